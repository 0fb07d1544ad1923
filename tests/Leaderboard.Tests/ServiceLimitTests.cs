/*
 * Checks how the service budgets requests per client address, per issued player and per
 * registration, and how it reports refusals. A test starts its own host with a small burst and
 * usually a refill too slow to matter, so the number of accepted requests equals the burst. The
 * peer argument, or the PeerHeader it stands beside, sets the address a request is counted for,
 * which lets one test play several clients. Requests are sent one after another, since the order
 * decides which of them find the budget spent. The last two tests read the metrics and the
 * service's own description.
 */
using System.Net;
using Fennoway.Leaderboard.Server;
using Fennoway.Leaderboard.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Fennoway.Leaderboard.Tests;

/// <summary>Rate limits a client cannot dodge by inventing ids or hopping addresses, and what they count.</summary>
public sealed class ServiceLimitTests
{
    [Fact]
    public async Task WritesWithoutATokenShareTheClientsBudgetWhateverIdTheyCarry()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            // At 0.001 per second one write takes 1000 seconds to come back, so only the burst of
            // 3 can pass during the test.
            s["RateLimits:PlayerWritesPerSecond"] = "0.001";
            s["RateLimits:PlayerWriteBurst"] = "3";
        });

        var answers = new List<HttpStatusCode>();
        // Eight ids from one address: three writes pass and five are refused. With a budget per id
        // all eight would pass.
        for (var i = 0; i < 8; i++)
        {
            using var response = await host.PostAsync(Signing.Body($"fresh{i}", "Ann", i, $"s{i}"), peer: "203.0.113.5");
            answers.Add(response.StatusCode);
        }

        // Another address still gets through, so the refusals above come from that client's budget
        // and not from a limit on the whole service.
        using var elsewhere = await host.PostAsync(Signing.Body("fresh-other", "Bob", 1, "t1"), peer: "203.0.113.6");

        Assert.Equal(3, answers.Count(a => a == HttpStatusCode.OK));
        Assert.Equal(5, answers.Count(a => a == HttpStatusCode.TooManyRequests));
        Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);
    }

    [Fact]
    public async Task EachIssuedPlayerHasABudgetOfItsOwn_AndItComesBack()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            // The refill has to be short enough to wait for here, unlike in the other tests,
            // because the return of the budget is checked as well.
            s["RateLimits:PlayerWritesPerSecond"] = "1";
            s["RateLimits:PlayerWriteBurst"] = "1";
        });
        var ann = await host.RegisterAsync();
        var bob = await host.RegisterAsync();

        // No peer is given for any of the three writes, so only the player differs between them.
        // Ann's second write finds her burst of one spent, while Bob's first still passes.
        using var first = await host.PostAsync(Signing.Body(ann.PlayerId, "Ann", 1, "a1"), token: ann.Token);
        using var second = await host.PostAsync(Signing.Body(ann.PlayerId, "Ann", 2, "a2"), token: ann.Token);
        using var other = await host.PostAsync(Signing.Body(bob.PlayerId, "Bob", 1, "b1"), token: bob.Token);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, second.StatusCode);
        // One write per second is refilled, so an empty budget asks the client to wait one whole
        // second.
        Assert.Equal("1", second.Headers.GetValues("Retry-After").Single());
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);

        await Task.Delay(TimeSpan.FromSeconds(1.3)); // what Retry-After asked for, and a little more
        using var later = await host.PostAsync(Signing.Body(ann.PlayerId, "Ann", 3, "a3"), token: ann.Token);
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    /// <summary>
    /// The last column says whether the second address draws on the first one's budget. In the
    /// second row the addresses differ in the fourth group (2 and 3), which is still inside the
    /// first 64 bits, so they are two clients.
    /// </summary>
    public static TheoryData<string, string, bool> Neighbours => new()
    {
        { "2001:db8:1:2::1", "2001:db8:1:2:ffff:eeee:dddd:cccc", true }, // one /64
        { "2001:db8:1:2::1", "2001:db8:1:3::1", false },
        { "192.0.2.10", "::ffff:192.0.2.10", true }, // IPv4 mapped into IPv6 is the same client
        { "192.0.2.10", "192.0.2.11", false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public async Task ClientsAreIPv4AddressesAndIPv6Slash64s(string first, string second, bool shared)
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            s["RateLimits:AddressRequestsPerSecond"] = "0.001";
            s["RateLimits:AddressRequestBurst"] = "2";
        });

        // Two requests use up the burst of 2, so the third shows whether its address shares that
        // budget.
        using var a = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: first);
        using var b = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: first);
        using var c = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: second);

        Assert.Equal(HttpStatusCode.OK, a.StatusCode);
        Assert.Equal(HttpStatusCode.OK, b.StatusCode);
        Assert.Equal(shared ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK, c.StatusCode);
    }

    [Fact]
    public async Task HealthIsLimitedToo_AndAnsweredFromTheProbeNotTheStore()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            s["RateLimits:AddressRequestsPerSecond"] = "0.001";
            s["RateLimits:AddressRequestBurst"] = "30";
            // With an hour between probes none is due during the test, so a higher count at the
            // end would mean that a request had caused one.
            s["Health:ProbeSeconds"] = "3600";
        });
        var probe = host.Services.GetRequiredService<StoreProbe>();
        var probes = probe.Probes;

        var answers = new List<HttpStatusCode>();
        // Twelve rounds of three paths make 36 requests. The burst of 30 passes and 6 are refused,
        // so the three paths share one budget.
        foreach (var path in Enumerable.Repeat(new[] { "/health", "/health/ready", "/health/live" }, 12).SelectMany(p => p))
        {
            using var response = await host.GetAsync(path, peer: "198.51.100.7");
            answers.Add(response.StatusCode);
        }

        Assert.Equal(30, answers.Count(a => a == HttpStatusCode.OK));
        Assert.Equal(6, answers.Count(a => a == HttpStatusCode.TooManyRequests));
        Assert.Equal(probes, probe.Probes);
    }

    [Fact]
    public async Task RegistrationsAreLimitedPerClient()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            // 0.01 per minute is one registration in 100 minutes, so only the burst of 2 is
            // available.
            s["RateLimits:RegistrationsPerMinute"] = "0.01";
            s["RateLimits:RegistrationBurst"] = "2";
        });

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Headers = { { ServiceHost.PeerHeader, "192.0.2.77" } } };
            using var response = await host.Http.SendAsync(message);
            answers.Add(response.StatusCode);
        }

        // The whole sequence is compared, not just the counts: the first two succeed and every
        // later one is refused.
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
    }

    [Theory]
    [InlineData("", "192.0.2.1", "203.0.113.9", false)] // no proxy is trusted by default
    [InlineData("192.0.2.1", "192.0.2.1", "203.0.113.9", true)]
    [InlineData("192.0.2.0/24", "192.0.2.200", "203.0.113.9", true)]
    [InlineData("192.0.2.1", "192.0.2.2", "203.0.113.9", false)] // forwarded by someone else: ignored
    public async Task XForwardedForCountsOnlyFromTrustedProxies(string trusted, string peer, string client, bool honoured)
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            s["ForwardedHeaders:TrustedProxies"] = trusted;
            s["RateLimits:AddressRequestsPerSecond"] = "0.001";
            // With a burst of one the second request passes only if it is counted for a different
            // address than the first.
            s["RateLimits:AddressRequestBurst"] = "1";
        });

        // Two clients behind one proxy: each has its own budget only if the proxy is believed.
        using var first = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: peer, forwardedFor: client);
        using var second = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: peer, forwardedFor: "203.0.113.10");

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(honoured ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, second.StatusCode);
    }

    [Fact]
    public async Task RefusalsAreCountedInTheMetricsByReason()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            s["RateLimits:AddressRequestsPerSecond"] = "0.001";
            // The forged write and the unknown board take two of the three requests, although both
            // are refused. The first read in the loop takes the third, which leaves two refusals
            // for address_rate.
            s["RateLimits:AddressRequestBurst"] = "3";
        });
        using var forged = await host.PostAsync(Signing.Body("p1", "Ann", 1, "s1"), code: "a-guess", peer: "192.0.2.50");
        using var unknownBoard = await host.GetAsync("/v1/boards/nothere", peer: "192.0.2.50");
        for (var i = 0; i < 3; i++)
        {
            using var limited = await host.GetAsync($"/v1/boards/{ServiceHost.Board}", peer: "192.0.2.50");
        }

        using var metrics = await host.GetAsync("/metrics", peer: "192.0.2.51");
        var text = await metrics.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, metrics.StatusCode);
        Assert.Contains("leaderboard_rejections_total{otel_scope_name=\"Fennoway.Leaderboard\",reason=\"signature\"} 1", text);
        Assert.Contains("reason=\"unknown_board\"} 1", text);
        Assert.Contains("reason=\"address_rate\"} 2", text);
        // Only the presence of the durations is checked, since their values change from run to
        // run.
        Assert.Contains("leaderboard_store_duration_seconds_count", text);
        Assert.Contains("http_server_request_duration_seconds_count", text);
    }

    [Fact]
    public async Task TheServiceDescribesItselfAndSplitsItsHealth()
    {
        await using var host = ServiceHost.Start();

        using var live = await host.Http.GetAsync("/health/live");
        using var ready = await host.Http.GetAsync("/health/ready");
        using var openApi = await host.Http.GetAsync("/openapi/v1.json");
        var document = await openApi.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        Assert.Equal(HttpStatusCode.OK, openApi.StatusCode);
        // The closing quote in the search text matters: without it "/v1/boards/{board}" would also
        // be found inside the longer scores path.
        foreach (var path in new[] { "/v1/boards/{board}/scores", "/v1/boards/{board}", "/v1/players", "/health" })
        {
            Assert.Contains($"\"{path}\"", document);
        }
    }
}

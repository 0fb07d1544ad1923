using System.Globalization;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Fennoway.Leaderboard.Server;
using Fennoway.Leaderboard.Tests.Infrastructure;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Fennoway.Leaderboard.Tests;

/// <summary>What the service refuses, and how; none of it depends on the store.</summary>
public sealed class ServiceRequestTests : IAsyncLifetime
{
    private ServiceHost _host = null!;

    public Task InitializeAsync()
    {
        _host = ServiceHost.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _host.DisposeAsync();

    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("-1")]
    [InlineData("ten")]
    [InlineData("1.5")]
    [InlineData("")]
    public async Task TopOutsideOneToHundredIsRefused(string top)
    {
        using var read = await _host.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?top={top}");
        using var write = await _host.PostAsync(Signing.Body("p1", "Ann", 1, "s1"), query: $"?top={top}");

        await AssertRefusedAsync(read, HttpStatusCode.BadRequest);
        await AssertRefusedAsync(write, HttpStatusCode.BadRequest);
        Assert.Empty((await _host.ReadAsync()).Entries);
    }

    [Theory]
    [InlineData("""{"playerId":"p1","name":"","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"   ","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"abcdefghijklmnopqrstuvwxyz0123456","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"a\u0000b","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"a\nb","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"a\u202Eb","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"a\u200Bb","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"\u3164","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"a\uD800b","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":7,"score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":-1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":2147483648,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1.5,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1e3,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":"10","submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":null,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"","name":"Ann","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p 1","name":"Ann","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1,"submissionId":"s/../x"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1,"submissionId":"s","extra":1}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","name":"Bob","score":1,"submissionId":"s"}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1,"submissionId":"s"} {}""")]
    [InlineData("""{"playerId":"p1","name":"Ann","score":1,"submissionId":"s" """)]
    [InlineData("""[{"playerId":"p1","name":"Ann","score":1,"submissionId":"s"}]""")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("not json")]
    public async Task BadSubmissionsAreRefusedWithAOneLineReason(string body)
    {
        using var response = await _host.PostAsync(body);

        await AssertRefusedAsync(response, HttpStatusCode.BadRequest);
        Assert.Empty((await _host.ReadAsync()).Entries);
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData(" a b", " a b")]
    [InlineData("_a_b", "_a_b")]
    [InlineData("e\u0301t\u00e9", "\u00e9t\u00e9")] // composed to NFC
    [InlineData("\U0001F40E rider", "\U0001F40E rider")]
    [InlineData("\u0110\u00f4ng", "\u0110\u00f4ng")]
    public async Task AcceptedNamesAreStoredNormalised(string name, string stored)
    {
        var board = await _host.SubmitAsync("p1", 5, name);

        Assert.Equal(stored, Assert.Single(board.Entries).Name);
    }

    [Theory]
    [InlineData(4096, HttpStatusCode.OK)]
    [InlineData(4097, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(100_000, HttpStatusCode.RequestEntityTooLarge)]
    public async Task BodiesAreLimitedToFourKibibytes(int size, HttpStatusCode expected)
    {
        var body = Signing.Body("p1", "Ann", 1, "s1");
        body += new string(' ', size - Encoding.UTF8.GetByteCount(body));

        using var response = await _host.PostAsync(body);

        Assert.Equal(expected, response.StatusCode);
    }

    [Theory]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("application/json; charset=iso-8859-1")]
    [InlineData("")]
    public async Task OtherContentTypesAre415(string contentType)
    {
        using var response = await _host.PostAsync(Signing.Body("p1", "Ann", 1, "s1"), contentType: contentType);

        await AssertRefusedAsync(response, HttpStatusCode.UnsupportedMediaType);
    }

    // The window is five minutes; the cases stand ten seconds inside and outside it, so that a second ticking over
    // between signing and checking (a busy machine) cannot move a case across the edge.
    public static TheoryData<string, string?, long, bool> Signatures => new()
    {
        { "good", ServiceHost.Code, 0, true },
        { "290 s old", ServiceHost.Code, -290, true },
        { "290 s ahead", ServiceHost.Code, 290, true },
        { "upper-case hex", ServiceHost.Code, 0, true },
        { "unsigned", null, 0, false },
        { "wrong code", "another-boards-code", 0, false },
        { "310 s old", ServiceHost.Code, -310, false },
        { "310 s ahead", ServiceHost.Code, 310, false },
        { "signed for another body", ServiceHost.Code, 0, false },
        { "timestamp not a number", ServiceHost.Code, 0, false },
        { "truncated signature", ServiceHost.Code, 0, false },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public async Task WritesNeedAFreshSignatureWithTheBoardsCode(string @case, string? code, long skew, bool accepted)
    {
        var body = Encoding.UTF8.GetBytes(Signing.Body("p1", "Ann", 1, "s1"));
        var timestamp = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + skew).ToString(CultureInfo.InvariantCulture);
        using var message = Signing.Post($"/v1/boards/{ServiceHost.Board}/scores", body, code, timestamp);
        var signature = code is null ? "" : message.Headers.GetValues("X-Board-Signature").Single();
        switch (@case)
        {
            case "upper-case hex":
                Resign(message, timestamp, signature.ToUpperInvariant());
                break;
            case "signed for another body":
                Resign(message, timestamp, Signing.Sign(ServiceHost.Code, timestamp, Encoding.UTF8.GetBytes(Signing.Body("p1", "Ann", 999, "s1"))));
                break;
            case "timestamp not a number":
                Resign(message, "soon", Signing.Sign(ServiceHost.Code, "soon", body));
                break;
            case "truncated signature":
                Resign(message, timestamp, signature[..^2]);
                break;
        }

        using var response = await _host.Http.SendAsync(message);

        if (accepted)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        else
        {
            await AssertRefusedAsync(response, HttpStatusCode.Unauthorized);
            Assert.Empty((await _host.ReadAsync()).Entries);
        }
    }

    [Fact]
    public async Task UnknownBoardsAre404()
    {
        using var read = await _host.Http.GetAsync("/v1/boards/other");
        using var write = await _host.Http.SendAsync(Signing.Post(
            "/v1/boards/other/scores", Encoding.UTF8.GetBytes(Signing.Body("p1", "Ann", 1, "s1")), ServiceHost.Code));

        await AssertRefusedAsync(read, HttpStatusCode.NotFound);
        await AssertRefusedAsync(write, HttpStatusCode.NotFound);
    }

    [Theory]
    [InlineData("a b")]
    [InlineData("x%0Ay")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public async Task BadPlayerQueriesAre400(string player)
    {
        using var response = await _host.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?player={player}");

        await AssertRefusedAsync(response, HttpStatusCode.BadRequest);
    }

    public static TheoryData<string, string?, string> BadSettings => new()
    {
        { $"Boards:{ServiceHost.Board}:PrivateCode", "", $"board '{ServiceHost.Board}' has no private code" },
        { $"Boards:{ServiceHost.Board}:PrivateCode", null, "no board is configured" },
        { "Boards:second:Title", "no code here", "board 'second' has no private code" },
        { "store", "redis://user:hunter2@127.0.0.1:1/0?db=1", "--store must be" },
        { "store", "rediss://user:hunter2@", "--store must be" },
        { "ForwardedHeaders:TrustedProxies", "192.0.2.1, not-an-address", "ForwardedHeaders:TrustedProxies" },
        { $"Boards:{ServiceHost.Board}:RequirePlayerToken", "sometimes", "RequirePlayerToken must be true or false" },
        { "Limits:ConnectionsPerAddress", "0", "Limits:ConnectionsPerAddress" },
        { "store", "postgres://127.0.0.1", "--store must be" },
        { "RateLimits:PlayerWriteBurst", "0", "RateLimits:PlayerWriteBurst" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void RefusesToStartOnBadSettings(string key, string? value, string message)
    {
        var settings = ServiceHost.BaseSettings(TestStore.Sqlite, Path.GetTempPath(), null);
        if (value is null)
        {
            settings.Remove(key);
        }
        else
        {
            settings[key] = value;
        }

        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        var error = Assert.Throws<ServiceConfigurationException>(() => ServiceSettings.Load(configuration));

        Assert.Contains(message, error.Message);
        Assert.DoesNotContain(ServiceHost.Code, error.Message);
        Assert.DoesNotContain("hunter2", error.Message);
    }

    [Fact]
    public async Task CodesNeverReachTheLog()
    {
        var logs = new CapturingLogs();
        await using (var host = ServiceHost.Start(logs: logs, configure: s =>
        {
            s["Logging:LogLevel:Default"] = "Trace";
            s["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace";
        }))
        {
            await host.SubmitAsync("p1", 1);
            using var forged = await host.PostAsync(Signing.Body("p1", "Ann", 2, "s2"), code: "a-guess");
            using var stale = await host.PostAsync(Signing.Body("p1", "Ann", 2, "s2"), timestamp: "1");
        }

        Assert.NotEmpty(logs.Lines);
        Assert.DoesNotContain(logs.Lines, line => line.Contains(ServiceHost.Code, StringComparison.Ordinal));
    }

    private static void Resign(HttpRequestMessage message, string timestamp, string signature)
    {
        message.Headers.Remove("X-Board-Timestamp");
        message.Headers.Remove("X-Board-Signature");
        message.Headers.Add("X-Board-Timestamp", timestamp);
        message.Headers.Add("X-Board-Signature", signature);
    }

    private static async Task AssertRefusedAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(expected == response.StatusCode, $"expected {(int)expected}, got {(int)response.StatusCode}: {text}");
        using var doc = JsonDocument.Parse(text);
        var reason = doc.RootElement.GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.DoesNotContain('\n', reason);
    }

    private sealed class CapturingLogs : ILoggerProvider
    {
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose()
        {
        }

        private sealed class Logger(CapturingLogs owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                owner.Lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
        }
    }
}

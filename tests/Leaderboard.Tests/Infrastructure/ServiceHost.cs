/*
 * Runs the service inside the test process through WebApplicationFactory and offers helpers that
 * send requests and check the answers. Start creates a temporary folder, merges the settings and
 * builds the factory; the constructor then starts the host by creating its client. Score
 * submissions are built and signed by Signing, and board answers pass through BoardAsync, which
 * insists on status 200. DisposeAsync stops the host first and then removes its Redis keys and
 * folder.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Tests.Infrastructure;

/// <summary>The service in the test host, on a fresh SQLite folder or a fresh Redis key prefix.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    /// <summary>
    /// The name appears both in the settings key and in the request paths, so the two stay in step
    /// through this constant.
    /// </summary>
    public const string Board = "knife";
    public const string Code = "knife-private-code-for-tests";

    /// <summary>
    /// Connected on first use and shared by all hosts; tests that stay on SQLite do not open it.
    /// </summary>
    private static readonly Lazy<ConnectionMultiplexer> s_redis = new(() =>
        ConnectionMultiplexer.Connect(TestRedis.RequireEndpoint()));

    private readonly Factory _factory;
    private readonly string _dataDir;
    private readonly string? _redisPrefix;

    private ServiceHost(Factory factory, string dataDir, string? redisPrefix)
    {
        _factory = factory;
        _dataDir = dataDir;
        _redisPrefix = redisPrefix;
        // Creating the client builds and starts the host, so startup errors are thrown from this
        // constructor and handled in Start.
        Http = factory.CreateClient();
    }

    public HttpClient Http { get; }

    public string DataDir => _dataDir;

    public IServiceProvider Services => _factory.Services;

    /// <summary>
    /// Lets a test build its own HttpClient, or a client library, on top of the in-memory server.
    /// </summary>
    public HttpMessageHandler CreateHandler() => _factory.Server.CreateHandler();

    /// <summary>Settings that every host gets unless the test says otherwise; rate limits are out of the way.</summary>
    public static Dictionary<string, string?> BaseSettings(TestStore store, string dataDir, string? redisPrefix) => new()
    {
        [$"Boards:{Board}:PrivateCode"] = Code,
        ["data-dir"] = dataDir,
        ["store"] = store == TestStore.Redis ? $"redis://{TestRedis.RequireEndpoint()}" : "sqlite",
        ["Redis:KeyPrefix"] = redisPrefix,
        ["RateLimits:PlayerWritesPerSecond"] = "100000",
        ["RateLimits:PlayerWriteBurst"] = "100000",
        ["RateLimits:AddressRequestsPerSecond"] = "100000",
        ["RateLimits:AddressRequestBurst"] = "100000",
        ["RateLimits:RegistrationsPerMinute"] = "100000",
        ["RateLimits:RegistrationBurst"] = "100000",
    };

    /// <summary>Requests carrying this header seem to come from that address (a test stand-in for real peers).</summary>
    public const string PeerHeader = "X-Test-Peer";

    /// <summary>
    /// The random part keeps hosts on one Redis server apart and lets clean-up find exactly the
    /// keys of one host.
    /// </summary>
    public static string NewRedisPrefix() => $"fdlbtest:{Guid.NewGuid():N}:";

    public static ServiceHost Start(
        TestStore store = TestStore.Sqlite,
        Action<Dictionary<string, string?>>? configure = null,
        string? redisPrefix = null,
        Action<IServiceCollection>? services = null,
        ILoggerProvider? logs = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        // A prefix given by the caller is kept, so a second host can open the same data. Whichever
        // host is disposed first deletes the keys under it. On SQLite without a prefix it stays
        // null, and disposal leaves Redis alone.
        redisPrefix ??= store == TestStore.Redis ? NewRedisPrefix() : null;
        var settings = BaseSettings(store, dataDir, redisPrefix);
        // Runs after the defaults are filled in, so a test can replace or remove any of them.
        // Clean-up still uses the folder and prefix chosen above, even if the test changes those
        // two settings.
        configure?.Invoke(settings);
        var factory = new Factory(settings, services, logs);
        try
        {
            return new ServiceHost(factory, dataDir, redisPrefix);
        }
        catch
        {
            try
            {
                // A host that never started cannot stop cleanly; what matters is why it did not start.
                factory.Dispose();
            }
            catch (Exception ex) when (ex is ArgumentNullException or ObjectDisposedException)
            {
            }

            // No host reaches the caller in this case, so nothing else would remove the folder.
            Directory.Delete(dataDir, recursive: true);
            throw;
        }
    }

    public static async Task DeleteRedisKeysAsync(string prefix)
    {
        var redis = s_redis.Value;
        // Key scans work on one server at a time, not on the whole connection, hence the loop over
        // endpoints.
        foreach (var endpoint in redis.GetEndPoints())
        {
            var keys = new List<RedisKey>();
            // The prefix is all that limits the deletion, and it is read as a glob pattern, so it
            // should be specific and free of wildcard characters.
            await foreach (var key in redis.GetServer(endpoint).KeysAsync(pattern: prefix + "*"))
            {
                keys.Add(key);
            }

            if (keys.Count > 0)
            {
                await redis.GetDatabase().KeyDeleteAsync([.. keys]);
            }
        }
    }

    /// <summary>
    /// The status is not checked here, so tests can look at refusals too. A null code sends the
    /// request unsigned, and the timestamp is then ignored. The query is appended as it is and must
    /// bring its own question mark, as in "?top=5".
    /// </summary>
    public Task<HttpResponseMessage> PostAsync(string body, string? code = Code, string? timestamp = null,
        string contentType = "application/json", string query = "", string? token = null, string? peer = null)
    {
        var message = Signing.Post($"/v1/boards/{Board}/scores{query}", Encoding.UTF8.GetBytes(body), code, timestamp, contentType);
        if (token is not null)
        {
            message.Headers.Add("X-Player-Token", token);
        }

        if (peer is not null)
        {
            message.Headers.Add(PeerHeader, peer);
        }

        return Http.SendAsync(message);
    }

    /// <summary>Registers a player at the service; returns the issued id and token.</summary>
    public async Task<(string PlayerId, string Token)> RegisterAsync(string? peer = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/players");
        if (peer is not null)
        {
            message.Headers.Add(PeerHeader, peer);
        }

        using var response = await Http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        // The body is read before the assertion so that a failure shows what the service answered.
        Assert.True(response.StatusCode == HttpStatusCode.Created, $"expected 201, got {(int)response.StatusCode}: {text}");
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return (doc.RootElement.GetProperty("playerId").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
    }

    public async Task<HttpResponseMessage> GetAsync(string path, string? peer = null, string? forwardedFor = null)
    {
        // The send is awaited rather than returned as a task, so the message is disposed only
        // after the request has finished. The response belongs to the caller.
        using var message = new HttpRequestMessage(HttpMethod.Get, path);
        if (peer is not null)
        {
            message.Headers.Add(PeerHeader, peer);
        }

        if (forwardedFor is not null)
        {
            message.Headers.Add("X-Forwarded-For", forwardedFor);
        }

        return await Http.SendAsync(message);
    }

    /// <summary>A signed submission that must succeed; returns the board it was answered with.</summary>
    public async Task<BoardView> SubmitAsync(string playerId, int score, string? name = null, string? submissionId = null, int? top = null)
    {
        // Each call gets a fresh submission id unless one is passed; pass the same id twice to
        // test a repeated submission. The player id doubles as the name when none is given.
        using var response = await PostAsync(
            Signing.Body(playerId, name ?? playerId, score, submissionId ?? Guid.NewGuid().ToString("N")),
            query: top is null ? "" : $"?top={top}");
        return await BoardAsync(response);
    }

    public async Task<BoardView> ReadAsync(int? top = null, string? player = null)
    {
        // Only the given filters are sent: top 3 and player "a" give "?top=3&player=a", and
        // neither gives no query at all. The player is inserted unescaped, so reserved characters
        // must already be encoded.
        var query = new List<string>();
        if (top is not null)
        {
            query.Add($"top={top}");
        }

        if (player is not null)
        {
            query.Add($"player={player}");
        }

        using var response = await Http.GetAsync($"/v1/boards/{Board}{(query.Count > 0 ? "?" + string.Join('&', query) : "")}");
        return await BoardAsync(response);
    }

    /// <summary>
    /// Leaves the response to the caller to dispose; the body is read first so that a failed
    /// assertion can quote it.
    /// </summary>
    public static async Task<BoardView> BoardAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"expected 200, got {(int)response.StatusCode}: {text}");
        return BoardJson.Read(Encoding.UTF8.GetBytes(text));
    }

    public async ValueTask DisposeAsync()
    {
        // The host must be stopped before its data is removed, or it could still write keys or
        // hold files open.
        Http.Dispose();
        await _factory.DisposeAsync();
        if (_redisPrefix is not null)
        {
            await DeleteRedisKeysAsync(_redisPrefix);
        }

        // A folder that cannot be removed because of an I/O error does not fail the test.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The test server has no sockets: this gives each request the peer address the test asks for.</summary>
    private sealed class PeerFromHeader : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before the rest of the pipeline is built, so the service's own middleware
            // already sees the replaced address.
            app.Use((context, proceed) =>
            {
                // A missing or unparsable header fails the parse and leaves the connection's
                // address unchanged.
                if (IPAddress.TryParse(context.Request.Headers[PeerHeader].ToString(), out var peer))
                {
                    context.Connection.RemoteIpAddress = peer;
                }

                return proceed(context);
            });
            next(app);
        };
    }

    private sealed class Factory(
        Dictionary<string, string?> settings,
        Action<IServiceCollection>? services,
        ILoggerProvider? logs) : WebApplicationFactory<Program>
    {
        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            builder.ConfigureAppConfiguration((_, config) => config.AddInMemoryCollection(settings));
            builder.ConfigureLogging(logging =>
            {
                // Without a provider from the test, the host logs nowhere; with one, the level and
                // filter are opened so that it also receives trace entries.
                logging.ClearProviders();
                if (logs is not null)
                {
                    logging.AddProvider(logs);
                    logging.SetMinimumLevel(LogLevel.Trace);
                    logging.AddFilter((_, _) => true);
                }
            });
            // Test services are applied after the service's own registrations, so a single service
            // registered again here replaces the original when resolved.
            builder.ConfigureTestServices(collection =>
            {
                collection.AddSingleton<IStartupFilter, PeerFromHeader>();
                services?.Invoke(collection);
            });
        }
    }
}

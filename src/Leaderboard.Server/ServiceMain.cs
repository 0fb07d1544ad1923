/*
 * Runs the web service or, when the first argument is revoke-player, a single command on the same
 * store. RunAsync splits the arguments, then either opens the store itself and revokes, or lets
 * Configure register the services and Map build the pipeline before the server starts and waits
 * for shutdown. Until the start has succeeded, an exception becomes one line on stderr and an exit
 * code; a later one goes to the caller. When serving, the container owns store and registry; for
 * the command, RunAsync and RevokeAsync dispose them.
 */
using System.Net.Sockets;
using System.Text.Json;
using Fennoway.Leaderboard.Server.Players;
using Fennoway.Leaderboard.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;

namespace Fennoway.Leaderboard.Server;

internal static class ServiceMain
{
    /// <summary>
    /// Differs from the 1 that RevokeAsync gives for an unknown player.
    /// </summary>
    public const int StartFailed = 2;

    public static async Task<int> RunAsync(string[] args)
    {
        // A first argument with a leading '-' is an option: "--store x" serves, while
        // "revoke-player ID --store x" is split into the command, the id and the options left
        // over.
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : null;
        var options = command is null ? args : args[1..];
        IBoardStore? store = null;
        WebApplication? app = null;
        var started = false;
        try
        {
            if (command is not null && command != "revoke-player")
            {
                throw new ServiceConfigurationException($"unknown command '{Printable(command)}' (the only command is revoke-player ID)");
            }

            var subject = command is null ? null : options.FirstOrDefault();
            if (command is not null)
            {
                // A missing id arrives here as null and has to stop here, since cutting one
                // element off an empty array would throw.
                if (!BoardRules.IsValidId(subject))
                {
                    throw new ServiceConfigurationException("revoke-player needs the player id to revoke");
                }

                options = options[1..];
            }

            var builder = WebApplication.CreateBuilder(options);
            if (subject is not null)
            {
                var settings = ServiceSettings.Load(builder.Configuration);
                // Held in the outer variable so that the finally block closes it, after
                // RevokeAsync has disposed the registry that uses it.
                store = await StoreStartup.OpenAsync(settings);
                return await RevokeAsync(StoreStartup.OpenPlayers(settings, store), subject);
            }

            Configure(builder);
            app = builder.Build();

            // Settings and store come from the container (tests put their own settings in), but
            // they are made here, before the server starts, so that any problem ends the start.
            var served = app.Services.GetRequiredService<ServiceSettings>();
            app.Services.GetRequiredService<IBoardStore>();
            app.Services.GetRequiredService<IPlayerRegistry>();
            Map(app, served);
            await app.StartAsync();
            // From here on an error is no failed start any more, and the filter of the catch below
            // lets it through.
            started = true;
            await app.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception ex) when (!started && ex is not HostAbortedException)
        {
            Console.Error.WriteLine($"leaderboard service not started: {OneLine(ex)}");
            return StartFailed;
        }
        finally
        {
            if (store is not null)
            {
                await store.DisposeAsync();
            }

            if (app is not null)
            {
                // This also disposes the store and the registry that the app's container made.
                await app.DisposeAsync();
            }
        }
    }

    private static void Configure(WebApplicationBuilder builder)
    {
        var configuration = builder.Configuration;

        // The built-in default only when nothing else says where to listen: --urls, ASPNETCORE_URLS,
        // the HTTP_PORTS / HTTPS_PORTS of container images, or a Kestrel endpoint section.
        if (string.IsNullOrWhiteSpace(configuration["urls"])
            && string.IsNullOrWhiteSpace(configuration["http_ports"])
            && string.IsNullOrWhiteSpace(configuration["https_ports"])
            && !configuration.GetSection("Kestrel:Endpoints").GetChildren().Any())
        {
            builder.WebHost.UseUrls(ServiceSettings.DefaultUrls);
        }

        // One line per request would drown the log under load; the configuration can still turn it on.
        if (configuration["Logging:LogLevel:Microsoft.AspNetCore"] is null)
        {
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }

        // A start that fails is reported in one line by the entry point, not with the host's stack trace.
        if (configuration["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] is null)
        {
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        }

        // Connections that break off or dribble are the client's problem, not the service's.
        if (configuration["Logging:LogLevel:Microsoft.AspNetCore.Server.Kestrel"] is null)
        {
            builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Taken from the container when Kestrel builds its options, not from the builder, so
            // settings replaced by a test apply here too.
            var limits = kestrel.ApplicationServices.GetRequiredService<ServiceSettings>().Connections;
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 16 * 1024;
            kestrel.Limits.MaxConcurrentConnections = limits.MaxConnections;
            // Zero leaves no room for upgraded connections such as WebSockets.
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = limits.HeadersTimeout;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, limits.BodyGracePeriod);
            // After 5 seconds of grace, a client that reads its answer slower than 240 bytes a
            // second is cut off.
            kestrel.Limits.MinResponseDataRate = new MinDataRate(240, TimeSpan.FromSeconds(5));
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 64;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.Http2.MaxStreamsPerConnection = 32;
            // This hook runs per connection, below HTTP, so the limiter acts before a request is
            // handled.
            kestrel.ConfigureEndpointDefaults(listen =>
                listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionLimiter>().Wrap(next)));
        });

        var services = builder.Services;
        services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(15));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(provider => ServiceSettings.Load(provider.GetRequiredService<IConfiguration>()));
        // A container factory cannot await, so opening the store blocks the thread. RunAsync asks
        // for it before the server starts, so no request has to wait for this.
        services.AddSingleton(provider => StoreStartup.OpenAsync(provider.GetRequiredService<ServiceSettings>()).GetAwaiter().GetResult());
        // Asking for the store here opens it before the registry. The container disposes in
        // reverse order of creation, so the registry also goes before the store it uses.
        services.AddSingleton(provider => StoreStartup.OpenPlayers(provider.GetRequiredService<ServiceSettings>(), provider.GetRequiredService<IBoardStore>()));
        services.AddSingleton<ServiceMetrics>();
        services.AddSingleton<ConnectionLimiter>();
        services.AddSingleton<BoardEndpoints>();
        services.AddSingleton<StoreProbe>();
        // Hosts the singleton itself; registering the type a second time would run one probe and
        // hand another to whoever asks for it.
        services.AddHostedService(provider => provider.GetRequiredService<StoreProbe>());
        services.AddHostedService<StartupReport>();
        services.AddBoardRateLimits();
        // The tag is what the /health/ready mapping selects its checks by.
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("store", tags: ["ready"]);
        services.AddOpenApi();
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServiceMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
                "Microsoft.AspNetCore.RateLimiting")
            .AddPrometheusExporter());
    }

    private static void Map(WebApplication app, ServiceSettings settings)
    {
        // This has to come before the rate limiter, which counts by remote address: otherwise
        // clients behind a proxy would share the proxy's one budget. Without a trusted proxy the
        // headers are not read at all.
        if (settings.TrustedProxies.Count > 0)
        {
            // With no ForwardLimit the header is followed back hop by hop until an address that is
            // not trusted.
            var forwarded = new ForwardedHeadersOptions
            {
                ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
                ForwardLimit = null,
            };
            // The framework's defaults trust loopback; cleared, only the configured networks
            // count.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var network in settings.TrustedProxies)
            {
                forwarded.KnownIPNetworks.Add(network);
            }

            app.UseForwardedHeaders(forwarded);
        }

        // The global limit counts health and metrics requests as well.
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        // Runs no checks, so it tells only that the process answers; the state of the store shows
        // in /health/ready.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteHealthAsync });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready"), ResponseWriter = WriteHealthAsync });
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapOpenApi();
    }

    /// <summary>
    /// Gives the exit code: 0 also for a player who was revoked earlier, 1 for an id that was not
    /// issued.
    /// </summary>
    private static async Task<int> RevokeAsync(IPlayerRegistry registry, string playerId)
    {
        await using (registry)
        {
            if (await registry.RevokeAsync(playerId))
            {
                Console.WriteLine($"player {playerId} revoked: its token is refused from now on");
                return 0;
            }

            Console.Error.WriteLine($"no player {playerId} was issued by this service");
            return 1;
        }
    }

    private static Task WriteHealthAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        // Names a problem only when the report is not healthy, and then the first description
        // found.
        var problem = report.Entries.Values.Select(e => e.Description).FirstOrDefault(d => report.Status != HealthStatus.Healthy && d is not null);
        var body = new Dictionary<string, string> { ["status"] = report.Status == HealthStatus.Healthy ? "ok" : "unavailable" };
        if (problem is not null)
        {
            body["problem"] = problem;
        }

        return context.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(body)).AsTask();
    }

    private static string OneLine(Exception ex)
    {
        // The first matching arm wins. Messages that can stand alone are used as they are; an
        // unexpected kind gets its type name in front, because its text may say little without it.
        var message = ex switch
        {
            Microsoft.Data.Sqlite.SqliteException sqlite => BoardStoreException.Describe(sqlite),
            IOException { InnerException: not null } io when io.Message.Contains("address", StringComparison.OrdinalIgnoreCase) => io.Message,
            ServiceConfigurationException or BoardStoreException => ex.Message,
            IOException or UnauthorizedAccessException or SocketException or FormatException => ex.Message,
            _ => $"{ex.GetType().Name}: {ex.Message}",
        };
        // Only the first line is kept: "a\r\nb" gives "a".
        var cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>
    /// Keeps an echoed argument short and on one line: at most 40 characters, and a line break
    /// inside it becomes '?'.
    /// </summary>
    private static string Printable(string text) => string.Concat(text.Take(40).Select(c => char.IsControl(c) ? '?' : c));
}

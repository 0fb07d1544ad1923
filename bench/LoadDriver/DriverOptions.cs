/*
 * Turns the load driver's command line into one immutable set of run settings, or into null once a
 * message on standard error has said what is wrong. Parse reads the arguments first, then settles
 * the service's DLL, then refuses a Redis endpoint that is not loopback, and last decides which
 * stores to run. A caller has to stop on null.
 */
using System.Globalization;
using System.Net;

namespace Fennoway.LoadDriver;

internal sealed class DriverOptions
{
    public required string ServerDll { get; init; }

    public string? RedisEndpoint { get; init; }

    public TimeSpan Duration { get; init; }

    /// <summary>
    /// Half of Duration but at least two seconds: 10 s gives 5 s, while 1 s gives 2 s, which is
    /// longer than Duration itself.
    /// </summary>
    public TimeSpan ShortDuration => TimeSpan.FromSeconds(Math.Max(2, Duration.TotalSeconds / 2));

    public bool RunSqlite { get; init; }

    /// <summary>
    /// Parse sets this only when RedisEndpoint is not null and no flood was asked for, so code that
    /// sees true can use the endpoint.
    /// </summary>
    public bool RunRedis { get; init; }

    /// <summary>Players on the board for the large-board mode (0: the ordinary phases).</summary>
    public int LargeBoardPlayers { get; init; }

    /// <summary>Idle connections for the flood mode (0: no flood).</summary>
    public int FloodConnections { get; init; }

    public static DriverOptions? Parse(string[] args)
    {
        // The environment variable is only a default: --redis replaces it, and either one goes
        // through the loopback check below.
        string? serverDll = null, redis = Environment.GetEnvironmentVariable("LEADERBOARD_TEST_REDIS"), only = null;
        var seconds = 10;
        var large = 0;
        var flood = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument. An option whose value is missing, malformed or out of
            // range fails its case guard and falls to default, which prints the usage and ends
            // parsing.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--server-dll" when value is not null:
                    serverDll = value;
                    i++;
                    break;
                case "--redis" when value is not null:
                    redis = value;
                    i++;
                    break;
                case "--only" when value is "sqlite" or "redis":
                    only = value;
                    i++;
                    break;
                case "--large":
                    large = 1_000_000;
                    break;
                // NumberStyles.None takes digits only, so "+5000" and "5,000" are refused. This
                // and --large set the same variable, so the later of the two wins.
                case "--players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 1000 and <= 10_000_000:
                    large = p;
                    i++;
                    break;
                case "--flood" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 60_000:
                    flood = f;
                    i++;
                    break;
                case "--seconds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s is >= 1 and <= 120:
                    seconds = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: LoadDriver [--seconds 1..120] [--redis host:port] [--only sqlite|redis] [--large | --players N] [--flood N] [--server-dll PATH]");
                    return null;
            }
        }

        serverDll ??= FindServerDll();
        if (serverDll is null || !File.Exists(serverDll))
        {
            Console.Error.WriteLine("the built service was not found; build src/Leaderboard.Server or pass --server-dll");
            return null;
        }

        if (redis is not null && !IsLoopback(redis))
        {
            Console.Error.WriteLine("the load driver only talks to loopback addresses; --redis must be on 127.0.0.0/8, ::1 or localhost");
            return null;
        }

        var runRedis = only is null or "redis";
        if (runRedis && redis is null)
        {
            if (only == "redis")
            {
                Console.Error.WriteLine("--only redis needs --redis host:port (or LEADERBOARD_TEST_REDIS)");
                return null;
            }

            Console.Error.WriteLine("no Redis given (--redis or LEADERBOARD_TEST_REDIS): the Redis phases are left out");
            runRedis = false;
        }

        return new DriverOptions
        {
            ServerDll = serverDll,
            RedisEndpoint = redis,
            Duration = TimeSpan.FromSeconds(seconds),
            RunSqlite = only is null or "sqlite",
            RunRedis = runRedis && flood == 0,
            LargeBoardPlayers = large,
            FloodConnections = flood,
        };
    }

    private static bool IsLoopback(string endpoint)
    {
        var colon = endpoint.LastIndexOf(':');
        var host = (colon > 0 ? endpoint[..colon] : endpoint).Trim('[', ']');
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
    }

    // The driver's own output is bin/{Configuration}/net10.0; the service's is the same under its project.
    private static string? FindServerDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name;
        // From bin/Release/net10.0 the walk climbs until a directory holds src/Leaderboard.Server,
        // then reuses Release and net10.0 in the service's path. The DLL itself may be absent;
        // Parse tests for that.
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Leaderboard.Server");
            if (Directory.Exists(project) && configuration is not null)
            {
                return Path.Combine(project, "bin", configuration, framework, "Leaderboard.Server.dll");
            }
        }

        return null;
    }
}

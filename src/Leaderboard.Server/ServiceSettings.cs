using System.Globalization;

namespace Fennoway.Leaderboard.Server;

/// <summary>A setting that keeps the service from starting. Messages never carry a code.</summary>
public sealed class ServiceConfigurationException(string message) : Exception(message);

public enum StoreKind
{
    Sqlite,
    Redis,
}

public sealed record RateLimitSettings(
    double PlayerWritesPerSecond,
    int PlayerWriteBurst,
    double AddressRequestsPerSecond,
    int AddressRequestBurst);

/// <summary>One configured board: its public name and the signing key made from its private code.</summary>
public sealed class BoardSettings(string name, byte[] key)
{
    public string Name { get; } = name;

    public byte[] Key { get; } = key;

    public override string ToString() => Name;
}

/// <summary>
/// Everything the service reads from configuration (command line <c>--data-dir</c>, <c>--store</c>,
/// environment <c>Boards__{board}__PrivateCode</c>, and so on).
/// </summary>
public sealed class ServiceSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    private readonly Dictionary<string, BoardSettings> _boards;

    private ServiceSettings(
        Dictionary<string, BoardSettings> boards,
        StoreKind store,
        string dataDirectory,
        string? redisEndpoint,
        string? redisPassword,
        string redisKeyPrefix,
        RateLimitSettings rateLimits)
    {
        _boards = boards;
        Store = store;
        DataDirectory = dataDirectory;
        RedisEndpoint = redisEndpoint;
        RedisPassword = redisPassword;
        RedisKeyPrefix = redisKeyPrefix;
        RateLimits = rateLimits;
    }

    public IReadOnlyCollection<BoardSettings> Boards => _boards.Values;

    public StoreKind Store { get; }

    public string DataDirectory { get; }

    public string? RedisEndpoint { get; }

    public string? RedisPassword { get; }

    public string RedisKeyPrefix { get; }

    public RateLimitSettings RateLimits { get; }

    public TimeSpan SubmissionRetention { get; } = TimeSpan.FromDays(1);

    /// <summary>Finds a board by its public name; names match as configuration keys do, ignoring case.</summary>
    public bool TryGetBoard(string name, out BoardSettings board) => _boards.TryGetValue(name, out board!);

    public static ServiceSettings Load(IConfiguration configuration)
    {
        var boards = new Dictionary<string, BoardSettings>(StringComparer.OrdinalIgnoreCase);
        foreach (var section in configuration.GetSection("Boards").GetChildren())
        {
            if (!BoardRules.IsValidBoardName(section.Key))
            {
                throw new ServiceConfigurationException(
                    $"board name '{Printable(section.Key)}' is not 1 to 32 of A-Z, a-z, 0-9, '-' or '_'");
            }

            var code = section["PrivateCode"];
            if (string.IsNullOrWhiteSpace(code))
            {
                throw new ServiceConfigurationException(
                    $"board '{section.Key}' has no private code: set Boards:{section.Key}:PrivateCode "
                    + $"(for example the environment variable Boards__{section.Key}__PrivateCode)");
            }

            boards[section.Key] = new BoardSettings(section.Key, BoardSignature.KeyFromCode(code));
        }

        if (boards.Count == 0)
        {
            throw new ServiceConfigurationException(
                "no board is configured: set Boards:{board}:PrivateCode, for example the environment variable Boards__knife__PrivateCode");
        }

        var (store, endpoint) = ParseStore(configuration["store"]);
        var dataDirectory = configuration["data-dir"];
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome))
            {
                dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            dataDirectory = Path.Combine(dataHome, "fennoway-dash", "leaderboard-service");
        }

        var limits = configuration.GetSection("RateLimits");
        var rateLimits = new RateLimitSettings(
            Rate(limits, "PlayerWritesPerSecond", 2),
            Burst(limits, "PlayerWriteBurst", 10),
            Rate(limits, "AddressRequestsPerSecond", 200),
            Burst(limits, "AddressRequestBurst", 400));

        return new ServiceSettings(
            boards,
            store,
            Path.GetFullPath(dataDirectory),
            endpoint,
            configuration["Redis:Password"],
            configuration["Redis:KeyPrefix"] is { Length: > 0 } prefix ? prefix : "fdlb:",
            rateLimits);
    }

    private static (StoreKind Kind, string? Endpoint) ParseStore(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Equals("sqlite", StringComparison.OrdinalIgnoreCase))
        {
            return (StoreKind.Sqlite, null);
        }

        if (Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && uri.Scheme.Equals("redis", StringComparison.OrdinalIgnoreCase)
            && !string.IsNullOrEmpty(uri.Host)
            && string.IsNullOrEmpty(uri.UserInfo)
            && uri.AbsolutePath is "" or "/"
            && string.IsNullOrEmpty(uri.Query))
        {
            var port = uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port;
            var host = uri.HostNameType == UriHostNameType.IPv6 ? $"[{uri.DnsSafeHost}]" : uri.Host;
            return (StoreKind.Redis, $"{host}:{port.ToString(CultureInfo.InvariantCulture)}");
        }

        // Not echoed: a mistyped value might hold a password.
        throw new ServiceConfigurationException(
            "--store must be 'sqlite' or redis://host:port (a Redis password goes in the setting Redis:Password)");
    }

    private static double Rate(IConfiguration section, string key, double fallback)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0)
        {
            throw new ServiceConfigurationException($"RateLimits:{key} must be a number above 0 (requests per second)");
        }

        return value;
    }

    private static int Burst(IConfiguration section, string key, int fallback)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
        {
            throw new ServiceConfigurationException($"RateLimits:{key} must be a whole number of at least 1");
        }

        return value;
    }

    private static string Printable(string text) =>
        string.Concat(text.Take(40).Select(c => char.IsControl(c) ? '?' : c));
}

/*
 * Reads the service's configuration into one object whose own properties have no setters, and
 * refuses bad values with a message that names the setting. Load goes through the boards, the
 * store, the limits, the health intervals and the trusted proxies; ParseStore and FromAddress turn
 * the store setting into Redis options, and Flag, Rate and Burst read single values, with a
 * fallback for blank ones. The first problem throws a ServiceConfigurationException, so an
 * instance exists only when all of it was accepted.
 */
using System.Globalization;
using System.Net;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Server;

/// <summary>A setting that keeps the service from starting. Messages never carry a code.</summary>
public sealed class ServiceConfigurationException(string message) : Exception(message);

/// <summary>
/// The backend that ParseStore chose; the Redis options are null for Sqlite and set for Redis.
/// </summary>
public enum StoreKind
{
    Sqlite,
    Redis,
}

/// <summary>
/// A burst is the size of a token bucket, so the number of requests that may come at once after a
/// quiet spell; the rates refill it. RateLimits turns 2 registrations a minute into 2/60 a second,
/// which is one token every 30 seconds, and 200 requests a second into 20 tokens every 0.1 second.
/// </summary>
public sealed record RateLimitSettings(
    double PlayerWritesPerSecond,
    int PlayerWriteBurst,
    double AddressRequestsPerSecond,
    int AddressRequestBurst,
    double RegistrationsPerMinute,
    int RegistrationBurst);

/// <summary>Connection and request limits of the web server, against floods of idle or dribbling connections.</summary>
public sealed record ConnectionLimitSettings(
    int MaxConnections,
    int ConnectionsPerAddress,
    TimeSpan KeepAliveTimeout,
    TimeSpan HeadersTimeout,
    double MinBodyBytesPerSecond,
    TimeSpan BodyGracePeriod);

/// <summary>How often the cached health probe looks at the store, and how often it checks every page.</summary>
public sealed record HealthSettings(TimeSpan ProbeInterval, TimeSpan IntegrityCheckInterval, long MinFreeBytes);

/// <summary>One configured board: its public name, the signing key made from its private code, and whether writes need a player token.</summary>
public sealed class BoardSettings(string name, byte[] key, bool requirePlayerToken = false)
{
    public string Name { get; } = name;

    /// <summary>
    /// The array is handed out as it is, not copied, so a caller must not write to it.
    /// </summary>
    public byte[] Key { get; } = key;

    /// <summary>Off by default, so game builds that only sign with the board's code keep working.</summary>
    public bool RequirePlayerToken { get; } = requirePlayerToken;

    /// <summary>
    /// A board put into a text shows its public name instead of the type name.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// Everything the service reads from configuration (command line <c>--data-dir</c>, <c>--store</c>,
/// environment <c>Boards__{board}__PrivateCode</c>, and so on).
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>
    /// Loopback only, so the service is not reachable from other machines until an address is
    /// configured.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// Load builds it with a comparer that ignores case, and TryGetBoard relies on that.
    /// </summary>
    private readonly Dictionary<string, BoardSettings> _boards;

    /// <summary>
    /// Private, so that instances come from Load, after its checks.
    /// </summary>
    private ServiceSettings(
        Dictionary<string, BoardSettings> boards,
        StoreKind store,
        string dataDirectory,
        ConfigurationOptions? redis,
        string redisKeyPrefix,
        RateLimitSettings rateLimits,
        ConnectionLimitSettings connections,
        IReadOnlyList<IPNetwork> trustedProxies,
        HealthSettings health)
    {
        _boards = boards;
        Store = store;
        DataDirectory = dataDirectory;
        Redis = redis;
        RedisKeyPrefix = redisKeyPrefix;
        RateLimits = rateLimits;
        Connections = connections;
        TrustedProxies = trustedProxies;
        Health = health;
    }

    public IReadOnlyCollection<BoardSettings> Boards => _boards.Values;

    public StoreKind Store { get; }

    /// <summary>
    /// An absolute path, as Load resolves a relative one against the current directory. It is
    /// filled in for Redis too.
    /// </summary>
    public string DataDirectory { get; }

    /// <summary>The Redis connection as StackExchange.Redis reads it; null for SQLite.</summary>
    public ConfigurationOptions? Redis { get; }

    /// <summary>Where Redis is, for logs: endpoints only, never the password.</summary>
    public string RedisEndpoints => Redis is null ? "" : string.Join(", ", Redis.EndPoints.Select(e => e.ToString()));

    /// <summary>The Redis password, so that it can be kept out of error messages.</summary>
    public string? RedisPassword => Redis?.Password;

    public string RedisKeyPrefix { get; }

    public RateLimitSettings RateLimits { get; }

    public ConnectionLimitSettings Connections { get; }

    /// <summary>Proxies whose X-Forwarded-For is believed; empty (the default) believes none.</summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; }

    public HealthSettings Health { get; }

    /// <summary>
    /// Fixed at one day; Load reads no setting for it.
    /// </summary>
    public TimeSpan SubmissionRetention { get; } = TimeSpan.FromDays(1);

    /// <summary>Finds a board by its public name; names match as configuration keys do, ignoring case.</summary>
    public bool TryGetBoard(string name, out BoardSettings board) => _boards.TryGetValue(name, out board!);

    /// <summary>
    /// Stops at the first bad setting, so with several mistakes the operator sees them one start at
    /// a time, boards first and trusted proxies last.
    /// </summary>
    public static ServiceSettings Load(IConfiguration configuration)
    {
        var boards = new Dictionary<string, BoardSettings>(StringComparer.OrdinalIgnoreCase);
        foreach (var section in configuration.GetSection("Boards").GetChildren())
        {
            // Checked first, so that the messages below can quote the name as it is; only this one
            // has to clean it with Printable.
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

            // The label carries the full path, because the section knows the key only relative to
            // the board.
            var require = Flag(section, "RequirePlayerToken", $"Boards:{section.Key}:RequirePlayerToken");
            // The settings keep the derived key and not the code itself.
            boards[section.Key] = new BoardSettings(section.Key, BoardSignature.KeyFromCode(code), require);
        }

        if (boards.Count == 0)
        {
            throw new ServiceConfigurationException(
                "no board is configured: set Boards:{board}:PrivateCode, for example the environment variable Boards__knife__PrivateCode");
        }

        var (store, redis) = ParseStore(configuration["store"], configuration["Redis:Password"]);
        var dataDirectory = configuration["data-dir"];
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            // Without data-dir the files go under XDG_DATA_HOME or, if that is unset or empty,
            // under .local/share in the user's home.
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
            Burst(limits, "AddressRequestBurst", 400),
            Rate(limits, "RegistrationsPerMinute", 2),
            Burst(limits, "RegistrationBurst", 5));

        var server = configuration.GetSection("Limits");
        // The last argument only names the group in error messages; the values come from the
        // section that is passed in.
        var connections = new ConnectionLimitSettings(
            Burst(server, "MaxConnections", 10_000, "Limits"),
            Burst(server, "ConnectionsPerAddress", 64, "Limits"),
            TimeSpan.FromSeconds(Rate(server, "KeepAliveSeconds", 30, "Limits")),
            TimeSpan.FromSeconds(Rate(server, "HeadersTimeoutSeconds", 10, "Limits")),
            Rate(server, "MinBodyBytesPerSecond", 240, "Limits"),
            TimeSpan.FromSeconds(Rate(server, "BodyGraceSeconds", 5, "Limits")));
        if (connections.BodyGracePeriod <= TimeSpan.FromSeconds(1))
        {
            // The web server checks rates once a second; a shorter grace would be refused later, less clearly.
            throw new ServiceConfigurationException("Limits:BodyGraceSeconds must be more than 1");
        }

        var health = configuration.GetSection("Health");
        // Free space is set in megabytes, fractions allowed, and kept in bytes: 16 becomes
        // 16777216 and 0.5 becomes 524288.
        var healthSettings = new HealthSettings(
            TimeSpan.FromSeconds(Rate(health, "ProbeSeconds", 2, "Health")),
            TimeSpan.FromSeconds(Rate(health, "IntegrityCheckSeconds", 300, "Health")),
            (long)(Rate(health, "MinFreeMegabytes", 16, "Health") * 1024 * 1024));

        return new ServiceSettings(
            boards,
            store,
            Path.GetFullPath(dataDirectory),
            redis,
            configuration["Redis:KeyPrefix"] is { Length: > 0 } prefix ? prefix : "fdlb:",
            rateLimits,
            connections,
            TrustedNetworks(configuration["ForwardedHeaders:TrustedProxies"]),
            healthSettings);
    }

    /// <summary>
    /// "sqlite" (the default), redis://[user:password@]host[:port], rediss:// for TLS, or a full
    /// StackExchange.Redis configuration string ("host:port,ssl=true,user=...,password=...").
    /// A password in the setting Redis:Password is used when the address has none.
    /// </summary>
    internal static (StoreKind Kind, ConfigurationOptions? Redis) ParseStore(string? value, string? password)
    {
        // A blank setting means SQLite, and the separate Redis password is then ignored.
        if (string.IsNullOrWhiteSpace(value) || value.Equals("sqlite", StringComparison.OrdinalIgnoreCase))
        {
            return (StoreKind.Sqlite, null);
        }

        // Stays null for whatever cannot be read, including an address with a scheme other than
        // the two below, so that all of these end in the same error.
        ConfigurationOptions? options = null;
        if (value.StartsWith("redis://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("rediss://", StringComparison.OrdinalIgnoreCase))
        {
            options = FromAddress(value);
        }
        else if (!value.Contains("://", StringComparison.Ordinal))
        {
            try
            {
                options = ConfigurationOptions.Parse(value);
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or RedisConnectionException)
            {
                // The parser's own message is dropped, since it could repeat part of the value.
                options = null;
            }
        }

        // Not echoed: a mistyped value might hold a password.
        if (options is null || options.EndPoints.Count == 0)
        {
            throw new ServiceConfigurationException(
                "--store must be 'sqlite', redis://[user:password@]host:port, rediss://... (TLS) or a StackExchange.Redis configuration string");
        }

        // A password inside the address or configuration string wins; the separate setting only
        // fills a gap.
        if (string.IsNullOrEmpty(options.Password) && !string.IsNullOrEmpty(password))
        {
            options.Password = password;
        }

        return (StoreKind.Redis, options);
    }

    /// <summary>
    /// Splits a redis or rediss address into options, or gives null if it is malformed. A path,
    /// query or fragment is refused too, so that something like /1 after the host is reported and
    /// not silently ignored.
    /// </summary>
    private static ConfigurationOptions? FromAddress(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || string.IsNullOrEmpty(uri.Host)
            || uri.AbsolutePath is not ("" or "/")
            || !string.IsNullOrEmpty(uri.Query)
            || !string.IsNullOrEmpty(uri.Fragment))
        {
            return null;
        }

        var tls = uri.Scheme.Equals("rediss", StringComparison.OrdinalIgnoreCase);
        // Uri knows no default port for these schemes, so an address without one gets 6379, with
        // TLS as well.
        var port = uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port;
        var options = new ConfigurationOptions { Ssl = tls };
        // DnsSafeHost has no brackets around an IPv6 address, so it parses here and its colons
        // cannot be confused with the one before the port.
        if (uri.HostNameType == UriHostNameType.IPv6 && IPAddress.TryParse(uri.DnsSafeHost, out var v6))
        {
            options.EndPoints.Add(new IPEndPoint(v6, port));
        }
        else
        {
            options.EndPoints.Add(uri.DnsSafeHost, port);
        }

        if (tls)
        {
            // The name that the server's certificate is checked against.
            options.SslHost = uri.DnsSafeHost;
        }

        if (uri.UserInfo.Length > 0)
        {
            // Split at the first colon before unescaping, so an escaped colon stays part of its
            // half: "user:p%3Aq" gives the user "user" and the password "p:q".
            var colon = uri.UserInfo.IndexOf(':', StringComparison.Ordinal);
            var user = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            var secret = colon < 0 ? null : Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
            if (colon < 0)
            {
                // redis://password@host, as some hosting panels write it
                secret = user;
                user = "";
            }

            // Empty parts become null. After "user:" the password is therefore missing, and
            // ParseStore may still take it from Redis:Password.
            options.User = user.Length == 0 ? null : user;
            options.Password = string.IsNullOrEmpty(secret) ? null : secret;
        }

        return options;
    }

    /// <summary>
    /// Reads a list separated by commas, semicolons or spaces. Blank text gives an empty list, and
    /// one bad entry refuses the whole setting.
    /// </summary>
    private static List<IPNetwork> TrustedNetworks(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        var networks = new List<IPNetwork>();
        foreach (var part in text.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Tried first because it needs a prefix length; an entry without one falls through to
            // the plain address below.
            if (IPNetwork.TryParse(part, out var network))
            {
                networks.Add(network);
            }
            else if (IPAddress.TryParse(part, out var address))
            {
                // The full prefix length, 32 bits for IPv4 and 128 for IPv6, makes a network that
                // holds just this address.
                networks.Add(new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            }
            else
            {
                throw new ServiceConfigurationException(
                    $"ForwardedHeaders:TrustedProxies: '{Printable(part)}' is not an address or a network such as 192.0.2.0/24");
            }
        }

        return networks;
    }

    /// <summary>
    /// Blank counts as false. Upper and lower case are both accepted, but "1" or "yes" throws
    /// instead of quietly meaning false.
    /// </summary>
    private static bool Flag(IConfiguration section, string key, string label)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return bool.TryParse(text, out var value)
            ? value
            : throw new ServiceConfigurationException($"{label} must be true or false");
    }

    /// <summary>
    /// Reads a number above 0, or gives the fallback when the setting is blank. The callers divide
    /// by these values or make time spans of them, so zero must not get through.
    /// </summary>
    private static double Rate(IConfiguration section, string key, double fallback, string group = "RateLimits")
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        // Only digits and a decimal point are allowed, whatever the machine's culture: "0.5"
        // passes, while "-1", "1e3" and "1,5" are refused. IsFinite also stops NaN and numbers too
        // large for a double.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0)
        {
            throw new ServiceConfigurationException($"{group}:{key} must be a number above 0");
        }

        return value;
    }

    /// <summary>
    /// The whole-number counterpart of Rate, used for bucket sizes and connection counts.
    /// </summary>
    private static int Burst(IConfiguration section, string key, int fallback, string group = "RateLimits")
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        // Digits only, so signs, spaces and separators are refused. A number beyond the int range,
        // such as 3000000000, fails to parse and gets the same message as 0.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
        {
            throw new ServiceConfigurationException($"{group}:{key} must be a whole number of at least 1");
        }

        return value;
    }

    /// <summary>
    /// Makes a configured value fit for a one-line message: at most 40 characters, with control
    /// characters shown as '?'.
    /// </summary>
    private static string Printable(string text) =>
        string.Concat(text.Take(40).Select(c => char.IsControl(c) ? '?' : c));
}

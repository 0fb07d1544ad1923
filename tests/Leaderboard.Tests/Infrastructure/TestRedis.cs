namespace Fennoway.Leaderboard.Tests.Infrastructure;

public enum TestStore
{
    Sqlite,
    Redis,
}

/// <summary>
/// The Redis server the tests use, from LEADERBOARD_TEST_REDIS ("host:port"). Without it the
/// Redis tests are skipped, except under CI (CI=true), where they run and fail.
/// </summary>
public static class TestRedis
{
    public const string Variable = "LEADERBOARD_TEST_REDIS";

    public static string? Endpoint =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static bool RequiredByCi =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => Endpoint is null && !RequiredByCi
        ? $"{Variable} is not set (for example 127.0.0.1:6379); these tests are required when CI=true"
        : null;

    public static string RequireEndpoint() => Endpoint ?? throw new InvalidOperationException(
        $"{Variable} is not set, and the Redis tests are required under CI: start redis-server on loopback and set it");
}

using Fennoway.Leaderboard.Server.Players;
using Fennoway.Leaderboard.Server.Storage;
using Fennoway.Leaderboard.Storage;

namespace Fennoway.Leaderboard.Server;

internal static class StoreStartup
{
    /// <summary>
    /// Opens the configured store before the web server starts, so that a store that cannot work
    /// stops the start-up with its reason. A SQLite file is checked page by page and must take a
    /// write; an unreachable Redis is not fatal (it is retried, and readiness reports it).
    /// </summary>
    public static async Task<IBoardStore> OpenAsync(ServiceSettings settings)
    {
        if (settings.Store == StoreKind.Redis)
        {
            return await RedisBoardStore.ConnectAsync(settings.Redis!, new RedisBoardStoreOptions
            {
                KeyPrefix = settings.RedisKeyPrefix,
                SubmissionRetention = settings.SubmissionRetention,
            });
        }

        var store = new SqliteBoardStore(
            Path.Combine(settings.DataDirectory, SqliteBoardStore.DefaultFileName),
            new SqliteBoardStoreOptions { SubmissionRetention = settings.SubmissionRetention, MinFreeBytes = settings.Health.MinFreeBytes });
        var health = await store.CheckHealthAsync(deep: false);
        if (!health.IsHealthy)
        {
            await store.DisposeAsync();
            throw new BoardStoreException($"the board store in {settings.DataDirectory} cannot take writes: {health.Problem}");
        }

        return store;
    }

    public static IPlayerRegistry OpenPlayers(ServiceSettings settings, IBoardStore store) => store switch
    {
        RedisBoardStore redis => new RedisPlayerRegistry(redis),
        SqliteBoardStore sqlite => new SqlitePlayerRegistry(sqlite.DatabasePath),
        _ => throw new InvalidOperationException($"no player registry for a {store.Kind} store"),
    };
}

/// <summary>Says once, at start, what the service serves and from where (never a code or a password).</summary>
internal sealed class StartupReport(ServiceSettings settings, ILogger<StartupReport> logger) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        var where = settings.Store == StoreKind.Redis
            ? $"redis at {settings.RedisEndpoints}"
            : $"sqlite in {settings.DataDirectory}";
        ServiceLog.Started(
            logger,
            string.Join(", ", settings.Boards.Select(b => b.RequirePlayerToken ? b.Name + " (player tokens required)" : b.Name)),
            where);
        foreach (var board in settings.Boards.Where(b => b.Key.Length < 16))
        {
            ServiceLog.ShortCode(logger, board.Name);
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

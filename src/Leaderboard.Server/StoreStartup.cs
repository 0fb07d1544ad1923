using Fennoway.Leaderboard.Storage;

namespace Fennoway.Leaderboard.Server;

internal static class StoreStartup
{
    public static IBoardStore Open(ServiceSettings settings)
    {
        switch (settings.Store)
        {
            case StoreKind.Redis:
                return RedisBoardStore.ConnectAsync(settings.RedisEndpoint!, new RedisBoardStoreOptions
                {
                    KeyPrefix = settings.RedisKeyPrefix,
                    Password = settings.RedisPassword,
                    SubmissionRetention = settings.SubmissionRetention,
                }).GetAwaiter().GetResult();
            default:
                return new SqliteBoardStore(
                    Path.Combine(settings.DataDirectory, SqliteBoardStore.DefaultFileName),
                    new SqliteBoardStoreOptions { SubmissionRetention = settings.SubmissionRetention });
        }
    }
}

/// <summary>
/// Reads the settings and opens the store when the host starts, so that a bad setting stops the
/// service before it takes requests rather than at the first one.
/// </summary>
internal sealed class StartupCheck(ServiceSettings settings, IBoardStore store, ILogger<StartupCheck> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var where = settings.Store == StoreKind.Redis
            ? $"redis at {settings.RedisEndpoint}"
            : $"sqlite in {settings.DataDirectory}";
        logger.LogInformation(
            "leaderboard service: boards {Boards}, store {Store}",
            string.Join(", ", settings.Boards.Select(b => b.Name)),
            where);
        foreach (var board in settings.Boards.Where(b => b.Key.Length < 16))
        {
            logger.LogWarning("board {Board} has a private code shorter than 16 characters", board.Name);
        }

        if (!await store.IsHealthyAsync(cancellationToken))
        {
            logger.LogWarning("the board store does not answer yet; requests fail until it does");
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

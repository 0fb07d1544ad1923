namespace Fennoway.Leaderboard.Client;

public sealed class LeaderboardClientOptions
{
    /// <summary>Real time for the burst rule and the retry waits; tests pass their own.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How many entries the client asks for with every submission.</summary>
    public int BoardSize { get; init; } = BoardRules.MaxTop;

    /// <summary>Submissions closer together than this (or exactly this far apart) form a burst.</summary>
    public TimeSpan BurstGap { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How many submissions of a burst are sent; later ones are dropped.</summary>
    public int BurstAllowance { get; init; } = 3;

    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Sends per submission, the first included, before it counts as failed.</summary>
    public int MaxAttempts { get; init; } = 8;

    /// <summary>Key of the player id in the game's persistent store.</summary>
    public string PlayerIdKey { get; init; } = "LeaderboardPlayerId";

    /// <summary>Key of the issued player's secret token in the game's persistent store.</summary>
    public string PlayerTokenKey { get; init; } = "LeaderboardPlayerToken";

    /// <summary>Developer log; called from background threads. Never receives access codes.</summary>
    public Action<string>? Log { get; init; }
}

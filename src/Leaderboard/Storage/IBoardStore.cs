namespace Fennoway.Leaderboard.Storage;

public enum SubmitStatus
{
    /// <summary>First time this submission id was seen: the score was applied.</summary>
    Recorded,

    /// <summary>The id was seen before with the same body: nothing changed, the first answer is returned.</summary>
    Repeated,

    /// <summary>The id was seen before with a different body: refused, nothing changed.</summary>
    Conflict,
}

/// <summary>The outcome of a submission; <see cref="Board"/> is null only for a conflict.</summary>
public sealed record SubmitResult(SubmitStatus Status, BoardView? Board);

/// <summary>
/// Where boards live. Every store keeps one best score per player and board, orders ties by who
/// reached the score first (then by player id), and remembers submission ids for a while so a
/// retried submission has one effect.
/// </summary>
public interface IBoardStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "redis", for logs and health answers.</summary>
    string Kind { get; }

    /// <summary>
    /// Applies a submission atomically: a higher score replaces the player's best (and counts as
    /// a new reach), a lower or equal one keeps it; the display name is updated either way.
    /// Answers with the board as <see cref="ReadAsync"/> would, seen from the submitting player.
    /// </summary>
    Task<SubmitResult> SubmitAsync(string board, ScoreSubmission submission, int top, CancellationToken cancellationToken = default);

    Task<BoardView> ReadAsync(string board, int top, string? playerId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Whether the store takes reads and writes now. <paramref name="deep"/> adds the slower checks
    /// (the integrity of every page), which a caller runs now and then rather than every time.
    /// </summary>
    Task<StoreHealth> CheckHealthAsync(bool deep, CancellationToken cancellationToken = default);
}

/// <summary>What a store's health check found; <see cref="Problem"/> is one line, without secrets.</summary>
public sealed record StoreHealth(bool IsHealthy, string? Problem)
{
    public static StoreHealth Healthy { get; } = new(true, null);

    public static StoreHealth Unhealthy(string problem) => new(false, problem);
}

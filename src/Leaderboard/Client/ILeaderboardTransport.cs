namespace Fennoway.Leaderboard.Client;

/// <summary>What the client sends: the name has already been made safe.</summary>
public sealed record SubmitRequest(string PlayerId, string Name, int Score, string SubmissionId);

/// <summary>How a submission reaches a board: the embedded local board or a remote service.</summary>
public interface ILeaderboardTransport : IAsyncDisposable
{
    /// <summary>
    /// Sends one submission and returns the board seen from the submitting player. Throws
    /// <see cref="LeaderboardTransportException"/>; sending the same request again has no
    /// further effect on the board.
    /// </summary>
    Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken);
}

/// <summary>
/// A failed send. <see cref="IsTransient"/> faults (no network, service down or busy) are worth
/// retrying; the others (refused request) are not. Messages never carry an access code.
/// </summary>
public sealed class LeaderboardTransportException(string message, bool isTransient, TimeSpan? retryAfter = null, Exception? inner = null)
    : Exception(message, inner)
{
    public bool IsTransient { get; } = isTransient;

    /// <summary>The wait the service asked for, if it asked.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;
}

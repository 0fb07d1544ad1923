namespace Fennoway.Leaderboard.Client;

/// <summary>What the client sends: the name has already been made safe. <see cref="Token"/> is the issued player's secret, if any.</summary>
public sealed record SubmitRequest(string PlayerId, string Name, int Score, string SubmissionId, string? Token = null)
{
    // Records print every member; this one must never show the token.
    public override string ToString() => $"submission {SubmissionId} of {PlayerId}: {Score}";
}

/// <summary>A player the service issued: its id and its secret token.</summary>
public sealed record IssuedPlayer(string PlayerId, string Token)
{
    public override string ToString() => $"issued player {PlayerId}";
}

/// <summary>How a submission reaches a board: the embedded local board or a remote service.</summary>
public interface ILeaderboardTransport : IAsyncDisposable
{
    /// <summary>
    /// Sends one submission and returns the board seen from the submitting player. Throws
    /// <see cref="LeaderboardTransportException"/>; sending the same request again has no
    /// further effect on the board.
    /// </summary>
    Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken);

    /// <summary>
    /// Asks the board to issue a player, taking over <paramref name="claimId"/> (the id this install
    /// used so far) when the board has not issued it to anyone. Null when the board issues no
    /// players (the embedded board, an older service): submissions then go without a token.
    /// </summary>
    Task<IssuedPlayer?> RegisterAsync(string claimId, CancellationToken cancellationToken) => Task.FromResult<IssuedPlayer?>(null);
}

/// <summary>
/// A failed send. <see cref="IsTransient"/> faults (no network, service down or busy) are worth
/// retrying; the others (refused request) are not. Messages never carry an access code.
/// </summary>
public sealed class LeaderboardTransportException(
    string message, bool isTransient, TimeSpan? retryAfter = null, Exception? inner = null, int? status = null)
    : Exception(message, inner)
{
    public bool IsTransient { get; } = isTransient;

    /// <summary>The service's HTTP status, when it answered at all.</summary>
    public int? Status { get; } = status;

    /// <summary>The wait the service asked for, if it asked.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;
}

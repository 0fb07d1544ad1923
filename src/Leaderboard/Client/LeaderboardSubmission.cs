namespace Fennoway.Leaderboard.Client;

public enum SubmissionState
{
    /// <summary>Dropped by the burst rule (or because the client was closed); nothing was sent.</summary>
    Dropped,

    /// <summary>Being sent for the first time.</summary>
    Pending,

    /// <summary>A send failed on a network fault; waiting to send again with the same id.</summary>
    Retrying,

    /// <summary>The board answered; the client's copy of the board was replaced.</summary>
    Succeeded,

    /// <summary>Refused, or out of attempts; the client's copy of the board is unchanged.</summary>
    Failed,
}

/// <summary>
/// One submission as the game sees it. Safe to read from any thread: the frame loop can poll
/// <see cref="State"/>, or await <see cref="Completion"/> (which never faults).
/// </summary>
public sealed class LeaderboardSubmission
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _state;
    private int _attempts;
    private volatile string? _failureReason;

    internal LeaderboardSubmission(string submissionId, SubmissionState state)
    {
        SubmissionId = submissionId;
        _state = (int)state;
        if (IsFinal(state))
        {
            _done.TrySetResult();
        }
    }

    public string SubmissionId { get; }

    public SubmissionState State => (SubmissionState)Volatile.Read(ref _state);

    public bool IsFinished => IsFinal(State);

    /// <summary>Sends tried so far.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>Why a <see cref="SubmissionState.Failed"/> or dropped submission did not go through.</summary>
    public string? FailureReason => _failureReason;

    public Task Completion => _done.Task;

    /// <summary>True when the board refused the submission (not a network fault): sending it again would not help.</summary>
    public bool WasRefused { get; private set; }

    internal static LeaderboardSubmission Finished(SubmissionState state, string? reason)
    {
        var submission = new LeaderboardSubmission(string.Empty, state);
        submission._failureReason = reason;
        return submission;
    }

    internal void BeginAttempt() => Interlocked.Increment(ref _attempts);

    internal void MarkRetrying() => Volatile.Write(ref _state, (int)SubmissionState.Retrying);

    internal void Finish(SubmissionState state, string? reason = null, bool refused = false)
    {
        _failureReason = reason;
        WasRefused = refused;
        Volatile.Write(ref _state, (int)state);
        _done.TrySetResult();
    }

    private static bool IsFinal(SubmissionState state) =>
        state is SubmissionState.Dropped or SubmissionState.Succeeded or SubmissionState.Failed;
}

using System.Security.Cryptography;

namespace Fennoway.Leaderboard.Client;

/// <summary>
/// The game's leaderboard client. <see cref="Submit"/> returns at once and sends in the
/// background; every answer replaces the client's copy of the board, which
/// <see cref="GetBoardHighestFirst"/> returns. Bursts are thinned: of submissions each made
/// <see cref="LeaderboardClientOptions.BurstGap"/> or less after the one before (the first
/// measured from the client's creation), only the first
/// <see cref="LeaderboardClientOptions.BurstAllowance"/> are sent and the rest are silently
/// dropped. A send that fails on a network fault keeps the old board and is retried with
/// backoff under the same submission id, so the board counts it once. Against a service that
/// issues players, the client registers once before its first send (keeping the id it had) and
/// sends the issued token with every submission; id and token are kept in the game's store.
/// </summary>
public sealed class LeaderboardClient : IAsyncDisposable, IDisposable
{
    private readonly ILeaderboardTransport _transport;
    private readonly LeaderboardClientOptions _options;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _closing = new();
    private readonly object _gate = new();
    private readonly HashSet<Task> _sending = [];
    private readonly IPlayerIdStore _playerIds;
    private readonly SemaphoreSlim _registering = new(1, 1);
    private volatile string _playerId;
    private volatile string? _token;
    private volatile bool _boardIssuesNoPlayers;
    private BoardView _board = BoardView.Empty;
    private long _lastSubmit;
    private int _burstLength;
    private int _boardVersion;
    private bool _disposed;

    public LeaderboardClient(ILeaderboardTransport transport, IPlayerIdStore playerIds, LeaderboardClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(transport);
        ArgumentNullException.ThrowIfNull(playerIds);
        _transport = transport;
        _options = options ?? new LeaderboardClientOptions();
        _time = _options.Time;
        _lastSubmit = _time.GetTimestamp();
        _playerIds = playerIds;
        _playerId = LoadOrCreatePlayerId(playerIds, _options.PlayerIdKey);
        _token = playerIds.Read(_options.PlayerTokenKey) is { Length: > 0 } stored ? stored : null;
    }

    /// <summary>
    /// Raised on a background thread after the board copy was replaced; a game that wants it on
    /// the frame loop marshals it there (or simply polls <see cref="BoardVersion"/>).
    /// </summary>
    public event Action? BoardChanged;

    /// <summary>This install's player id (random, or issued by the service); names are only for display.</summary>
    public string PlayerId => _playerId;

    /// <summary>Whether the service issued this install a player token.</summary>
    public bool HasPlayerToken => _token is not null;

    /// <summary>Goes up by one with every replacement of the board copy.</summary>
    public int BoardVersion => Volatile.Read(ref _boardVersion);

    /// <summary>The last answer as it came, including the player's own entry.</summary>
    public BoardView Board => Volatile.Read(ref _board);

    /// <summary>The client's copy of the board, highest score first; empty until the first answer.</summary>
    public IReadOnlyList<BoardEntry> GetBoardHighestFirst() => Board.Entries;

    /// <summary>
    /// Submits the player's best score under <paramref name="playerName"/> (made safe here).
    /// Never blocks; the returned submission tells how it went.
    /// </summary>
    public LeaderboardSubmission Submit(string playerName, int score)
    {
        var now = _time.GetTimestamp();
        lock (_gate)
        {
            if (_disposed)
            {
                return LeaderboardSubmission.Finished(SubmissionState.Dropped, "the client is closed");
            }

            _burstLength = _time.GetElapsedTime(_lastSubmit, now) <= _options.BurstGap ? _burstLength + 1 : 1;
            _lastSubmit = now;
            if (_burstLength > _options.BurstAllowance)
            {
                return LeaderboardSubmission.Finished(SubmissionState.Dropped, "too many submissions in a row");
            }

            if (!BoardRules.IsValidScore(score))
            {
                return LeaderboardSubmission.Finished(SubmissionState.Failed, "score must not be negative");
            }

            var request = new SubmitRequest(PlayerId, BoardRules.MakeNameSafe(playerName), score, NewId());
            var submission = new LeaderboardSubmission(request.SubmissionId, SubmissionState.Pending);
            var sending = Task.Run(() => SendAsync(request, submission));
            _sending.Add(sending);
            _ = sending.ContinueWith(
                done =>
                {
                    lock (_gate)
                    {
                        _sending.Remove(done);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
            return submission;
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Stops retrying, waits for sends in flight to give up, and closes the transport.</summary>
    public async ValueTask DisposeAsync()
    {
        Task[] sending;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            sending = [.. _sending];
        }

        await _closing.CancelAsync().ConfigureAwait(false);
        await Task.WhenAll(sending).ConfigureAwait(false);
        await _transport.DisposeAsync().ConfigureAwait(false);
        _closing.Dispose();
        _registering.Dispose();
    }

    private async Task SendAsync(SubmitRequest request, LeaderboardSubmission submission)
    {
        var token = _closing.Token;
        for (var attempt = 1; ; attempt++)
        {
            submission.BeginAttempt();
            TimeSpan wait;
            try
            {
                await EnsureRegisteredAsync(token).ConfigureAwait(false);
                var sent = request with { PlayerId = _playerId, Token = _token };
                var view = await _transport.SubmitAsync(sent, _options.BoardSize, token).ConfigureAwait(false);
                Replace(view);
                submission.Finish(SubmissionState.Succeeded);
                return;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                submission.Finish(SubmissionState.Failed, "the client was closed");
                return;
            }
            catch (LeaderboardTransportException ex) when (ex.IsTransient && attempt < _options.MaxAttempts)
            {
                wait = RetryDelay(attempt, ex.RetryAfter);
                _options.Log?.Invoke($"leaderboard: send {attempt} failed ({ex.Message}); retrying in {wait.TotalSeconds:0.#} s");
            }
            catch (LeaderboardTransportException ex)
            {
                _options.Log?.Invoke($"leaderboard: submission failed: {ex.Message}");
                if (ex.Status == 401 && _token is not null)
                {
                    // The service no longer knows this token (revoked, or its store was replaced):
                    // the next submission registers again.
                    _token = null;
                    _playerIds.Write(_options.PlayerTokenKey, string.Empty);
                }

                submission.Finish(SubmissionState.Failed, ex.Message, refused: !ex.IsTransient);
                return;
            }
            catch (Exception ex)
            {
                _options.Log?.Invoke($"leaderboard: submission failed: {ex.GetType().Name}");
                submission.Finish(SubmissionState.Failed, ex.GetType().Name);
                return;
            }

            submission.MarkRetrying();
            try
            {
                await Task.Delay(wait, _time, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                submission.Finish(SubmissionState.Failed, "the client was closed");
                return;
            }
        }
    }

    private async Task EnsureRegisteredAsync(CancellationToken cancellationToken)
    {
        if (_token is not null || _boardIssuesNoPlayers)
        {
            return;
        }

        await _registering.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_token is not null || _boardIssuesNoPlayers)
            {
                return;
            }

            var issued = await _transport.RegisterAsync(_playerId, cancellationToken).ConfigureAwait(false);
            if (issued is null)
            {
                _boardIssuesNoPlayers = true;
                return;
            }

            _playerId = issued.PlayerId;
            _token = issued.Token;
            _playerIds.Write(_options.PlayerIdKey, issued.PlayerId);
            _playerIds.Write(_options.PlayerTokenKey, issued.Token);
            _options.Log?.Invoke($"leaderboard: registered as player {issued.PlayerId}");
        }
        finally
        {
            _registering.Release();
        }
    }

    private void Replace(BoardView view)
    {
        lock (_gate)
        {
            Volatile.Write(ref _board, view);
            _boardVersion++;
        }

        try
        {
            BoardChanged?.Invoke();
        }
        catch (Exception ex)
        {
            _options.Log?.Invoke($"leaderboard: board change handler threw {ex.GetType().Name}");
        }
    }

    // Doubling from the first delay up to the cap, with jitter in the upper half so that many
    // clients coming back at once spread out; a longer wait asked for by the service wins.
    private TimeSpan RetryDelay(int attempt, TimeSpan? asked)
    {
        var first = _options.FirstRetryDelay.TotalMilliseconds;
        var cap = _options.MaxRetryDelay.TotalMilliseconds;
        var full = Math.Min(cap, first * Math.Pow(2, Math.Min(attempt - 1, 30)));
        var delay = TimeSpan.FromMilliseconds(full * (0.5 + (Random.Shared.NextDouble() * 0.5)));
        return asked is { } wanted && wanted > delay ? wanted : delay;
    }

    private static string LoadOrCreatePlayerId(IPlayerIdStore store, string key)
    {
        var stored = store.Read(key);
        if (BoardRules.IsValidId(stored))
        {
            return stored;
        }

        var created = NewId();
        store.Write(key, created);
        return created;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}

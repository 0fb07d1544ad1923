/*
 * Runs submissions against a SQLite board inside the game process. SubmitAsync checks the request,
 * gets the store from OpenAsync, and turns store failures into LeaderboardTransportException, or
 * into cancellation once the board is closed. OpenAsync and DisposeAsync take turns through one
 * semaphore, which guards the store and the closed flag.
 */
using Fennoway.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Client;

/// <summary>
/// The embedded board: a SQLite file in the player's data folder, kept by the same board logic
/// as the service. The file is opened on first use, off the caller's thread.
/// </summary>
public sealed class LocalBoardTransport : ILeaderboardTransport
{
    /// <summary>
    /// Scores are stored per board name, so changing this starts default players on an empty board.
    /// </summary>
    public const string DefaultBoard = "knife";

    private readonly string _board;
    private readonly string _path;
    private readonly SqliteBoardStoreOptions? _storeOptions;
    /// <summary>
    /// A semaphore rather than a lock, because it is held across awaits.
    /// </summary>
    private readonly SemaphoreSlim _opening = new(1, 1);
    private SqliteBoardStore? _store;
    /// <summary>
    /// Without this flag, a submission after DisposeAsync would find no store and open the file
    /// again.
    /// </summary>
    private bool _disposed;

    public LocalBoardTransport(string dataFolder, string board = DefaultBoard, SqliteBoardStoreOptions? storeOptions = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (!BoardRules.IsValidBoardName(board))
        {
            throw new ArgumentException("board names are 1 to 32 of A-Z, a-z, 0-9, '-' or '_'", nameof(board));
        }

        _board = board;
        _path = Path.Combine(dataFolder, SqliteBoardStore.DefaultFileName);
        _storeOptions = storeOptions;
    }

    public async Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        // An invalid request fails the same way each time, so it is marked not transient and opens
        // no store.
        if (!ScoreSubmission.TryCreate(request.PlayerId, request.Name, request.Score, request.SubmissionId, out var submission, out var error))
        {
            throw new LeaderboardTransportException($"the local board refused the submission: {error}", isTransient: false);
        }

        var store = await OpenAsync(cancellationToken).ConfigureAwait(false);
        SubmitResult result;
        try
        {
            result = await store.SubmitAsync(_board, submission, top, cancellationToken).ConfigureAwait(false);
        }
        catch (SqliteException ex)
        {
            throw new LeaderboardTransportException($"the local board could not be written (SQLite error {ex.SqliteErrorCode})", isTransient: true, inner: ex);
        }
        catch (ObjectDisposedException)
        {
            // DisposeAsync can close the store after OpenAsync has returned it, since a running
            // submission does not hold the semaphore.
            throw new OperationCanceledException("the local board is closed");
        }

        return result.Board ?? throw new LeaderboardTransportException(
            "the local board refused the submission: its id was already used for another score", isTransient: false);
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for an opening in progress, so that the store it creates is disposed too.
        await _opening.WaitAsync().ConfigureAwait(false);
        try
        {
            _disposed = true;
            if (_store is not null)
            {
                await _store.DisposeAsync().ConfigureAwait(false);
                _store = null;
            }
        }
        finally
        {
            _opening.Release();
        }
    }

    private async Task<SqliteBoardStore> OpenAsync(CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref _store) is { } open)
        {
            return open;
        }

        await _opening.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_disposed)
            {
                throw new OperationCanceledException("the local board is closed");
            }

            // Two first submissions can both miss the store above; the second to enter finds it
            // set here and reuses it.
            if (_store is null)
            {
                try
                {
                    // The token can stop this before it starts, but not interrupt a running
                    // constructor. A failure leaves the field null, so the next call tries again.
                    _store = await Task.Run(() => new SqliteBoardStore(_path, _storeOptions), cancellationToken).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    throw new LeaderboardTransportException($"the local board could not be opened ({ex.GetType().Name})", isTransient: true, inner: ex);
                }
            }

            return _store;
        }
        finally
        {
            _opening.Release();
        }
    }
}

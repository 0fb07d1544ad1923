/*
 * Turns writes to score boards into WriteJob delegates on a queue, which WriteLoop gathers into
 * batches and RunBatch runs in a transaction before completing their tasks. Reads skip the queue:
 * they rent a query-only connection, look at a snapshot and hand the connection back. The write
 * connection and its prepared statements have no lock and belong to one thread at a time: the
 * constructor uses them first, then the writer thread, then DisposeAsync once the writer has
 * ended. A third party, the checkpoint thread, works on a connection of its own and is stopped
 * after the writer.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Storage;

public sealed class SqliteBoardStoreOptions
{
    /// <summary>Fsync every commit (WAL with synchronous=FULL), so an acknowledged write survives a power cut too.</summary>
    public bool SyncEveryCommit { get; init; } = true;

    /// <summary>How long a submission id is remembered for retries.</summary>
    public TimeSpan SubmissionRetention { get; init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// How long SQLite waits for a lock held by another connection before it reports busy.
    /// OpenConnection clamps it to 0..int.MaxValue milliseconds, so 5 seconds becomes 5000 and a
    /// negative span becomes 0.
    /// </summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Supplies both the wall clock (stored times and the prune cutoff) and the monotonic
    /// timestamps that space out pruning, so a test clock has to drive both.
    /// </summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Run SQLite's quick integrity check when the file is opened (a damaged file then refuses to open).</summary>
    public bool CheckIntegrityOnOpen { get; init; } = true;

    /// <summary>Below this much free space in the file's folder the store reports itself unhealthy.</summary>
    public long MinFreeBytes { get; init; } = 16L * 1024 * 1024;
}

/// <summary>
/// Boards in one SQLite file. All writes go through one writer thread that commits whatever is
/// queued in one transaction (so the cost of a durable commit is shared under load); reads use
/// their own connections and see the last commit (WAL).
/// </summary>
public sealed partial class SqliteBoardStore : IBoardStore
{
    public const string DefaultFileName = "leaderboard.db";

    /// <summary>
    /// Upper limit of jobs in one transaction. With 300 jobs waiting, the writer commits 128, 128
    /// and 44.
    /// </summary>
    private const int MaxBatch = 128;
    /// <summary>
    /// Limits the idle readers kept for reuse, not the reads running at once: RentReader opens
    /// another connection whenever the bag is empty.
    /// </summary>
    private const int MaxPooledReaders = 16;
    private static readonly TimeSpan s_checkpointInterval = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan s_pruneInterval = TimeSpan.FromMinutes(10);

    private readonly string _connectionString;
    private readonly SqliteBoardStoreOptions _options;
    private readonly SqliteConnection _writeConnection;
    private readonly WriteStatements _write;
    /// <summary>
    /// Has no capacity limit, so Add does not block a caller while the writer is busy.
    /// CompleteAdding makes later adds throw InvalidOperationException, which is how late callers
    /// learn that the store is closing.
    /// </summary>
    private readonly BlockingCollection<WriteJob> _queue = new();
    /// <summary>
    /// Completed when WriteLoop exits, so DisposeAsync can await the end of the writer without
    /// blocking a thread on Join.
    /// </summary>
    private readonly TaskCompletionSource _writerStopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentBag<ReadConnection> _readers = new();
    private readonly ManualResetEventSlim _closing = new();
    private readonly Thread _checkpointer;
    /// <summary>
    /// A TimeProvider timestamp, not a date. The constructor sets it through Prune before the
    /// writer starts; after that the writer thread alone reads and changes it, so it needs no lock.
    /// </summary>
    private long _lastPrune;
    /// <summary>
    /// 0 while open, 1 from the first DisposeAsync call on. It is touched through Interlocked and
    /// Volatile because callers check it from other threads.
    /// </summary>
    private int _disposed;

    public SqliteBoardStore(string databasePath, SqliteBoardStoreOptions? options = null)
    {
        _options = options ?? new SqliteBoardStoreOptions();
        var fullPath = Path.GetFullPath(databasePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new BoardStoreException($"the board folder {folder} cannot be created or reached ({ex.GetType().Name})", ex);
            }
        }

        DatabasePath = fullPath;
        // With pooling off, disposing a connection really closes its file handle. The provider's
        // pool would otherwise keep the database file open after the store is closed.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();

        try
        {
            _writeConnection = OpenConnection();
        }
        catch (SqliteException ex)
        {
            throw BoardStoreException.FromSqlite(fullPath, "opened", ex);
        }

        // A failure here must close the write connection, since a constructor that throws leaves
        // the caller no object to dispose. SQLite errors are wrapped with the path; a
        // BoardStoreException from PrepareFile passes through unchanged.
        try
        {
            PrepareFile(fullPath);
            _write = new WriteStatements(_writeConnection);
            Prune();
        }
        catch (SqliteException ex)
        {
            _writeConnection.Dispose();
            throw BoardStoreException.FromSqlite(fullPath, "prepared", ex);
        }
        catch
        {
            _writeConnection.Dispose();
            throw;
        }

        // The threads start last, when the write connection and statements are ready, so a
        // constructor that throws leaves no thread behind. Both are background threads, which do
        // not keep the process alive: queued writes are sure to finish at shutdown only if
        // DisposeAsync is awaited.
        var writer = new Thread(WriteLoop) { IsBackground = true, Name = "board-writer" };
        writer.Start();
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "board-checkpoint" };
        _checkpointer.Start();
    }

    public string Kind => "sqlite";

    public string DatabasePath { get; }

    public Task<SubmitResult> SubmitAsync(string board, ScoreSubmission submission, int top, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(submission);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        // Keeps the requested length within 1..BoardRules.MaxTop, so 0 or a negative number asks
        // for one row instead of failing.
        var clamped = Math.Clamp(top, 1, BoardRules.MaxTop);
        var job = new WriteJob(tx => Apply(tx, board, submission, clamped));
        try
        {
            // InvalidOperationException covers both a queue that was completed and one already
            // disposed, because ObjectDisposedException derives from it. This closes the gap
            // between the _disposed check above and a DisposeAsync running at the same moment.
            _queue.Add(job, CancellationToken.None);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteBoardStore));
        }

        // Casts the job's untyped result. GetAwaiter().GetResult() rethrows the original exception
        // instead of an AggregateException, and because Done runs its continuations
        // asynchronously, this inline continuation does not execute on the writer thread.
        var done = job.Done.Task.ContinueWith(
            static t => (SubmitResult)t.GetAwaiter().GetResult()!,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        // A caller that stops waiting does not take the write back: it may still be applied,
        // and a retry with the same submission id then gets its answer.
        return cancellationToken.CanBeCanceled ? done.WaitAsync(cancellationToken) : done;
    }

    /// <summary>
    /// Does its work synchronously on the calling thread and returns a finished task; the token is
    /// looked at once, before the read starts. A reader that saw an exception is disposed instead
    /// of pooled, so a connection in an unknown state is not handed to the next caller.
    /// </summary>
    public Task<BoardView> ReadAsync(string board, int top, string? playerId, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        var reader = RentReader();
        try
        {
            BoardView view;
            // The explicit transaction gives all queries behind the view the same snapshot, so a
            // commit between two of them cannot mix old and new rows. Deferred means that it takes
            // no write lock.
            using (var tx = reader.Connection.BeginTransaction(deferred: true))
            {
                view = reader.Queries.Read(tx, board, Math.Clamp(top, 1, BoardRules.MaxTop), playerId);
                tx.Commit();
            }

            ReturnReader(reader);
            return Task.FromResult(view);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A write through the writer (fails when the file or its disk is read-only or full), the free
    /// space left, and with <paramref name="deep"/> SQLite's quick integrity check of every page.
    /// </summary>
    public async Task<StoreHealth> CheckHealthAsync(bool deep, CancellationToken cancellationToken = default)
    {
        if (Volatile.Read(ref _disposed) != 0)
        {
            return StoreHealth.Unhealthy("the store is closed");
        }

        try
        {
            var job = new WriteJob(tx =>
            {
                _write.Touch(tx, _options.Time.GetUtcNow().ToUnixTimeMilliseconds());
                return null;
            });
            // The probe waits its turn behind the queued writes, so it tests the path that real
            // submissions take. Cancelling the token ends the wait with an exception, not with an
            // unhealthy answer, and leaves the job in the queue.
            _queue.Add(job, CancellationToken.None);
            await job.Done.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (SqliteException ex)
        {
            return StoreHealth.Unhealthy(BoardStoreException.Describe(ex));
        }
        catch (InvalidOperationException)
        {
            return StoreHealth.Unhealthy("the store is closed");
        }

        var free = FreeBytes();
        // An unknown amount of free space (null) does not count as unhealthy. With the default
        // limit of 16 MiB, 10485760 free bytes fail the check and are shown as 10240 KiB.
        if (free is { } bytes && bytes < _options.MinFreeBytes)
        {
            return StoreHealth.Unhealthy($"the disk of the board file is nearly full ({bytes / 1024} KiB free)");
        }

        if (deep)
        {
            // The check runs synchronously over the whole file, so it is moved to a pool thread,
            // and it uses a rented reader to leave the writer free.
            var problem = await Task.Run(() => IntegrityProblem(), cancellationToken).ConfigureAwait(false);
            if (problem is not null)
            {
                return StoreHealth.Unhealthy(problem);
            }
        }

        return StoreHealth.Healthy;
    }

    /// <summary>
    /// Loads many scores at once (a migration, a test board), keeping each player's best, in one
    /// transaction; queued behind the writes already waiting.
    /// </summary>
    public async Task ImportAsync(string board, IEnumerable<(string PlayerId, string Name, int Score)> rows)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(rows);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        // The rows are enumerated later, on the writer thread, and a second time if the import
        // shared a batch that failed. The sequence must therefore be repeatable and must stay
        // unchanged until the returned task completes.
        var job = new WriteJob(tx =>
        {
            var now = _options.Time.GetUtcNow().ToUnixTimeMilliseconds();
            // The WHERE clause keeps the better score: rows of 300 and then 250 for one player
            // leave 300. On an equal score nothing is updated, so the earlier name and reached
            // value stay.
            using var upsert = Prepare(_writeConnection,
                """
                INSERT INTO scores (board, player_id, name, score, reached, updated_at)
                VALUES ($board, $player, $name, $score, $reached, $now)
                ON CONFLICT (board, player_id) DO UPDATE SET name = excluded.name, score = excluded.score,
                    reached = excluded.reached, updated_at = excluded.updated_at
                WHERE excluded.score > scores.score;
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text), ("$name", SqliteType.Text),
                ("$score", SqliteType.Integer), ("$reached", SqliteType.Integer), ("$now", SqliteType.Integer));
            foreach (var (playerId, name, score) in rows)
            {
                if (!ScoreSubmission.TryCreate(playerId, name, score, "import", out var checkedRow, out var error))
                {
                    // Throwing inside the job rolls back its transaction, so one refused row means
                    // that nothing of the import is stored. The exception reaches the caller
                    // through job.Done.
                    throw new ArgumentException($"an imported row was refused: {error}", nameof(rows));
                }

                Bind(upsert, tx, board, checkedRow.PlayerId, checkedRow.Name, checkedRow.Score, _write.NextReach(tx), now).ExecuteNonQuery();
            }

            // The upserts leave the rank counts alone, so they are rebuilt for the board once at
            // the end, in the same transaction. Readers then never see the new scores with the old
            // counts.
            using var rebuild = Prepare(_writeConnection, RebuildRankCounts, ("$board", SqliteType.Text));
            Bind(rebuild, tx, board).ExecuteNonQuery();
            return null;
        });
        _queue.Add(job, CancellationToken.None);
        await job.Done.Task.ConfigureAwait(false);
    }

    /// <summary>Finishes every queued write, checkpoints the WAL into the main file and closes.</summary>
    public async ValueTask DisposeAsync()
    {
        // The exchange lets one caller do the closing. A second call returns at once, without
        // waiting for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        // The order matters. Completing the queue lets the writer drain it and end, which frees
        // the write connection for use here; the checkpointer must have left its loop before the
        // event it waits on is disposed; and pooled readers are closed before the truncating
        // checkpoint, which cannot finish while a reader still needs the WAL.
        _queue.CompleteAdding();
        await _writerStopped.Task.ConfigureAwait(false);
        _closing.Set();
        await Task.Run(_checkpointer.Join).ConfigureAwait(false);
        _closing.Dispose();
        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }

        try
        {
            // Copies the remaining WAL into the database file and cuts the WAL to zero length. The
            // finally block releases the statements, connection and queue even if this fails.
            Execute(_writeConnection, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        finally
        {
            _write.Dispose();
            _writeConnection.Dispose();
            _queue.Dispose();
        }
    }

    // The WAL is copied back into the file here, beside the writer, not by the commit that
    // happens to cross SQLite's threshold: a checkpoint of a large board takes tens of
    // milliseconds, which would otherwise land on the requests of that commit.
    private void CheckpointLoop()
    {
        SqliteConnection? connection = null;
        try
        {
            // Wait returns false when the interval passes, which runs another checkpoint, and true
            // once DisposeAsync sets the event, which ends the loop without waiting out the 200
            // ms.
            while (!_closing.Wait(s_checkpointInterval))
            {
                try
                {
                    connection ??= OpenConnection();
                    // PASSIVE copies the pages it can without waiting for readers or the writer;
                    // what is left over is picked up by a later pass.
                    Scalar(connection, "PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // A full or failing disk: the health probe reports it; the next pass tries again.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>
    /// Blocks for the first job, then takes whatever else is already queued without waiting for
    /// more, so a lone write is not delayed to fill a batch. The enumeration ends when the queue is
    /// both completed and empty, so jobs accepted before closing still run. Pruning is considered
    /// only after a batch, so an idle store does not prune.
    /// </summary>
    private void WriteLoop()
    {
        try
        {
            var batch = new List<WriteJob>(MaxBatch);
            foreach (var first in _queue.GetConsumingEnumerable())
            {
                batch.Add(first);
                while (batch.Count < MaxBatch && _queue.TryTake(out var more))
                {
                    batch.Add(more);
                }

                RunBatch(batch);
                batch.Clear();
                if (_options.Time.GetElapsedTime(_lastPrune) >= s_pruneInterval)
                {
                    TryPrune();
                }
            }
        }
        finally
        {
            _writerStopped.TrySetResult();
        }
    }

    /// <summary>
    /// Callers get their results only after the commit, so a completed task means a committed
    /// write. If job 2 of 3 throws, disposing the transaction undoes job 1 as well, the collected
    /// results are dropped, and all three run again alone: 1 and 3 commit and 2 gets its exception.
    /// The recursion is one level deep, because a batch of one reports its failure and returns.
    /// </summary>
    private void RunBatch(List<WriteJob> batch)
    {
        var results = new object?[batch.Count];
        try
        {
            // A non-deferred transaction takes the write lock at the start, so waiting for another
            // writer happens here and not halfway through, when a read lock would have to be
            // upgraded.
            using var tx = _writeConnection.BeginTransaction(deferred: false);
            for (var i = 0; i < batch.Count; i++)
            {
                results[i] = batch[i].Work(tx);
            }

            tx.Commit();
        }
        catch (Exception ex)
        {
            if (batch.Count == 1)
            {
                batch[0].Done.TrySetException(ex);
                return;
            }

            // Something in the batch failed and the whole transaction rolled back: give each
            // write its own transaction so one bad write cannot fail the others.
            foreach (var job in batch)
            {
                RunBatch([job]);
            }

            return;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Done.TrySetResult(results[i]);
        }
    }

    /// <summary>
    /// Runs inside the writer's transaction, so the lookup, the score change and the stored answer
    /// commit or vanish together. A player on 500 who sends 700 moves one count from 500 to 700 and
    /// gets a new reach value; one who sends 400 or 500 keeps score and reach, and at most the name
    /// changes. All three cases are stored as submissions and answered with Recorded.
    /// </summary>
    private SubmitResult Apply(SqliteTransaction tx, string board, ScoreSubmission s, int top)
    {
        var prior = _write.FindSubmission(tx, board, s.SubmissionId);
        if (prior is { } found)
        {
            // A known id changes nothing. With the same fingerprint the stored answer is returned
            // as it was, whatever top the retry asks for; with a different one the id has been
            // reused for other content, which is a conflict.
            return found.Fingerprint == s.Fingerprint
                ? new SubmitResult(SubmitStatus.Repeated, BoardJson.Read(found.Answer))
                : new SubmitResult(SubmitStatus.Conflict, null);
        }

        var now = _options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var current = _write.FindPlayer(tx, board, s.PlayerId);
        if (current is null)
        {
            _write.InsertPlayer(tx, board, s, _write.NextReach(tx), now);
            _write.CountScore(tx, board, s.Score, +1);
        }
        else if (s.Score > current.Value.Score)
        {
            _write.RaisePlayer(tx, board, s, _write.NextReach(tx), now);
            _write.CountScore(tx, board, current.Value.Score, -1);
            _write.CountScore(tx, board, s.Score, +1);
        }
        else if (s.Name != current.Value.Name)
        {
            _write.RenamePlayer(tx, board, s, now);
        }

        // Read through the same transaction, so the view already includes the change made above,
        // and this exact view is what a later retry receives.
        var view = _write.Queries.Read(tx, board, top, s.PlayerId);
        _write.InsertSubmission(tx, board, s, BoardJson.Write(view), now);
        return new SubmitResult(SubmitStatus.Recorded, view);
    }

    // Refuses files that are not ours or are newer than this code, creates or upgrades the tables,
    // and (by default) checks every page, so a damaged file stops the opening rather than a
    // later request.
    private void PrepareFile(string path)
    {
        var applicationId = Convert.ToInt64(Scalar(_writeConnection, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt64(Scalar(_writeConnection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (applicationId != 0 && applicationId != ApplicationId)
        {
            throw new BoardStoreException($"{path} belongs to another program (application id {applicationId}), not to the leaderboard");
        }

        if (version > SchemaVersion)
        {
            throw new BoardStoreException($"{path} was written by a newer leaderboard (layout {version}; this one knows up to {SchemaVersion})");
        }

        // SQLite gives a fresh file zero for both numbers, but many other programs never set them
        // either. The table count tells the two apart: no tables means a new file, any table means
        // somebody else's.
        if (version == 0 && applicationId == 0)
        {
            var tables = Convert.ToInt64(Scalar(_writeConnection, "SELECT COUNT(*) FROM sqlite_schema WHERE type = 'table';"), CultureInfo.InvariantCulture);
            if (tables > 0)
            {
                throw new BoardStoreException($"{path} is a database of another program, not a leaderboard file");
            }
        }

        if (_options.CheckIntegrityOnOpen && IntegrityProblem(_writeConnection) is { } problem)
        {
            throw new BoardStoreException($"{path}: {problem}");
        }

        var mode = Scalar(_writeConnection, "PRAGMA journal_mode=WAL;");
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new BoardStoreException($"{path} could not be switched to WAL (journal mode '{mode}')");
        }

        Execute(_writeConnection, _options.SyncEveryCommit ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        // Zero turns off automatic checkpoints on this connection, leaving them to CheckpointLoop.
        // A negative cache size is in KiB, so this allows 32 MiB.
        Execute(_writeConnection, "PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-32768;");
        using var tx = _writeConnection.BeginTransaction(deferred: false);
        // Runs at every opening, so the schema script has to tolerate tables that already exist.
        Execute(_writeConnection, Schema, tx);
        // A layout 1 file gets its rank counts built from the scores it holds. The names are
        // collected first so that the reader is closed before the rebuild statements run on the
        // same connection.
        if (version == 1)
        {
            using var boards = _writeConnection.CreateCommand();
            boards.Transaction = tx;
            boards.CommandText = "SELECT DISTINCT board FROM scores;";
            var names = new List<string>();
            using (var reader = boards.ExecuteReader())
            {
                while (reader.Read())
                {
                    names.Add(reader.GetString(0));
                }
            }

            using var rebuild = Prepare(_writeConnection, RebuildRankCounts, ("$board", SqliteType.Text));
            foreach (var name in names)
            {
                Bind(rebuild, tx, name).ExecuteNonQuery();
            }
        }

        // The stamp is part of the same transaction as the upgrade. After a crash in between, the
        // file still carries its old version and the next opening repeats the work.
        if (version != SchemaVersion || applicationId != ApplicationId)
        {
            Execute(_writeConnection, $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};", tx);
        }

        tx.Commit();
    }

    private string? IntegrityProblem()
    {
        var reader = RentReader();
        try
        {
            var problem = IntegrityProblem(reader.Connection);
            ReturnReader(reader);
            return problem;
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static string? IntegrityProblem(SqliteConnection connection)
    {
        try
        {
            var answer = Scalar(connection, "PRAGMA quick_check(1);") as string;
            return string.Equals(answer, "ok", StringComparison.Ordinal)
                ? null
                : "the board file is damaged (SQLite's integrity check failed)";
        }
        catch (SqliteException ex)
        {
            return BoardStoreException.Describe(ex);
        }
    }

    /// <summary>
    /// Null means that the space could not be determined, for example because the drive is not
    /// reachable or the path form is not supported by DriveInfo.
    /// </summary>
    private long? FreeBytes()
    {
        try
        {
            var folder = Path.GetDirectoryName(DatabasePath);
            return folder is null ? null : new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private void Prune()
    {
        // Submissions are measured against now minus the retention, in Unix milliseconds. A retry
        // that arrives after its id was pruned is treated by Apply as a new submission.
        var cutoff = _options.Time.GetUtcNow().Add(-_options.SubmissionRetention).ToUnixTimeMilliseconds();
        using var tx = _writeConnection.BeginTransaction(deferred: false);
        _write.PruneSubmissions(tx, cutoff);
        tx.Commit();
        _lastPrune = _options.Time.GetTimestamp();
    }

    /// <summary>
    /// Moving the timestamp on failure too makes the next try wait the full interval; otherwise a
    /// failing disk would be asked to prune after each batch.
    /// </summary>
    private void TryPrune()
    {
        try
        {
            Prune();
        }
        catch (SqliteException)
        {
            // Old submission ids only take space; the next pass tries again.
            _lastPrune = _options.Time.GetTimestamp();
        }
    }

    private ReadConnection RentReader()
    {
        if (_readers.TryTake(out var reader))
        {
            return reader;
        }

        var connection = OpenConnection();
        try
        {
            Execute(connection, "PRAGMA query_only=1;");
            return new ReadConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void ReturnReader(ReadConnection reader)
    {
        // Once closing has begun, a returned reader is disposed here instead of going back to the
        // bag that DisposeAsync empties.
        if (Volatile.Read(ref _disposed) != 0 || _readers.Count >= MaxPooledReaders)
        {
            reader.Dispose();
            return;
        }

        _readers.Add(reader);
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString) { DefaultTimeout = 30 };
        try
        {
            connection.Open();
            var millis = (int)Math.Clamp(_options.BusyTimeout.TotalMilliseconds, 0, int.MaxValue);
            Execute(connection, $"PRAGMA busy_timeout={millis};");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// While a transaction is open on the connection, tx must be that transaction, because the
    /// provider refuses commands without it. Scalar has no such parameter and is therefore for use
    /// outside transactions.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Work for the writer thread, run inside the batch's transaction.</summary>
    private sealed class WriteJob(Func<SqliteTransaction, object?> work)
    {
        /// <summary>
        /// May be called twice, first in a shared batch and then alone, so it should have no
        /// effects beyond the transaction it is given.
        /// </summary>
        public Func<SqliteTransaction, object?> Work { get; } = work;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed class ReadConnection(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;

        public ViewQueries Queries { get; } = new(connection);

        public void Dispose()
        {
            // The prepared queries belong to the connection, so they are released before it
            // closes.
            Queries.Dispose();
            Connection.Dispose();
        }
    }
}

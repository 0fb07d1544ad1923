using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Storage;

public sealed class SqliteBoardStoreOptions
{
    /// <summary>Fsync every commit (WAL with synchronous=FULL), so an acknowledged write survives a power cut too.</summary>
    public bool SyncEveryCommit { get; init; } = true;

    /// <summary>How long a submission id is remembered for retries.</summary>
    public TimeSpan SubmissionRetention { get; init; } = TimeSpan.FromDays(1);

    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public TimeProvider Time { get; init; } = TimeProvider.System;
}

/// <summary>
/// Boards in one SQLite file. All writes go through one writer thread that commits whatever is
/// queued in one transaction (so the cost of a durable commit is shared under load); reads use
/// their own connections and see the last commit (WAL).
/// </summary>
public sealed partial class SqliteBoardStore : IBoardStore
{
    public const string DefaultFileName = "leaderboard.db";

    private const int MaxBatch = 128;
    private const int MaxPooledReaders = 16;
    private static readonly TimeSpan s_pruneInterval = TimeSpan.FromMinutes(10);

    private readonly string _connectionString;
    private readonly SqliteBoardStoreOptions _options;
    private readonly SqliteConnection _writeConnection;
    private readonly WriteStatements _write;
    private readonly BlockingCollection<WriteJob> _queue = new();
    private readonly TaskCompletionSource _writerStopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentBag<ReadConnection> _readers = new();
    private long _lastPrune;
    private int _disposed;

    public SqliteBoardStore(string databasePath, SqliteBoardStoreOptions? options = null)
    {
        _options = options ?? new SqliteBoardStoreOptions();
        var fullPath = Path.GetFullPath(databasePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        DatabasePath = fullPath;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();

        _writeConnection = OpenConnection();
        try
        {
            var mode = Scalar(_writeConnection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException($"the board file could not be switched to WAL (journal mode '{mode}')");
            }

            Execute(_writeConnection, _options.SyncEveryCommit ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            using (var tx = _writeConnection.BeginTransaction(deferred: false))
            {
                Execute(_writeConnection, Schema, tx);
                tx.Commit();
            }

            _write = new WriteStatements(_writeConnection);
            Prune();
        }
        catch
        {
            _writeConnection.Dispose();
            throw;
        }

        var writer = new Thread(WriteLoop) { IsBackground = true, Name = "board-writer" };
        writer.Start();
    }

    public string Kind => "sqlite";

    public string DatabasePath { get; }

    public Task<SubmitResult> SubmitAsync(string board, ScoreSubmission submission, int top, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(submission);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        var job = new WriteJob(board, submission, Math.Clamp(top, 1, BoardRules.MaxTop));
        try
        {
            _queue.Add(job, CancellationToken.None);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteBoardStore));
        }

        // A caller that stops waiting does not take the write back: it may still be applied,
        // and a retry with the same submission id then gets its answer.
        return cancellationToken.CanBeCanceled ? job.Done.Task.WaitAsync(cancellationToken) : job.Done.Task;
    }

    public Task<BoardView> ReadAsync(string board, int top, string? playerId, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        var reader = RentReader();
        try
        {
            BoardView view;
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

    public Task<bool> IsHealthyAsync(CancellationToken cancellationToken = default)
    {
        if (Volatile.Read(ref _disposed) != 0)
        {
            return Task.FromResult(false);
        }

        ReadConnection? reader = null;
        try
        {
            reader = RentReader();
            Scalar(reader.Connection, "SELECT 1;");
            ReturnReader(reader);
            return Task.FromResult(true);
        }
        catch (SqliteException)
        {
            reader?.Dispose();
            return Task.FromResult(false);
        }
    }

    /// <summary>Finishes every queued write, checkpoints the WAL into the main file and closes.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _queue.CompleteAdding();
        await _writerStopped.Task.ConfigureAwait(false);
        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }

        try
        {
            Execute(_writeConnection, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        finally
        {
            _write.Dispose();
            _writeConnection.Dispose();
            _queue.Dispose();
        }
    }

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

    private void RunBatch(List<WriteJob> batch)
    {
        var results = new SubmitResult[batch.Count];
        try
        {
            using var tx = _writeConnection.BeginTransaction(deferred: false);
            for (var i = 0; i < batch.Count; i++)
            {
                results[i] = Apply(tx, batch[i]);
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

    private SubmitResult Apply(SqliteTransaction tx, WriteJob job)
    {
        var s = job.Submission;
        var prior = _write.FindSubmission(tx, job.Board, s.SubmissionId);
        if (prior is { } found)
        {
            return found.Fingerprint == s.Fingerprint
                ? new SubmitResult(SubmitStatus.Repeated, BoardJson.Read(found.Answer))
                : new SubmitResult(SubmitStatus.Conflict, null);
        }

        var now = _options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var current = _write.FindPlayer(tx, job.Board, s.PlayerId);
        if (current is null)
        {
            _write.InsertPlayer(tx, job.Board, s, _write.NextReach(tx), now);
        }
        else if (s.Score > current.Value.Score)
        {
            _write.RaisePlayer(tx, job.Board, s, _write.NextReach(tx), now);
        }
        else if (s.Name != current.Value.Name)
        {
            _write.RenamePlayer(tx, job.Board, s, now);
        }

        var view = _write.Queries.Read(tx, job.Board, job.Top, s.PlayerId);
        _write.InsertSubmission(tx, job.Board, s, BoardJson.Write(view), now);
        return new SubmitResult(SubmitStatus.Recorded, view);
    }

    private void Prune()
    {
        var cutoff = _options.Time.GetUtcNow().Add(-_options.SubmissionRetention).ToUnixTimeMilliseconds();
        using var tx = _writeConnection.BeginTransaction(deferred: false);
        _write.PruneSubmissions(tx, cutoff);
        tx.Commit();
        _lastPrune = _options.Time.GetTimestamp();
    }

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

    private sealed record WriteJob(string Board, ScoreSubmission Submission, int Top)
    {
        public TaskCompletionSource<SubmitResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed class ReadConnection(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;

        public ViewQueries Queries { get; } = new(connection);

        public void Dispose()
        {
            Queries.Dispose();
            Connection.Dispose();
        }
    }
}

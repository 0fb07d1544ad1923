using Microsoft.Data.Sqlite;

namespace Fennoway.Engine.Store;

/// <summary>
/// The player's data on disk: one SQLite file with one table of keys, each holding an int or a string.
/// Everything is loaded when the store opens and kept in memory, so reads never touch the disk and a set
/// that leaves a value as it was is noticed without I/O (the selection screen stores the same key every frame).
/// A set that does change a value is committed before it returns (WAL, synchronous = FULL): a crash or a kill
/// right after it cannot lose it, and one during it leaves the previous value whole.
/// <para>
/// The store never stops the game. A file that cannot be read is moved aside and play starts from defaults;
/// when no file can be used at all the store lives in memory for the session; a write that fails is logged
/// and the value is kept in memory (see <see cref="Flush"/>). Each of these says so in one log line.
/// </para>
/// Meant for the main thread; a cheap lock keeps a stray call from another thread safe.
/// </summary>
public sealed partial class SqlitePrefsStore : IPrefsStore
{
    private readonly PrefValues _values = new();
    private readonly Lock _gate = new();
    private readonly Action<string> _log;

    // Keys whose row on disk may differ from memory because their write failed; _unsavedAll when a delete-all did.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedAll;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private bool _disposed;
    private string? _cannotSaveReason;

    /// <summary>Opens the store at <paramref name="path"/>, creating the file and its folder when missing.</summary>
    /// <param name="log">Where the store reports trouble, one line per event; the console's error stream when null.</param>
    public SqlitePrefsStore(string path, Action<string>? log = null)
        : this(path, log, static () => DateTime.UtcNow)
    {
    }

    internal SqlitePrefsStore(string path, Action<string>? log, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _log = log ?? (static line => Console.Error.WriteLine(line));
        FilePath = Path.GetFullPath(path);
        Open(utcNow);
    }

    public string FilePath { get; }

    public PrefKinds? Kinds { get; set; }

    public string? CannotSaveReason
    {
        get
        {
            lock (_gate)
            {
                return _cannotSaveReason;
            }
        }
    }

    public event Action<string>? SavingFailed;

    /// <summary>False when this session runs on memory only (no usable file); nothing is saved then.</summary>
    internal bool IsPersistent
    {
        get { lock (_gate) return _connection is not null; }
    }

    /// <summary>The open connection, for tests that count changes or make the disk fail.</summary>
    internal SqliteConnection? Connection => _connection;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.SetInt(key, value))
                Save(key);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.SetString(key, value))
                Save(key);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.Contains(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.Remove(key))
                Save(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            // A failed earlier write may have left rows on disk that memory no longer has: clear those too.
            if (!_values.Clear() && _unsaved.Count == 0 && !_unsavedAll)
                return;
            if (_connection is null)
                return;
            _unsaved.Clear();
            _unsavedAll = true;
            Flush("the deletion of all keys");
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.Snapshot();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            if (_connection is not null && (_unsaved.Count > 0 || _unsavedAll))
                Flush("the values not saved earlier");
            Close();
            _disposed = true;
        }
    }

    private void Save(string key)
    {
        if (_connection is null)
            return;
        _unsaved.Add(key);
        Flush($"\"{key}\"");
    }

    /// <summary>
    /// Writes every pending change in one transaction. When the write fails (disk full, file gone, I/O error)
    /// the failure is logged and nothing else happens: memory already holds the new value, so the session goes on
    /// as if it had been saved, and the keys stay pending so the next change that reaches the disk takes them along.
    /// </summary>
    private void Flush(string what)
    {
        var connection = _connection!;
        try
        {
            if (!_unsavedAll && _unsaved.Count == 1)
            {
                WriteKey(_unsaved.First(), null);
            }
            else
            {
                using var transaction = connection.BeginTransaction();
                if (_unsavedAll)
                {
                    Run(_deleteAll!, transaction);
                    foreach (var (key, value) in _values.All)
                        Upsert(key, value, transaction);
                }
                else
                {
                    foreach (var key in _unsaved)
                        WriteKey(key, transaction);
                }
                transaction.Commit();
            }
            // SQLite writes on happily into a file whose folder was deleted under it; nothing of that would survive.
            if (!File.Exists(FilePath))
            {
                throw new DirectoryNotFoundException($"{FilePath} is gone");
            }
            _unsaved.Clear();
            _unsavedAll = false;
        }
        catch (Exception e)
        {
            _log($"prefs: could not save {what} to {FilePath} ({Describe(e)}); keeping it for this session and trying again with the next change");
            CannotSave(PlayerReason(e, FilePath));
        }
    }

    /// <summary>Records why saving stopped and tells the game, the first time only.</summary>
    private void CannotSave(string reason)
    {
        if (_cannotSaveReason is not null)
        {
            return;
        }
        _cannotSaveReason = reason;
        SavingFailed?.Invoke(reason);
    }

    /// <summary>
    /// What went wrong, in the player's words. SQLite often says only "disk I/O error" or "unable to open", so the
    /// folder itself is asked: a small file written beside the store tells full, read-only and gone apart.
    /// </summary>
    internal static string PlayerReason(Exception e, string storePath) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => DiskFull,
        SqliteException { SqliteErrorCode: SqliteReadOnly } or UnauthorizedAccessException => ReadOnlyFolder,
        UnreadableStoreException => "the saved file is damaged",
        _ => ProbeFolder(Path.GetDirectoryName(storePath)) ?? (e is DirectoryNotFoundException ? MissingFolder : "the disk reported an error"),
    };

    private const string DiskFull = "the disk is full";
    private const string ReadOnlyFolder = "the data folder is read-only";
    private const string MissingFolder = "the data folder is missing";

    private static string? ProbeFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return MissingFolder;
        }
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return ReadOnlyFolder;
        }
        catch (IOException io)
        {
            // errno as .NET reports it on Unix; Windows' own codes for the same.
            return (io.HResult & 0xFFFF) switch
            {
                28 or 112 => DiskFull,
                30 or 19 => ReadOnlyFolder,
                _ => null,
            };
        }
    }

    private void WriteKey(string key, SqliteTransaction? transaction)
    {
        if (_values.TryGet(key, out var value))
        {
            Upsert(key, value, transaction);
        }
        else
        {
            _delete!.Parameters["$key"].Value = key;
            Run(_delete, transaction);
        }
    }

    private void Upsert(string key, object value, SqliteTransaction? transaction)
    {
        _upsert!.Parameters["$key"].Value = key;
        _upsert.Parameters["$value"].Value = value;
        Run(_upsert, transaction);
    }

    private static void Run(SqliteCommand command, SqliteTransaction? transaction)
    {
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private void Close()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>An exception as a short phrase that keeps its log line one line long.</summary>
    private static string Describe(Exception e)
    {
        var text = e is SqliteException or UnreadableStoreException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        text = string.Join("; ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (text.Length > 200)
            text = text[..200] + "…";
        return text.TrimEnd('.');
    }
}

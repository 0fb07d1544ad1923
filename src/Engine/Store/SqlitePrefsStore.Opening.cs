using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fennoway.Engine.Store;

public sealed partial class SqlitePrefsStore
{
    // Marks a file as ours, so a foreign database at our path is moved aside rather than written into.
    private const long ApplicationId = 0x464E5744; // "FNWD"
    private const long SchemaVersion = 1;

    private const int SqliteError = 1;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens the file, or recovers: an unreadable file (damaged, not a database, not ours) is moved aside and a new
    /// one started; when the folder or file cannot be used at all (no permission, locked, disk trouble) the file is
    /// left alone and the session runs on memory. Whatever happens is told in one log line.
    /// </summary>
    private void Open(Func<DateTime> utcNow)
    {
        Exception failure;
        try
        {
            Load();
            return;
        }
        catch (Exception e)
        {
            failure = e;
        }

        if (!IsUnreadable(failure))
        {
            // A read-only folder (or disk) still holds the player's progress: show it, even if nothing can be saved.
            Exception? readOnlyFailure = null;
            if (File.Exists(FilePath) && TryLoadReadOnly(out readOnlyFailure))
            {
                _log($"prefs: {FilePath} cannot be written ({Describe(failure)}); playing with its values, changes will not be saved this session");
                CannotSave(PlayerReason(failure, FilePath));
                return;
            }
            if (readOnlyFailure is not null && IsUnreadable(readOnlyFailure))
            {
                failure = readOnlyFailure;
            }
            else
            {
                _log($"prefs: cannot open {FilePath} ({Describe(failure)}); playing with defaults, nothing will be saved this session");
                CannotSave(PlayerReason(failure, FilePath));
                return;
            }
        }

        string aside;
        try
        {
            aside = MoveAside(utcNow());
        }
        catch (Exception e)
        {
            _log($"prefs: {FilePath} is unreadable ({Describe(failure)}) and could not be moved aside ({Describe(e)}); playing with defaults, nothing will be saved this session");
            CannotSave(PlayerReason(e, FilePath));
            return;
        }

        try
        {
            Load();
            _log($"prefs: {FilePath} was unreadable ({Describe(failure)}); moved it to {aside} and started a new one with defaults");
        }
        catch (Exception e)
        {
            _log($"prefs: {FilePath} was unreadable ({Describe(failure)}); moved it to {aside}, but a new one could not be created ({Describe(e)}); playing with defaults, nothing will be saved this session");
            CannotSave(PlayerReason(e, FilePath));
        }
    }

    /// <summary>
    /// Reads the file without writing anything beside it. A file in WAL mode needs its shared-memory file, which a
    /// read-only folder cannot hold, and the last changes of a run that was killed are still in its WAL: so the file
    /// and its WAL are read from a copy in the temp folder, where SQLite may write. Only when no copy can be made is
    /// the file opened as immutable (SQLite then reads the main file alone: what was last checkpointed).
    /// </summary>
    private bool TryLoadReadOnly(out Exception? failure)
    {
        failure = null;
        string? copy = null;
        try
        {
            copy = CopyToTemp();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        try
        {
            foreach (var source in new[] { copy, FilePath, ImmutableUri(FilePath) })
            {
                if (source is null)
                {
                    continue;
                }
                var mode = ReferenceEquals(source, copy) ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadOnly;
                try
                {
                    ReadOnce(source, mode);
                    return true;
                }
                catch (Exception e)
                {
                    _values.Clear();
                    failure = e;
                    if (IsUnreadable(e))
                    {
                        return false;
                    }
                }
            }
            return false;
        }
        finally
        {
            if (copy is not null)
            {
                DeleteCopy(copy);
            }
        }
    }

    private void ReadOnce(string source, SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var transaction = connection.BeginTransaction(deferred: true);
        CheckIdentity(connection, transaction);
        CheckIntegrity(connection, transaction);
        ReadAll(connection, transaction);
        transaction.Commit();
    }

    private string CopyToTemp()
    {
        var folder = Directory.CreateTempSubdirectory("fennoway-prefs-").FullName;
        var copy = Path.Combine(folder, Path.GetFileName(FilePath));
        try
        {
            File.Copy(FilePath, copy);
            if (File.Exists(FilePath + "-wal"))
            {
                File.Copy(FilePath + "-wal", copy + "-wal");
            }
            return copy;
        }
        catch
        {
            DeleteCopy(copy);
            throw;
        }
    }

    private static void DeleteCopy(string copy)
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string ImmutableUri(string path) =>
        "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";

    private void Load()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must really close the file, so that it can be moved aside.
            Pooling = false,
            // Another copy of the game may hold the file for a moment; do not stall the frame loop for long.
            DefaultTimeout = 3,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var readOnly = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

            using (var transaction = connection.BeginTransaction(deferred: readOnly))
            {
                if (IsEmpty(connection, transaction))
                {
                    if (!readOnly)
                        CreateSchema(connection, transaction);
                }
                else
                {
                    CheckIdentity(connection, transaction);
                    CheckIntegrity(connection, transaction);
                    ReadAll(connection, transaction);
                }
                transaction.Commit();
            }

            if (readOnly)
            {
                connection.Dispose();
                _log($"prefs: {FilePath} is read-only; playing with its values, changes will not be saved this session");
                CannotSave(ReadOnlyFolder);
                return;
            }

            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Attach(connection);
        }
        catch
        {
            _values.Clear();
            connection.Dispose();
            throw;
        }
    }

    private static bool IsEmpty(SqliteConnection connection, SqliteTransaction transaction) =>
        Scalar(connection, transaction, "SELECT count(*) FROM sqlite_schema") == 0
        && Scalar(connection, transaction, "PRAGMA application_id") == 0
        && Scalar(connection, transaction, "PRAGMA user_version") == 0;

    private static void CreateSchema(SqliteConnection connection, SqliteTransaction transaction)
    {
        Execute(connection, """
            CREATE TABLE prefs (
                key TEXT PRIMARY KEY NOT NULL,
                value ANY NOT NULL CHECK (typeof(value) = 'text'
                    OR (typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647))
            ) STRICT, WITHOUT ROWID
            """, transaction);
        Execute(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
    }

    private static void CheckIdentity(SqliteConnection connection, SqliteTransaction transaction)
    {
        var applicationId = Scalar(connection, transaction, "PRAGMA application_id");
        var version = Scalar(connection, transaction, "PRAGMA user_version");
        if (applicationId != ApplicationId)
            throw new UnreadableStoreException($"not a Fennoway Dash data file (application id {applicationId})");
        if (version != SchemaVersion)
            throw new UnreadableStoreException($"unknown data format version {version}");
    }

    private static void CheckIntegrity(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = Command(connection, "PRAGMA quick_check", transaction);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var verdict = reader.GetString(0);
            // A row that breaks the table's value check is that row's trouble (ReadAll skips it), not a damaged file.
            if (verdict != "ok" && !verdict.StartsWith("CHECK constraint failed", StringComparison.Ordinal))
                throw new UnreadableStoreException($"damaged: {verdict}");
        }
    }

    private void ReadAll(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = Command(connection, "SELECT key, value FROM prefs", transaction);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.IsDBNull(0) ? null : reader.GetValue(0) as string;
            var value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            var stored = key is not null && value switch
            {
                long l and >= int.MinValue and <= int.MaxValue => _values.SetInt(key, (int)l),
                string s => _values.SetString(key, s),
                _ => false,
            };
            // One row that no reader could use costs that key alone, not the player's whole progress; the next set
            // of the key writes a good row over it.
            if (!stored)
            {
                _log($"prefs: {FilePath} has an unreadable value for \"{key ?? "(no key)"}\" ({Kind(value)}); that key starts from its default");
            }
        }
    }

    private static string Kind(object? value) => value switch
    {
        null => "empty",
        long => "a number outside the 32-bit range",
        double => "a fraction",
        byte[] => "binary data",
        _ => value.GetType().Name,
    };

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = Command(connection, "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        _upsert.Parameters.Add("$key", SqliteType.Text);
        // No declared type: each value binds as what it is (INTEGER or TEXT), and that is the kind stored.
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = Command(connection, "DELETE FROM prefs WHERE key = $key");
        _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Command(connection, "DELETE FROM prefs");
    }

    private string MoveAside(DateTime utcNow) => SqliteFiles.MoveAside(FilePath, utcNow);

    private static bool IsUnreadable(Exception e) => e switch
    {
        UnreadableStoreException => true,
        SqliteException s => s.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase,
        _ => false,
    };

    private static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = Command(connection, sql, transaction);
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = Command(connection, sql, transaction);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private sealed class UnreadableStoreException(string message) : Exception(message);
}

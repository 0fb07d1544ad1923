/*
 * Keeps issued players in a players table inside an existing SQLite file. The constructor creates
 * the table if it is missing, so the other methods can rely on it; the file itself must exist
 * before that, because connections are opened in a mode that does not create it. Each call takes
 * its own pooled connection, runs its statement synchronously and hands back a completed task.
 */
using Fennoway.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Server.Players;

/// <summary>Issued players in a table of the service's board file.</summary>
public sealed class SqlitePlayerRegistry : IPlayerRegistry
{
    private readonly string _connectionString;
    private readonly TimeProvider _time;

    public SqlitePlayerRegistry(string databasePath, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(databasePath),
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();
        try
        {
            using var connection = Open();
            Execute(connection, """
                CREATE TABLE IF NOT EXISTS players (
                    player_id TEXT PRIMARY KEY,
                    token_hash BLOB NOT NULL,
                    created_at INTEGER NOT NULL,
                    revoked_at INTEGER
                ) WITHOUT ROWID;
                """);
        }
        catch (SqliteException ex)
        {
            throw new BoardStoreException($"the player table in {databasePath} could not be prepared: {BoardStoreException.Describe(ex)}", ex);
        }
    }

    public Task<bool> AddAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken = default)
    {
        using var connection = Open();
        // The setting belongs to the connection, not to the file, so it is made before the write:
        // the commit then waits until the data is flushed to disk.
        Execute(connection, "PRAGMA synchronous=FULL;");
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO players (player_id, token_hash, created_at) VALUES ($id, $hash, $now) ON CONFLICT DO NOTHING;";
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$hash", tokenHash);
        command.Parameters.AddWithValue("$now", _time.GetUtcNow().ToUnixTimeMilliseconds());
        // An id that is taken runs into ON CONFLICT DO NOTHING and changes 0 rows, which gives
        // false.
        return Task.FromResult(command.ExecuteNonQuery() == 1);
    }

    public Task<RegisteredPlayer?> FindAsync(string playerId, CancellationToken cancellationToken = default)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The second column is 0 or 1, so a player whose revoked_at is null reads as not revoked.
        command.CommandText = "SELECT token_hash, revoked_at IS NOT NULL FROM players WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId);
        using var reader = command.ExecuteReader();
        return Task.FromResult(reader.Read()
            ? new RegisteredPlayer(reader.GetFieldValue<byte[]>(0), reader.GetBoolean(1))
            : null);
    }

    public Task<bool> RevokeAsync(string playerId, CancellationToken cancellationToken = default)
    {
        using var connection = Open();
        Execute(connection, "PRAGMA synchronous=FULL;");
        using var command = connection.CreateCommand();
        // COALESCE keeps the first revocation time when a player is revoked again. The row still
        // counts as changed, so the result is true then too, and false only for an unknown id.
        command.CommandText = "UPDATE players SET revoked_at = COALESCE(revoked_at, $now) WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$now", _time.GetUtcNow().ToUnixTimeMilliseconds());
        return Task.FromResult(command.ExecuteNonQuery() == 1);
    }

    public ValueTask DisposeAsync()
    {
        // Closes the idle pooled connections of the whole process, not only those of this
        // registry; the pool could otherwise keep the file open.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            // When opening fails the caller never receives the connection, so its using cannot
            // dispose it.
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

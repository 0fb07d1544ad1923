using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Storage;

public sealed partial class SqliteBoardStore
{
    // Reach order is a counter in the file rather than a clock: two scores can never tie on it.
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (board, player_id)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, score DESC, reached, player_id);
        CREATE TABLE IF NOT EXISTS submissions (
            board TEXT NOT NULL,
            submission_id TEXT NOT NULL,
            fingerprint TEXT NOT NULL,
            answer BLOB NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (board, submission_id)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS submissions_by_age ON submissions (created_at);
        CREATE TABLE IF NOT EXISTS counters (
            name TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        ) WITHOUT ROWID;
        INSERT OR IGNORE INTO counters (name, value) VALUES ('reach', 0);
        PRAGMA user_version = 1;
        """;

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters)
        {
            command.Parameters.Add(name, type);
        }

        return command;
    }

    private static SqliteCommand Bind(SqliteCommand command, SqliteTransaction? tx, params object?[] values)
    {
        command.Transaction = tx;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        }

        return command;
    }

    /// <summary>The two queries behind a board view, prepared once per connection.</summary>
    private sealed class ViewQueries : IDisposable
    {
        private readonly SqliteCommand _top;
        private readonly SqliteCommand _me;

        public ViewQueries(SqliteConnection connection)
        {
            _top = Prepare(connection,
                "SELECT name, score FROM scores WHERE board = $board ORDER BY score DESC, reached, player_id LIMIT $top;",
                ("$board", SqliteType.Text), ("$top", SqliteType.Integer));
            _me = Prepare(connection,
                """
                SELECT s.name, s.score,
                       1 + (SELECT COUNT(*) FROM scores AS o WHERE o.board = s.board AND o.score > s.score)
                FROM scores AS s WHERE s.board = $board AND s.player_id = $player;
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text));
        }

        public BoardView Read(SqliteTransaction? tx, string board, int top, string? playerId)
        {
            var rows = new List<(string Name, int Score)>(top);
            using (var reader = Bind(_top, tx, board, top).ExecuteReader())
            {
                while (reader.Read())
                {
                    rows.Add((reader.GetString(0), reader.GetInt32(1)));
                }
            }

            BoardEntry? me = null;
            if (playerId is not null)
            {
                using var reader = Bind(_me, tx, board, playerId).ExecuteReader();
                if (reader.Read())
                {
                    me = new BoardEntry(reader.GetInt32(2), reader.GetString(0), reader.GetInt32(1));
                }
            }

            return new BoardView(BoardView.RankRows(rows), me);
        }

        public void Dispose()
        {
            _top.Dispose();
            _me.Dispose();
        }
    }

    /// <summary>The writer thread's statements; only that thread touches them.</summary>
    private sealed class WriteStatements : IDisposable
    {
        private readonly SqliteCommand _findSubmission;
        private readonly SqliteCommand _findPlayer;
        private readonly SqliteCommand _nextReach;
        private readonly SqliteCommand _insertPlayer;
        private readonly SqliteCommand _raisePlayer;
        private readonly SqliteCommand _renamePlayer;
        private readonly SqliteCommand _insertSubmission;
        private readonly SqliteCommand _prune;

        public WriteStatements(SqliteConnection connection)
        {
            Queries = new ViewQueries(connection);
            _findSubmission = Prepare(connection,
                "SELECT fingerprint, answer FROM submissions WHERE board = $board AND submission_id = $id;",
                ("$board", SqliteType.Text), ("$id", SqliteType.Text));
            _findPlayer = Prepare(connection,
                "SELECT score, name FROM scores WHERE board = $board AND player_id = $player;",
                ("$board", SqliteType.Text), ("$player", SqliteType.Text));
            _nextReach = Prepare(connection,
                "UPDATE counters SET value = value + 1 WHERE name = 'reach' RETURNING value;");
            _insertPlayer = Prepare(connection,
                """
                INSERT INTO scores (board, player_id, name, score, reached, updated_at)
                VALUES ($board, $player, $name, $score, $reached, $now);
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text), ("$name", SqliteType.Text),
                ("$score", SqliteType.Integer), ("$reached", SqliteType.Integer), ("$now", SqliteType.Integer));
            _raisePlayer = Prepare(connection,
                """
                UPDATE scores SET name = $name, score = $score, reached = $reached, updated_at = $now
                WHERE board = $board AND player_id = $player;
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text), ("$name", SqliteType.Text),
                ("$score", SqliteType.Integer), ("$reached", SqliteType.Integer), ("$now", SqliteType.Integer));
            _renamePlayer = Prepare(connection,
                "UPDATE scores SET name = $name, updated_at = $now WHERE board = $board AND player_id = $player;",
                ("$board", SqliteType.Text), ("$player", SqliteType.Text), ("$name", SqliteType.Text),
                ("$now", SqliteType.Integer));
            _insertSubmission = Prepare(connection,
                """
                INSERT INTO submissions (board, submission_id, fingerprint, answer, created_at)
                VALUES ($board, $id, $fingerprint, $answer, $now);
                """,
                ("$board", SqliteType.Text), ("$id", SqliteType.Text), ("$fingerprint", SqliteType.Text),
                ("$answer", SqliteType.Blob), ("$now", SqliteType.Integer));
            _prune = Prepare(connection,
                "DELETE FROM submissions WHERE created_at < $cutoff;",
                ("$cutoff", SqliteType.Integer));
        }

        public ViewQueries Queries { get; }

        public (string Fingerprint, byte[] Answer)? FindSubmission(SqliteTransaction tx, string board, string submissionId)
        {
            using var reader = Bind(_findSubmission, tx, board, submissionId).ExecuteReader();
            return reader.Read() ? (reader.GetString(0), reader.GetFieldValue<byte[]>(1)) : null;
        }

        public (int Score, string Name)? FindPlayer(SqliteTransaction tx, string board, string playerId)
        {
            using var reader = Bind(_findPlayer, tx, board, playerId).ExecuteReader();
            return reader.Read() ? (reader.GetInt32(0), reader.GetString(1)) : null;
        }

        public long NextReach(SqliteTransaction tx) => Convert.ToInt64(Bind(_nextReach, tx).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

        public void InsertPlayer(SqliteTransaction tx, string board, ScoreSubmission s, long reached, long now) =>
            Bind(_insertPlayer, tx, board, s.PlayerId, s.Name, s.Score, reached, now).ExecuteNonQuery();

        public void RaisePlayer(SqliteTransaction tx, string board, ScoreSubmission s, long reached, long now) =>
            Bind(_raisePlayer, tx, board, s.PlayerId, s.Name, s.Score, reached, now).ExecuteNonQuery();

        public void RenamePlayer(SqliteTransaction tx, string board, ScoreSubmission s, long now) =>
            Bind(_renamePlayer, tx, board, s.PlayerId, s.Name, now).ExecuteNonQuery();

        public void InsertSubmission(SqliteTransaction tx, string board, ScoreSubmission s, byte[] answer, long now) =>
            Bind(_insertSubmission, tx, board, s.SubmissionId, s.Fingerprint, answer, now).ExecuteNonQuery();

        public void PruneSubmissions(SqliteTransaction tx, long cutoff) =>
            Bind(_prune, tx, cutoff).ExecuteNonQuery();

        public void Dispose()
        {
            Queries.Dispose();
            _findSubmission.Dispose();
            _findPlayer.Dispose();
            _nextReach.Dispose();
            _insertPlayer.Dispose();
            _raisePlayer.Dispose();
            _renamePlayer.Dispose();
            _insertSubmission.Dispose();
            _prune.Dispose();
        }
    }
}

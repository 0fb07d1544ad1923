/*
 * Holds the SQLite store's table layout and the commands that read and change it. ViewQueries
 * builds a board view from two queries, one for the top rows and one for a single player with
 * their rank. WriteStatements adds the lookups and changes a submission needs, plus its own
 * ViewQueries on the same connection. The rank is summed from rank_counts rather than counted in
 * scores, so each change to a score needs matching CountScore calls in the same transaction.
 * Commands are reused with new values for each call, so one set must not be used by two threads at
 * once.
 */
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Storage;

public sealed partial class SqliteBoardStore
{
    /// <summary>Marks the file as a board file ("FDLB"), so a foreign SQLite file is told apart from ours.</summary>
    public const int ApplicationId = 0x46444C42;

    /// <summary>The layout this code writes; 1 had no rank counts.</summary>
    public const int SchemaVersion = 2;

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
        """ + RankCountsSchema;

    // How many players hold each score, and each score prefix of 8, 16 and 24 bits (level 3 down
    // to 0), so the players above a score are at most 4 x 255 count rows away whatever the size
    // of the board; kept in the same transaction as the score it counts.
    private const string RankCountsSchema = """
        CREATE TABLE IF NOT EXISTS rank_counts (
            board TEXT NOT NULL,
            level INTEGER NOT NULL,
            bucket INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (board, level, bucket)
        ) WITHOUT ROWID;
        """;

    // Fills the counts from the scores (files of layout 1, bulk imports).
    private const string RebuildRankCounts = """
        DELETE FROM rank_counts WHERE board = $board;
        INSERT INTO rank_counts (board, level, bucket, count)
            SELECT board, 3, score, COUNT(*) FROM scores WHERE board = $board GROUP BY score;
        INSERT INTO rank_counts (board, level, bucket, count)
            SELECT board, 2, bucket >> 8, SUM(count) FROM rank_counts WHERE board = $board AND level = 3 GROUP BY bucket >> 8;
        INSERT INTO rank_counts (board, level, bucket, count)
            SELECT board, 1, bucket >> 8, SUM(count) FROM rank_counts WHERE board = $board AND level = 2 GROUP BY bucket >> 8;
        INSERT INTO rank_counts (board, level, bucket, count)
            SELECT board, 0, bucket >> 8, SUM(count) FROM rank_counts WHERE board = $board AND level = 1 GROUP BY bucket >> 8;
        """;

    /// <summary>Reads a board view on a connection of the caller's (tests measure what a read costs).</summary>
    internal static BoardView ReadView(SqliteConnection connection, string board, int top, string? playerId)
    {
        // Builds and disposes both commands on each call and passes no transaction, so the
        // connection must not have one open. Each of the two queries then sees the file as it is
        // when that query runs.
        using var queries = new ViewQueries(connection);
        return queries.Read(null, board, top, playerId);
    }

    /// <summary>
    /// Creates the command with typed but empty parameters. SQL is compiled at the first execution
    /// and kept by the command for later ones, so a mistake in a statement shows up there and not
    /// here. The order of the parameters is a contract with Bind, which fills them by position.
    /// </summary>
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

    /// <summary>
    /// Values go by position in the list given to Prepare, not by their place in the SQL. One value
    /// too many throws; one too few leaves the last parameter with its value from the previous
    /// call.
    /// </summary>
    private static SqliteCommand Bind(SqliteCommand command, SqliteTransaction? tx, params object?[] values)
    {
        // Set on each call because the command outlives the transaction. Microsoft.Data.Sqlite
        // refuses to execute a command whose transaction is not the one open on its connection,
        // and that includes null while one is open.
        command.Transaction = tx;
        for (var i = 0; i < values.Length; i++)
        {
            // The library treats a null Value as a parameter that was not set and throws; DBNull
            // is how SQL NULL is passed.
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
            // The ORDER BY matches the scores_by_rank index column for column, so SQLite can walk
            // the index and stop after $top rows instead of sorting the board. Changing one
            // without the other brings the sort back.
            _top = Prepare(connection,
                "SELECT name, score FROM scores WHERE board = $board ORDER BY score DESC, reached, player_id LIMIT $top;",
                ("$board", SqliteType.Text), ("$top", SqliteType.Integer));
            // Rank is 1 plus the players with a strictly higher score, so equal scores share a
            // rank. Each level counts what the coarser one above it cannot split. For score 70000
            // the prefixes are 0, 1 and 273: level 0 covers scores from 16777216, level 1 covers
            // 131072 to 16777215, level 2 covers 70144 to 131071, and level 3 covers 70001 to
            // 70143. The ranges meet without gap or overlap, so each higher score is counted once.
            _me = Prepare(connection,
                """
                SELECT s.name, s.score, 1
                    + (SELECT COALESCE(SUM(c.count), 0) FROM rank_counts AS c
                       WHERE c.board = s.board AND c.level = 0 AND c.bucket > (s.score >> 24))
                    + (SELECT COALESCE(SUM(c.count), 0) FROM rank_counts AS c
                       WHERE c.board = s.board AND c.level = 1 AND c.bucket > (s.score >> 16) AND c.bucket < (((s.score >> 24) + 1) << 8))
                    + (SELECT COALESCE(SUM(c.count), 0) FROM rank_counts AS c
                       WHERE c.board = s.board AND c.level = 2 AND c.bucket > (s.score >> 8) AND c.bucket < (((s.score >> 16) + 1) << 8))
                    + (SELECT COALESCE(SUM(c.count), 0) FROM rank_counts AS c
                       WHERE c.board = s.board AND c.level = 3 AND c.bucket > s.score AND c.bucket < (((s.score >> 8) + 1) << 8))
                FROM scores AS s WHERE s.board = $board AND s.player_id = $player;
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text));
        }

        /// <summary>
        /// Pass the transaction to make both queries see one state of the board, including changes
        /// it has not committed yet. With a null playerId the second query is skipped.
        /// </summary>
        public BoardView Read(SqliteTransaction? tx, string board, int top, string? playerId)
        {
            // The capacity is reserved up front, so a negative top throws here, before SQLite
            // could take it as "no limit".
            var rows = new List<(string Name, int Score)>(top);
            // The block closes the reader before the method goes on; a command with an open reader
            // cannot be executed again.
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
                // A player without a score on this board gives no row, and the view's own entry
                // stays null, just as when no player was asked for.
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
        private readonly SqliteCommand _count;
        private readonly SqliteCommand _dropEmptyCounts;
        private readonly SqliteCommand _touch;

        /// <summary>
        /// Needs the connection only to create the commands; it neither opens nor disposes it.
        /// </summary>
        public WriteStatements(SqliteConnection connection)
        {
            Queries = new ViewQueries(connection);
            _findSubmission = Prepare(connection,
                "SELECT fingerprint, answer FROM submissions WHERE board = $board AND submission_id = $id;",
                ("$board", SqliteType.Text), ("$id", SqliteType.Text));
            _findPlayer = Prepare(connection,
                "SELECT score, name FROM scores WHERE board = $board AND player_id = $player;",
                ("$board", SqliteType.Text), ("$player", SqliteType.Text));
            // RETURNING gives the value after the increment. The schema seeds the row with 0, so
            // the first reach is 1. All boards in the file share this counter, so the numbers
            // within one board rise but may have gaps.
            _nextReach = Prepare(connection,
                "UPDATE counters SET value = value + 1 WHERE name = 'reach' RETURNING value;");
            _insertPlayer = Prepare(connection,
                """
                INSERT INTO scores (board, player_id, name, score, reached, updated_at)
                VALUES ($board, $player, $name, $score, $reached, $now);
                """,
                ("$board", SqliteType.Text), ("$player", SqliteType.Text), ("$name", SqliteType.Text),
                ("$score", SqliteType.Integer), ("$reached", SqliteType.Integer), ("$now", SqliteType.Integer));
            // The parameters are listed in the same order as for the insert, although the SQL
            // names them in another, so both methods can bind the same values.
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
            // Has no board condition, so one run clears old submissions of all boards. A row
            // created exactly at the cutoff stays.
            _prune = Prepare(connection,
                "DELETE FROM submissions WHERE created_at < $cutoff;",
                ("$cutoff", SqliteType.Integer));
            // Adds $delta to the four buckets a score falls in, one per level. A bucket without a
            // row is inserted with the delta as its count; an existing one has it added.
            _count = Prepare(connection,
                """
                INSERT INTO rank_counts (board, level, bucket, count)
                VALUES ($board, 0, $b0, $delta), ($board, 1, $b1, $delta), ($board, 2, $b2, $delta), ($board, 3, $b3, $delta)
                ON CONFLICT (board, level, bucket) DO UPDATE SET count = count + excluded.count;
                """,
                ("$board", SqliteType.Text), ("$b0", SqliteType.Integer), ("$b1", SqliteType.Integer),
                ("$b2", SqliteType.Integer), ("$b3", SqliteType.Integer), ("$delta", SqliteType.Integer));
            // Removes buckets that no player is left in, so the table holds rows for occupied
            // buckets instead of growing with each score ever reached. The list of pairs limits
            // the delete to the four buckets just changed.
            _dropEmptyCounts = Prepare(connection,
                """
                DELETE FROM rank_counts
                WHERE board = $board AND count <= 0 AND (level, bucket) IN (VALUES (0, $b0), (1, $b1), (2, $b2), (3, $b3));
                """,
                ("$board", SqliteType.Text), ("$b0", SqliteType.Integer), ("$b1", SqliteType.Integer),
                ("$b2", SqliteType.Integer), ("$b3", SqliteType.Integer));
            // The probe has its own row beside 'reach', overwritten each time, so health checks
            // neither grow the table nor disturb the reach order.
            _touch = Prepare(connection,
                "INSERT INTO counters (name, value) VALUES ('probe', $now) ON CONFLICT (name) DO UPDATE SET value = excluded.value;",
                ("$now", SqliteType.Integer));
        }

        /// <summary>
        /// Shares the writer's connection, so a view read with the open transaction already shows
        /// the score that transaction has just written.
        /// </summary>
        public ViewQueries Queries { get; }

        /// <summary>
        /// Null means the id is new on this board. Otherwise the caller compares the fingerprint to
        /// tell a repeat from a conflict, and has the stored bytes of the first answer.
        /// </summary>
        public (string Fingerprint, byte[] Answer)? FindSubmission(SqliteTransaction tx, string board, string submissionId)
        {
            using var reader = Bind(_findSubmission, tx, board, submissionId).ExecuteReader();
            return reader.Read() ? (reader.GetString(0), reader.GetFieldValue<byte[]>(1)) : null;
        }

        /// <summary>
        /// The old score is needed both to decide whether the new one is higher and to take the
        /// player out of the old score's counts.
        /// </summary>
        public (int Score, string Name)? FindPlayer(SqliteTransaction tx, string board, string playerId)
        {
            using var reader = Bind(_findPlayer, tx, board, playerId).ExecuteReader();
            return reader.Read() ? (reader.GetInt32(0), reader.GetString(1)) : null;
        }

        public long NextReach(SqliteTransaction tx) => Convert.ToInt64(Bind(_nextReach, tx).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Fails on the primary key if the player already has a row on the board. The new player
        /// must also be counted with CountScore and a delta of 1.
        /// </summary>
        public void InsertPlayer(SqliteTransaction tx, string board, ScoreSubmission s, long reached, long now) =>
            Bind(_insertPlayer, tx, board, s.PlayerId, s.Name, s.Score, reached, now).ExecuteNonQuery();

        /// <summary>
        /// Overwrites the score without comparing, so the caller must have checked that it is
        /// higher. It needs a fresh reach number, which places the player behind those who already
        /// hold the same score. Going from 500 to 700 also takes CountScore(500, -1) and
        /// CountScore(700, 1).
        /// </summary>
        public void RaisePlayer(SqliteTransaction tx, string board, ScoreSubmission s, long reached, long now) =>
            Bind(_raisePlayer, tx, board, s.PlayerId, s.Name, s.Score, reached, now).ExecuteNonQuery();

        /// <summary>
        /// Leaves score and reached alone, so a new name does not cost the player their place among
        /// equal scores, and the counts need no change.
        /// </summary>
        public void RenamePlayer(SqliteTransaction tx, string board, ScoreSubmission s, long now) =>
            Bind(_renamePlayer, tx, board, s.PlayerId, s.Name, now).ExecuteNonQuery();

        /// <summary>
        /// A plain insert: a second row for the same board and id fails on the primary key, so
        /// FindSubmission has to come first in the same transaction.
        /// </summary>
        public void InsertSubmission(SqliteTransaction tx, string board, ScoreSubmission s, byte[] answer, long now) =>
            Bind(_insertSubmission, tx, board, s.SubmissionId, s.Fingerprint, answer, now).ExecuteNonQuery();

        /// <summary>One more (or, with -1, one fewer) player holding <paramref name="score"/>.</summary>
        public void CountScore(SqliteTransaction tx, string board, int score, int delta)
        {
            // Each shift by 8 drops the lowest byte: 700 is counted in bucket 0 at levels 0 and 1,
            // 2 at level 2, and 700 at level 3. The rank query uses the same shifts, so the two
            // must change together.
            Bind(_count, tx, board, score >> 24, score >> 16, score >> 8, score, delta).ExecuteNonQuery();
            // Only a decrease can empty a bucket, so increases skip the second statement.
            if (delta < 0)
            {
                Bind(_dropEmptyCounts, tx, board, score >> 24, score >> 16, score >> 8, score).ExecuteNonQuery();
            }
        }

        /// <summary>The health probe's write: proves the file and its disk still take writes.</summary>
        public void Touch(SqliteTransaction tx, long now) => Bind(_touch, tx, now).ExecuteNonQuery();

        public void PruneSubmissions(SqliteTransaction tx, long cutoff) =>
            Bind(_prune, tx, cutoff).ExecuteNonQuery();

        /// <summary>
        /// The connection stays with its owner. A command added to the constructor has to be added
        /// here as well.
        /// </summary>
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
            _count.Dispose();
            _dropEmptyCounts.Dispose();
            _touch.Dispose();
        }
    }
}

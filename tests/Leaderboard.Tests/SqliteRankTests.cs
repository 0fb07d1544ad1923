/*
 * Runs SqliteBoardStore against real database files in a temporary directory, which xUnit's new
 * instance per test keeps separate and Dispose removes. Expected ranks come from a plain
 * dictionary of best scores, compared on the live store and again after a reopen. An older layout
 * is written by hand and then opened through the store. The cost of a rank is taken by counting
 * SQLite's steps on two board sizes.
 */
using Fennoway.Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fennoway.Leaderboard.Tests;

/// <summary>The SQLite store's ranks: exact at any size, and found without counting the players above.</summary>
public sealed class SqliteRankTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lbrank-").FullName;

    private string DbPath => Path.Combine(_dir, SqliteBoardStore.DefaultFileName);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows
        // refuses to delete an open file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task RanksMatchCountingTheHigherScoresAfterRandomWritesAndAReopen()
    {
        // The fixed seed repeats the same writes on each run, so a failure can be replayed.
        var random = new Random(7);
        var best = new Dictionary<string, int>();
        // Scores from a few ranges, so that every level of the counts (8, 16, 24 bits and the
        // score itself) has neighbours, equal scores included.
        int NextScore() => random.Next(4) switch
        {
            0 => random.Next(0, 40),
            1 => random.Next(250, 70_000),
            2 => random.Next(16_000_000, 17_000_000),
            _ => random.Next(0, int.MaxValue),
        };

        await using (var store = new SqliteBoardStore(DbPath))
        {
            for (var i = 0; i < 1500; i++)
            {
                var player = $"p{random.Next(300)}";
                // Every 50th write, 30 in all, takes the largest score an int holds, so the upper
                // bound is ranked too.
                var score = i % 50 == 0 ? int.MaxValue : NextScore();
                Assert.True(ScoreSubmission.TryCreate(player, player, score, $"s{i}", out var submission, out _));
                await store.SubmitAsync("knife", submission, 1);
                // A later, lower score must leave a player's best alone. The -1 lies below every
                // generated score, so a first score of 0 is still taken.
                best[player] = Math.Max(best.GetValueOrDefault(player, -1), score);
            }

            await AssertRanksAsync(store, best);
        }

        // The first store is disposed by now, so these ranks rest on what reached the file.
        await using var reopened = new SqliteBoardStore(DbPath);
        await AssertRanksAsync(reopened, best);
    }

    [Fact]
    public async Task AFileOfTheFirstLayoutGetsItsCountsWhenOpened()
    {
        using (var old = new SqliteConnection($"Data Source={DbPath}"))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE scores (board TEXT NOT NULL, player_id TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                    reached INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (board, player_id)) WITHOUT ROWID;
                CREATE INDEX scores_by_rank ON scores (board, score DESC, reached, player_id);
                CREATE TABLE submissions (board TEXT NOT NULL, submission_id TEXT NOT NULL, fingerprint TEXT NOT NULL,
                    answer BLOB NOT NULL, created_at INTEGER NOT NULL, PRIMARY KEY (board, submission_id)) WITHOUT ROWID;
                CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
                INSERT INTO counters VALUES ('reach', 4);
                INSERT INTO scores VALUES ('knife', 'a', 'A', 300, 1, 0), ('knife', 'b', 'B', 70000, 2, 0),
                    ('knife', 'c', 'C', 300, 3, 0), ('other', 'd', 'D', 1, 4, 0);
                PRAGMA user_version = 1;
                """;
            create.ExecuteNonQuery();
        }

        await using var store = new SqliteBoardStore(DbPath);

        // C ties with A at 300 and only B's 70000 is higher, so C is second; D leads its own
        // board, untouched by the scores on 'knife'.
        Assert.Equal(new BoardEntry(2, "C", 300), (await store.ReadAsync("knife", 10, "c")).Me);
        Assert.Equal(new BoardEntry(1, "D", 1), (await store.ReadAsync("other", 10, "d")).Me);
        // 301 differs from 300 only in the lowest 8 bits, so the new score must pass A and C by
        // the finest level of the counts and still rank below B.
        Assert.True(ScoreSubmission.TryCreate("e", "E", 301, "s1", out var raise, out _));
        Assert.Equal(new BoardEntry(2, "E", 301), (await store.SubmitAsync("knife", raise, 10)).Board!.Me);
    }

    [Fact]
    public async Task ABottomPlayersRankCostsTheSameOnATenTimesLargerBoard()
    {
        // Counted in SQLite's virtual machine steps, not in time: a rank found by counting the
        // players above grows with the board, one found in the count table does not.
        var small = await StepsForBottomReadAsync("small", 2_000);
        var large = await StepsForBottomReadAsync("large", 20_000);

        // Counting the players above would cost about ten times as much on the large board, so a
        // limit of twice tells the two ways apart.
        Assert.True(large < small * 2, $"a bottom read took {small} steps on 2,000 players and {large} on 20,000");
    }

    private async Task<long> StepsForBottomReadAsync(string name, int players)
    {
        var path = Path.Combine(_dir, name + ".db");
        await using (var store = new SqliteBoardStore(path))
        {
            var random = new Random(players);
            // Only p0 scores 0 and the others at least 1, so p0 is the sole last and its rank
            // equals the number of players.
            await store.ImportAsync("knife", Enumerable.Range(0, players).Select(i => ($"p{i}", $"P{i}", i == 0 ? 0 : random.Next(1, int.MaxValue))));
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        long steps = 0;
        // An interval of 1 calls back at about every virtual machine instruction; returning 0 lets
        // the query go on, as any other value would interrupt it.
        raw.sqlite3_progress_handler(connection.Handle, 1, _ =>
        {
            steps++;
            return 0;
        }, null);
        var view = SqliteBoardStore.ReadView(connection, "knife", 1, "p0");
        raw.sqlite3_progress_handler(connection.Handle, 0, null, null);

        // A low step count means nothing unless the read also found the right rank.
        Assert.Equal(players, view.Me!.Rank);
        return steps;
    }

    /// <summary>
    /// A rank is one more than the number of strictly higher scores, so equals share it: 9, 7, 7, 5
    /// rank 1, 2, 2, 4.
    /// </summary>
    private static async Task AssertRanksAsync(SqliteBoardStore store, Dictionary<string, int> best)
    {
        foreach (var (player, score) in best)
        {
            var expected = 1 + best.Values.Count(s => s > score);
            var me = (await store.ReadAsync("knife", 1, player)).Me;
            Assert.Equal(new BoardEntry(expected, player, score), me);
        }
    }
}

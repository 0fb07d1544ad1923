using System.Text.RegularExpressions;
using Fennoway.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Fennoway.Engine.Tests.Store;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_set_that_leaves_the_value_unchanged_writes_nothing()
    {
        using var store = Open();
        store.SetInt("choice", 1);
        store.SetString("PlayerName", "Ann");
        // The baseline is taken after the first two writes, so only later ones count.
        var changes = TotalChanges(store);

        // Game code may set the same values each frame; those calls, and deleting an absent key,
        // must not touch the database.
        for (var frame = 0; frame < 3; frame++)
        {
            store.SetInt("choice", 1);
            store.SetString("PlayerName", "Ann");
            store.DeleteKey("never stored");
        }
        Assert.Equal(changes, TotalChanges(store));

        store.SetInt("choice", 2);
        // Changing the kind of a key counts as a change even though the text looks like the
        // number. Each of the two sets changes exactly one row, hence the 2.
        store.SetString("choice", "2");
        Assert.Equal(changes + 2, TotalChanges(store));
    }

    [Fact]
    public void A_set_is_on_disk_when_it_returns()
    {
        using var writer = Open();
        writer.SetInt("myCash", 100);
        writer.SetString("PlayerName", "Ann");

        // A second store on the same file sees it while the first is still open (nothing waits for a close).
        using var reader = Open();
        Assert.Equal(100, reader.GetInt("myCash"));
        Assert.Equal("Ann", reader.GetString("PlayerName"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Two folder levels are missing, so creating just the last one would not be enough. The
        // empty log shows that making them is no cause for a message.
        var path = Path.Combine(_folder.Path, "share", "fennoway-dash", "prefs.db");
        using (var store = new SqlitePrefsStore(path, _log.Add))
            store.SetInt("LevelOpen", 1);

        using var reopened = new SqlitePrefsStore(path, _log.Add);
        Assert.Equal(1, reopened.GetInt("LevelOpen"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each name picks a case in MakeUnreadable.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "text", "foreign database", "damaged page", "cut short" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_play_goes_on_with_defaults(string damage)
    {
        MakeUnreadable(damage);
        // Kept to show later that the file was moved byte for byte, with nothing repaired or cut.
        var original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            // The fallback is a new, empty store on disk at the same path, not the memory mode, so
            // the value set here must be found when reopening.
            Assert.True(store.IsPersistent);
            Assert.Equal(10, store.GetInt("Coins", 10));
            Assert.Empty(store.Snapshot());
            store.SetInt("Coins", 11);
        }

        // One message on a single line has to name both the old path and the new one, so that a
        // player can find the file again.
        var line = Assert.Single(_log);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
        Assert.Matches(@"^prefs\.db\.corrupt-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Contains(StorePath, line);
        Assert.Contains(aside, line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(original, File.ReadAllBytes(aside));

        // Cleared so that the second opening is judged alone: the replacement file must be a valid
        // store that opens without a message.
        _log.Clear();
        using var reopened = Open();
        Assert.Equal(11, reopened.GetInt("Coins", 10));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_moved_aside_never_replaces_an_earlier_one()
    {
        // A frozen clock gives both files the same time stamp and so forces a name clash, which
        // the second file must settle with the suffix "-2".
        var now = new DateTime(2025, 3, 1, 9, 30, 5, DateTimeKind.Utc);
        File.WriteAllText(StorePath, "first");
        new SqlitePrefsStore(StorePath, _log.Add, () => now).Dispose();
        File.WriteAllText(StorePath, "second");
        new SqlitePrefsStore(StorePath, _log.Add, () => now).Dispose();

        Assert.Equal("first", File.ReadAllText(StorePath + ".corrupt-20250301-093005"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".corrupt-20250301-093005-2"));
    }

    [Fact]
    public void Without_a_usable_folder_the_session_runs_on_memory()
    {
        // A plain file stands where the folder should be, so neither the folder nor the database
        // can be created. The store must fall back to memory, say so once, and leave that file as
        // it was.
        var notAFolder = _folder.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");

        using var store = new SqlitePrefsStore(Path.Combine(notAFolder, "prefs.db"), _log.Add);
        store.SetInt("myCash", 100);

        Assert.False(store.IsPersistent);
        Assert.Equal(100, store.GetInt("myCash"));
        Assert.Contains("nothing will be saved", Assert.Single(_log));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_failed_write_is_logged_kept_for_the_session_and_saved_with_the_next_change()
    {
        // At 20,000 characters the name needs several pages of 4096 bytes, so it can't fit into
        // free space left in the small file.
        var bigName = new string('x', 20_000);
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            // From here on the database may not grow, which makes the next large write fail as on
            // a full disk.
            LimitFileToCurrentSize(store);

            store.SetString("PlayerName", bigName);
            Assert.Contains("\"PlayerName\"", Assert.Single(_log));
            // The read succeeds although the write failed, so the value is kept in memory too.
            Assert.Equal(bigName, store.GetString("PlayerName"));

            // The selection screen's every-frame set is still a no-op; the disk gets room again; the next change carries both.
            store.SetString("PlayerName", bigName);
            Assert.Single(_log);
            Execute(store, "PRAGMA max_page_count = 1000000");
            // This change to another key must also save the name that failed earlier; reopening
            // below shows that both reached the file.
            store.SetInt("Coins", 12);
            Assert.Single(_log);
        }

        _log.Clear();
        using var reopened = Open();
        Assert.Equal(bigName, reopened.GetString("PlayerName"));
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failed_delete_all_still_empties_the_file_with_the_next_change()
    {
        using (var store = Open())
        {
            store.SetString("PlayerName", new string('x', 20_000));
            store.SetInt("Coins", 3);
            // Writes now fail while reads still work, so the rows stay in the file when DeleteAll
            // runs.
            Execute(store, "PRAGMA query_only = ON");

            store.DeleteAll();
            Assert.Single(_log);
            Assert.Empty(store.Snapshot());

            Execute(store, "PRAGMA query_only = OFF");
            // The emptying is still owed to the file and must be done along with this set. Saving
            // only the new key would bring PlayerName and Coins back at the next opening.
            store.SetInt("LevelOpen", 1);
        }

        _log.Clear();
        using var reopened = Open();
        Assert.Equal([new KeyValuePair<string, object>("LevelOpen", 1)], reopened.Snapshot());
    }

    private SqlitePrefsStore Open() => new(StorePath, _log.Add);

    /// <summary>
    /// Puts a file at StorePath that can't serve as a store: plain text, a sound database with
    /// other tables, one with an overwritten page, or one that ends too soon. Call it while no
    /// store is open on that path.
    /// </summary>
    private void MakeUnreadable(string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(StorePath, "myCash=100\n");
                break;
            case "foreign database":
                // Without pooling, disposing the connection really closes the file; a pooled one
                // could keep it open and get in the way of moving it.
                using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, score INTEGER)";
                    command.ExecuteNonQuery();
                }
                break;
            case "damaged page":
                WriteValidStore();
                // OpenWrite does not truncate, so only the second 4096 bytes change. The first
                // page with the database header stays whole, and the damage shows only when the
                // table is read.
                using (var file = File.OpenWrite(StorePath))
                {
                    file.Position = 4096; // the table's first page
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
            case "cut short":
                WriteValidStore();
                // Leaves the first page and 100 bytes of the second, so the header is intact but
                // the data it leads to is missing.
                using (var file = File.OpenWrite(StorePath))
                    file.SetLength(4096 + 100);
                break;
        }
    }

    private void WriteValidStore()
    {
        using var store = Open();
        store.SetInt("myCash", 100);
        // 9000 characters exceed two pages of 4096, so the file is sure to reach past the places
        // where the damage is done.
        store.SetString("PlayerName", new string('n', 9000));
    }

    /// <summary>
    /// Caps the file at the number of pages it has now. SQLite keeps this limit per connection, so
    /// it must be set through the store's own.
    /// </summary>
    private static void LimitFileToCurrentSize(SqlitePrefsStore store)
    {
        using var command = store.Connection!.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        Execute(store, $"PRAGMA max_page_count = {command.ExecuteScalar()}");
    }

    /// <summary>
    /// total_changes() counts the rows this connection has inserted, updated or deleted since it
    /// was opened, so comparing two readings shows whether the store wrote anything in between.
    /// </summary>
    private static long TotalChanges(SqlitePrefsStore store)
    {
        using var command = store.Connection!.CreateCommand();
        command.CommandText = "SELECT total_changes()";
        return (long)command.ExecuteScalar()!;
    }

    private static void Execute(SqlitePrefsStore store, string sql)
    {
        using var command = store.Connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

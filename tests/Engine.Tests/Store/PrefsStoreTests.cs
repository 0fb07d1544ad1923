/*
 * Runs one set of rules against both the in-memory and the SQLite preference store. Subject owns
 * the store and, for SQLite, its temporary folder. Tests write through subject.Store, call Reopen
 * and go on with the store it returns, since the SQLite one they held before has been disposed.
 * For the memory store Reopen hands back the same instance, as its values live nowhere else.
 */
using Fennoway.Engine.Store;

namespace Fennoway.Engine.Tests.Store;

/// <summary>
/// What every store must do, run on both. For the SQLite store each check is made after reopening the file,
/// so the same cases also show that what one run stores is there in the next.
/// </summary>
public sealed class PrefsStoreTests
{
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_callers_default(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;

        // Without a default from the caller, an absent integer reads as 0 and an absent string as
        // empty. The checks after the reads show that asking for a key does not create it.
        Assert.Equal(0, store.GetInt("myCash"));
        Assert.Equal(10, store.GetInt("Coins", 10));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Equal("xxx", store.GetString("PlayerName", "xxx"));
        Assert.False(store.HasKey("myCash"));
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_come_back_exactly_with_their_kind_and_keys_in_ordinal_order(string kind)
    {
        using var subject = new Subject(kind);
        // 12,000 characters, so a store that shortens long text would be caught.
        var longText = string.Concat(Enumerable.Repeat("pizza ", 2000));
        subject.Store.SetInt("max", int.MaxValue);
        subject.Store.SetInt("min", int.MinValue);
        // A stored 0 looks like an absent key to GetInt; HasKey at the end must still tell them
        // apart.
        subject.Store.SetInt("Coins", 0);
        subject.Store.SetInt("coins", 7);
        subject.Store.SetString("number as text", "123");
        subject.Store.SetString("", "empty key");
        // Quotes and SQL in a key must be kept as plain text, and an empty value must count as
        // stored.
        subject.Store.SetString("it's \"quoted\"; DROP TABLE prefs", "");
        subject.Store.SetString("PlayerName", "Åsa ✓ 騎手");
        subject.Store.SetString("long", longText);

        var store = subject.Reopen();

        // Ordinal order compares character codes, so capitals come before small letters:
        // "PlayerName" sorts ahead of "coins", and the empty key comes first. "Coins" and "coins"
        // are separate keys.
        Assert.Equal(
            [
                new("", "empty key"),
                new("Coins", 0),
                new("PlayerName", "Åsa ✓ 騎手"),
                new("coins", 7),
                new("it's \"quoted\"; DROP TABLE prefs", ""),
                new("long", longText),
                new("max", int.MaxValue),
                new("min", int.MinValue),
                new KeyValuePair<string, object>("number as text", "123"),
            ],
            store.Snapshot());
        // Reading with the wrong kind gives the caller's default. The text "123" is not parsed
        // into a number, nor is a number turned into text.
        Assert.Equal(-1, store.GetInt("number as text", -1));
        Assert.Equal("none", store.GetString("max", "none"));
        Assert.True(store.HasKey("Coins"));
    }

    /// <summary>
    /// Setting a key with the other kind replaces the old value instead of keeping one of each. It
    /// is tried in both directions, with a reopening after each, because a leftover of the old kind
    /// could otherwise return from disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_kind_at_a_time(string kind)
    {
        using var subject = new Subject(kind);
        subject.Store.SetInt("k", 5);
        subject.Store.SetString("k", "5");

        var store = subject.Reopen();
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("5", store.GetString("k", "d"));

        store.SetInt("k", 5);
        store = subject.Reopen();
        Assert.Equal(5, store.GetInt("k", -1));
        Assert.Equal("d", store.GetString("k", "d"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Deleting_removes_the_key_and_delete_all_removes_every_key(string kind)
    {
        using var subject = new Subject(kind);
        subject.Store.SetInt("myCash", 300);
        subject.Store.SetInt("Coins", 4);
        subject.Store.SetString("PlayerName", "Ann");
        subject.Store.DeleteKey("Coins");
        // Deleting a key that was never stored must pass quietly.
        subject.Store.DeleteKey("never stored");

        var store = subject.Reopen();
        Assert.Equal(["PlayerName", "myCash"], store.Snapshot().Select(p => p.Key));
        Assert.Equal(10, store.GetInt("Coins", 10));

        store.DeleteAll();
        store = subject.Reopen();
        Assert.Empty(store.Snapshot());
        Assert.Equal(10, store.GetInt("Coins", 10));
        Assert.Equal("xxx", store.GetString("PlayerName", "xxx"));

        // The store must stay usable after being emptied, and the new value must outlive another
        // reopening.
        store.SetInt("LevelOpen", 1);
        store = subject.Reopen();
        Assert.Equal(1, store.GetInt("LevelOpen"));
    }

    /// <summary>A store of either kind; for SQLite, reopening closes the file and opens it again.</summary>
    private sealed class Subject : IDisposable
    {
        /// <summary>
        /// Null means the memory kind; Open and Reopen both choose by this, so the constructor sets
        /// it before calling Open.
        /// </summary>
        private readonly TempFolder? _folder;
        /// <summary>
        /// Collects the messages of the SQLite store, which should have nothing to report in these
        /// tests.
        /// </summary>
        private readonly List<string> _log = [];

        public Subject(string kind)
        {
            if (kind == "sqlite")
                _folder = new TempFolder();
            Store = Open();
        }

        public IPrefsStore Store { get; private set; }

        /// <summary>
        /// The old store is closed before the file is opened again, so what is read afterwards
        /// comes from disk. The log must be empty, because a store that had trouble with its file
        /// would seem merely to have lost its values.
        /// </summary>
        public IPrefsStore Reopen()
        {
            if (_folder is null)
                return Store;
            Store.Dispose();
            Store = Open();
            Assert.Empty(_log);
            return Store;
        }

        /// <summary>
        /// The store goes first, so its file is closed by the time the folder is disposed.
        /// </summary>
        public void Dispose()
        {
            Store.Dispose();
            _folder?.Dispose();
        }

        private IPrefsStore Open() =>
            _folder is null ? new MemoryPrefsStore() : new SqlitePrefsStore(_folder.File("prefs.db"), _log.Add);
    }
}

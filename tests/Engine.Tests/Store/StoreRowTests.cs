/*
 * Checks that SqlitePrefsStore keeps working when one row holds a value it cannot read. The test
 * saves good values, overwrites one behind the store's back with PlantRow, then opens the file
 * twice more: once to see the damage contained and mended, once to see the mend last. The openings
 * share one log list, which is how the warning is observed.
 */
using Fennoway.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Fennoway.Engine.Tests.Store;

/// <summary>A row that no reader can use (edited by hand, written by a tool) costs its own key and nothing else.</summary>
public sealed class StoreRowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> BadValues => new()
    {
        { "1.5", "a fraction" },
        { "x'00ff'", "binary data" },
        { "4294967296", "a number outside the 32-bit range" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void An_unreadable_row_loses_only_its_key_and_the_next_set_mends_it(string sqlValue, string described)
    {
        using (var store = new SqlitePrefsStore(StorePath, _log.Add))
        {
            store.SetInt("myCash", 2600);
            store.SetInt("Coins", 40);
            store.SetString("PlayerName", "Rosa");
        }
        PlantRow("Coins", sqlValue);

        using (var store = new SqlitePrefsStore(StorePath, _log.Add))
        {
            Assert.Equal(2600, store.GetInt("myCash"));
            Assert.Equal("Rosa", store.GetString("PlayerName"));
            Assert.Equal(10, store.GetInt("Coins", 10));
            Assert.False(store.HasKey("Coins"));
            // Coins has been asked for twice by now, through GetInt and HasKey, yet only one line
            // may be logged.
            var line = Assert.Single(_log);
            Assert.Contains("\"Coins\"", line, StringComparison.Ordinal);
            Assert.Contains(described, line, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
            store.SetInt("Coins", 11);
        }

        _log.Clear();
        using var reopened = new SqlitePrefsStore(StorePath, _log.Add);
        Assert.Equal(11, reopened.GetInt("Coins"));
        Assert.Empty(_log);
    }

    // The table's own check keeps the game from writing such a row; a hand edit can switch it off.
    private void PlantRow(string key, string sqlValue)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // outlasts this method.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The value is spliced in as an SQL literal so that 1.5 arrives as a real and x'00ff' as a
        // blob; a bound string parameter would arrive as text.
        command.CommandText = $"PRAGMA ignore_check_constraints = ON; UPDATE prefs SET value = {sqlValue} WHERE key = '{key}'";
        command.ExecuteNonQuery();
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fennoway.Engine.Store;

/// <summary>What the game's SQLite files (saved progress, the local board) share: telling a damaged file and moving it aside.</summary>
public static class SqliteFiles
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Why the SQLite file at <paramref name="path"/> cannot be read (not a database, damaged pages), or null when it
    /// reads fine, is absent, or cannot be looked at now (locked, no permission): only real damage is worth moving aside.
    /// </summary>
    public static string? Damage(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            var verdict = command.ExecuteScalar() as string;
            return verdict == "ok" ? null : $"damaged: {verdict}";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves the file and its journal files to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" without replacing an earlier one.</summary>
    /// <returns>Where the file went.</returns>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.corrupt-{utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var aside = stem;
        for (var n = 2; Taken(aside); n++)
        {
            aside = $"{stem}-{n}";
        }

        File.Move(path, aside);
        // A journal left beside a new file would be replayed into it; it belongs with the old one.
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }
        return aside;

        static bool Taken(string name) => File.Exists(name) || CompanionSuffixes.Any(s => File.Exists(name + s));
    }
}

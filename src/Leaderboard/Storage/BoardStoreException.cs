using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Storage;

/// <summary>A board store that cannot be used: damaged, foreign, read-only, full or out of reach. The message is one line.</summary>
public sealed class BoardStoreException(string message, Exception? inner = null) : Exception(message, inner)
{
    internal static BoardStoreException FromSqlite(string path, string doing, SqliteException ex)
    {
        // SQLite says "cannot open" when it cannot create the -wal file beside the board: name the real cause.
        var folder = Path.GetDirectoryName(path);
        if ((ex.SqliteErrorCode & 0xFF) is 8 or 14 && folder is not null && Directory.Exists(folder) && !IsWritable(folder))
        {
            return new($"the board folder {folder} is read-only (SQLite error {ex.SqliteErrorCode & 0xFF})", ex);
        }

        return new($"the board file {path} could not be {doing}: {Describe(ex)}", ex);
    }

    private static bool IsWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>SQLite's error as a reason a maintainer can act on.</summary>
    public static string Describe(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        8 => "the board file or its folder is read-only (SQLite error 8)",
        10 => "the disk could not be read or written (SQLite error 10)",
        11 or 26 => $"the board file is damaged or is not a SQLite database (SQLite error {ex.SqliteErrorCode & 0xFF})",
        13 => "the disk or the board file is full (SQLite error 13)",
        14 => "the board file or its folder cannot be opened (SQLite error 14)",
        5 or 6 => $"the board file is locked by another program (SQLite error {ex.SqliteErrorCode & 0xFF})",
        _ => $"SQLite error {ex.SqliteErrorCode}",
    };
}

using Fennoway.Engine.Store;

namespace FennowayDash;

/// <summary>
/// The embedded board's file, checked before the board opens it: a damaged leaderboard.db is moved aside
/// (leaderboard.db.corrupt-&lt;time&gt;, like the saved progress) so that the board starts afresh instead of failing
/// every submission of the run.
/// </summary>
public static class LocalBoardFile
{
    public const string FileName = "leaderboard.db";

    public static void RecoverIfDamaged(string dataDir, Settings settings, Action<string> log) =>
        RecoverIfDamaged(dataDir, settings, log, DateTime.UtcNow);

    internal static void RecoverIfDamaged(string dataDir, Settings settings, Action<string> log, DateTime utcNow)
    {
        if (string.Equals(settings.LeaderboardMode?.Trim(), "http", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        var path = Path.Combine(dataDir, FileName);
        if (SqliteFiles.Damage(path) is not { } damage)
        {
            return;
        }
        try
        {
            var aside = SqliteFiles.MoveAside(path, utcNow);
            log($"leaderboard: {path} was unreadable ({damage}); moved it to {aside} and started a new board");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"leaderboard: {path} is unreadable ({damage}) and could not be moved aside ({e.Message}); the board may fail this run");
        }
    }
}

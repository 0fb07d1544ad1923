/*
 * Picks folders from an explicit override, the XDG environment variables or the operating system's
 * convention, in that order. It only builds paths; Boot.Create makes the data folder and falls
 * back to the settings path here when its options name none.
 */
namespace FennowayDash;

/// <summary>Where the game keeps data (store, local board, screenshots, log) and settings.</summary>
public static class DataPaths
{
    public const string AppFolder = "fennoway-dash";

    /// <summary>
    /// An override is used as given, without AppFolder added, and a relative one resolves against
    /// the current directory.
    /// </summary>
    public static string DataDir(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Checked before the system, so it also wins on Windows and macOS. A relative value is
        // ignored: "/data" gives "/data/fennoway-dash", "data" falls through.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppFolder);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", AppFolder);
    }

    /// <summary>
    /// Has no override parameter.
    /// </summary>
    public static string SettingsFile()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string dir;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) dir = Path.Combine(xdg, AppFolder);
        else if (OperatingSystem.IsWindows()) dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        else if (OperatingSystem.IsMacOS())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Preferences", AppFolder);
        else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", AppFolder);
        return Path.Combine(dir, "settings.json");
    }
}

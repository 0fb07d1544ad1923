using Fennoway.Game.Frontend;

namespace FennowayDash;

/// <summary>
/// Keeps the options screen's changes in the settings file. The file is written whole, with every other setting and
/// any field this version does not know left as they were, to a temporary file beside it that then replaces it, so a
/// crash or a full disk never leaves half a file. The file keeps its permissions (it may hold the board's private
/// code; a new file holding one is readable by its owner only). A file that could not be read at start is kept
/// beside the new one (settings.json.unreadable-TIME) rather than overwritten.
/// </summary>
public sealed class SettingsFile : IOptionsStore
{
    private readonly string _path;
    private readonly Settings _settings;
    private readonly Action<string> _log;
    private bool _unreadableAtStart;

    public SettingsFile(string path, Settings settings, bool unreadableAtStart, Action<string> log)
    {
        _path = Path.GetFullPath(path);
        _settings = settings;
        _unreadableAtStart = unreadableAtStart;
        _log = log;
    }

    public string FilePath => _path;

    public string? Save(PlayerOptions options)
    {
        _settings.Volume = options.MasterVolume;
        _settings.MusicVolume = options.MusicVolume;
        _settings.EffectsVolume = options.EffectsVolume;
        _settings.FullScreen = options.FullScreen;
        _settings.WindowWidth = options.WindowWidth;
        _settings.WindowHeight = options.WindowHeight;
        _settings.VSync = options.VSync;
        _settings.Ghosts = options.Ghosts;
        _settings.RenderScale = options.RenderScale;
        _settings.Keys = new Dictionary<string, string>(options.Keys, StringComparer.Ordinal);

        var folder = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            if (_unreadableAtStart && File.Exists(_path))
            {
                var aside = $"{_path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
                File.Move(_path, aside, overwrite: true);
                _log($"settings file {_path} could not be read at start; it is kept as {aside}");
            }
            _unreadableAtStart = false;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(_settings.ToJson());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            KeepPermissions(temp);
            File.Move(temp, _path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private void KeepPermissions(string temp)
    {
        if (OperatingSystem.IsWindows()) return;
        if (File.Exists(_path)) File.SetUnixFileMode(temp, File.GetUnixFileMode(_path));
        else if (_settings.LeaderboardPrivateCode.Length > 0) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the real file is untouched.
        }
    }
}

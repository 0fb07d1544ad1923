namespace Fennoway.Game.Records;

/// <summary>
/// Where the ghost rides are kept, one per level. The composition root gives the desktop's folder in the data
/// folder; where none is registered (tests of single scenes) the world keeps them in memory.
/// </summary>
public interface IGhostFiles
{
    /// <summary>The stored ride of a level, or null when there is none or it cannot be read (said in the log).</summary>
    byte[]? Read(int level);

    /// <summary>Replaces the level's ride as one step (an old ride stays whole if this fails); false when it failed (logged).</summary>
    bool Write(int level, byte[] data);

    void Delete(int level);
}

/// <summary>Rides kept in memory, for a world without a data folder.</summary>
public sealed class MemoryGhostFiles : IGhostFiles
{
    private readonly Dictionary<int, byte[]> _rides = new();

    public byte[]? Read(int level) => _rides.TryGetValue(level, out var data) ? (byte[])data.Clone() : null;

    public bool Write(int level, byte[] data)
    {
        _rides[level] = (byte[])data.Clone();
        return true;
    }

    public void Delete(int level) => _rides.Remove(level);
}

/// <summary>
/// Rides as files "levelN.ghost" in a folder of the data folder. A write goes to a temporary file that is flushed
/// to the disk and then moved over the old one, so a crash or a full disk leaves either the old ride or the new one.
/// </summary>
public sealed class GhostFolder : IGhostFiles
{
    private readonly string _folder;
    private readonly Action<string> _log;

    public GhostFolder(string folder, Action<string> log)
    {
        _folder = folder;
        _log = log;
    }

    public string PathOf(int level) => Path.Combine(_folder, "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".ghost");

    public byte[]? Read(int level)
    {
        var path = PathOf(level);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"ghost ride {path} cannot be read ({e.Message}); the level plays without it");
            return null;
        }
    }

    public bool Write(int level, byte[] data)
    {
        var path = PathOf(level);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"ghost ride {path} cannot be saved ({e.Message})");
            TryDelete(temp);
            return false;
        }
    }

    public void Delete(int level) => TryDelete(PathOf(level));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost: a stale ride is dropped again the next time it is read.
        }
    }
}

/// <summary>The player's record options (the settings file and the options screen), one per world.</summary>
public sealed class RecordSettings
{
    /// <summary>Whether the best ride of a level plays alongside as a ghost; a change shows from the next play of a level.</summary>
    public bool Ghosts { get; set; } = true;

    public static RecordSettings For(Fennoway.Engine.World world) => world.Services.GetOrAdd(() => new RecordSettings());
}

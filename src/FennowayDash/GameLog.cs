using System.Globalization;
using System.Runtime.InteropServices;

namespace FennowayDash;

/// <summary>
/// game.log in the data folder. Each run starts a new file and keeps the four before it (game.1.log is the last run,
/// game.4.log the oldest), so the run that went wrong is still there after the player started the game again to see.
/// The first line says which build ran where. Writing never throws: when the disk is full or the folder is gone the
/// file is given up (said once on the console) and the game plays on.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "game.log";
    public const int KeptRuns = 5;

    private readonly Lock _gate = new();
    private readonly Action<string>? _console;
    private StreamWriter? _file;
    private bool _closed;

    private GameLog(string? path, StreamWriter? file, Action<string>? console)
    {
        FilePath = path;
        _file = file;
        _console = console;
    }

    /// <summary>The log file, or null when none could be made this run.</summary>
    public string? FilePath { get; }

    /// <summary>Why the file stopped taking lines (or never did), or null while it works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Turns the runs over and opens a new game.log in <paramref name="dataDir"/>, or runs without a file.</summary>
    /// <param name="console">Where every line also goes (the console), or null.</param>
    public static GameLog Open(string dataDir, string renderer, Action<string>? console)
    {
        var path = Path.Combine(dataDir, FileName);
        GameLog log;
        try
        {
            Rotate(dataDir);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            log = new GameLog(path, new StreamWriter(stream) { AutoFlush = true }, console);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log = new GameLog(null, null, console) { Problem = e.Message };
            console?.Invoke($"log: cannot write {path} ({FirstLine(e.Message)}); logging to the console only");
        }
        log.WriteFileOnly(Header(renderer));
        return log;
    }

    /// <summary>The first line of every run: version, system and what draws the game.</summary>
    public static string Header(string renderer) =>
        $"Fennoway Dash {Program.Version} ({RuntimeInformation.RuntimeIdentifier}) on {RuntimeInformation.OSDescription.Trim()}, "
        + $".NET {Environment.Version}; renderer: {renderer}";

    public void Write(string line)
    {
        _console?.Invoke(line);
        WriteFileOnly(line);
    }

    /// <summary>A line for the file alone (the crash details, whose one-line summary the console already has).</summary>
    public void WriteFileOnly(string line)
    {
        lock (_gate)
        {
            if (_file is null)
            {
                if (_closed && Problem is null && FilePath is not null)
                {
                    AppendAfterClose(line);
                }
                return;
            }
            try
            {
                _file.WriteLine($"{DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)} {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Disk full or file gone: the game matters more than its log.
                Problem = e.Message;
                var file = _file;
                _file = null;
                try
                {
                    file.Dispose();
                }
                catch (IOException)
                {
                }
                _console?.Invoke($"log: stopped writing {FilePath} ({FirstLine(e.Message)})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }
            _file = null;
            _closed = true;
        }
    }

    /// <summary>A crash can surface after the run closed its log (on the way out of the game loop); it still belongs there.</summary>
    private void AppendAfterClose(string line)
    {
        try
        {
            File.AppendAllText(FilePath!, $"{DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)} {line}{Environment.NewLine}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
    }

    /// <summary>game.3.log becomes game.4.log, … game.log becomes game.1.log; the oldest falls off.</summary>
    private static void Rotate(string dataDir)
    {
        string Name(int run) => Path.Combine(dataDir, run == 0 ? FileName : $"game.{run}.log");
        File.Delete(Name(KeptRuns - 1));
        for (var run = KeptRuns - 2; run >= 0; run--)
        {
            if (File.Exists(Name(run)))
            {
                File.Move(Name(run), Name(run + 1));
            }
        }
    }

    private static string FirstLine(string text) => text.Split('\n')[0].TrimEnd('\r');
}

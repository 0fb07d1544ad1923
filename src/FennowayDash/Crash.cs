namespace FennowayDash;

/// <summary>
/// The last stop for an error nothing else handled: the whole exception goes into game.log, the console gets one line
/// that says where to find it, and the process ends with <see cref="ExitCode"/>.
/// </summary>
public static class Crash
{
    /// <summary>EX_SOFTWARE: the program itself failed.</summary>
    public const int ExitCode = 70;

    private static int _reported;

    /// <summary>The running game's log (set while a <see cref="Boot"/> lives).</summary>
    public static GameLog? Log { get; set; }

    /// <summary>Writes the crash down once; a second crash racing the first (another thread) only adds to the log.</summary>
    public static int Report(Exception error, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(stderr);
        var log = Log;
        log?.WriteFileOnly($"crash: {error}");
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            return ExitCode;
        }
        var where = log?.FilePath is { } path ? $"; the details are in {path}" : "";
        var message = error.Message.ReplaceLineEndings(" ");
        if (message.Length > 160)
        {
            message = message[..160] + "…";
        }
        stderr.WriteLine($"Fennoway Dash stopped after an unexpected error ({error.GetType().Name}: {message}){where}");
        stderr.Flush();
        return ExitCode;
    }

    /// <summary>Routes errors of every other thread here too; the runtime would print a stack trace and abort.</summary>
    public static void Install(TextWriter stderr)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                Environment.Exit(Report(error, stderr));
            }
        };
    }
}

namespace FennowayDash;

/// <summary>Plays in a window (filled in with the desktop backend).</summary>
public static class DesktopRun
{
    public static int Run(RunOptions o, string[]? lines, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("cannot open a window: the desktop backend is not built in yet");
        return 3;
    }
}

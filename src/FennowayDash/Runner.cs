/*
 * Checks the options, reads the script and then picks the run: headless goes to RunHeadless,
 * everything else to DesktopRun, with null lines when there is no script. A failed check writes
 * one line to stderr and returns 1 before a world is created.
 */
using Fennoway.Engine;

namespace FennowayDash;

/// <summary>Runs the game in one of its three ways: play in a window, a script headlessly, or a script in a window.</summary>
public static class Runner
{
    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.Headless && o.Window)
        {
            stderr.WriteLine("choose one of --headless and --window");
            return 1;
        }
        if ((o.Headless || o.Window) && o.Script is null)
        {
            stderr.WriteLine("--headless and --window need --script FILE");
            return 1;
        }
        string[]? lines = null;
        if (o.Script is not null)
        {
            if (!File.Exists(o.Script))
            {
                stderr.WriteLine($"script not found: {o.Script}");
                return 1;
            }
            lines = File.ReadAllLines(o.Script);
        }

        // The lines cannot be null here, because headless without a script has already returned 1.
        if (o.Headless)
            return RunHeadless(o, lines!, stdout, stderr);

        return DesktopRun.Run(o, lines, stdout, stderr);
    }

    public static int RunHeadless(RunOptions o, string[] lines, TextWriter stdout, TextWriter stderr)
    {
        // Seed 1 stands in when none is given, so that runs repeat. The host is declared after
        // boot and is therefore disposed before it.
        using var boot = Boot.Create(new Boot.Options { DataDir = o.DataDir, Seed = o.Seed ?? 1, LogToConsole = false, SettingsPath = o.SettingsFile });
        using var host = new HeadlessHost(boot.World);
        host.RunFrame(); // the frame that builds scene 0
        var runner = new ScriptRunner(host, stdout);
        return runner.Run(lines, stderr, Path.GetFileName(o.Script ?? "script"));
    }
}

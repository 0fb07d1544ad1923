/*
 * Turns the command line into a RunOptions record and hands it to Runner.Run, whose result becomes
 * the process exit code. Crash handling is installed before the options are built and parsed, and
 * an exception from the run becomes an exit code through Crash.Report. The action holding the run
 * is only registered at first; it starts from Invoke, once the arguments have parsed without
 * errors.
 */
using System.CommandLine;
using System.Reflection;

namespace FennowayDash;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything touches the console, so that its streams are the terminal's.
        if (args.Length > 0) WindowsConsole.AttachToParent();
        Crash.Install(Console.Error);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, frame by frame (needs --script)." };
        var window = new Option<bool>("--window") { Description = "Play the script in a visible window (screenshot lines then work)." };
        var script = new Option<FileInfo?>("--script") { Description = "A script of commands to play (see README)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the store, local board, screenshots and log." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers, so runs repeat." };
        var settingsFile = new Option<FileInfo?>("--settings") { Description = "Settings file to read and to keep the options in (default: the player's)." };

        var root = new RootCommand("Fennoway Dash: ride, deliver and race through thirty levels, or throw knives for a high score.")
        {
            headless, window, script, dataDir, seed, settingsFile,
        };
        root.SetAction(parse =>
        {
            // Script and settings paths are made absolute here, while the data folder is passed on
            // as typed. An option left out arrives as null, or as false for the two switches.
            var run = new RunOptions
            {
                Headless = parse.GetValue(headless),
                Window = parse.GetValue(window),
                Script = parse.GetValue(script)?.FullName,
                DataDir = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                SettingsFile = parse.GetValue(settingsFile)?.FullName,
            };
            // With a debugger attached the filter is false, so the exception goes on past this
            // catch instead of becoming a report.
            try
            {
                return Runner.Run(run, Console.Out, Console.Error);
            }
            catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
            {
                return Crash.Report(e, Console.Error);
            }
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Falls back to "0" when the assembly carries no informational version.
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}

public sealed record RunOptions
{
    public bool Headless { get; init; }
    public bool Window { get; init; }
    public string? Script { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no seed was given; a headless run then uses 1.
    /// </summary>
    public int? Seed { get; init; }
    public string? SettingsFile { get; init; }
}

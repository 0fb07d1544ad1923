using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Game.Content;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// One session as a player has it, in one window and one process: the main menu, the level selection, level 1 through
/// the game's loader (a tap on its button loads it in the background), then levels 2 to 8 one after another as the
/// success dialog's "next" loads them (each played along its route), back to the menu, a knife-throw run, the menu,
/// the knife scene once more and the menu. For every scene switch it reports how long the switch took (the longest
/// frame from asking for the scene to its first frames drawn; for a direct load that is the frame that builds and
/// draws it, with its parts), the longest of the frames that follow, and the resident memory after the scene had
/// played; over the whole session the peak resident memory, the collections and the bytes per steady frame.
/// </summary>
internal static class PlayThrough
{
    private const int Levels = 8;

    /// <summary>Frames after a switch that are its aftermath rather than steady play.</summary>
    private const int AfterFrames = 30;

    private sealed record Step(string Scene, double SwitchMs, double AfterMaxMs, double P99Ms, double Fps, double BytesPerFrame, double RssMb, string End,
        double BuildMs, double FirstStepMs, double FirstDrawMs, double ManagedMb, double CommittedMb);

    /// <param name="direct">Every level loaded straight away (no level selection, no loader), as the first version of this bench did.</param>
    public static int Run(BenchArgs args, bool direct = false)
    {
        if (!Fennoway.Engine.Raylib.DesktopRunner.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine("cannot open a window: " + reason + " (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            return 3;
        }
        var seconds = args.Seconds ?? 20;
        var dir = Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));
        var steps = new List<Step>();
        var clock = Stopwatch.StartNew();
        ProcessStats.ResetPeak();
        double peak;
        double pauseMs;
        int[] gcs;
        using (var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() }))
        {
            // A returning player: the knife mode's first-visit name prompt would cover its start screen.
            boot.World.Prefs.SetString(GlobalValue.PlayerNameKey, "Bench");
            using var host = LevelBench.Window(boot, args);
            using var meter = new FrameMeter(host, 60 * 400);
            var gcAtStart = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            var pauseAtStart = GC.GetTotalPauseDuration();

            Step Switch(string name, Action load, Func<string> play, bool throughLoader = false)
            {
                meter.Restart();
                var sw = Stopwatch.StartNew();
                load();
                var switchMs = sw.Elapsed.TotalMilliseconds;
                var loaderFrames = meter.Count;
                var end = play();
                var samples = meter.Samples;
                if (throughLoader)
                {
                    // Built over the loader's frames and then switched: the switch is the longest of those frames and
                    // the first ones of the new scene.
                    switchMs = 0;
                    for (var i = 0; i < Math.Min(samples.Length, loaderFrames + 5); i++) switchMs = Math.Max(switchMs, samples[i].Ms);
                    if (Environment.GetEnvironmentVariable("FD_BENCH_LOADER") == "1")
                        for (var i = 0; i < Math.Min(samples.Length, loaderFrames + 5); i++)
                            if (samples[i].Ms > 20) Console.WriteLine($"    loader frame {i}: {samples[i].Ms:F1} ms (before step {samples[i].LoadMs:F1}, step {samples[i].StepMs:F1}, draw {samples[i].DrawMs:F1})");
                }
                var after = 0.0;
                for (var i = 1; i < Math.Min(samples.Length, AfterFrames); i++) after = Math.Max(after, samples[i].Ms);
                var all = FrameSummary.Of(samples, 1);
                var steady = FrameSummary.Of(samples, AfterFrames);
                var first = samples.Length > 0 ? samples[0] : default;
                var step = new Step(name, switchMs, after, all.P99Ms, all.Fps, steady.BytesPerFrame, ProcessStats.RssMb(), end, first.LoadMs, first.StepMs, first.DrawMs,
                    GC.GetTotalMemory(false) / (1024.0 * 1024.0), GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0));
                steps.Add(step);
                if (!args.Json)
                    Console.WriteLine($"{name,-11} {switchMs,9:F1} {first.LoadMs,7:F1}/{first.StepMs,5:F1}/{first.DrawMs,6:F1} {after,9:F1} {all.P99Ms,8:F2} {all.Fps,7:F1} {steady.BytesPerFrame,11:F0} {step.RssMb,7:F0} {step.ManagedMb,6:F0} {step.CommittedMb,9:F0}  {end}");
                return step;
            }

            if (!args.Json) Console.WriteLine($"play-through at {args.Size}, {seconds:0.#} s a level\nscene       switch ms  build/step/draw  after ms   p99 ms     fps bytes/frame  rss MB  gc MB  committed  end");
            Switch("MainMenu", () => host.RunFrame(), () => Idle(host, 3));
            if (!direct) Switch("LevelSelect", () => host.Load(SceneTable.LevelSelect), () => Idle(host, 2));
            foreach (var plan in LevelTable.Plans.Where(p => p.Level <= Levels).OrderBy(p => p.Level))
            {
                var budget = seconds <= 0 ? 60 * 160 : (int)(60 * seconds);
                if (plan.Level == 1 && !direct)
                    Switch("level1", () => ThroughLoader(host, plan.SceneIndex), () => LevelBench.Play(host, plan, budget), throughLoader: true);
                else
                    Switch("level" + plan.Level, () => host.Load(plan.SceneIndex), () => LevelBench.Play(host, plan, budget));
            }
            Switch("MainMenu", () => host.Load(SceneTable.MainMenu), () => Idle(host, 3));
            Switch("KnifeThrow", () => host.Load(SceneTable.KnifeThrow), () => Knives(host, 12));
            Switch("MainMenu", () => host.Load(SceneTable.MainMenu), () => Idle(host, 3));
            Switch("KnifeThrow", () => host.Load(SceneTable.KnifeThrow), () => Knives(host, 12));
            Switch("MainMenu", () => host.Load(SceneTable.MainMenu), () => Idle(host, 3));
            gcs = new[] { GC.CollectionCount(0) - gcAtStart[0], GC.CollectionCount(1) - gcAtStart[1], GC.CollectionCount(2) - gcAtStart[2] };
            peak = ProcessStats.PeakRssMb();
            pauseMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }

        // Flat from the third level on: every later scene stays within this band around the third level's memory.
        var third = steps.FindIndex(s => s.Scene == "level3");
        var later = steps.Skip(third).Select(s => s.RssMb).ToList();
        var spread = third < 0 || later.Count == 0 ? 0 : (later.Max() - later.Min()) / steps[third].RssMb * 100;
        var drift = third < 0 ? 0 : (steps[^1].RssMb - steps[third].RssMb) / steps[third].RssMb * 100;
        var firstKnife = steps.First(s => s.Scene == "KnifeThrow").SwitchMs;
        var slowest = steps.Skip(1).MaxBy(s => s.SwitchMs)!;
        var summary = new
        {
            peakRssMb = Report.Round(peak, 1),
            rssSpreadFromLevel3Percent = Report.Round(spread, 1),
            rssDriftFromLevel3Percent = Report.Round(drift, 1),
            firstKnifeEntryMs = Report.Round(firstKnife, 1),
            slowestSwitch = slowest.Scene,
            slowestSwitchMs = Report.Round(slowest.SwitchMs, 1),
            gen0 = gcs[0],
            gen1 = gcs[1],
            gen2 = gcs[2],
            gcPauseMs = Report.Round(pauseMs, 1),
            wallSeconds = Report.Round(clock.Elapsed.TotalSeconds, 1),
        };
        if (args.Json)
        {
            Report.Json("playthrough", args, steps.Select(s => new
            {
                scene = s.Scene,
                switchMs = Report.Round(s.SwitchMs, 1),
                afterMaxMs = Report.Round(s.AfterMaxMs, 1),
                p99Ms = Report.Round(s.P99Ms),
                fps = Report.Round(s.Fps, 1),
                bytesPerFrame = Report.Round(s.BytesPerFrame, 1),
                rssMb = Report.Round(s.RssMb, 1),
                managedMb = Report.Round(s.ManagedMb, 1),
                committedMb = Report.Round(s.CommittedMb, 1),
                buildMs = Report.Round(s.BuildMs, 1),
                firstStepMs = Report.Round(s.FirstStepMs, 1),
                firstDrawMs = Report.Round(s.FirstDrawMs, 1),
                end = s.End,
            }).ToList(), summary);
            return 0;
        }
        Console.WriteLine($"peak RSS {peak:F0} MB; RSS from level 3 on within {spread:F1}% (end {drift:+0.0;-0.0}%); first knife entry {firstKnife:F0} ms; " +
                          $"slowest switch {slowest.Scene} {slowest.SwitchMs:F0} ms; collections {gcs[0]}/{gcs[1]}/{gcs[2]} ({pauseMs:F0} ms paused); {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    /// <summary>The level selection's way in: a tap on the level's button shows the loader, which builds the level over frames.</summary>
    private static void ThroughLoader(HostBase host, int sceneIndex)
    {
        host.Tap("LevelButton" + (sceneIndex - SceneTable.FirstLevel + 1));
        if (!host.RunUntil(() => host.World.Scenes.ActiveIndex == sceneIndex, maxFrames: 600))
            throw new InvalidOperationException($"the loader did not bring up scene {sceneIndex}");
    }

    private static string Idle(HostBase host, float seconds)
    {
        host.RunSeconds(seconds);
        return "idle";
    }

    /// <summary>The knife run: play, then a throw every half second.</summary>
    private static string Knives(HostBase host, int throws)
    {
        host.RunFrames(30);
        host.Tap("btnPlay");
        host.RunFrames(30);
        for (var i = 0; i < throws && !host.World.QuitRequested; i++)
        {
            host.Key(Key.Space);
            host.RunFrames(28);
        }
        return "thrown";
    }
}

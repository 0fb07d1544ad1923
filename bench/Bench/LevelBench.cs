using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// Every riding level played along its route from the level table, as the test bot plays it: the CPU time of each
/// headless frame, or the rendered frame time in a window, from the first frame after the load to the end dialog (or
/// the frame budget), with the bytes each frame allocates and the collections they cause.
/// </summary>
internal static class LevelBench
{
    private const int MaxFrames = 60 * 160;

    /// <summary>A headless host that times each world step (the input set up between frames is left out).</summary>
    private sealed class TimedHost : HeadlessHost
    {
        private readonly Stopwatch _step = new();
        public readonly List<double> Times = new(MaxFrames);
        public bool Recording;

        public TimedHost(World world) : base(world) =>
            AfterFrame = () => { if (Recording) Times.Add(_step.Elapsed.TotalMilliseconds); };

        public override float NextFrameTime()
        {
            _step.Restart();
            return base.NextFrameTime();
        }
    }

    /// <summary>Frames after a load that are not counted as steady (the level's intro sets itself up in them).</summary>
    private const int SettleFrames = 60;

    public static int Frames(IEnumerable<LevelPlan> plans, BenchArgs args)
    {
        var list = plans.ToList();
        // One unreported play-through first, so that the first level in the table does not carry the JIT's cost.
        if (list.Count > 0) PlayTimed(list[0]);
        var rows = new List<object>();
        if (!args.Json) Console.WriteLine("level  scene  kind               frames   mean ms   p99 ms   max ms  bytes/frame  gen0/1/2  end");
        foreach (var plan in list)
        {
            var (times, bytes, gcs, end) = PlayTimed(plan);
            var sorted = times.ToArray();
            Array.Sort(sorted);
            var n = sorted.Length;
            var mean = n == 0 ? 0 : sorted.Average();
            var p99 = n == 0 ? 0 : sorted[Math.Min(n - 1, (int)(n * 0.99))];
            var max = n == 0 ? 0 : sorted[^1];
            rows.Add(new
            {
                level = plan.Level,
                scene = plan.SceneIndex,
                kind = plan.Kind.ToString(),
                frames = n,
                meanMs = Report.Round(mean, 4),
                p99Ms = Report.Round(p99, 4),
                maxMs = Report.Round(max, 3),
                bytesPerFrame = Report.Round(bytes.BytesPerFrame, 1),
                allocatingFrames = bytes.AllocatingFrames,
                gen0 = gcs[0],
                gen1 = gcs[1],
                gen2 = gcs[2],
                end,
            });
            if (!args.Json)
                Console.WriteLine($"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  {n,6}  {mean,8:F3}  {p99,7:F3}  {max,7:F3}  " +
                                  $"{bytes.BytesPerFrame,11:F0}  {gcs[0]}/{gcs[1]}/{gcs[2]}  {end}");
        }
        if (args.Json) Report.Json("frames levels", args, rows);
        return 0;
    }

    private static (List<double> Times, FrameSummary Bytes, int[] Collections, string End) PlayTimed(LevelPlan plan)
    {
        var dir = TempDir();
        try
        {
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = new TimedHost(boot.World);
            using var meter = new FrameMeter(host, MaxFrames + 600);
            host.RunFrame();
            host.Load(plan.SceneIndex);
            host.Recording = true;
            meter.Restart();
            var end = Play(host, plan);
            var gcs = new[] { meter.Collections(0), meter.Collections(1), meter.Collections(2) };
            return (host.Times, FrameSummary.Of(meter.Samples, SettleFrames), gcs, end);
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Every level in a window of the asked size, played along its route for <see cref="BenchArgs.Seconds"/> of game
    /// time (20 by default; 0: to its end dialog), each in a fresh process state as a player who starts the game and
    /// picks the level.
    /// </summary>
    public static int Render(IEnumerable<LevelPlan> plans, BenchArgs args)
    {
        if (!CanOpenWindow()) return 3;
        var seconds = args.Seconds ?? 20;
        var rows = new List<object>();
        if (!args.Json)
            Console.WriteLine($"at {args.Size}{(args.FpsCap > 0 ? $", capped at {args.FpsCap} fps" : "")}\n" +
                              "level  scene  kind               frames  fps mean   p99 ms   max ms  tris mean  tris max  calls  bytes/frame  gen0/1/2  cores  load ms  rss MB  end");
        foreach (var plan in plans)
        {
            var dir = TempDir();
            using (var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() }))
            using (var host = Window(boot, args))
            using (var meter = new FrameMeter(host, 60 * 200))
            {
                host.RunFrame();
                // A player spends a few seconds in the menus first, while the start-up work (music, sounds, pictures) runs.
                var menu = Stopwatch.StartNew();
                while (menu.Elapsed.TotalSeconds < args.MenuSeconds) host.RunFrame();
                var loading = Stopwatch.StartNew();
                host.Load(plan.SceneIndex);
                var loadMs = loading.Elapsed.TotalMilliseconds;
                meter.Restart();
                // The route starts right after the load, as in the tests: its timing around the traffic counts from there.
                var end = Play(host, plan, maxFrames: seconds <= 0 ? MaxFrames : (int)(60 * seconds));
                var all = FrameSummary.Of(meter.Samples);
                var steady = FrameSummary.Of(meter.Samples, SettleFrames);
                var cores = meter.CoresBusy();
                var gcs = new[] { meter.Collections(0), meter.Collections(1), meter.Collections(2) };
                var rss = ProcessStats.RssMb();
                if (args.FramesFile is { } framesFile) WriteFrames(framesFile, plan.Level, meter.Samples);
                rows.Add(new
                {
                    level = plan.Level,
                    scene = plan.SceneIndex,
                    kind = plan.Kind.ToString(),
                    frames = all.Frames,
                    fps = Report.Round(all.Fps, 1),
                    meanMs = Report.Round(all.MeanMs),
                    p99Ms = Report.Round(all.P99Ms),
                    maxMs = Report.Round(all.MaxMs),
                    trianglesMean = Report.Round(all.TrianglesMean, 0),
                    trianglesMax = all.TrianglesMax,
                    drawCallsMean = Report.Round(all.DrawCallsMean, 1),
                    bytesPerFrame = Report.Round(steady.BytesPerFrame, 1),
                    allocatingFrames = steady.AllocatingFrames,
                    bytesMax = steady.BytesMax,
                    gen0 = gcs[0],
                    gen1 = gcs[1],
                    gen2 = gcs[2],
                    cores = Report.Round(cores, 2),
                    loadMs = Report.Round(loadMs, 1),
                    rssMb = Report.Round(rss, 1),
                    minLodScale = Report.Round(MinLod(meter.Samples), 2),
                    phasesMs = Phases(meter.Samples),
                    slowFrames = SlowFrames(meter.Samples),
                    allocatingFrameList = AllocatingFrames(meter.Samples),
                    end,
                });
                if (!args.Json)
                    Console.WriteLine($"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  {all.Frames,6}  {all.Fps,8:F1}  {all.P99Ms,7:F2}  {all.MaxMs,7:F2}  " +
                                      $"{all.TrianglesMean / 1000,8:F1}k  {all.TrianglesMax / 1000.0,7:F1}k  {all.DrawCallsMean,5:F0}  {steady.BytesPerFrame,11:F0}  " +
                                      $"{gcs[0]}/{gcs[1]}/{gcs[2],-4}  {cores,5:F2}  {loadMs,7:F0}  {rss,6:F0}  {end}");
            }
            TryDelete(dir);
        }
        if (args.Json) Report.Json("render levels", args, rows);
        return 0;
    }

    /// <summary>
    /// Plays a level along its route in a window and saves a screenshot every <paramref name="every"/> seconds
    /// of play and one of the end dialog, into <paramref name="folder"/>: a quick look at a level from start to end.
    /// </summary>
    public static int Shots(LevelPlan plan, string folder, BenchArgs args, float every = 6f)
    {
        if (!CanOpenWindow()) return 3;
        Directory.CreateDirectory(folder);
        var dir = TempDir();
        using (var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() }))
        using (var host = Window(boot, args))
        {
            host.RunFrame();
            host.Load(plan.SceneIndex);
            var start = host.Frame;
            var step = Math.Max(1, (int)((args.Every ?? every) * 60f));
            var shot = 0;
            string Name(string what) => Path.Combine(folder, $"level{plan.Level:D2}-{what}.png");
            var draw = host.AfterFrame; // the host draws the frame there
            host.AfterFrame = () =>
            {
                draw?.Invoke();
                if ((host.Frame - start) % step == 0) host.SaveScreenshot(Name($"{++shot:D2}"));
            };
            var end = Play(host, plan, args.Seconds is > 0 and var s ? (int)(60 * s) : MaxFrames);
            host.AfterFrame = draw;
            host.RunFrames(45); // the dialog's own entrance
            host.SaveScreenshot(Name("end-" + end));
            Console.WriteLine($"level {plan.Level} (scene {plan.SceneIndex}): {end} after {(host.Frame - start) / 60.0:F1} s, {shot + 1} screenshots in {folder}");
        }
        TryDelete(dir);
        return 0;
    }

    internal static string Play(HostBase host, LevelPlan plan, int maxFrames = MaxFrames)
    {
        var runner = new RouteRunner(host);
        var start = host.Frame;
        var budget = new StopAfter(host, start + maxFrames);
        try
        {
            runner.Follow(plan.Route);
            return runner.Ended() ?? runner.WaitForEnd(Math.Max(0f, (start + maxFrames - host.Frame) / 60f));
        }
        catch (RouteStuckException)
        {
            return "stuck";
        }
        catch (StopAfter.Reached)
        {
            return "budget";
        }
        finally
        {
            budget.Dispose();
        }
    }

    /// <summary>Ends a play-through at a frame count by throwing out of the frame hook's caller.</summary>
    private sealed class StopAfter : IDisposable
    {
        private readonly HostBase _host;
        private readonly Action? _previous;

        public sealed class Reached : Exception { }

        public StopAfter(HostBase host, long lastFrame)
        {
            _host = host;
            _previous = host.AfterFrame;
            host.AfterFrame = () =>
            {
                _previous?.Invoke();
                if (host.Frame >= lastFrame) throw new Reached();
            };
        }

        public void Dispose() => _host.AfterFrame = _previous;
    }

    private static float MinLod(ReadOnlySpan<FrameSample> samples)
    {
        var min = 1f;
        foreach (var s in samples) min = MathF.Min(min, s.LodScale);
        return min;
    }

    /// <summary>Every frame of a run as CSV (levels after the first are added to the same file).</summary>
    private static void WriteFrames(string path, int level, ReadOnlySpan<FrameSample> samples)
    {
        var fresh = !File.Exists(path) || new FileInfo(path).Length == 0;
        using var w = new StreamWriter(path, append: true);
        if (fresh) w.WriteLine("level,frame,ms,before,step,draw,ui,present,triangles,drawCalls,lodScale,bytes,collections");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            w.WriteLine(string.Create(c, $"{level},{i},{s.Ms:F2},{s.LoadMs:F2},{s.StepMs:F2},{s.DrawMs:F2},{s.UiMs:F2},{s.PresentMs:F2},{s.Triangles},{s.DrawCalls},{s.LodScale:F2},{s.Bytes},{s.Collections}"));
        }
    }

    /// <summary>Where a frame's time goes on average: the game's step, the 3D pass, the UI and the present.</summary>
    private static object Phases(ReadOnlySpan<FrameSample> samples)
    {
        double step = 0, draw = 0, ui = 0, present = 0;
        foreach (var s in samples)
        {
            step += s.StepMs;
            draw += s.DrawMs;
            ui += s.UiMs;
            present += s.PresentMs;
        }
        var n = Math.Max(1, samples.Length);
        return new { step = Report.Round(step / n, 2), draw = Report.Round(draw / n, 2), ui = Report.Round(ui / n, 2), present = Report.Round(present / n, 2) };
    }

    /// <summary>The frames over 16.7 ms, with where their time went (the first two are the level's own start).</summary>
    private static List<object> SlowFrames(ReadOnlySpan<FrameSample> samples)
    {
        var slow = new List<object>();
        for (var i = 0; i < samples.Length && slow.Count < 40; i++)
        {
            var s = samples[i];
            if (s.Ms <= 1000.0 / 60) continue;
            slow.Add(new { frame = i, ms = Report.Round(s.Ms, 1), before = Report.Round(s.LoadMs, 1), step = Report.Round(s.StepMs, 1), draw = Report.Round(s.DrawMs, 1), ui = Report.Round(s.UiMs, 1), present = Report.Round(s.PresentMs, 1), gc = s.Collections, triangles = s.Triangles, bytes = s.Bytes });
        }
        return slow;
    }

    /// <summary>The steady frames that allocated (after the level's first second), and how much.</summary>
    private static List<object> AllocatingFrames(ReadOnlySpan<FrameSample> samples)
    {
        var list = new List<object>();
        for (var i = SettleFrames; i < samples.Length && list.Count < 60; i++)
            if (samples[i].Bytes > 0) list.Add(new { frame = i, bytes = samples[i].Bytes });
        return list;
    }

    private static bool CanOpenWindow()
    {
        if (DesktopRunner.CanOpenWindow(out var reason)) return true;
        Console.Error.WriteLine("cannot open a window: " + reason + " (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    /// <summary>
    /// A window of the asked size on scripted input and fixed frame steps, drawing every frame as fast as it can (or at
    /// most at the game's own frame rate with --fps-cap).
    /// </summary>
    internal static DesktopHost Window(Boot boot, BenchArgs args) => new(boot.World, new DesktopOptions
    {
        Width = args.Width,
        Height = args.Height,
        VSync = false,
        Uncapped = args.FpsCap <= 0,
        MaxFps = args.FpsCap > 0 ? args.FpsCap : null,
        RenderScale = args.RenderScale ?? new DesktopOptions().RenderScale,
        Resizable = false,
        Scripted = true,
        FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-Bold.ttf"),
    });

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

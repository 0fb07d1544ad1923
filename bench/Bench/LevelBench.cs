using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// Every riding level played along its route from the level table, as the test bot plays it: the CPU time of each
/// headless frame, or the rendered frame time in a 1280×720 window, from the first frame after the load to the end
/// dialog (or the frame budget).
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

    public static int Frames(IEnumerable<LevelPlan> plans)
    {
        var list = plans.ToList();
        // One unreported play-through first, so that the first level in the table does not carry the JIT's cost.
        if (list.Count > 0) PlayTimed(list[0]);
        Console.WriteLine("level  scene  kind               frames   mean ms   p99 ms   max ms  end");
        foreach (var plan in list)
        {
            var (times, end) = PlayTimed(plan);
            Report(plan, times, end);
        }
        return 0;
    }

    private static (List<double> Times, string End) PlayTimed(LevelPlan plan)
    {
        var dir = TempDir();
        try
        {
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = new TimedHost(boot.World);
            host.RunFrame();
            host.Load(plan.SceneIndex);
            host.Recording = true;
            var end = Play(host, plan);
            return (host.Times, end);
        }
        finally
        {
            TryDelete(dir);
        }
    }

    public static int Render(IEnumerable<LevelPlan> plans)
    {
        if (!CanOpenWindow()) return 3;
        Console.WriteLine("level  scene  kind               frames   fps mean  p99 ms   max ms  end");
        foreach (var plan in plans)
        {
            var dir = TempDir();
            using (var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() }))
            using (var host = Window(boot))
            {
                host.RunFrame();
                host.Load(plan.SceneIndex);
                var times = new List<double>(MaxFrames);
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalMilliseconds;
                var draw = host.AfterFrame; // the host draws the frame there
                host.AfterFrame = () =>
                {
                    draw?.Invoke();
                    var now = clock.Elapsed.TotalMilliseconds;
                    times.Add(now - last);
                    last = now;
                };
                // In a window the whole route takes as long as it plays; 20 seconds of it show the level in motion. The
                // route starts right after the load, as in the tests: its timing around the traffic counts from there.
                var end = Play(host, plan, maxFrames: 60 * 20);
                host.AfterFrame = draw;
                Report(plan, times, end, rendered: true);
            }
            TryDelete(dir);
        }
        return 0;
    }

    /// <summary>
    /// Plays a level along its route in a 1280×720 window and saves a screenshot every <paramref name="every"/> seconds
    /// of play and one of the end dialog, into <paramref name="folder"/>: a quick look at a level from start to end.
    /// </summary>
    public static int Shots(LevelPlan plan, string folder, float every = 6f)
    {
        if (!CanOpenWindow()) return 3;
        Directory.CreateDirectory(folder);
        var dir = TempDir();
        using (var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() }))
        using (var host = Window(boot))
        {
            host.RunFrame();
            host.Load(plan.SceneIndex);
            var start = host.Frame;
            var step = (int)(every * 60f);
            var shot = 0;
            string Name(string what) => Path.Combine(folder, $"level{plan.Level:D2}-{what}.png");
            var draw = host.AfterFrame; // the host draws the frame there
            host.AfterFrame = () =>
            {
                draw?.Invoke();
                if ((host.Frame - start) % step == 0) host.SaveScreenshot(Name($"{++shot:D2}"));
            };
            var end = Play(host, plan);
            host.AfterFrame = draw;
            host.RunFrames(45); // the dialog's own entrance
            host.SaveScreenshot(Name("end-" + end));
            Console.WriteLine($"level {plan.Level} (scene {plan.SceneIndex}): {end} after {(host.Frame - start) / 60.0:F1} s, {shot + 1} screenshots in {folder}");
        }
        TryDelete(dir);
        return 0;
    }

    private static string Play(HostBase host, LevelPlan plan, int maxFrames = MaxFrames)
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

    private static void Report(LevelPlan plan, List<double> times, string end, bool rendered = false)
    {
        if (times.Count == 0)
        {
            Console.WriteLine($"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  no frames  {end}");
            return;
        }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var first = rendered ? 1000.0 / mean : mean;
        Console.WriteLine($"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  {sorted.Length,6}  {first,8:F3}  {p99,7:F3}  {sorted[^1],7:F3}  {end}");
    }

    private static bool CanOpenWindow()
    {
        if (DesktopRunner.CanOpenWindow(out var reason)) return true;
        Console.Error.WriteLine("cannot open a window: " + reason + " (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    /// <summary>A 1280×720 window drawing every frame as fast as it can, on scripted input and fixed frame steps.</summary>
    private static DesktopHost Window(Boot boot) => new(boot.World, new DesktopOptions
    {
        Width = 1280,
        Height = 720,
        VSync = false,
        Uncapped = true,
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

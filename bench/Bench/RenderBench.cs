using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>Benchmarks that open the window: the rendered frame rate, and screenshots of a short ride.</summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Opens a 1280×720 window with VSync off and no frame cap, lets the scene play for a few seconds to warm up, then
    /// draws frames for <paramref name="seconds"/> and prints the mean frame rate and the 99th-percentile frame time.
    /// Frames are scripted (empty input, 1/60 s of game time each), so every run draws the same sequence of frames.
    /// </summary>
    public static int Rate(string scene, double seconds)
    {
        if (!CanOpen()) return 3;
        var dir = TempDir();
        try
        {
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = new DesktopHost(boot.World, new DesktopOptions
            {
                Width = Width,
                Height = Height,
                VSync = false,
                Uncapped = true,
                Resizable = false,
                Scripted = true,
                FontPath = FontPath(),
            });
            host.RunFrame();
            Program.LoadScene(host, scene);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2 || host.Frame < 120) host.RunFrame();

            var times = new List<double>(4096);
            var stats = new List<RenderStats>(4096);
            var total = Stopwatch.StartNew();
            var sw = new Stopwatch();
            while (total.Elapsed.TotalSeconds < seconds && !host.World.QuitRequested)
            {
                sw.Restart();
                host.RunFrame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                stats.Add(host.LastFrameStats);
            }
            var elapsed = total.Elapsed.TotalSeconds;
            var sorted = times.ToArray();
            Array.Sort(sorted);
            var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            Console.WriteLine($"{boot.World.Scenes.ActiveName} at {Width}x{Height}: {times.Count / elapsed:F1} fps mean over {times.Count} frames " +
                              $"({elapsed:F1} s), frame time mean {times.Average():F2} ms, p99 {p99:F2} ms, max {sorted[^1]:F2} ms");
            Console.WriteLine($"per frame: {stats.Average(s => s.Renderers):F0} mesh renderers drawn, {stats.Average(s => s.Culled):F0} culled, " +
                              $"{stats.Average(s => s.DrawCalls):F0} draw calls, {stats.Average(s => s.Triangles) / 1000:F1}k triangles");
            return 0;
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Saves PNGs of a fixed ride into <paramref name="folder"/>: the start, then after riding forward, turning and
    /// riding on. The same build gives the same pictures, so two folders compare a renderer change.
    /// </summary>
    public static int Shots(string scene, string folder)
    {
        if (!CanOpen()) return 3;
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(folder);
            var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            try
            {
                string Shot(string name) => "screenshot " + Path.GetFullPath(Path.Combine(folder, name + ".png"));
                var lines = new[]
                {
                    "frames 30", Shot("1-start"),
                    "stick 0 1 2.5", "frames 10", Shot("2-ahead"),
                    "stick 1 0.3 1.2", "frames 10", Shot("3-turned"),
                    "stick 0 1 3", "frames 10", Shot("4-further"),
                    "stick -1 0.5 2", "frames 40", Shot("5-back"),
                };
                if (Program.Sandbox(scene) is { } town)
                {
                    boot.World.Scenes.SetBuildList(new SceneRecipe[] { town });
                    boot.World.Scenes.Load(0);
                }
                else if (int.TryParse(scene, out var index)) boot.World.Scenes.Load(index);
                else boot.World.Scenes.Load(scene);
                return DesktopRunner.RunScript(boot.World, lines, Console.Out, Console.Error, "shots",
                    new DesktopOptions { Width = Width, Height = Height, VSync = false, Resizable = false, FontPath = FontPath() });
            }
            finally
            {
                boot.Dispose();
            }
        }
        finally
        {
            TryDelete(dir);
        }
    }

    private static bool CanOpen()
    {
        if (DesktopRunner.CanOpenWindow(out var reason)) return true;
        Console.Error.WriteLine("cannot open a window: " + reason + " (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    private static string FontPath() => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-Bold.ttf");

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>Benchmarks that open the window: the rendered frame rate, and screenshots of a short ride.</summary>
internal static class RenderBench
{
    /// <summary>
    /// Opens a window of the asked size with VSync off and no frame cap (or the game's cap with --fps-cap), lets the
    /// scene play for a few seconds to warm up, then draws frames for <paramref name="seconds"/> and prints the mean
    /// frame rate, the 99th-percentile frame time, the bytes allocated per frame and the cores kept busy. Frames are
    /// scripted (empty input, 1/60 s of game time each), so every run draws the same sequence of frames.
    /// </summary>
    public static int Rate(string scene, double seconds, BenchArgs args)
    {
        if (!CanOpen()) return 3;
        var dir = TempDir();
        try
        {
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = LevelBench.Window(boot, args);
            using var meter = new FrameMeter(host, 60 * 1000);
            host.RunFrame();
            Program.LoadScene(host, scene);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2 || host.Frame < 120) host.RunFrame();

            meter.Restart();
            while (meter.WallSeconds < seconds && !host.World.QuitRequested) host.RunFrame();
            var s = FrameSummary.Of(meter.Samples);
            var cores = meter.CoresBusy();
            var gcs = new[] { meter.Collections(0), meter.Collections(1), meter.Collections(2) };
            if (args.Json)
            {
                Report.Json("render", args, new[]
                {
                    new
                    {
                        scene = boot.World.Scenes.ActiveName,
                        frames = s.Frames,
                        fps = Report.Round(s.Fps, 1),
                        meanMs = Report.Round(s.MeanMs),
                        p99Ms = Report.Round(s.P99Ms),
                        maxMs = Report.Round(s.MaxMs),
                        trianglesMean = Report.Round(s.TrianglesMean, 0),
                        trianglesMax = s.TrianglesMax,
                        drawCallsMean = Report.Round(s.DrawCallsMean, 1),
                        bytesPerFrame = Report.Round(s.BytesPerFrame, 1),
                        allocatingFrames = s.AllocatingFrames,
                        gen0 = gcs[0],
                        gen1 = gcs[1],
                        gen2 = gcs[2],
                        cores = Report.Round(cores, 2),
                        rssMb = Report.Round(ProcessStats.RssMb(), 1),
                    },
                });
                return 0;
            }
            Console.WriteLine($"{boot.World.Scenes.ActiveName} at {args.Size}: {s.Fps:F1} fps mean over {s.Frames} frames " +
                              $"({meter.WallSeconds:F1} s), frame time mean {s.MeanMs:F2} ms, p99 {s.P99Ms:F2} ms, max {s.MaxMs:F2} ms");
            Console.WriteLine($"per frame: {s.TrianglesMean / 1000:F1}k triangles in {s.DrawCallsMean:F0} draw calls, {s.BytesPerFrame:F0} bytes allocated " +
                              $"({s.AllocatingFrames} frames allocated); collections {gcs[0]}/{gcs[1]}/{gcs[2]}; {cores:F2} cores busy; RSS {ProcessStats.RssMb():F0} MB");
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
    public static int Shots(string scene, string folder, BenchArgs args)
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
                    new DesktopOptions { Width = args.Width, Height = args.Height, VSync = false, Resizable = false, FontPath = FontPath() });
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

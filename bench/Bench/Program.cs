using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// Whole-scene benchmarks. A SCENE is an index, a name, "busy-town" (the sandbox with 300 static colliders and 50
/// moving objects) or "sandbox" (the sandbox as it is to ride in). `frames [SCENE...]` measures the CPU time of a headless frame per scene (mean and 99th
/// percentile); `render [SCENE] [SECONDS]` the rendered frame rate in a window; `shots [SCENE] DIR` saves screenshots
/// of a short ride (`shots level SCENE DIR`: of a level played along its route, to its end dialog) to compare the picture before and after a renderer change; `startup` measures process start to
/// the first rendered frame in a window; `meshes [SCENE]` lists the triangles of a scene by mesh; `frames levels` and `render levels` play every riding level (or the scene
/// indexes given) along its route and report the headless CPU time or the rendered frame rate per level; `micro` runs the BenchmarkDotNet micro benchmarks. The window modes need a
/// display (run them under Xvfb).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "frames";
        switch (mode)
        {
            case "frames" when args.Length > 1 && args[1] == "ghosts":
                return GhostBench.Frames(Levels(args.Skip(2)));
            case "frames" when args.Length > 1 && args[1] == "levels":
                return LevelBench.Frames(Levels(args.Skip(2)));
            case "frames":
                return Frames(args.Skip(1).ToArray());
            case "render" when args.Length > 1 && args[1] == "levels":
                return LevelBench.Render(Levels(args.Skip(2)));
            case "render":
                return RenderBench.Rate(args.Length > 1 ? args[1] : "busy-town",
                    args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10);
            case "shots" when args.Length > 2 && args[1] == "level":
                return LevelTable.PlanAt(int.Parse(args[2], CultureInfo.InvariantCulture)) is { } plan
                    ? LevelBench.Shots(plan, args.Length > 3 ? args[3] : "shots")
                    : Usage();
            case "shots":
                return args.Length switch
                {
                    2 => RenderBench.Shots("busy-town", args[1]),
                    > 2 => RenderBench.Shots(args[1], args[2]),
                    _ => Usage(),
                };
            case "meshes":
                return Meshes(args.Length > 1 ? args[1] : "busy-town");
            case "startup":
                return Startup(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Skip(1).ToArray());
                return 0;
            default:
                return Usage();
        }
    }

    /// <summary>The level plans asked for by scene index, or all of them.</summary>
    private static IEnumerable<LevelPlan> Levels(IEnumerable<string> scenes)
    {
        var wanted = scenes.Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToHashSet();
        return LevelTable.Plans.Where(p => wanted.Count == 0 || wanted.Contains(p.SceneIndex));
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Bench [frames [SCENE...] | frames levels [SCENE...] | frames ghosts [SCENE...] | render [SCENE] [SECONDS] | render levels [SCENE...] | shots level SCENE [DIR] | shots [SCENE] DIR | meshes [SCENE] | startup [RUNS] | micro [BenchmarkDotNet args]]");
        return 1;
    }

    /// <summary>Loads a scene by index, by name, or a sandbox town, and runs the frame that builds it.</summary>
    internal static void LoadScene(HostBase host, string scene)
    {
        if (Sandbox(scene) is { } town)
        {
            host.World.Scenes.SetBuildList(new SceneRecipe[] { town });
            host.Load(0);
        }
        else if (int.TryParse(scene, out var index)) host.Load(index);
        else host.Load(scene);
    }

    /// <summary>"busy-town": the sandbox with 300 static colliders and 50 moving objects; "sandbox": the sandbox as it is to ride in.</summary>
    internal static SceneRecipe? Sandbox(string scene) => scene switch
    {
        "busy-town" => new Fennoway.Game.Content.SandboxScene("busy-town", Fennoway.Game.Content.SandboxLoad.Bench),
        "sandbox" => new Fennoway.Game.Content.SandboxScene("sandbox", Fennoway.Game.Content.SandboxLoad.Ride),
        _ => null,
    };

    /// <summary>The triangles a scene asks the renderer for, by mesh: where a slow frame's geometry comes from.</summary>
    private static int Meshes(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));
        using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
        using var host = new HeadlessHost(boot.World);
        host.RunFrame();
        LoadScene(host, scene);
        host.RunFrames(5);
        var rows = boot.World.Objects.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled && r.Mesh is not null)
            .GroupBy(r => r.Mesh!.Name)
            .Select(g => (Name: g.Key, Count: g.Count(), Triangles: g.Sum(r => r.Mesh!.TriangleCount)))
            .OrderByDescending(r => r.Triangles)
            .ToList();
        Console.WriteLine($"{boot.World.Scenes.ActiveName}: {rows.Sum(r => r.Count)} mesh renderers, {rows.Sum(r => r.Triangles)} triangles");
        foreach (var (name, count, triangles) in rows.Take(25))
            Console.WriteLine($"{triangles,9}  {count,4} x  {name}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static int Frames(string[] scenes)
    {
        if (scenes.Length == 0) scenes = new[] { "0" };
        Console.WriteLine("scene                 frames   mean ms   p99 ms   max ms");
        foreach (var s in scenes)
        {
            var dir = Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = new HeadlessHost(boot.World);
            host.RunFrame();
            LoadScene(host, s);
            host.RunFrames(300); // warm up: JIT, first-frame work
            const int n = 3000;
            var times = new double[n];
            var sw = new Stopwatch();
            for (var i = 0; i < n; i++)
            {
                sw.Restart();
                host.RunFrame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            var mean = times.Average();
            var p99 = times[(int)(n * 0.99)];
            Console.WriteLine($"{boot.World.Scenes.ActiveName,-20} {n,7} {mean,9:F4} {p99,8:F4} {times[^1],8:F3}");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    private static int Startup(int runs)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "fennoway-dash.dll");
        var results = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var script = Path.Combine(dir, "one.txt");
            File.WriteAllText(script, "frames 1\n");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { exe, "--window", "--script", script, "--data-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment["FENNOWAY_REPORT_FIRST_FRAME"] = "1";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var line = err.Split('\n').FirstOrDefault(l => l.StartsWith("first frame after ", StringComparison.Ordinal));
            if (line is null)
            {
                Console.Error.WriteLine($"run {r}: no first frame reported (exit {p.ExitCode}): {err.Trim()}");
                return 1;
            }
            results.Add(double.Parse(line["first frame after ".Length..].Split(' ')[0], CultureInfo.InvariantCulture));
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        results.Sort();
        Console.WriteLine($"process start to first rendered frame: median {results[results.Count / 2]:F0} ms, " +
                          $"min {results[0]:F0} ms, max {results[^1]:F0} ms over {runs} runs");
        return 0;
    }
}

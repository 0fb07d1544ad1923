using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// Whole-scene benchmarks. A SCENE is an index, a name, "busy-town" (the sandbox with 300 static colliders and 50
/// moving objects) or "sandbox" (the sandbox as it is to ride in).
/// <list type="bullet">
/// <item>`frames [SCENE...]`: CPU time of a headless frame per scene (mean and 99th percentile), bytes allocated per frame;</item>
/// <item>`frames levels [SCENE...]`: every riding level (or the scene indexes given) played along its route, headless;</item>
/// <item>`render [SCENE] [SECONDS]` and `render levels [SCENE...]`: the rendered frame rate in a window;</item>
/// <item>`budget [SCENE...] [--detail]`: the triangles a frame would draw along every route, worked out headlessly;</item>
/// <item>`playthrough [direct]`: one session of eight levels, the knife scene and the menu: scene switch times and peak
/// memory (`direct` loads every level straight away instead of entering level 1 through the level selection's loader);</item>
/// <item>`shots [SCENE] DIR`, `shots level SCENE DIR`: screenshots to compare the picture before and after a change;</item>
/// <item>`startup [RUNS]`: process start to the first rendered frame; `meshes [SCENE]`: a scene's triangles by mesh;</item>
/// <item>`micro`: the BenchmarkDotNet micro benchmarks.</item>
/// </list>
/// Every mode but micro takes `--json`; the window modes take `--size WxH`, `--seconds S` (play time a level) and
/// `--fps-cap N` (see <see cref="BenchArgs"/>). The window modes need a display (run them under Xvfb).
/// </summary>
public static class Program
{
    public static int Main(string[] argv)
    {
        BenchArgs options;
        try
        {
            options = BenchArgs.Parse(argv);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return Usage();
        }
        var args = options.Rest;
        var mode = args.Count > 0 ? args[0] : "frames";
        switch (mode)
        {
            case "frames" when args.Count > 1 && args[1] == "ghosts":
                return GhostBench.Frames(Levels(args.Skip(2)));
            case "frames" when args.Count > 1 && args[1] == "levels":
                return LevelBench.Frames(Levels(args.Skip(2)), options);
            case "frames":
                return Frames(args.Skip(1).ToArray(), options);
            case "render" when args.Count > 1 && args[1] == "levels":
                return LevelBench.Render(Levels(args.Skip(2)), options);
            case "render":
                return RenderBench.Rate(args.Count > 1 ? args[1] : "busy-town",
                    args.Count > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : options.Seconds ?? 10, options);
            case "playthrough":
                return PlayThrough.Run(options, direct: args.Count > 1 && args[1] == "direct");
            case "budget":
                return TriangleBudget.Run(Levels(args.Skip(1).Where(a => a != "--detail")), options);
            case "shots" when args.Count > 2 && args[1] == "level":
                return LevelTable.PlanAt(int.Parse(args[2], CultureInfo.InvariantCulture)) is { } plan
                    ? LevelBench.Shots(plan, args.Count > 3 ? args[3] : "shots", options)
                    : Usage();
            case "shots":
                return args.Count switch
                {
                    2 => RenderBench.Shots("busy-town", args[1], options),
                    > 2 => RenderBench.Shots(args[1], args[2], options),
                    _ => Usage(),
                };
            case "meshes":
                return Meshes(args.Count > 1 ? args[1] : "busy-town", options);
            case "startup":
                return Startup(args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5, options);
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(argv.Skip(1).ToArray());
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
        Console.Error.WriteLine("usage: Bench [frames [SCENE...] | frames levels [SCENE...] | frames ghosts [SCENE...] | render [SCENE] [SECONDS] | render levels [SCENE...] | playthrough [direct] | budget [SCENE...] [--detail] | shots level SCENE [DIR] | shots [SCENE] DIR | meshes [SCENE] | startup [RUNS] | micro [BenchmarkDotNet args]] [--json] [--size WxH] [--seconds S] [--fps-cap N] [--render-scale S] [--frames FILE] [--every S] [--menu S]");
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
    private static int Meshes(string scene, BenchArgs options)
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
        if (options.Json)
        {
            Report.Json("meshes", options, rows.Select(r => new { mesh = r.Name, renderers = r.Count, triangles = r.Triangles }).ToList(),
                new { scene = boot.World.Scenes.ActiveName, renderers = rows.Sum(r => r.Count), triangles = rows.Sum(r => r.Triangles) });
        }
        else
        {
            Console.WriteLine($"{boot.World.Scenes.ActiveName}: {rows.Sum(r => r.Count)} mesh renderers, {rows.Sum(r => r.Triangles)} triangles");
            foreach (var (name, count, triangles) in rows.Take(25))
                Console.WriteLine($"{triangles,9}  {count,4} x  {name}");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static int Frames(string[] scenes, BenchArgs options)
    {
        if (scenes.Length == 0) scenes = new[] { "0" };
        var rows = new List<object>();
        if (!options.Json) Console.WriteLine("scene                 frames   mean ms   p99 ms   max ms  bytes/frame  gen0/1/2");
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
            long bytes = 0;
            var allocating = 0;
            var gcAtStart = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            for (var i = 0; i < n; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.RunFrame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += frameBytes;
                if (frameBytes > 0) allocating++;
            }
            var gcs = new[] { GC.CollectionCount(0) - gcAtStart[0], GC.CollectionCount(1) - gcAtStart[1], GC.CollectionCount(2) - gcAtStart[2] };
            Array.Sort(times);
            var mean = times.Average();
            var p99 = times[(int)(n * 0.99)];
            if (options.Json)
                rows.Add(new
                {
                    scene = boot.World.Scenes.ActiveName,
                    frames = n,
                    meanMs = Report.Round(mean, 4),
                    p99Ms = Report.Round(p99, 4),
                    maxMs = Report.Round(times[^1]),
                    bytesPerFrame = Report.Round((double)bytes / n, 1),
                    allocatingFrames = allocating,
                    gen0 = gcs[0],
                    gen1 = gcs[1],
                    gen2 = gcs[2],
                });
            else
                Console.WriteLine($"{boot.World.Scenes.ActiveName,-20} {n,7} {mean,9:F4} {p99,8:F4} {times[^1],8:F3} {(double)bytes / n,12:F0}  {gcs[0]}/{gcs[1]}/{gcs[2]}");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (options.Json) Report.Json("frames", options, rows);
        return 0;
    }

    private static int Startup(int runs, BenchArgs options)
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
        if (options.Json)
        {
            Report.Json("startup", options, results.Select(r => new { firstFrameMs = r }).ToList(),
                new { medianMs = results[results.Count / 2], minMs = results[0], maxMs = results[^1], runs });
            return 0;
        }
        Console.WriteLine($"process start to first rendered frame: median {results[results.Count / 2]:F0} ms, " +
                          $"min {results[0]:F0} ms, max {results[^1]:F0} ms over {runs} runs");
        return 0;
    }
}

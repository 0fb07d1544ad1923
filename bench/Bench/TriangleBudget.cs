/*
 * Estimates drawing load without a renderer by hooking a headless host's per-frame callback. Run
 * boots a fresh world for each level and LevelBench.Play drives it, while the callback calls Count
 * once at full reach and again with the reach that the fitting carries from frame to frame. Count
 * walks cameras, meshes and texts, leaning on SceneRenderer and GpuMesh for the decisions, and
 * Layout supplies the ranges of big meshes. Those layouts sit in a static dictionary without
 * locking, so one run at a time may use it, and Run empties it after each level.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using Fennoway.Game.Content;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// `budget [SCENE...]`: every riding level played along its whole route headlessly, counting in every frame the
/// triangles the renderer would send (its frustum test, levels of detail, draw distances and far clip, worked out on
/// the CPU without a window), both as the content asks (every detail at its own distance) and with the renderer's
/// budget fitting (the reach of the details drawn in where a view would pass the budget); and at the heaviest frame
/// of each level where the triangles come from, by mesh and band. A quick way to see what to take out where a level
/// leans on the fitting.
/// </summary>
internal static class TriangleBudget
{
    /// <summary>
    /// Triangles per frame that the fitting aims for, and the limit above which a level's fitted
    /// maximum is reported as over.
    /// </summary>
    public const int Budget = 15_000;

    /// <summary>
    /// A mesh's arranged ranges with the boxes of their cells; a range's Cell indexes CellMin and
    /// CellMax. Version is the mesh's version at arranging time, which tells Layout when the entry
    /// is stale.
    /// </summary>
    private sealed class Laid
    {
        public required MeshRange[] Ranges;
        public required Vector3[] CellMin;
        public required Vector3[] CellMax;
        public int Version;
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal content keep separate entries.
    /// </summary>
    private static readonly Dictionary<Mesh, Laid> _layouts = new(ReferenceEqualityComparer.Instance);

    public static int Run(IEnumerable<LevelPlan> plans, BenchArgs args)
    {
        var rows = new List<object>();
        var over = 0;
        if (!args.Json) Console.WriteLine("level  scene  kind               frames  raw mean   raw max  at frame   fitted max  min reach  end");
        foreach (var plan in plans)
        {
            var dir = Path.Combine(Path.GetTempPath(), "fd-bench-" + Guid.NewGuid().ToString("N"));
            using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings() });
            using var host = new HeadlessHost(boot.World);
            host.RunFrame();
            host.Load(plan.SceneIndex);
            long total = 0;
            var frames = 0;
            var max = 0;
            var fittedMax = 0;
            var minReach = 1f;
            // Kept across frames by the callback below, so a frame starts from the reach the one
            // before it ended with.
            var reach = 1f;
            var lighter = true;
            long maxFrame = 0;
            Dictionary<string, int>? heaviest = null;
            var aspect = (float)args.Width / args.Height;
            var height = Math.Min(args.Height, 720);
            var previous = host.AfterFrame;
            // Installed after the scene load, so that only frames run from here on are counted.
            // The earlier callback still runs first and is put back after the ride.
            host.AfterFrame = () =>
            {
                previous?.Invoke();
                // The count is still that of the frames before this one, so frames 0, 10, 20 and
                // so on list their sources. A new maximum on another frame leaves the last listing
                // in place.
                var breakdown = frames % 10 == 0 ? new Dictionary<string, int>() : null;
                var n = Count(boot.World, aspect, height, breakdown, 1f);
                total += n;
                frames++;
                if (n > max)
                {
                    max = n;
                    maxFrame = host.Frame;
                    if (breakdown is not null) heaviest = breakdown;
                }
                // The renderer's fitting, as SceneRenderer.FitBudget does it (over all cameras at once here).
                if (lighter && reach < 1f) reach = MathF.Min(1f, reach + 0.02f);
                var fitted = Count(boot.World, aspect, height, null, reach);
                // At most eight tries, so a view that stays heavy even at the lowest reach of 0.35
                // ends over budget instead of looping.
                for (var tries = 0; fitted > Budget && reach > 0.35f && tries < 8; tries++)
                {
                    // The square root treats the count as growing with the square of the reach,
                    // and 0.97 overshoots a little so that fewer tries are needed. With 20,000
                    // triangles at reach 1 the factor is 0.866 x 0.97, giving 0.84. One try cuts
                    // to no less than 0.485 of the old reach.
                    reach = MathF.Max(0.35f, reach * MathF.Max(0.5f, MathF.Sqrt(Budget / (float)fitted)) * 0.97f);
                    fitted = Count(boot.World, aspect, height, null, reach);
                }
                // Only a frame under 12,750 triangles lets the next one lengthen the reach, by
                // 0.02. The gap below the budget keeps the reach from swinging up and down around
                // the limit.
                lighter = fitted < Budget * 0.85f;
                fittedMax = Math.Max(fittedMax, fitted);
                minReach = MathF.Min(minReach, reach);
            };
            // The limit is in frames at 60 per second of play: 2.5 seconds gives 150, and without
            // a positive setting it is 9,600.
            var end = LevelBench.Play(host, plan, args.Seconds is > 0 ? (int)(args.Seconds * 60) : 60 * 160);
            host.AfterFrame = previous;
            // Judged on the fitted count; a level whose raw count passes the budget but which the
            // fitting brings under it is not counted.
            if (fittedMax > Budget) over++;
            var mean = frames == 0 ? 0 : total / (double)frames;
            var top = (heaviest ?? new Dictionary<string, int>()).OrderByDescending(kv => kv.Value).Take(args.Rest.Contains("--detail") ? 30 : 12)
                .Select(kv => new { source = kv.Key, triangles = kv.Value }).ToList();
            rows.Add(new
            {
                level = plan.Level,
                scene = plan.SceneIndex,
                kind = plan.Kind.ToString(),
                frames,
                rawTrianglesMean = Math.Round(mean),
                rawTrianglesMax = max,
                atFrame = maxFrame,
                fittedTrianglesMax = fittedMax,
                minReach = Math.Round(minReach, 2),
                end,
                heaviest = top,
            });
            if (!args.Json)
            {
                Console.WriteLine($"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  {frames,6}  {mean / 1000,7:F1}k  {max / 1000.0,7:F1}k  {maxFrame,8}  {fittedMax / 1000.0,10:F1}k  {minReach,9:F2}  {end}{(fittedMax > Budget ? "  OVER" : "")}");
                if (args.Rest.Contains("--detail"))
                    foreach (var t in top) Console.WriteLine($"         {t.triangles,7}  {t.source}");
            }
            // The keys hold meshes of this level's world strongly, and the next level boots a new
            // one.
            _layouts.Clear();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (args.Json) Report.Json("budget", args, rows, new { budget = Budget, levelsOver = over });
        else Console.WriteLine($"{over} level(s) over {Budget} triangles at some frame");
        // Levels over the budget do not change the exit code; they show only in the output.
        return 0;
    }

    /// <summary>The triangles one frame's cameras would draw, as the renderer decides it (sampled frames list them by source).</summary>
    private static int Count(World world, float aspect, int height, Dictionary<string, int>? breakdown, float reach)
    {
        var all = world.Objects.All(includeInactive: false).ToList();
        var cameras = all.SelectMany(g => g.GetComponents<Camera>()).Where(c => c.Enabled).OrderBy(c => c.Depth).ToList();
        var renderers = all.SelectMany(g => g.GetComponents<MeshRenderer>()).Where(r => r.Enabled && r.Mesh is not null).ToList();
        var texts = all.SelectMany(g => g.GetComponents<TextMesh>()).Where(t => t.Enabled && t.Text.Length > 0).ToList();
        var fog = world.Render.FogEnd > world.Render.FogStart;
        var n = 0;
        Span<Vector4> planes = stackalloc Vector4[6];
        foreach (var cam in cameras)
        {
            // Fog counts only when its end lies beyond its start, and then nothing past that end
            // is drawn: a far clip of 500 with fog ending at 200 gives 200.
            var far = fog ? MathF.Min(cam.FarClip, world.Render.FogEnd) : cam.FarClip;
            var vp = SceneRenderer.ViewMatrix(cam) * SceneRenderer.ProjectionMatrix(cam, aspect, far);
            SceneRenderer.FrustumPlanes(vp, planes);
            var eye = cam.Transform.Position;
            foreach (var r in renderers)
            {
                if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
                var mesh = r.Mesh!;
                var model = r.Transform.LocalToWorld;
                if (!SceneRenderer.InFrustum(planes, mesh.BoundsMin, mesh.BoundsMax, model)) continue;
                // Dividing by the reach makes things seem farther away: at reach 0.5 a mesh 60
                // away measures 120 and drops out at a draw distance of 100.
                if (mesh.DrawDistance < float.PositiveInfinity && SceneRenderer.Distance(eye, mesh.BoundsMin, mesh.BoundsMax, model) / reach > mesh.DrawDistance) continue;
                var drawn = 0;
                // Three cases: a small mesh without detail levels counts whole, one with few
                // enough vertices is judged by a single distance, and a larger one range by range.
                if (mesh.Lods.Count == 0 && mesh.TriangleCount < GpuMesh.RangedFrom) drawn = mesh.TriangleCount;
                else if (mesh.Vertices.Length <= GpuMesh.BatchedUpTo)
                {
                    var d = SceneRenderer.Distance(eye, mesh.BoundsMin, mesh.BoundsMax, model) / reach;
                    drawn = mesh.TriangleCount;
                    // Starts from the full count and takes off the levels whose band misses the
                    // distance. From is inside the band and To outside, so bands that meet do not
                    // both apply; a level of 300 indices takes off 100 triangles.
                    foreach (var l in mesh.Lods)
                        if (d < l.From || d >= l.To) drawn -= l.IndexCount / 3;
                    if (breakdown is not null) Add(breakdown, Source(mesh) + " (batched)", drawn);
                    n += drawn;
                    continue;
                }
                else
                {
                    var laid = Layout(mesh);
                    foreach (var range in laid.Ranges)
                    {
                        // The band is chosen by the distance to the whole cell, while the frustum
                        // test below uses the range's own box.
                        var d = SceneRenderer.Distance(eye, laid.CellMin[range.Cell], laid.CellMax[range.Cell], model) / reach;
                        if (!range.Always && (d < range.From || d >= range.To)) continue;
                        if (!SceneRenderer.InFrustum(planes, range.Min, range.Max, model)) continue;
                        drawn += range.IndexCount / 3;
                        // Distances are grouped in steps of 40, so 95 falls under "80-120 m".
                        // Breakdowns are asked for only at reach 1, so these are unscaled
                        // distances.
                        if (breakdown is not null)
                            Add(breakdown, $"{Source(mesh)} [{Band(range)}]{(range.Cell == 0 ? " large" : $" {(int)(d / 40) * 40}-{(int)(d / 40) * 40 + 40} m")}", range.IndexCount / 3);
                    }
                    n += drawn;
                    // Sources were added range by range above; falling through would list the mesh
                    // a second time.
                    continue;
                }
                if (breakdown is not null) Add(breakdown, Source(mesh), drawn);
                n += drawn;
            }
            foreach (var t in texts)
            {
                if ((cam.CullingMask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
                var model = t.Transform.LocalToWorld;
                if (!SceneRenderer.InFrustum(planes, model.Translation, 2f)) continue;
                if (!SceneRenderer.TextShows(cam, model, t, height, reach)) continue;
                // Two triangles for each visible character, so "GO 3" counts 6; spaces and line
                // breaks draw nothing.
                var glyphs = t.Text.Count(c => c != ' ' && c != '\n');
                n += glyphs * 2;
                if (breakdown is not null) Add(breakdown, "texts", glyphs * 2);
            }
        }
        return n;
    }

    private static readonly char[] _nameCuts = { '.', '-' };

    /// <summary>
    /// Groups meshes by cutting the name at the first dot or hyphen after its first dot:
    /// "town.house.3" becomes "town.house". Without a dot the search starts at the beginning, so
    /// "road-12" becomes "road"; with no cut found the name stays whole.
    /// </summary>
    private static string Source(Mesh mesh)
    {
        var name = mesh.Name;
        var dot = name.IndexOf('.');
        var cut = name.IndexOfAny(_nameCuts, dot + 1);
        return cut > 0 ? name[..cut] : name;
    }

    /// <summary>
    /// A range bounded at both ends shows only its far end.
    /// </summary>
    private static string Band(MeshRange r) =>
        r.Always ? "always" : float.IsPositiveInfinity(r.To) ? $"from {r.From:0}" : $"to {r.To:0}";

    private static void Add(Dictionary<string, int> into, string key, int n) => into[key] = into.GetValueOrDefault(key) + n;

    /// <summary>
    /// Count can run ten times in a frame, so a mesh is arranged again only when its version has
    /// changed.
    /// </summary>
    private static Laid Layout(Mesh mesh)
    {
        if (_layouts.TryGetValue(mesh, out var laid) && laid.Version == mesh.Version) return laid;
        var layout = MeshLayout.Arrange(mesh);
        // Maps each vertex to itself, so the ranges refer to the mesh's own vertex order.
        var identity = Enumerable.Range(0, mesh.Vertices.Length).ToArray();
        laid = new Laid { Ranges = layout.Ranges(mesh, identity, layout.Indices, 0), CellMin = layout.CellMin, CellMax = layout.CellMax, Version = mesh.Version };
        _layouts[mesh] = laid;
        return laid;
    }
}

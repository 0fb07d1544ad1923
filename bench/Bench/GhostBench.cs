using System.Diagnostics;
using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using FennowayDash;

namespace Fennoway.Bench;

/// <summary>
/// What a ghost rider costs: each level is won once (which leaves its ghost), then played along the same route again
/// with ghosts on and with ghosts off, in turns, timing every headless frame; the same route gives the same time, so
/// the record and the ghost stay as they were between the plays.
/// </summary>
internal static class GhostBench
{
    private sealed class TimedHost : HeadlessHost
    {
        private readonly Stopwatch _step = new();
        public readonly List<double> Times = new();
        public bool Recording;

        public TimedHost(World world) : base(world) =>
            AfterFrame = () => { if (Recording) Times.Add(_step.Elapsed.TotalMilliseconds); };

        public override float NextFrameTime()
        {
            _step.Restart();
            return base.NextFrameTime();
        }
    }

    public static int Frames(IEnumerable<LevelPlan> plans, int rounds = 4)
    {
        var list = plans.ToList();
        // Unreported plays first, so that the first level does not carry the JIT's cost.
        if (list.Count > 0) Measure(list[0], 2);
        Console.WriteLine("level  scene  kind               ghost on ms  ghost off ms  on/off  p99 on  p99 off");
        foreach (var plan in list)
        {
            var (on, off) = Measure(plan, rounds);
            var (onMean, offMean) = (on.Average(), off.Average());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plan.Level,5}  {plan.SceneIndex,5}  {plan.Kind,-17}  {onMean,11:F3}  {offMean,12:F3}  {onMean / offMean,6:F3}  {P99(on),6:F3}  {P99(off),7:F3}"));
        }
        return 0;
    }

    /// <summary>Rounds of one play with the ghost and one without, taking turns at going first.</summary>
    private static (List<double> On, List<double> Off) Measure(LevelPlan plan, int rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fd-ghostbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Play(plan, dir, ghosts: true, out _);
            var on = new List<double>();
            var off = new List<double>();
            var riderless = false;
            for (var r = 0; r < rounds; r++)
            {
                foreach (var ghosts in r % 2 == 0 ? new[] { true, false } : new[] { false, true })
                {
                    var rode = Play(plan, dir, ghosts, out var times);
                    riderless |= ghosts && !rode;
                    (ghosts ? on : off).AddRange(times);
                }
            }
            // The walk-ins have no rider, so no ghost: their two columns show the measurement's own spread.
            if (riderless) Console.WriteLine($"  level {plan.Level}: no ghost rode along (no rider in the level)");
            return (on, off);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays the level's route once; true when a ghost rode along.</summary>
    private static bool Play(LevelPlan plan, string dir, bool ghosts, out List<double> times)
    {
        using var boot = Boot.Create(new Boot.Options { DataDir = dir, Seed = 1, LogToConsole = false, Settings = new Settings { Ghosts = ghosts } });
        using var host = new TimedHost(boot.World);
        host.RunFrame();
        host.Load(plan.SceneIndex);
        host.Recording = true;
        var runner = new RouteRunner(host);
        try
        {
            runner.Follow(plan.Route);
            if (runner.Ended() is null) runner.WaitForEnd(30f);
        }
        catch (RouteStuckException)
        {
            Console.WriteLine($"  level {plan.Level}: the route got stuck");
        }
        times = host.Times;
        return boot.World.Objects.Find("ghost", includeInactive: true) is not null;
    }

    private static double P99(List<double> times)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
    }
}

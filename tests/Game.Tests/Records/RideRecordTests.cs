/*
 * Plays level 1 from load to end with the route runner and compares whole rides. Ride does the
 * work: it loads the level, records where rider and ghost are on each frame of the running level
 * timer, and returns both traces with the result and the time. Plays that share a data folder
 * build on each other, since a win leaves the best time and the ghost that the next play meets.
 * The route with a pause supplies a time that is surely slower than the plain one.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Records;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Records;

/// <summary>
/// Best times and ghost rides over whole plays of level 1 by the route runner: what a win stores, what the success
/// card and the level grid show, and that the ghost replays the stored ride without changing the game.
/// </summary>
public sealed class RideRecordTests : IDisposable
{
    private const int Level = 1;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static LevelPlan Plan => LevelTable.PlanOf(Level);

    /// <summary>The plan's route with a pause in the middle of the road after the first leg: the same ride, slower.</summary>
    private static List<BotStep> SlowRoute()
    {
        // ToList copies the route, so the pause goes into this copy and not into the plan's own
        // steps.
        var steps = Plan.Route.ToList();
        var firstRide = steps.FindIndex(s => s is RideStep);
        // The pause comes right after the first RideStep, when the level timer is already running,
        // so it adds to the time.
        steps.Insert(firstRide + 1, Bot.Wait(2.5f));
        return steps;
    }

    /// <summary>One play of level 1: the rider's and the ghost's positions by level timer time, and how it ended.</summary>
    private sealed record Play(string End, int Ms, List<(float T, Vector3 Rider)> Rider, List<(float T, Vector3 Ghost)> Ghost);

    private static Play Ride(GameFixture game, IEnumerable<BotStep> route, Action<GameFixture>? during = null)
    {
        // The level is loaded before anything is looked up, because the camera, rider and timer
        // must be those of the new scene.
        game.Host.Load(Plan.SceneIndex);
        var runner = new RouteRunner(game.Host);
        var timer = game.Find("Main Camera").GetComponent<TimeController>()!;
        var rider = game.Find("rider").Transform;
        var riderTrace = new List<(float, Vector3)>();
        var ghostTrace = new List<(float, Vector3)>();
        // Runs after each frame. Frames before the timer starts are skipped, so both traces are
        // keyed by level time and can be compared between plays.
        game.Host.AfterFrame = () =>
        {
            if (!RideClock.Started(timer)) return;
            riderTrace.Add((RideClock.Elapsed(timer), rider.Position));
            // A frame without a ghost adds nothing, so an empty trace means that none was found
            // during the timed ride.
            if (game.World.Objects.Find("ghost") is { } ghost) ghostTrace.Add((RideClock.Elapsed(timer), ghost.Transform.Position));
            during?.Invoke(game);
        };
        runner.Follow(route);
        var end = runner.Ended() ?? runner.WaitForEnd(30f);
        // The hook is taken off first, so that the two extra frames do not lengthen the traces.
        game.Host.AfterFrame = null;
        game.Host.RunFrames(2);
        return new Play(end, RideClock.ElapsedMs(timer), riderTrace, ghostTrace);
    }

    /// <summary>
    /// A missing object counts as not shown, and so does one that is active itself under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(GameFixture game, string path) => game.World.Objects.Find(path, includeInactive: true)?.ActiveInHierarchy ?? false;

    private static string Text(GameFixture game, string path) => game.World.Objects.Find(path, includeInactive: true)!.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void A_faster_win_is_a_new_record_and_its_ghost_follows_the_first_ride_a_slower_one_is_not()
    {
        using var game = new GameFixture(_dir);

        var slow = Ride(game, SlowRoute());
        Assert.Equal("success", slow.End);
        Assert.Equal(slow.Ms, BestTimes.Get(Level));
        Assert.True(Shown(game, "hud/success/newRecord"), "the first win sets the record");
        Assert.Equal(BestTimes.Format(slow.Ms), Text(game, "hud/success/bestTime"));
        Assert.Empty(slow.Ghost);

        var fast = Ride(game, Plan.Route);
        Assert.Equal("success", fast.End);
        // The pause lasts 2.5 s; half a second of it is left as slack.
        Assert.True(fast.Ms < slow.Ms - 2000, $"the plain route ({fast.Ms} ms) should beat the one with a pause ({slow.Ms} ms)");
        Assert.True(Shown(game, "hud/success/newRecord"));
        Assert.Equal(fast.Ms, BestTimes.Get(Level));
        Assert.Equal(BestTimes.Format(fast.Ms), Text(game, "hud/success/bestTime"));

        // The ghost of the second play rode where the rider of the first one did at the same level timer time.
        Assert.NotEmpty(fast.Ghost);
        // The greatest distance from the ghost's first position, which rules out a ghost that only
        // stands near the start.
        var moved = fast.Ghost.Max(g => Vector3.Distance(g.Ghost, fast.Ghost[0].Ghost));
        Assert.True(moved > 20f, $"the ghost moved only {moved:F1} m");
        var worst = 0f;
        // The first 0.2 s and the last 0.2 s of the slow ride's time are left out, so only the
        // ride between start and finish is compared.
        foreach (var (t, ghost) in fast.Ghost.Where(g => g.T > 0.2f && g.T < slow.Ms / 1000f - 0.2f))
        {
            // The two plays need not have samples at equal times, so the rider's sample nearest in
            // time is taken.
            var was = slow.Rider.MinBy(r => MathF.Abs(r.T - t)).Rider;
            worst = MathF.Max(worst, Vector3.Distance(was, ghost));
        }
        Assert.True(worst < 0.6f, $"the ghost strayed {worst:F2} m from the first ride");

        // The stored time is now the fast one, so the route that set the first record must leave
        // it as it is.
        var slower = Ride(game, SlowRoute());
        Assert.Equal("success", slower.End);
        Assert.False(Shown(game, "hud/success/newRecord"), "a slower win is no record");
        Assert.Equal(fast.Ms, BestTimes.Get(Level));
        Assert.Equal(BestTimes.Format(fast.Ms), Text(game, "hud/success/bestTime"));

        game.Host.Load(Fennoway.Game.Frontend.SceneTable.LevelSelect);
        game.Host.RunFrames(2);
        var grid = game.World.Objects.Find("Canvas/levelBoard/LevelButton1/bestTime")!;
        Assert.True(grid.ActiveInHierarchy);
        // The grid shows the time through BestTimes.Seconds with a unit added, while the card uses
        // BestTimes.Format.
        Assert.Equal(BestTimes.Seconds(fast.Ms) + " s", grid.GetComponent<UiText>()!.Text);
        Assert.False(Shown(game, "Canvas/levelBoard/LevelButton2/bestTime"), "a level not won shows no time");
    }

    [Fact]
    public void The_ghost_changes_nothing_the_same_route_rides_the_same_and_an_equal_time_is_no_record()
    {
        Play first;
        // Each play gets a game of its own, and the first is closed before the second opens, so
        // only what was stored on disk passes between them.
        using (var game = new GameFixture(_dir))
            first = Ride(game, Plan.Route);
        Assert.Equal("success", first.End);

        Play again;
        using (var game = new GameFixture(_dir))
        {
            again = Ride(game, Plan.Route);
            Assert.False(Shown(game, "hud/success/newRecord"), "an equal time is not a new record");
            Assert.Equal(BestTimes.Format(first.Ms), Text(game, "hud/success/bestTime"));
        }
        Assert.NotEmpty(again.Ghost);
        Assert.Equal(first.Ms, again.Ms);
        // Times and positions are compared exactly, sample by sample, with no tolerance. A ghost
        // that nudged the rider or shifted the timer would show up here.
        Assert.Equal(first.Rider, again.Rider);
    }

    [Fact]
    public void With_ghosts_off_the_level_plays_without_one_and_still_keeps_records()
    {
        using (var game = new GameFixture(_dir))
            Assert.Equal("success", Ride(game, Plan.Route).End);
        using (var game = new GameFixture(_dir))
        {
            // Set before Ride loads the level. The first game has left a stored ride, so it is
            // this setting that keeps the ghost out.
            game.World.Services.Set(new RecordSettings { Ghosts = false });
            var play = Ride(game, SlowRoute());
            Assert.Equal("success", play.End);
            Assert.Empty(play.Ghost);
            Assert.Null(game.World.Objects.Find("ghost", includeInactive: true));
        }
    }

    [Fact]
    public void Pausing_stops_the_ghost_and_a_retry_starts_it_over()
    {
        using var game = new GameFixture(_dir);
        Assert.Equal("success", Ride(game, Plan.Route).End);

        game.Host.Load(Plan.SceneIndex);
        var runner = new RouteRunner(game.Host);
        // Ride the route's first few steps, then pause.
        runner.Follow(Plan.Route.Take(3));
        var ghost = game.Find("ghost").Transform;
        // Neither the ghost nor any child, active or not, may carry a collider, so nothing in the
        // level can bump into it.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        game.Host.Key(Key.P);
        Assert.True(Shown(game, "hud/paused"));
        // The position is taken after the pause has begun; it must stay exactly equal for 90
        // frames and change once the game is resumed.
        var at = ghost.Position;
        game.Host.RunFrames(90);
        Assert.Equal(at, ghost.Position);
        game.Host.Tap("Resume");
        game.Host.RunFrames(60);
        Assert.NotEqual(at, ghost.Position);

        // Where the rider had got to just before the retry. The ghost found afterwards must be
        // somewhere else, back beside the rider at the start.
        var start = game.World.Objects.Find("rider")!.Transform.Position;
        game.Host.Key(Key.P);
        game.Host.Tap("hud/paused/Restart");
        game.Host.RunFrames(2);
        // The ghost is looked up again after the restart instead of using the transform found
        // before it.
        var again = game.Find("ghost").Transform.Position;
        Assert.True(Vector3.Distance(again, game.Find("rider").Transform.Position) < 1f, "after a retry the ghost stands at the start with the rider");
        Assert.NotEqual(start, again);
    }
}

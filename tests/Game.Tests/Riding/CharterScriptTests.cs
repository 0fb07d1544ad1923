/*
 * Walks a route follower through its waypoints frame by frame and checks its timing, its facing
 * and what it does about named objects ahead. The script's counter is the index of the waypoint it
 * is heading for, and it wraps to 0 after the last. What the follower sees ahead is counted in the
 * static fields GameDialogs.position and GameDialogs.counter, which outlive a scene, so they are
 * zeroed around each test. RidingScene.Load has already run a frame when it returns, which matters
 * wherever a time or a first step is measured.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class CharterScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this clears counts left by earlier tests and
    /// Dispose clears this test's own.
    /// </summary>
    public CharterScriptTests() => GameDialogs.position = GameDialogs.counter = 0;

    public void Dispose() => GameDialogs.position = GameDialogs.counter = 0;

    /// <summary>A follower at the origin facing +Z with a route through the given points.</summary>
    private static CharterScript Follower(float speed, params Vector3[] waypoints)
    {
        // The waypoints become children of the route in argument order, which is the order they
        // are visited in.
        var route = new GameObject("route");
        for (var i = 0; i < waypoints.Length; i++)
        {
            var point = new GameObject("p" + i);
            point.SetParent(route);
            point.Transform.Position = waypoints[i];
        }
        var follower = RidingScene.Figure("h1", null, "idle", "run").GameObject;
        var script = follower.AddComponent<CharterScript>();
        script.speed = speed;
        script.pathsGiven = route;
        return script;
    }

    [Fact]
    public void ThreeWaypointsTenApart_AtSpeedFive_SecondAtTwoSeconds_ThirdAtFour_OneFrameThere_ThenBackToTheFirst()
    {
        CharterScript h1 = null!;
        // The first waypoint is where the follower already stands, so the timing covers the two
        // legs of 10 units: 10 / 5 = 2 s and 20 / 5 = 4 s.
        using var host = RidingScene.Load(_ => h1 = Follower(5f, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20)));
        var clock = host.World.Time;
        var start = clock.GameTime;
        double? second = null, last = null;
        var zAtLast = 0f;
        // The limit of 6 s makes a follower that never arrives fail the asserts below instead of
        // looping for ever.
        while (last is null && clock.GameTime - start < 6)
        {
            // Reading the index on both sides of the frame catches the very frame in which a
            // waypoint is reached; 2 to 0 is the wrap at the end of the route.
            var before = h1.counter;
            host.RunFrame();
            if (before == 1 && h1.counter == 2) second = clock.GameTime - start;
            if (before == 2 && h1.counter == 0)
            {
                last = clock.GameTime - start;
                zAtLast = h1.Transform.Position.Z;
            }
        }

        Assert.NotNull(second);
        Assert.NotNull(last);
        // Slightly under 2 s, because one frame of walking was done before the start time was
        // read.
        Assert.InRange(second!.Value, 1.95, 2.0);
        Assert.InRange(last!.Value, 3.98, 4.02);
        // Exact equality: the follower lands on the waypoint and does not step past it.
        Assert.Equal(20f, zAtLast);

        host.RunFrame();
        Assert.True(h1.Transform.Position.Z < 20f);
        Assert.True(h1.Transform.Forward.Z < -0.99f, "heads straight back to the first waypoint");
    }

    [Fact]
    public void WaypointAbove_IsClimbedTo_WhileTheFollowerStaysLevel()
    {
        CharterScript h1 = null!;
        using var host = RidingScene.Load(_ => h1 = Follower(5f, new Vector3(3, 4, 10)));
        host.RunFrames(60);

        var t = h1.Transform;
        // The way is √(9 + 16 + 100), about 11.2 long, so 5 units along it lift the follower by
        // about 1.8.
        Assert.True(t.Position.Y > 1.5f);
        Assert.Equal(0f, t.Forward.Y, 5);
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(3, 10)), new Vector2(t.Forward.X, t.Forward.Z)) < 1e-3f);
    }

    [Theory]
    [InlineData("destination", 1, 0, true)]
    [InlineData("check", 0, 1, true)]
    [InlineData("Parking3", 0, 0, false)]
    [InlineData("wall", 0, 0, true)]
    public void LookAhead_CountsTheFinishAndTheCheckpointOnce_AndStopsForGoodAtTheParkingSpot(
        string seen, int position, int counter, bool moves)
    {
        CharterScript h1 = null!;
        using var host = RidingScene.Load(_ =>
        {
            h1 = Follower(1f, new Vector3(0, 0, 100));
            // The box's near face is 5.9 ahead, within the six units the follower sees, so it
            // counts from the first frame.
            RidingScene.Box(seen, new Vector3(0, 0, 6.4f));
        });

        host.RunFrames(120);

        Assert.Equal(position, GameDialogs.position);
        Assert.Equal(counter, GameDialogs.counter);
        Assert.Equal(moves, h1.Enabled);
        // At speed 1, 120 frames make about 2 units. The parking spot stops the follower before
        // its first step, hence the exact 0 below.
        Assert.Equal(moves, h1.Transform.Position.Z > 1.5f);
        if (!moves)
        {
            Assert.Equal(0f, h1.Transform.Position.Z);
            Assert.Equal("idle", RidingScene.Playing(h1.GetComponent<Animation>()!));
        }
    }

    [Fact]
    public void FinishSeen_CountsAtSixUnits_BeforeReachingIt_AndTakesOneExtraStepThatFrame()
    {
        CharterScript h1 = null!;
        using var host = RidingScene.Load(_ =>
        {
            h1 = Follower(6f, new Vector3(0, 0, 100));
            RidingScene.Box("destination", new Vector3(0, 0, 6.5f));
        });

        // The first frame already sees it (its near face is 6 units ahead) and moves twice.
        Assert.Equal(1, GameDialogs.position);
        // One step is 6 / 60 = 0.1, so the frame that sees the finish ends at 0.2.
        Assert.Equal(2 * 6f * HeadlessHost.FrameTime, h1.Transform.Position.Z, 4);
        Assert.True(h1.one_time);

        host.RunFrames(30);
        // Another 3 units on, the box is still ahead and in sight, yet it is not counted again.
        Assert.Equal(1, GameDialogs.position);
    }

    [Fact]
    public void DisabledFollower_StandsWhereItIs_KeepsItsCounts_AndGoesOnFromItsWaypointWhenEnabledAgain()
    {
        CharterScript h1 = null!;
        using var host = RidingScene.Load(_ =>
        {
            h1 = Follower(5f, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
            RidingScene.Box("check", new Vector3(0, 3, 20), new Vector3(1, 1, 1));
            RidingScene.Box("check", new Vector3(0, 0, 8), new Vector3(4, 1, 0.2f));
        });
        // Half a second covers 2.5 units, which brings the near box's face at z 7.9 within six
        // units.
        host.RunFrames(30);
        Assert.Equal(1, GameDialogs.counter);

        h1.Enabled = false;
        var at = h1.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(at, h1.Transform.Position);

        h1.Enabled = true;
        // Ten more units: about 7.5 to the second waypoint and the rest towards the third, so the
        // index is 2. Starting the route over would not get that far.
        host.RunFrames(120);
        Assert.Equal(2, h1.counter);
        Assert.Equal(1, GameDialogs.counter);
    }

    [Fact]
    public void EmptyRoute_DoesNotMove_NorComplain()
    {
        CharterScript h1 = null!;
        using var host = RidingScene.Load(_ => h1 = Follower(5f));
        host.RunFrames(30);

        Assert.Equal(Vector3.Zero, h1.Transform.Position);
        // The log is checked too, since a script that failed on the empty route would also have
        // stayed at the origin.
        Assert.Empty(host.World.Log.PeekErrors());
    }
}

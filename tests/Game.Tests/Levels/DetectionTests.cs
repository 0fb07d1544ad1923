/*
 * Checks what a rider's contacts lead to: a failed level, a parked rider, a finished level or a
 * hand-over to a walking figure. Load builds a level around a rider box, wires a Detection2 to
 * plain named objects and returns them in a Run; a test then rides the box along +Z into what it
 * placed and reads what is shown, frozen or counted. Failure and success come through delayed
 * sequences, so tests look once before the delay ends and once after. The last test skips Load and
 * places a Detection probe above a parking box.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class DetectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so static state
    /// left by one case is cleared before the next.
    /// </summary>
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>
    /// The callback in Load fills Level, Rules and Body while the level is built, but Host is set
    /// when LevelScene.Load returns, so a scene callback must not use Host.
    /// </summary>
    private sealed class Run
    {
        public HeadlessHost Host = null!;
        public LevelScene Level = null!;
        public Detection2 Rules = null!;
        public Rigidbody Body = null!;

        public GameObject Object(string name) => Host.World.Objects.Find(name, includeInactive: true)!;
        public bool Shown(string name) => Object(name).ActiveSelf;

        /// <summary>Rides along +Z at <paramref name="speed"/> for <paramref name="seconds"/> of game time.</summary>
        public void Ride(float speed, double seconds)
        {
            // The speed is set once and not renewed; with gravity off the box coasts until a
            // contact or a rule stops it. At 5 units a second, 0.2 s covers 1 unit and 0.4 s
            // covers 2.
            Body.Velocity = new Vector3(0, 0, speed);
            LevelScene.RunGameSeconds(Host, seconds);
        }
    }

    /// <summary>A rider box at the origin facing +Z (no gravity), its rules wired to plain objects, plus what <paramref name="scene"/> adds.</summary>
    private static Run Load(Action<World> scene)
    {
        var run = new Run();
        run.Host = LevelScene.Load(19, (w, rig) =>
        {
            run.Level = rig!;
            var rider = RidingScene.Box("rider", new Vector3(0, 1, 0));
            run.Body = rider.AddComponent<Rigidbody>();
            run.Body.UseGravity = false;
            run.Body.FreezeRotation = true;
            var rules = run.Rules = rider.AddComponent<Detection2>();
            GameObject Plain(string name, bool shown = true)
            {
                var go = new GameObject(name);
                go.SetActive(shown);
                return go;
            }
            Transform Reference(string name, float x, float z, float yaw)
            {
                var t = Plain(name).Transform;
                // Height 0 differs from the rider's 1, so a snap that also took the reference's
                // height would be noticed.
                t.Position = new Vector3(x, 0, z);
                t.Rotation = MathX.FromEulerDegrees(0, yaw, 0);
                return t;
            }
            rules.destinationPoint = Plain("destinationPoint", false);
            rules.resturant_walk_boy = Plain("resturant_walk_boy", false);
            rules.joy_stick = Plain("joy_stick", false);
            rules.gamecontrol = Plain("gamecontrol");
            // Each reference has its own place and yaw, so the rider's final position tells which
            // one a rule used: x 7, z 3 means parkingRef2 and x -5, z 30 means parkingRef4.
            rules.parkingRef = Reference("parkingRef", 20, 20, 90);
            rules.parkingRef2 = Reference("parkingRef2", 7, 3, 180);
            rules.parkingRef4 = Reference("parkingRef4", -5, 30, 270);
            rules.parking33 = Plain("parking33", false);
            rules.parking44 = Plain("parking44", false);
            rules.arrow2 = Plain("arrow2");
            rules.arrow3 = Plain("arrow3", false);
            rules.arrow4 = Plain("arrow4", false);
            scene(w);
        });
        return run;
    }

    /// <summary>
    /// A box 3 wide and 1 deep that reports entry without blocking: at z 2 it spans 1.5 to 2.5. The
    /// spots and the destination are passed as Untagged, so the tag cannot tell them apart and the
    /// name has to.
    /// </summary>
    private static GameObject Trigger(string name, string tag, float z)
    {
        var go = RidingScene.Box(name, new Vector3(0, 1, z), new Vector3(3, 2, 1));
        go.Tag = tag;
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        return go;
    }

    private static GameObject Obstacle(string name, string tag, float x, float z)
    {
        var go = RidingScene.Box(name, new Vector3(x, 1, z), new Vector3(1, 2, 0.5f));
        go.Tag = tag;
        return go;
    }

    /// <summary>A pedestrian on a short route, its clips idle and the kind's fall, with a collider (a trigger when asked).</summary>
    private static CharterScript Pedestrian(string tag, float z, bool trigger, string fall)
    {
        var person = RidingScene.Figure("person", null, "idle", fall);
        person.GameObject.Tag = tag;
        person.Transform.Position = new Vector3(0, 0, z);
        var box = person.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        box.IsTrigger = trigger;
        person.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var route = new GameObject("route");
        new GameObject("p0").SetParent(route);
        route.Transform.GetChild(0).Position = new Vector3(5, 0, z);
        var walk = person.GameObject.AddComponent<CharterScript>();
        walk.pathsGiven = route;
        walk.speed = 0.5f;
        return walk;
    }

    [Fact]
    public void SetUp_HidesTheFirstArrow_AndKeepsThePauseButtonShown()
    {
        var run = Load(_ => { });
        using var host = run.Host;
        Assert.False(run.Shown("arrow2"));
        Assert.True(run.Level.Pause.ActiveSelf);
        Assert.Same(run.Level.Camera, run.Rules.cam);
    }

    /// <summary>
    /// A failure waits in a running sequence, so RunningCount shows how many are under way. The
    /// walls cover x -1.1 to -0.1 and 0.1 to 1.1, one on either side of the rider's centre line, so
    /// that both are struck together.
    /// </summary>
    [Fact]
    public void AWall_FailsOnce_SecondObstacleMeanwhileStartsNoOtherFailure_AfterTheContactEndsTheNextDoes()
    {
        Rigidbody crate = null!;
        var run = Load(_ =>
        {
            Obstacle("wallA", "wall", -0.6f, 1.5f);
            Obstacle("wallB", "wall", 0.6f, 1.5f);
            crate = Obstacle("crate", "crate", 6f, 0.8f).AddComponent<Rigidbody>();
            crate.UseGravity = false;
        });
        using var host = run.Host;

        // Both walls in the same step: one failure.
        run.Ride(5, 0.2);
        Assert.Equal(1, host.World.Sequences.RunningCount);

        // The failure makes the rider kinematic, which ends its wall contacts; then a flying crate is the next obstacle.
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.True(run.Body.IsKinematic);
        // Disabling the component does not keep contacts from it: the crate still starts a second
        // failure below. That is possible because isCollided is false again once the walls are no
        // longer touched.
        Assert.False(run.Rules.Enabled);
        Assert.False(run.Rules.isCollided);
        crate.Velocity = new Vector3(-8, 0, 0);
        LevelScene.RunGameSeconds(host, 0.9);
        Assert.Equal(2, host.World.Sequences.RunningCount);

        // RunSeconds goes on while the world is stopped, which matters because the failure sets
        // TimeScale to 0 before this run is over; a wait in game time could not finish.
        host.RunSeconds(1.3f);
        Assert.True(run.Level.Failed.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
    }

    [Fact]
    public void APause_HoldsTheFailureForAsLongAsItLasts()
    {
        var run = Load(_ => Obstacle("wallA", "wall", 0f, 1.5f));
        using var host = run.Host;
        run.Ride(5, 0.2);
        Assert.Equal(1, host.World.Sequences.RunningCount);

        host.World.Time.TimeScale = 0f;
        host.RunSeconds(5);
        Assert.False(run.Level.Failed.ActiveSelf);
        host.World.Time.TimeScale = 1f;
        // The pause does not count: 0.2 + 1.6 = 1.8 s of game time is still too early, and another
        // 0.5 s, making 2.3 s, is enough.
        LevelScene.RunGameSeconds(host, 1.6);
        Assert.False(run.Level.Failed.ActiveSelf);
        host.RunSeconds(0.5f);
        Assert.True(run.Level.Failed.ActiveSelf);
    }

    /// <summary>
    /// The box stands where the failing wall of the pause test stands, so the tag makes the
    /// difference. Running 3 s in total goes past the failure's delay and would reveal a late one.
    /// </summary>
    [Theory]
    [InlineData("ground")]
    [InlineData("parkref")]
    [InlineData("destination")]
    public void TheGround_AParkingReference_AndTheFinish_NeverFail(string tag)
    {
        var run = Load(_ => Obstacle("thing", tag, 0, 1.5f));
        using var host = run.Host;
        run.Ride(5, 0.5);
        LevelScene.RunGameSeconds(host, 2.5);

        Assert.Equal(0, host.World.Sequences.RunningCount);
        Assert.False(run.Level.Failed.ActiveSelf);
        Assert.False(run.Body.IsKinematic);
    }

    /// <summary>
    /// The delay counts from the contact, which falls within the 0.3 s ride: the panel is still
    /// hidden 2.1 s after the start and shown by 2.4 s.
    /// </summary>
    [Fact]
    public void APedestrianEnteredAsATrigger_FallsWithItsClip_StopsWalking_AndTheLevelFails2SecondsLater()
    {
        CharterScript girl = null!;
        var run = Load(_ => girl = Pedestrian("girl2", 2f, trigger: true, "deathlady2"));
        using var host = run.Host;

        run.Ride(5, 0.3);
        Assert.True(girl.GetComponent<Animation>()!.IsPlaying("deathlady2"));
        Assert.False(girl.Enabled);
        Assert.True(run.Body.IsKinematic);
        LevelScene.RunGameSeconds(host, 1.8);
        Assert.False(run.Level.Failed.ActiveSelf);
        host.RunSeconds(0.3f);
        Assert.True(run.Level.Failed.ActiveSelf);
    }

    /// <summary>
    /// The figure differs from the one in the test before only in its solid collider. That leads to
    /// the ordinary obstacle failure, which leaves the clip and the walker alone.
    /// </summary>
    [Fact]
    public void APedestrianTaggedGirl2HitAsASolid_IsJustAnObstacle_AndPlaysNothing()
    {
        CharterScript girl = null!;
        var run = Load(_ => girl = Pedestrian("girl2", 2f, trigger: false, "deathlady2"));
        using var host = run.Host;

        run.Ride(5, 0.4);
        Assert.Equal(1, host.World.Sequences.RunningCount);
        Assert.True(girl.GetComponent<Animation>()!.IsPlaying("idle"));
        Assert.True(girl.Enabled);
    }

    /// <summary>
    /// X and Z come from parkingRef2 and Y stays the rider's own, giving (7, 1, 3); the reference's
    /// yaw of 180 turns +Z into -Z.
    /// </summary>
    [Fact]
    public void TheFirstSpot_SnapsTheRiderAtItsOwnHeight_MovesTheArrowsOn_AndWorksOnce()
    {
        var run = Load(_ => Trigger("Parking2", "Untagged", 2f));
        using var host = run.Host;

        run.Ride(5, 0.3);
        Assert.Equal(new Vector3(7, 1, 3), run.Body.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), run.Body.Transform.Forward) < 1e-4f);
        Assert.True(run.Body.IsKinematic);
        Assert.Equal(new[] { false, false, true, true }, new[] { "gamecontrol", "arrow2", "arrow3", "parking33" }.Select(run.Shown));
        Assert.False(run.Shown("Parking2"));

        // Shown again and entered again: the spot is used up.
        run.Object("Parking2").SetActive(true);
        // Shown by hand so that a second run of the rule would be seen hiding it again.
        run.Object("arrow2").SetActive(true);
        run.Body.Transform.Position = new Vector3(0, 1, 0);
        run.Body.IsKinematic = false;
        run.Ride(5, 0.4);
        Assert.True(run.Shown("Parking2"));
        Assert.True(run.Shown("arrow2"));
        // Riding 2 units from the origin ends near z 2, inside the range; another snap would have
        // put the rider at 3.
        Assert.InRange(run.Body.Transform.Position.Z, 1.5f, 2.5f);
    }

    /// <summary>
    /// LevelOpen ends at 18, the scene index 19 less one. The cash starts at 40, so either a
    /// payment or a reset would show.
    /// </summary>
    [Fact]
    public void TheLastSpot_Succeeds2SecondsLater_StopsTheWorld_AndPaysNothing()
    {
        var run = Load(_ => Trigger("Parking5", "Untagged", 2f));
        using var host = run.Host;
        host.World.Prefs.SetInt("myCash", 40);

        run.Ride(5, 0.3);
        Assert.Equal(new Vector3(-5, 1, 30), run.Body.Transform.Position);
        LevelScene.RunGameSeconds(host, 1.85);
        Assert.False(run.Level.Success.ActiveSelf);
        host.RunSeconds(0.2f);

        Assert.True(run.Level.Success.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(40, host.World.Prefs.GetInt("myCash"));
        Assert.Equal(18, host.World.Prefs.GetInt("LevelOpen"));
    }

    [Fact]
    public void TheDestination_HandsOverToTheWalkingBoy()
    {
        var run = Load(_ => Trigger("destination", "Untagged", 2f));
        using var host = run.Host;
        run.Ride(5, 0.3);

        Assert.Equal(new[] { false, true, true, true, false }, new[] { "destination", "destinationPoint", "resturant_walk_boy", "joy_stick", "gamecontrol" }.Select(run.Shown));
        Assert.True(run.Body.IsKinematic);
        Assert.False(run.Rules.Enabled);
    }

    /// <summary>
    /// The box is 0.02 thick, so its top lies 18.99 or 20.99 units below the probe, one on each
    /// side of the 20 unit reach.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(21f, false)]
    public void TheParkingProbe_ReachesTwentyUnitsDown(float depth, bool parks)
    {
        Detection probe = null!;
        using var host = LevelScene.Load(19, (w, _) =>
        {
            RidingScene.Box("Parking", new Vector3(0, -depth, 0), new Vector3(4, 0.02f, 4));
            var rider = new GameObject("rider");
            rider.AddComponent<Rigidbody>().UseGravity = false;
            probe = rider.AddComponent<Detection>();
            probe.parking = new GameObject("parked");
            probe.parking.SetActive(false);
            probe.parkingRef = new GameObject("parkingRef").Transform;
            // The height of -3 must not be copied: the parked probe ends at (1, 0, 2), keeping its
            // own height of 0.
            probe.parkingRef.Position = new Vector3(1, -3, 2);
        }, withRig: false);
        host.RunFrames(3);

        Assert.Equal(parks, probe.status);
        Assert.Equal(parks, probe.parking.ActiveSelf);
        Assert.Equal(parks ? new Vector3(1, 0, 2) : Vector3.Zero, probe.Transform.Position);
        Assert.Equal(parks, probe.GetComponent<Rigidbody>()!.IsKinematic);
    }
}

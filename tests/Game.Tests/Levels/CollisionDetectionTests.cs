/*
 * Plays short rides of a character controller into tagged boxes and checks what the collision
 * rules make of each touch: payment and a race decision at a finish, death at a "fail" box, a push
 * for a "hur" box. Load builds the rider and the obstacles, Ride moves the controller, and game
 * time is then run forward because the dialogs appear only after a delay. The race decision
 * compares two static counters on GameDialogs, which tests set before riding and which Dispose
 * resets.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class CollisionDetectionTests : IDisposable
{
    /// <summary>
    /// The race counters are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => LevelScene.ResetStatics();

    private sealed class Race
    {
        public HeadlessHost Host = null!;
        public LevelScene Level = null!;
        public CollisionDetection Rules = null!;
        public CharacterController Controller = null!;
        public GameObject Controls = null!;
        public Animation[] Variants = null!;

        /// <summary>Moves the rider straight along +Z by <paramref name="distance"/>, as the stick would.</summary>
        public void Ride(float distance) => Controller.Move(new Vector3(0, 0, distance));

        /// <summary>
        /// Reads both dialogs together, so that one comparison also catches a dialog that should
        /// not be open.
        /// </summary>
        public GameDialogsState State => new(Level.Success.ActiveSelf, Level.Failed.ActiveSelf);
    }

    private readonly record struct GameDialogsState(bool Success, bool Failed);

    /// <summary>A rider at the origin facing +Z with children 0..12 (9..12 with "death" and "jump") and the obstacles built by <paramref name="scene"/>.</summary>
    private static Race Load(Action<World> scene)
    {
        var race = new Race();
        race.Host = LevelScene.Load(20, (w, rig) =>
        {
            race.Level = rig!;
            var rider = new GameObject("rider");
            race.Controller = rider.AddComponent<CharacterController>();
            race.Controller.Center = new Vector3(0, 1.1f, 0);
            race.Rules = rider.AddComponent<CollisionDetection>();
            // The nine plain parts must be added before the figures, so that the four figures
            // become children 9 to 12.
            for (var i = 0; i < 9; i++) new GameObject("part" + i).SetParent(rider);
            race.Variants = Enumerable.Range(1, 4).Select(i => RidingScene.Figure("horse" + i, rider, "idle", "death", "jump")).ToArray();
            race.Controls = new GameObject("controls");
            race.Rules.controls = race.Controls;
            race.Rules.tmCash = rig!.Cash;
            race.Rules.horse1 = race.Variants[0].GameObject;
            race.Rules.horse2 = race.Variants[1].GameObject;
            // The obstacles come last, when the rider and the references its rules need are in
            // place.
            scene(w);
        });
        return race;
    }

    private static GameObject Finish(string name, float z) => Tagged(name, "destination", z);

    private static GameObject Tagged(string name, string tag, float z)
    {
        var go = RidingScene.Box(name, new Vector3(0, 1, z), new Vector3(4, 2, 0.5f));
        go.Tag = tag;
        return go;
    }

    [Fact]
    public void TwoFinishObjects_PayOnce_AndEachDecidesTheRaceFromTheCountsOfItsOwnMoment()
    {
        var race = Load(_ => { Finish("destination", 2); Finish("destination", 4); });
        using var host = race.Host;
        GameDialogs.position = 1;
        GameDialogs.counter = 2;

        race.Ride(2);
        // The touched finish switches its collider off, so riding on through it cannot trigger it
        // again.
        Assert.False(race.Host.World.Objects.Find("destination")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(100, host.World.Prefs.GetInt("myCash"));
        Assert.Equal("100", race.Level.Cash.Text);
        LevelScene.RunGameSeconds(host, 0.2);
        // The second finish is touched 0.2 seconds after the first, so their decisions fall due at
        // about 0.5 and 0.7 seconds. The checks at 0.45, 0.55 and 0.75 seconds lie on either side
        // of them.
        race.Ride(2.5f);

        LevelScene.RunGameSeconds(host, 0.25);
        Assert.Equal(new GameDialogsState(false, false), race.State);
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.Equal(new GameDialogsState(true, false), race.State);

        // The second finish decides on what the counts are when its half second is up.
        GameDialogs.position = 2;
        LevelScene.RunGameSeconds(host, 0.2);
        // The counts are now 2 and 2, so the second decision is a loss. It opens its dialog beside
        // the first one and does not replace it.
        Assert.Equal(new GameDialogsState(true, true), race.State);
        Assert.Equal(100, host.World.Prefs.GetInt("myCash"));
        Assert.False(race.Controls.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void APause_HoldsTheRaceDecision_ForAsLongAsItLasts()
    {
        var race = Load(_ => Finish("destination", 2));
        using var host = race.Host;
        GameDialogs.position = 1;
        GameDialogs.counter = 2;

        race.Ride(2);
        LevelScene.RunGameSeconds(host, 0.2);
        // The delay runs on game time: 0.2 seconds before the pause and 0.2 after it make 0.4,
        // still short of the half second, and the three paused seconds add nothing. Another 0.15
        // passes the mark.
        host.World.Time.TimeScale = 0f;
        host.RunSeconds(3);
        Assert.Equal(new GameDialogsState(false, false), race.State);
        host.World.Time.TimeScale = 1f;
        LevelScene.RunGameSeconds(host, 0.2);
        Assert.Equal(new GameDialogsState(false, false), race.State);
        LevelScene.RunGameSeconds(host, 0.15);
        Assert.Equal(new GameDialogsState(true, false), race.State);
    }

    /// <summary>
    /// Fewer finished than passed wins, equal counts lose, including 0 and 0, and more finished
    /// than passed opens neither dialog.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(0, 0, false, true)]
    [InlineData(3, 2, false, false)]
    public void TheFinish_IsWonWhileACompetitorPastTheCheckpointIsStillOut(int finished, int passed, bool success, bool failed)
    {
        var race = Load(_ => Finish("destination", 2));
        using var host = race.Host;
        GameDialogs.position = finished;
        GameDialogs.counter = passed;

        race.Ride(3);
        LevelScene.RunGameSeconds(host, 0.6);

        Assert.Equal(new GameDialogsState(success, failed), race.State);
        // The controls disappear only together with a dialog; with counts of 3 and 2 they stay.
        Assert.Equal(success || failed, !race.Controls.ActiveSelf);
    }

    [Fact]
    public void ADeadlyObstacleAndTheFinishInOneRun_ShowBothDialogs_AndTheObstacleStopsTheWorldASecondLater()
    {
        var race = Load(_ => { Tagged("hurdle", "fail", 1.5f); Finish("destination", 2.5f); });
        using var host = race.Host;
        // No competitor has finished and one has passed the checkpoint, so the finish decides for
        // a win.
        GameDialogs.counter = 1;

        race.Ride(1);
        Assert.All(race.Variants, v => Assert.True(v.IsPlaying("death")));
        // Through the obstacle (as a jump would carry it) and on to the finish.
        race.Controller.Transform.Position = new Vector3(0, 0, 1.9f);
        race.Ride(1);

        // At 0.6 seconds the finish has decided, but the obstacle's one-second delay is still
        // running. At 1.05 seconds the failure dialog joins the first and time stops.
        LevelScene.RunGameSeconds(host, 0.6);
        Assert.Equal(new GameDialogsState(true, false), race.State);
        Assert.Equal(1f, host.World.Time.TimeScale);
        host.RunSeconds(0.45f);
        Assert.Equal(new GameDialogsState(true, true), race.State);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(GameDialogs.FailureText, race.Level.FailText.Text);
    }

    [Fact]
    public void DuringTheSecondAfterAJump_ADeadlyObstacleIsNotTouched_AfterItItIs()
    {
        var race = Load(_ => Tagged("hurdle", "fail", 1.5f));
        using var host = race.Host;

        race.Rules.horsejump();
        Assert.True(race.Variants[0].IsPlaying("jump") && race.Variants[1].IsPlaying("jump"));
        // The jump disables the controller, so these rides neither move the rider nor touch
        // anything. The rider is still at the start afterwards, which is why one more ride of 1
        // reaches the hurdle.
        for (var i = 0; i < 55; i++)
        {
            race.Ride(1);
            host.RunFrame();
        }
        Assert.False(race.Variants[0].IsPlaying("death"));
        Assert.False(race.Controller.Enabled);

        LevelScene.RunGameSeconds(host, 0.1);
        Assert.True(race.Controller.Enabled);
        race.Ride(1);
        Assert.True(race.Variants[0].IsPlaying("death"));
    }

    [Fact]
    public void AnObstacleWithABody_IsPushedAlongTheRidersForward()
    {
        Rigidbody barrel = null!;
        var race = Load(_ =>
        {
            var go = Tagged("barrel", "hur", 1.5f);
            barrel = go.AddComponent<Rigidbody>();
            // Without gravity the barrel does not fall, so its movement comes from the push alone.
            barrel.UseGravity = false;
        });
        using var host = race.Host;
        // A yaw of 90 degrees turns the rider's forward from +Z to +X. A push along a fixed +Z
        // would show up in the Z velocity, which must stay zero to three decimals.
        race.Controller.Transform.Rotation = MathX.FromEulerDegrees(0, 90, 0);
        race.Controller.Transform.Position = new Vector3(-3f, 0, 1.5f);

        race.Controller.Move(new Vector3(1.5f, 0, 0));
        host.RunFrames(5);

        Assert.True(barrel.Velocity.X > 1f, $"pushed along +X, velocity {barrel.Velocity}");
        Assert.Equal(0f, barrel.Velocity.Z, 3);
    }
}

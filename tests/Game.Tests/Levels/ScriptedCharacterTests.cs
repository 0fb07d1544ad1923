/*
 * Drives small scripted characters and props without a window and checks the moment at which their
 * effects come. A case calls LevelScene.Load with a scene index and a callback that builds the
 * objects; the rig handed to the callback carries the success and failure panels, and cases that
 * need neither load with withRig: false. Delays are mostly bracketed by one check just before the
 * expected moment and one just after it. Waits in RunGameSeconds are meant as game time, while
 * host.RunSeconds also gets through a pause. Dispose resets the statics, so that one case's state
 * does not reach the next.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class ScriptedCharacterTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>
    /// Gives an object that starts switched off, so a later check that it is active proves that the
    /// script under test showed it.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The win is due at 8 game seconds. The case runs 1.1 s, then 4 s at time scale 0 that must
    /// not count, then 6.8 s, which makes 7.9 with no win yet; another 0.2 s makes 8.1 and the
    /// success panel is up. A timer that counted real time would have won during the 6.8 s.
    /// </summary>
    [Fact]
    public void TheRobotScene_WinsEightGameSecondsIn_LaterByTheLengthOfAPause()
    {
        // Load runs the callback before it returns, so these locals are filled by the first check;
        // null! only satisfies the compiler until then.
        LevelScene level = null!;
        test robot = null!;
        using var host = LevelScene.Load(28, (_, rig) =>
        {
            level = rig!;
            robot = new GameObject("robot").AddComponent<test>();
            robot.joy_stick = new GameObject("joy_stick");
            robot.robot_disable = Hidden("robot_disable");
        });
        Assert.False(robot.joy_stick.ActiveSelf);
        host.RunSeconds(1.1f);
        Assert.True(robot.robot_disable.ActiveSelf);

        host.World.Time.TimeScale = 0f;
        host.RunSeconds(4);
        host.World.Time.TimeScale = 1f;
        host.RunSeconds(6.8f);
        Assert.False(level.Success.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(level.Success.ActiveSelf);
        Assert.False(robot.robot_disable.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// Only the exact lower-case tag "hello" sets the rest point off. The stranger tagged "Hello"
    /// stands in the same trigger for three frames and changes nothing, which shows that the
    /// comparison minds case.
    /// </summary>
    [Fact]
    public void ARestPoint_TakesInWhatIsTaggedHello_AndWinsASecondLater()
    {
        LevelScene level = null!;
        rest_boy rest = null!;
        Rigidbody stranger = null!, walker = null!;
        using var host = LevelScene.Load(4, (_, rig) =>
        {
            level = rig!;
            // The door is centred at z = 5 and is 2 deep, so it covers z from 4 to 6. Both movers
            // start at z = 0 and touch it only once the test puts them there.
            var door = RidingScene.Box("door", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
            door.GetComponent<BoxCollider>()!.IsTrigger = true;
            rest = door.AddComponent<rest_boy>();
            rest.boy1 = Hidden("boy1");
            rest.boy2 = new GameObject("boy2");
            rest.parking = new GameObject("marker");
            Rigidbody Mover(string name, string tag, float x)
            {
                var go = RidingScene.Box(name, new Vector3(x, 1, 0));
                go.Tag = tag;
                var body = go.AddComponent<Rigidbody>();
                // A kinematic body is not moved by gravity or contacts, so it stays where the test
                // places it.
                body.IsKinematic = true;
                return body;
            }
            stranger = Mover("stranger", "Hello", 0);
            walker = Mover("walker", "hello", 0);
        });

        stranger.Transform.Position = new Vector3(0, 1, 5);
        host.RunFrames(3);
        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.True(rest.boy2.ActiveSelf);

        walker.Transform.Position = new Vector3(0, 1, 5);
        host.RunFrames(2);
        Assert.False(walker.GameObject.ActiveSelf);
        Assert.Equal((true, false, false), (rest.boy1.ActiveSelf, rest.boy2.ActiveSelf, rest.parking.ActiveSelf));
        // The win is bracketed between 0.9 and 1.05 game seconds after the two frames in which the
        // walker was taken in.
        LevelScene.RunGameSeconds(host, 0.9);
        Assert.False(level.Success.ActiveSelf);
        LevelScene.RunGameSeconds(host, 0.15);
        Assert.True(level.Success.ActiveSelf);
        // This win leaves the world running, whereas the robot scene ends with the time scale at
        // 0.
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// Two equal delays run one after the other: the first check pair stands at 10.65 and 10.75 s,
    /// the second at 21.35 and 21.45 s, around 10.7 and 21.4.
    /// </summary>
    [Fact]
    public void ThePizzaHandOver_Comes10Point7SecondsIn_AndTheBoyIsGone10Point7SecondsLater()
    {
        pizzaboy1 boy = null!;
        Animation customer = null!;
        using var host = LevelScene.Load(18, (_, _) =>
        {
            boy = new GameObject("pizzaboy").AddComponent<pizzaboy1>();
            boy.pizzaboyBox = new GameObject("box");
            // The box hangs under the boy, while the pizza and the customer are objects of their
            // own; that is why the last check can expect those two to outlive him.
            boy.pizzaboyBox.SetParent(boy.GameObject);
            boy.pizza = Hidden("pizza");
            customer = RidingScene.Figure("customer", null, "idle", "idlebaba");
            boy.animationBaba = customer.GameObject;
        }, withRig: false);

        LevelScene.RunGameSeconds(host, 10.65);
        Assert.True(boy.pizzaboyBox.ActiveSelf);
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.Equal((false, true), (boy.pizzaboyBox.ActiveSelf, boy.pizza.ActiveSelf));
        Assert.True(customer.IsPlaying("idlebaba"));

        LevelScene.RunGameSeconds(host, 10.6);
        Assert.False(boy.IsDestroyed);
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.True(boy.GameObject.IsDestroyed);
        Assert.Equal((false, true), (customer.IsDestroyed, boy.pizza.ActiveSelf));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(18, true)]
    public void TheWalkingControls_ComeOnAFrameIn_OnlyInTheOnFootScenes(int scene, bool shown)
    {
        GameObject controls = null!;
        using var host = LevelScene.Load(scene, (_, _) =>
        {
            controls = Hidden("controls");
            new GameObject("walker").AddComponent<pizaboywalk>().gamecontrols = controls;
        }, withRig: false);
        // Loading alone must not show the controls; the check after two more frames then sees what
        // the walker decided for this scene index.
        Assert.False(controls.ActiveSelf);
        host.RunFrames(2);
        Assert.Equal(shown, controls.ActiveSelf);
    }

    [Theory]
    [InlineData("ground", true)]
    [InlineData("Ground", false)]
    [InlineData("grass", false)]
    public void Wood_FailsTheLevelHalfASecondAfterItTouchesTheGround_ExactlyTagged(string tag, bool fails)
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(21, (_, rig) =>
        {
            level = rig!;
            RidingScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).Tag = tag;
            var log = RidingScene.Box("log", new Vector3(0, 1.5f, 0), new Vector3(2, 0.4f, 0.4f));
            log.AddComponent<Rigidbody>();
            log.AddComponent<woodcol>();
        });
        // The floor's top is at y = 0 and the log is 0.4 high, so it rests with its centre at
        // about 0.2. Stopping the wait below 0.5 catches it just before it lands, and the 0.6 s
        // that follow cover the rest of the fall and the half-second delay.
        host.RunUntil(() => host.World.Objects.Find("log")!.Transform.Position.Y < 0.5f, 200);
        host.RunSeconds(0.6f);
        Assert.Equal(fails, level.Failed.ActiveSelf);
        Assert.Equal(fails ? 0f : 1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void AHorse_PlaysItsDefaultClipFromTheStart()
    {
        Animation horse = null!;
        using var host = LevelScene.Load(20, (_, _) =>
        {
            horse = RidingScene.Figure("horse", null, "idle", "graze");
            // With automatic play off, only the horseanim component can start the clip. The
            // default is set to "graze", the second clip of the figure, so that playing the first
            // one would fail.
            horse.PlayAutomatically = false;
            horse.Clip = horse["graze"]!.Clip;
            horse.GameObject.AddComponent<horseanim>();
        }, withRig: false);
        Assert.True(horse.IsPlaying("graze"));
    }

    [Fact]
    public void AWalker_LandsExactlyOnATargetCloserThanAStep_AndStaysThere()
    {
        enem walker = null!;
        using var host = LevelScene.Load(20, (_, _) =>
        {
            walker = new GameObject("walker").AddComponent<enem>();
            walker.Target = new GameObject("spot").Transform;
            // The target is about 0.011 away, less than the roughly 0.017 covered in a frame at
            // one unit a second and 60 frames a second. Without a clamp the walker would
            // overshoot, and the exact comparison below would fail.
            walker.Target.Position = new Vector3(0.005f, 0, 0.01f);
        }, withRig: false);
        host.RunFrames(3);
        Assert.Equal(walker.Target.Position, walker.Transform.Position);
        Assert.Equal(Quaternion.Identity, walker.Transform.Rotation);

        walker.Target.Position = new Vector3(0, 0, 5);
        LevelScene.RunGameSeconds(host, 2);
        // Two seconds at about one unit a second bring it from z = 0.01 to about 2.01, still well
        // short of the target at 5.
        Assert.InRange(walker.Transform.Position.Z, 1.99f, 2.03f);
    }

    [Fact]
    public void AProjectile_StandsStillWhilePaused_YetIsGoneTwoRealSecondsAfterItStarted()
    {
        Bullet shot = null!;
        using var host = LevelScene.Load(20, (_, _) =>
        {
            shot = new GameObject("shot").AddComponent<Bullet>();
            // The quarter turn about Y makes the shot's forward flight show on the X axis, at
            // about 0.8 units a second.
            shot.Transform.Rotation = MathX.FromEulerDegrees(0, 90, 0);
        }, withRig: false);
        LevelScene.RunGameSeconds(host, 1);
        Assert.InRange(shot.Transform.Position.X, 0.78f, 0.82f);

        // Flight follows game time but the lifetime follows real time: 1 s of flight and 0.9 s of
        // pause make 1.9 s, still alive, and 0.15 s more make 2.05 s, gone.
        host.World.Time.TimeScale = 0f;
        host.RunSeconds(0.9f);
        Assert.InRange(shot.Transform.Position.X, 0.78f, 0.82f);
        Assert.False(shot.GameObject.IsDestroyed);
        host.RunSeconds(0.15f);
        Assert.True(shot.GameObject.IsDestroyed);
    }
}

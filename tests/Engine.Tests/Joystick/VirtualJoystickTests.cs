/*
 * Tests the on-screen stick from its inputs (keys, pointer, direct pushes and script lines) to its
 * effects on a rider and the events it raises. Most tests build a JoystickScene, act on the stick,
 * run frames of 1/60 s and compare the axis, the rider's pose and the counts of Moves and Ends. A
 * frame with the stick pushed gives one move, and letting go gives a single end. The rider may be
 * a bare transform, a character controller or a rigidbody, and each is moved in its own way.
 */
using System.Numerics;
using Fennoway.Engine.Packages;

namespace Fennoway.Engine.Tests.Joystick;

[Collection(JoystickEvents.Name)]
public sealed class VirtualJoystickTests
{
    private const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void HeldKey_RampsInOverAFifthOfASecond_AndOutOverLess_SoATapStaysInTheWalkBand_AndLettingGoEndsOnce()
    {
        using var s = new JoystickScene();

        s.Host.Hold(Key.W);
        s.Host.RunFrames(4);
        s.Host.Release(Key.W);
        s.Host.RunFrames(10);

        // Up by 1/12 a frame (the first frame is inside the dead zone), down by 1/9.
        var paces = s.Moves.Select(m => m.Axis.Y).ToArray();
        // Four held frames reach 4/12, which equals 3/9, so release passes through 2/9 and 1/9 and
        // then zero. The first frame's 1/12 is below the dead zone, and the final zero is reported
        // as the end and not as a move.
        Assert.Equal(new[] { 2f / 12, 3f / 12, 4f / 12, 2f / 9, 1f / 9 }, paces, new Tolerance(1e-4f));
        Assert.All(s.Moves, m => Assert.Equal(JoystickScript.RidingStick, m.JoystickName));
        Assert.Single(s.Ends);
        Assert.Equal(Vector2.Zero, s.Ends[0].Axis);

        s.Host.Hold(Key.Up);
        s.Host.Hold(Key.Left);
        s.Host.RunFrames(14);
        // Each axis reaches its own full value; the diagonal is not shortened to length 1.
        Assert.Equal(new Vector2(-1f, 1f), s.Stick.Axis);
    }

    [Theory]
    // Degrees turned in one second at full sideways push, by the forward push, with a fifth less at full pace.
    [InlineData(0f, 110f)]
    [InlineData(0.5f, 99f)]
    [InlineData(1f, 88f)]
    [InlineData(-1f, 88f)]
    public void TheTurnIsGentlerAtFullPace(float pace, float degrees)
    {
        using var s = new JoystickScene();
        // The loss grows with the size of the forward push, in either direction: at 0.5 the factor
        // is 1 - 0.2 * 0.5 = 0.9, so 110 becomes 99.
        s.Stick.TurnAtFullPace = 0.8f;
        s.Stick.UseGravity = false;
        for (var f = 0; f < 60; f++)
        {
            s.Stick.Push(new Vector2(1f, pace));
            s.Host.RunFrame();
        }
        Assert.Equal(degrees, s.Stick.Target!.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(0.05f, 0.5f, 0f, 0.5f)]
    [InlineData(-0.3f, 0.09f, -0.3f, 0f)]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(0.09f, -0.09f, 0f, 0f)]
    public void Axes_AreClampedAndSmallOnesReadZero(float x, float y, float expectX, float expectY)
    {
        using var s = new JoystickScene();
        s.Stick.Push(new Vector2(x, y));
        s.Host.RunFrames(3);

        Assert.Equal(new Vector2(expectX, expectY), s.Stick.Axis);
        // A stick that reads zero on both axes sends no moves; otherwise the three frames give
        // three. There are no ends in either case, as nothing let go.
        Assert.Equal(expectX == 0f && expectY == 0f ? 0 : 3, s.Moves.Count);
        Assert.Empty(s.Ends);
    }

    [Fact]
    public void Push_MovesTheTargetAlongItsFacingAndTurnsItRight_ScaledByFrameTime_AndNotAtAll_WhileTimeStands()
    {
        using var s = new JoystickScene();
        var t = s.Rider.Transform;

        s.Stick.Push(new Vector2(0f, 0.5f));
        s.Host.RunFrames(60);
        // Sixty frames are one second, so half a push covers half of MoveSpeed.
        Assert.Equal(s.Stick.MoveSpeed * 0.5f, t.Position.Z, 3);

        s.Stick.Push(new Vector2(1f, 0f));
        s.Host.RunFrames(30);
        // Thirty frames at full sideways push are half a second of TurnSpeed. The forward push is
        // 0, so the rider turns on the spot.
        Assert.Equal(s.Stick.TurnSpeed * 0.5f, t.EulerAngles.Y, 2);
        Assert.True(t.Forward.X > 0.5f, "a push to the right turns the forward axis towards +X");

        var before = t.Position;
        var rotation = t.Rotation;
        var moves = s.Moves.Count;
        s.World.Time.TimeScale = 0f;
        s.Stick.Push(new Vector2(0.7f, 1f));
        s.Host.RunFrames(20);
        Assert.Equal(before, t.Position);
        Assert.Equal(rotation, t.Rotation);
        // Moves are still reported for each of the 20 frames at time scale 0; only their effect on
        // the rider is nil.
        Assert.Equal(moves + 20, s.Moves.Count);
    }

    [Fact]
    public void Drag_FollowsThePointerFromTheStickCentre_UpIsForward_ClampedToTheRim_AndLettingGoEndsOnce()
    {
        using var s = new JoystickScene();
        var centre = s.StickCentre;
        var input = s.Host.Input;

        // Window Y grows downwards, so a point half a radius above the centre has a negative
        // offset but reads as +0.5 forward.
        input.PointerPosition = centre + new Vector2(s.Stick.Radius * 0.25f, -s.Stick.Radius * 0.5f);
        input.PointerDown = input.PointerHeld = true;
        s.Host.RunFrame();
        AssertNear(new Vector2(0.25f, 0.5f), s.Stick.Axis);

        // Three radii below the centre is far outside the stick; the axis stops at -1 and the knob
        // at one radius.
        input.PointerPosition = centre + new Vector2(0f, s.Stick.Radius * 3f);
        s.Host.RunFrame();
        AssertNear(new Vector2(0f, -1f), s.Stick.Axis);
        AssertNear(new Vector2(0f, -s.Stick.Radius), s.Stick.Knob!.AnchoredPosition);

        input.PointerHeld = false;
        input.PointerUp = true;
        s.Host.RunFrames(3);
        Assert.Equal(Vector2.Zero, s.Stick.Axis);
        // One move for each of the two dragged frames; the frames after letting go add only the
        // end.
        Assert.Equal(2, s.Moves.Count);
        Assert.Single(s.Ends);

        // A press that starts off the stick does not grab it.
        input.PointerPosition = centre + new Vector2(400f, 0f);
        input.PointerDown = input.PointerHeld = true;
        s.Host.RunFrames(2);
        Assert.Equal(Vector2.Zero, s.Stick.Axis);
    }

    [Fact]
    public void HidingAPushedStick_LetsGoOfIt_WithOneMoveEnd()
    {
        using var s = new JoystickScene();
        s.Stick.Push(new Vector2(0f, 1f));
        s.Host.RunFrames(5);

        s.Stick.GameObject.SetActive(false);
        s.Host.RunFrames(5);
        s.Stick.GameObject.SetActive(true);
        // Hiding has already let go of the stick, so this release must not raise a second end.
        s.Stick.Release();
        s.Host.RunFrames(5);

        Assert.Equal(5, s.Moves.Count);
        Assert.Single(s.Ends);
    }

    [Fact]
    public void Controller_IsMovedWithGravity_UntilItStandsOnTheFloor_AndADisabledOneLeavesTheTransformToTheStick()
    {
        using var s = new JoystickScene(rider =>
        {
            rider.Transform.Position = new Vector3(0f, 3f, 0f);
            rider.AddComponent<CharacterController>();
        }, w =>
        {
            var floor = new GameObject("floor");
            // The box is 1 high and centred at -0.5, which puts its top at Y = 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        });
        var controller = s.Rider.GetComponent<CharacterController>()!;

        // Let go in the air: it still comes down.
        s.Host.RunFrames(90);
        Assert.True(controller.IsGrounded, $"at {s.Rider.Transform.Position}");
        // The rider rests with its position about 1 above the floor, not on it; the range leaves
        // room for contact tolerance.
        Assert.InRange(s.Rider.Transform.Position.Y, 0.95f, 1.1f);

        s.Stick.Push(new Vector2(0f, 1f));
        s.Host.RunFrames(60);
        Assert.Equal(s.Stick.MoveSpeed, s.Rider.Transform.Position.Z, 1);
        Assert.InRange(s.Rider.Transform.Position.Y, 0.95f, 1.1f);

        // With the controller off, the stick moves the transform directly and gravity no longer
        // applies, so the height below is compared exactly.
        controller.Enabled = false;
        var y = s.Rider.Transform.Position.Y;
        s.Host.RunFrames(30);
        // The push made earlier still holds: 60 frames with the controller and 30 without make 1.5
        // s of travel.
        Assert.Equal(s.Stick.MoveSpeed * 1.5f, s.Rider.Transform.Position.Z, 1);
        Assert.Equal(y, s.Rider.Transform.Position.Y);
    }

    [Fact]
    public void Rigidbody_IsDrivenByItsVelocity_AndStopsWhenTheStickIsLetGo()
    {
        using var s = new JoystickScene(rider =>
        {
            rider.AddComponent<BoxCollider>();
            // There is no floor in this scene, so gravity would make the body fall during the run.
            rider.AddComponent<Rigidbody>().UseGravity = false;
        });
        var body = s.Rider.GetComponent<Rigidbody>()!;

        s.Stick.Push(new Vector2(0f, -1f));
        s.Host.RunFrames(30);
        Assert.Equal(-s.Stick.MoveSpeed, body.Velocity.Z, 3);
        Assert.True(s.Rider.Transform.Position.Z < -3f);

        s.Stick.Release();
        // Gives the release time to reach the body's velocity before the resting position is
        // noted.
        s.Host.RunFrames(2);
        var z = s.Rider.Transform.Position.Z;
        s.Host.RunFrames(30);
        Assert.Equal(0f, body.Velocity.Z, 3);
        Assert.Equal(z, s.Rider.Transform.Position.Z, 3);
    }

    [Fact]
    public void ScriptedStick_PushesTheRidingStickForTheGivenTime_ThenLetsGo()
    {
        using var s = new JoystickScene();
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = new ScriptRunner(s.Host, output).Run(new[] { "stick 0 1 0.5", "stick 0.6 0 0" }, errors);

        Assert.Equal(0, code);
        // The first line lasts 0.5 s, which is 30 frames. The second asks for no time at all yet
        // still gets one frame, making 31, and each line lets go at its end.
        Assert.Equal(31, s.Moves.Count);
        Assert.Equal(2, s.Ends.Count);
        Assert.Equal(s.Stick.MoveSpeed * 0.5f, s.Rider.Transform.Position.Z, 3);
        Assert.Equal(Vector2.Zero, s.Stick.Axis);
    }

    [Fact]
    public void ScriptedStick_WithoutTheRidingStick_StopsTheScriptNamingTheLine()
    {
        // Built by hand because JoystickScene always creates a stick. The script command is
        // registered all the same, so the failure comes from the missing stick and not from an
        // unknown command.
        var world = new World(new WorldOptions { Seed = 1 });
        JoystickScript.Register(world);
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("empty", _ => { }) });
        using var host = new HeadlessHost(world);
        host.Load(0);
        var errors = new StringWriter();

        var code = new ScriptRunner(host, new StringWriter()).Run(new[] { "frames 1", "stick 0 1 1" }, errors, "ride.txt");

        Assert.Equal(2, code);
        // Script lines count from one: "frames 1" passes and the stick command on the second line
        // is the one named.
        Assert.Contains("ride.txt:2", errors.ToString());
        Assert.Contains("Move_Turn_Joystick", errors.ToString());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lets Assert.Equal compare whole sequences of floats within epsilon. The hash is constant
    /// because two values that count as equal must not hash differently.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= epsilon;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void LookingForTheStick_FindsItWhileActive_AndAllocatesNothingWhenItIsAway()
    {
        using var s = new JoystickScene();
        Assert.Same(s.Stick, JoystickScript.Find(s.World, JoystickScript.RidingStick));

        // The HUD asks every frame while the stick is hidden (a level's intro, a walk).
        s.Stick.GameObject.SetActive(false);
        Assert.Null(JoystickScript.Find(s.World, JoystickScript.RidingStick));
        // Taken after one lookup has already missed, so one-time costs of the first call are not
        // counted. The counter covers this thread only, so work on other threads cannot disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Assert.Null(JoystickScript.Find(s.World, JoystickScript.RidingStick));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        s.Stick.GameObject.SetActive(true);
        // Showing the stick again must make it findable, so an earlier miss may not be remembered
        // as final.
        Assert.Same(s.Stick, JoystickScript.Find(s.World, JoystickScript.RidingStick));
    }
}

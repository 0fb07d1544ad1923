/*
 * Builds small 2D scenes in a headless host, advances them by frames or seconds, and checks
 * motion, trigger messages and ray casts. Each test passes Run a delegate that fills the world and
 * stores the objects it needs in captured locals, which are usable once Run has returned. Body
 * makes the usual test object: a circle, trigger by default, with a TriggerLog that writes down
 * what it receives. Tests then move transforms by hand and run more frames, because triggers and
 * ray casts are checked only after physics has had a chance to see the new positions.
 */
using System.Numerics;
using Fennoway.Engine.Tests.Core;

namespace Fennoway.Engine.Tests.Physics2D;

/// <summary>Counts the trigger moments its object receives.</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Holds "enter name" and "exit name" in order of arrival, so comparing the whole list checks
    /// count, order and partner at once.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Lets a test change bodies from inside the physics callback itself; null when a test only
    /// needs the log.
    /// </summary>
    public Action<TriggerLog, Collider2D>? OnEnter;

    /// <summary>
    /// The event is recorded before OnEnter runs, so the log keeps it even if the hook throws.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add("enter " + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
}

public sealed class Physics2DTests : IDisposable
{
    /// <summary>
    /// Null until Run is called. xUnit makes a new instance of the class per test case, so a host
    /// is not shared between cases.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The host goes into the field before Load runs, so Dispose still releases it when building or
    /// loading the scene throws. Call it once per test: a second call would overwrite the first
    /// host without disposing it.
    /// </summary>
    private HeadlessHost Run(Action<World> build)
    {
        _host = TestScene.Host(build);
        _host.Load(0);
        return _host;
    }

    /// <summary>
    /// With the default radius of 0.5, two of these overlap when their centres are less than 1
    /// apart; the distances in the tests rest on that. A null type leaves out the rigid body,
    /// giving a collider that stands alone.
    /// </summary>
    private static GameObject Body(string name, Vector2 at, RigidbodyType2D? type, float radius = 0.5f, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (type is { } t)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = t;
            // Without gravity a dynamic body stays where the test put it, so distances depend only
            // on the positions set by hand.
            rb.GravityScale = 0f;
        }
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        go.AddComponent<TriggerLog>();
        return go;
    }

    /// <summary>
    /// Distance fallen from rest in one second is half the acceleration, so 5 units at scale 1
    /// means a gravity of about 10, and scale 2 doubles it. The tolerance of 0.15 absorbs the error
    /// of stepping in discrete time. The ball has no collider, so falling must not depend on one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 5.0f)]
    [InlineData(2f, 10.0f)]
    public void ADynamicBody_FallsByGravityTimesItsScale(float gravityScale, float fallenAfterOneSecond)
    {
        GameObject ball = null!;
        var host = Run(_ =>
        {
            ball = new GameObject("ball");
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.GravityScale = gravityScale;
        });
        host.RunSeconds(1f);
        Assert.Equal(-fallenAfterOneSecond, ball.Transform.Position.Y, 0.15f);
        Assert.Equal(0f, ball.Transform.Position.X);
    }

    /// <summary>
    /// Force acts for one step of 0.02 s: 100 * 0.02 / 2 = 1. Impulse skips the step length: 2 / 1
    /// = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Force, 100f, 2f)]
    [InlineData(ForceMode2D.Impulse, 2f, 1f)]
    public void APushOnce_ChangesTheVelocityByForceTimesStepOrByImpulse_OverMass(ForceMode2D mode, float push, float mass)
    {
        Rigidbody2D rb = null!;
        var host = Run(_ =>
        {
            rb = new GameObject("puck").AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            rb.Mass = mass;
        });
        rb.AddForce(new Vector2(push, 0), mode);
        // Several frames follow a single push, so a force that was kept and applied again in later
        // steps would show up as too high a velocity.
        host.RunFrames(3);
        var expected = mode == ForceMode2D.Force ? push * 0.02f / mass : push / mass;
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    /// <summary>
    /// The first two pairs contain no dynamic body, and the second has a collider with no body at
    /// all, yet they must report just as the dynamic pair does.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Kinematic, null)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic)]
    public void OverlappingTriggers_ReportEnterOnceOnBothSides_ThenExitWhenApart(RigidbodyType2D mover, RigidbodyType2D? standing)
    {
        GameObject a = null!, b = null!;
        var host = Run(_ =>
        {
            a = Body("a", new Vector2(-3, 0), mover);
            b = Body("b", Vector2.Zero, standing);
        });
        // At -3 the centres are 3 apart, well beyond the 1 at which the circles touch, so the log
        // must still be empty.
        host.RunFrames(5);
        Assert.Empty(a.GetComponent<TriggerLog>()!.Events);

        // Now 0.5 apart, so overlapping. Ten frames in this state must still yield a single enter,
        // not one per step.
        a.Transform.Position = new Vector3(-0.5f, 0, 0);
        host.RunFrames(10);
        a.Transform.Position = new Vector3(3f, 0, 0);
        host.RunFrames(5);

        Assert.Equal(new[] { "enter b", "exit b" }, a.GetComponent<TriggerLog>()!.Events);
        Assert.Equal(new[] { "enter a", "exit a" }, b.GetComponent<TriggerLog>()!.Events);
    }

    /// <summary>
    /// The circles are only 0.2 apart, deeply overlapping, so silence can come only from both
    /// lacking a body.
    /// </summary>
    [Fact]
    public void TwoCollidersWithoutBodies_NeverTrigger()
    {
        GameObject a = null!;
        var host = Run(_ =>
        {
            a = Body("a", Vector2.Zero, null);
            Body("b", new Vector2(0.2f, 0), null);
        });
        host.RunFrames(10);
        Assert.Empty(a.GetComponent<TriggerLog>()!.Events);
    }

    [Fact]
    public void BodiesThatStoodStillForSeconds_StillReportATriggerMovedIntoThem()
    {
        GameObject resting = null!, mover = null!;
        var host = Run(_ =>
        {
            resting = Body("resting", Vector2.Zero, RigidbodyType2D.Dynamic);
            mover = Body("mover", new Vector2(5, 0), RigidbodyType2D.Kinematic);
        });
        // Four seconds at rest gives a solver time to put the dynamic body to sleep; a sleeping
        // body must still notice a trigger arriving.
        host.RunSeconds(4f);
        // Goes from 5 down to 0.75 in steps of 0.25, which floats hold exactly. The last stop is
        // within the touching distance of 1, and the mover stays there, so one enter and no exit
        // is expected.
        for (var x = 5f; x > 0.5f; x -= 0.25f)
        {
            mover.Transform.Position = new Vector3(x, 0, 0);
            host.RunFrames(2);
        }
        Assert.Equal(new[] { "enter mover" }, resting.GetComponent<TriggerLog>()!.Events);
    }

    [Fact]
    public void ABodyMadeDynamicAndSpunInsideATriggerCallback_FallsAndTurnsFromTheNextStep()
    {
        GameObject knife = null!;
        var host = Run(_ =>
        {
            // Starts 2 below the other circle, out of reach, so the enter comes only after the
            // move to -0.6 below. Being underneath, the knife falls away from it.
            knife = Body("knife", new Vector2(0, -2), RigidbodyType2D.Kinematic);
            Body("stuck", Vector2.Zero, RigidbodyType2D.Kinematic);
            var log = knife.GetComponent<TriggerLog>()!;
            log.OnEnter = (self, _) =>
            {
                var rb = self.GetComponent<Rigidbody2D>()!;
                rb.BodyType = RigidbodyType2D.Dynamic;
                // Body set the scale to 0, so turning dynamic alone would not make the knife fall.
                rb.GravityScale = 1f;
                rb.AddTorque(5f);
            };
        });
        knife.Transform.Position = new Vector3(0, -0.6f, 0);
        host.RunFrames(3);
        // Measured after the callback has run. Half a second of free fall covers about 1.25 units
        // at the gravity the falling test expects, so a drop of 0.5 leaves a wide margin.
        var y = knife.Transform.Position.Y;
        host.RunSeconds(0.5f);
        Assert.True(knife.Transform.Position.Y < y - 0.5f, "the knife falls");
        Assert.True(knife.GetComponent<Rigidbody2D>()!.AngularVelocity > 0f, "the knife spins");
        // Angular velocity alone would not prove this: the turn must also have been written back
        // to the transform.
        Assert.NotEqual(0f, Physics2DWorld.AngleOf(knife.Transform));
    }

    /// <summary>
    /// Both neighbours lie 0.3 from a and overlap it from the start. One leaves by a disabled
    /// collider, the other by destruction, and a must hear of both. The log reads other.Name on
    /// exit, so the name of the destroyed object must still be readable then.
    /// </summary>
    [Fact]
    public void DisablingOrDestroyingATrigger_ReportsTheExitToTheOtherSide()
    {
        GameObject a = null!, b = null!, c = null!;
        var host = Run(_ =>
        {
            a = Body("a", Vector2.Zero, RigidbodyType2D.Kinematic);
            b = Body("b", new Vector2(0.3f, 0), RigidbodyType2D.Kinematic);
            c = Body("c", new Vector2(-0.3f, 0), RigidbodyType2D.Kinematic);
        });
        host.RunFrames(3);
        b.GetComponent<Collider2D>()!.Enabled = false;
        host.World.Destroy(c);
        host.RunFrames(3);
        Assert.Equal(new[] { "enter b", "enter c", "exit b", "exit c" }, a.GetComponent<TriggerLog>()!.Events);
    }

    /// <summary>
    /// The near circle's lowest point is 2 - 0.5 = 1.5 and the far one's is 5 - 1 = 4. The mask is
    /// a bit per layer, so 1 &lt;&lt; 9 looks past the near circle on layer 8. Both are triggers,
    /// so rays must hit triggers too.
    /// </summary>
    [Fact]
    public void ARayCast_SeesOnlyTheLayersOfItsMask_AndGivesTheNearestPoint()
    {
        var host = Run(_ =>
        {
            var near = Body("near", new Vector2(0, 2), null);
            near.Layer = 8;
            var far = Body("far", new Vector2(0, 5), RigidbodyType2D.Kinematic, radius: 1f);
            far.Layer = 9;
        });
        host.RunFrames(2);

        var any = Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 100f);
        Assert.Equal("near", any.Collider?.Name);
        Assert.Equal(1.5f, any.Distance, 3);

        var targetOnly = Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 100f, 1 << 9);
        Assert.Equal("far", targetOnly.Collider?.Name);
        Assert.Equal(new Vector2(0, 4), targetOnly.Point);
        Assert.Equal(new Vector2(0, -1), targetOnly.Normal);

        // A miss converts to false: first because no object is on layer 10, then because a ray of
        // 3.5 ends short of the far circle at 4.
        Assert.False(Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 100f, 1 << 10));
        Assert.False(Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 3.5f, 1 << 9));
    }

    /// <summary>
    /// The body is on the parent and the box on the child. Scale 2 turns the 0.5 box into a 1 by 1
    /// box centred 2 from the hub, so its near face is at 2 - 0.5 = 1.5. After a quarter turn it
    /// lies on the Y axis and the X axis must be empty.
    /// </summary>
    [Fact]
    public void ACollider_FollowsItsTurningParent_AndItsOwnScale()
    {
        GameObject wheel = null!;
        var host = Run(_ =>
        {
            wheel = new GameObject("wheel");
            wheel.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var spoke = new GameObject("spoke");
            spoke.SetParent(wheel);
            spoke.Transform.LocalPosition = new Vector3(2, 0, 0);
            spoke.Transform.LocalScale = new Vector3(2, 2, 1);
            spoke.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        });
        // Runs frames before the turn, so the collider first exists in its old pose and has to be
        // moved, not merely created in the right place.
        host.RunFrames(2);
        wheel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        host.RunFrames(2);

        var up = Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 10f);
        Assert.Equal("spoke", up.Collider?.Name);
        Assert.Equal(1.5f, up.Distance, 3);
        Assert.False(Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f));
    }
}

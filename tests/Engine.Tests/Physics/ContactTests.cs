/*
 * Checks when collision and trigger calls arrive, on which objects and in what order. Several
 * ContactLog components write into one shared journal, and most tests compare it whole, so an
 * extra, missing or reordered call fails. Journals are cleared between phases to leave only the
 * calls caused by the next action. Movers travel by velocity if they are dynamic and through the
 * Mover component otherwise.
 */
using System.Numerics;
using static Fennoway.Engine.Tests.Physics3D.PhysicsScene;

namespace Fennoway.Engine.Tests.Physics3D;

public sealed class ContactTests
{
    [Fact]
    public void Collision_EntersOnceOnBothObjects_AndExitsWhenTheyPart()
    {
        var journal = new List<string>();
        ContactLog floorLog = null!, ballLog = null!;
        Rigidbody ball = null!;
        using var host = Loaded(w =>
        {
            floorLog = Floor().Log(journal);
            var sphere = Sphere("ball", new Vector3(0, 2, 0));
            ball = Body(sphere);
            ballLog = sphere.Log(journal);
        });

        host.RunSeconds(2);
        // One enter on each side after two seconds, so neither the landing nor the rest that
        // follows may raise a second one.
        Assert.Equal(new[] { "floor: CollisionEnter ball", "ball: CollisionEnter floor" }, journal);
        var seenByBall = ballLog.Collisions.Single();
        var seenByFloor = floorLog.Collisions.Single();
        // The normal points towards the object that receives the call: up for the ball, and the
        // exact opposite for the floor.
        Assert.True(Vector3.Distance(Vector3.UnitY, seenByBall.Normal) < 0.01f, $"{seenByBall.Normal}");
        Assert.Equal(-seenByBall.Normal, seenByFloor.Normal);
        Assert.Equal(0f, seenByBall.Point.Y, 0.05f);
        // Positive although the ball was falling: it is the other object's velocity as seen by the
        // receiver, here a still floor minus a downward speed.
        Assert.True(seenByBall.RelativeVelocity.Y > 3f, $"{seenByBall.RelativeVelocity}");
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByFloor.Collider);

        journal.Clear();
        ball.Velocity = new Vector3(0, 8, 0);
        // Short enough that the ball is still in the air, so no new enter follows the exits.
        host.RunFrames(20);
        Assert.Equal(new[] { "floor: CollisionExit ball", "ball: CollisionExit floor" }, journal);
    }

    /// <summary>A mover crosses the trigger "zone" from x = -4 to x = 4.</summary>
    [Theory]
    [InlineData("static collider", false, false)]
    [InlineData("static collider", true, true)]
    [InlineData("kinematic body", false, true)]
    [InlineData("kinematic body", true, true)]
    [InlineData("dynamic body", false, true)]
    [InlineData("controller", false, true)]
    public void Trigger_NeedsARigidBodyOrControllerOnOneSide(string mover, bool kinematicZone, bool reported)
    {
        var journal = new List<string>();
        Transform moving = null!;
        using var host = Loaded(w =>
        {
            // Spans -1 to 1 on X, so a mover starting at -4 begins well outside it.
            var zone = Box("zone", Vector3.Zero, new Vector3(2), trigger: true);
            if (kinematicZone) Body(zone, kinematic: true);
            zone.Log(journal);
            // 4 units a second at 60 frames a second, so two seconds carry the mover the 8 units
            // from -4 to 4.
            var step = new Vector3(4f / 60f, 0, 0);
            var start = new Vector3(-4, 0, 0);
            Component c = mover switch
            {
                "static collider" => Box("mover", start, Vector3.One),
                "kinematic body" => Body(Box("mover", start, Vector3.One), kinematic: true),
                "dynamic body" => Body(Sphere("mover", start), gravity: false),
                _ => Controller("mover", start, height: 1f),
            };
            // Only a dynamic body is carried by its own velocity. A kinematic one fails the
            // pattern, as do a bare collider and a controller, and these get a Mover instead.
            if (c is Rigidbody { IsKinematic: false } rb) rb.Velocity = step * 60f;
            else c.GameObject.AddComponent<Mover>().Step = step;
            c.Log(journal);
            moving = c.Transform;
        });

        host.RunSeconds(2);

        // Shows that the mover did cross the zone, so an empty journal means unreported contacts
        // and not a mover that never arrived.
        Assert.True(moving.Position.X > 3.5f, $"mover stopped at {moving.Position}");
        Assert.Equal(reported
            ? new[] { "zone: TriggerEnter mover", "mover: TriggerEnter zone", "zone: TriggerExit mover", "mover: TriggerExit zone" }
            : Array.Empty<string>(), journal);
    }

    /// <summary>A ball rests on the floor inside the trigger "zone"; then something takes it out of the contacts.</summary>
    [Theory]
    [InlineData("disable its collider", "floor: CollisionExit ball|ball: CollisionExit floor|zone: TriggerExit ball|ball: TriggerExit zone")]
    [InlineData("deactivate it", "floor: CollisionExit ball|zone: TriggerExit ball")]
    [InlineData("destroy it", "floor: CollisionExit ball|zone: TriggerExit ball")]
    [InlineData("make it kinematic", "floor: CollisionExit ball|ball: CollisionExit floor")]
    [InlineData("remove its rigid body", "floor: CollisionExit ball|ball: CollisionExit floor|zone: TriggerExit ball|ball: TriggerExit zone")]
    public void DroppedContacts_StillEndWithExits(string action, string expected)
    {
        var journal = new List<string>();
        SphereCollider ball = null!;
        using var host = Loaded(w =>
        {
            Floor().Log(journal);
            // Reaches from y = -1 to 2, so it holds the resting ball and also overlaps the floor.
            // Neither of those two has a body, so that pair adds nothing to the journal.
            Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3), trigger: true).Log(journal);
            ball = Sphere("ball", new Vector3(0, 0.5f, 0));
            Body(ball);
            ball.Log(journal);
        });
        host.RunSeconds(1);
        // Two pairs, ball with floor and ball with zone, each with an enter on both sides.
        Assert.Equal(4, journal.Count);
        journal.Clear();

        switch (action)
        {
            case "disable its collider": ball.Enabled = false; break;
            // The ball's own log is switched off with its object, so only the floor and the zone
            // are expected to hear of the end.
            case "deactivate it": ball.GameObject.SetActive(false); break;
            case "destroy it": host.World.Destroy(ball.GameObject); break;
            // Only the floor contact ends: a kinematic body is still reported by triggers, so the
            // zone must stay silent.
            case "make it kinematic": ball.GetComponent<Rigidbody>()!.IsKinematic = true; break;
            // The collider remains without a body, and both of its pairs then join two bodiless
            // colliders, so both must end.
            default: host.World.Destroy(ball.GetComponent<Rigidbody>()); break;
        }
        host.RunFrames(10);

        // The order counts too: collision exits come before trigger exits.
        Assert.Equal(expected.Split('|'), journal);
    }

    [Fact]
    public void ExitsOfOneStep_ComeInInstanceIdOrder()
    {
        var journal = new List<string>();
        var bodies = new List<Rigidbody>();
        using var host = Loaded(w =>
        {
            Box("zone", Vector3.Zero, new Vector3(4), trigger: true).Log(journal);
            foreach (var name in new[] { "a", "b", "c" })
                bodies.Add(Body(Box(name, new Vector3(bodies.Count - 1, 0, 0), new Vector3(0.5f)), kinematic: true));
        });
        host.RunFrames(5);
        journal.Clear();

        // Destroyed as c, a, b, while the exits must come as a, b, c, the order of creation.
        host.World.Destroy(bodies[2].GameObject);
        host.World.Destroy(bodies[0].GameObject);
        host.World.Destroy(bodies[1].GameObject);
        host.RunFrames(5);

        Assert.Equal(new[] { "zone: TriggerExit a", "zone: TriggerExit b", "zone: TriggerExit c" }, journal);
    }

    [Fact]
    public void ContactsOfAChildCollider_ReachItsObjectAndTheBodysObject_DisabledComponentsIncluded()
    {
        var journal = new List<string>();
        using var host = Loaded(w =>
        {
            // Spans 2 to 4 on X. At 3 units a second the wheel is at its middle after one second,
            // so no exit is due yet.
            Box("zone", new Vector3(3, 0, 0), new Vector3(2), trigger: true).Log(journal);
            var cart = new GameObject("cart");
            var rb = cart.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(3, 0, 0);
            var wheel = Box("wheel", Vector3.Zero, Vector3.One);
            wheel.GameObject.SetParent(cart);
            // Disabled on purpose: contact calls must reach components that are switched off, here
            // and on the cart below.
            wheel.Log(journal).Enabled = false;
            var cartLog = cart.AddComponent<ContactLog>();
            cartLog.Journal = journal;
            cartLog.Enabled = false;
        });

        host.RunSeconds(1);

        // The collider's own object hears first, then the object that holds the body. The zone is
        // told of the wheel, not of the cart.
        Assert.Equal(new[] { "zone: TriggerEnter wheel", "wheel: TriggerEnter zone", "cart: TriggerEnter zone" }, journal);
    }

    /// <summary>Moves its object by <see cref="Step"/> every frame: through its character controller if it has one.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Step;

        protected internal override void Update()
        {
            if (GetComponent<CharacterController>() is { } cc) cc.Move(Step);
            else Transform.Position += Step;
        }
    }
}

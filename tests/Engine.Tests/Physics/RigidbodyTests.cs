/*
 * Runs rigid bodies through headless frames and checks falling, resting, forces, pushing, child
 * colliders, templates and repeatability. Scenes come from the PhysicsScene builders, and contacts
 * are read from journals where they matter. Frames and fixed steps are counted apart: tests that
 * need exact motion count FixedUpdate calls with StepCounter or Pusher and multiply by
 * FixedDeltaTime. Bounds on falling and pushing are loose, while the repeatability test compares
 * floats without tolerance.
 */
using System.Numerics;
using Fennoway.Engine.Tests.Core;
using static Fennoway.Engine.Tests.Physics3D.PhysicsScene;

namespace Fennoway.Engine.Tests.Physics3D;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData("box", Layers.Default, 0.5f)]
    [InlineData("sphere", Layers.IgnoreRaycast, 0.5f)]
    [InlineData("capsule", Layers.Default, 1f)]
    public void Gravity_DropsABodyOntoTheFloor_WhereItRests(string shape, int layer, float restingHeight)
    {
        Rigidbody body = null!;
        using var host = Loaded(w =>
        {
            Floor();
            // The sphere's row uses the Ignore Raycast layer, to show that a layer hidden from
            // rays still collides with the floor.
            var go = new GameObject("body") { Layer = layer };
            go.Transform.Position = new Vector3(0, 3, 0);
            Collider c = shape switch
            {
                "box" => go.AddComponent<BoxCollider>(),
                "sphere" => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            body = Body(c);
        });

        // Long enough to gather speed but not to land, so the test sees a real fall before the
        // rest.
        host.RunFrames(20);
        Assert.True(body.Velocity.Y < -3f);
        host.RunSeconds(2);

        // The resting height is half the shape's default height: 0.5 for the box and the sphere, 1
        // for the capsule.
        Assert.Equal(restingHeight, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, body.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void KinematicBody_StaysWhereItIsPut_AndFallsOnceMadeDynamic()
    {
        Rigidbody body = null!;
        using var host = Loaded(w => body = Body(Box("body", new Vector3(0, 5, 0), Vector3.One), kinematic: true));

        host.RunFrames(30);
        // Compared exactly: gravity is on for this body, yet a kinematic one must not drift at
        // all.
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);

        // Switched on the live body, which must begin to fall without being created again.
        body.IsKinematic = false;
        host.RunFrames(30);
        Assert.True(body.Transform.Position.Y < 4.5f);
        Assert.True(body.Velocity.Y < -2f);
    }

    [Fact]
    public void Velocity_CarriesABodyWithoutGravity_AtThatSpeed()
    {
        Rigidbody body = null!;
        using var host = Loaded(w =>
        {
            body = Body(Sphere("body", Vector3.Zero), gravity: false);
            body.Velocity = new Vector3(2, 0, -1);
        });
        var counter = body.GameObject.AddComponent<StepCounter>();

        host.RunSeconds(1);

        // Time is taken from the steps that really ran, because one second of frames need not hold
        // an exact number of them.
        var seconds = counter.Steps * host.World.Time.FixedDeltaTime;
        // An exact match, so no damping may wear the speed down.
        Assert.Equal(new Vector3(2, 0, -1), body.Velocity);
        Assert.True(Vector3.Distance(new Vector3(2, 0, -1) * seconds, body.Transform.Position) < 1e-3f, $"{body.Transform.Position}");
    }

    /// <summary>A force of 3 (or its equivalent) on a mass of 2 for one second, or once as an impulse: 1.5 units per second.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 3f, true)]
    [InlineData(ForceMode.Acceleration, 1.5f, true)]
    [InlineData(ForceMode.Impulse, 3f, false)]
    [InlineData(ForceMode.VelocityChange, 1.5f, false)]
    public void Forces_ChangeVelocityByMass(ForceMode mode, float amount, bool continuous)
    {
        Rigidbody body = null!;
        Pusher pusher = null!;
        using var host = Loaded(w =>
        {
            body = Body(Sphere("body", Vector3.Zero), gravity: false);
            body.Mass = 2f;
            pusher = body.GameObject.AddComponent<Pusher>();
            pusher.Mode = mode;
            pusher.Force = new Vector3(amount, 0, 0);
            pusher.Continuous = continuous;
        });

        host.RunSeconds(1);

        // Continuous modes gain 1.5 × FixedDeltaTime per step, so the total follows the counted
        // steps. The one-off modes give the whole 1.5 at once: an impulse of 3 is divided by the
        // mass of 2, a velocity change is not.
        var expected = continuous ? 1.5f * pusher.Steps * host.World.Time.FixedDeltaTime : 1.5f;
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void StaticColliderMovedByCode_HitsABodyThatRestedPastSleepTime()
    {
        var journal = new List<string>();
        BoxCollider car = null!;
        Rigidbody crate = null!;
        using var host = Loaded(w =>
        {
            Floor();
            car = Box("car", new Vector3(-4, 0.5f, 0), Vector3.One);
            // Starts 0.1 above its resting height, so that it lands and notes one enter.
            crate = Body(Box("crate", new Vector3(0, 0.6f, 0), Vector3.One));
            crate.Log(journal);
        });
        // Leaves the crate lying still long enough to fall asleep. The car's arrival must wake it.
        host.RunSeconds(3);
        Assert.Equal(new[] { "crate: CollisionEnter floor" }, journal);

        for (var i = 0; i < 100; i++)
        {
            // Moves the car 5 units in all, from -4 to 1, by writing its transform; it has no
            // body.
            car.Transform.Position += new Vector3(3f / 60f, 0, 0);
            host.RunFrame();
        }

        Assert.Equal(1f, car.Transform.Position.X, 1e-3f);
        // The car's front face ends at 1.5, so the crate's centre must have been pushed beyond it.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.Contains("crate: CollisionEnter car", journal);
    }

    [Fact]
    public void KinematicBodyMovedWithMovePosition_PushesADynamicBodyAside()
    {
        var journal = new List<string>();
        Rigidbody pusher = null!, crate = null!;
        using var host = Loaded(w =>
        {
            Floor();
            pusher = Body(Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One), kinematic: true);
            crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
            pusher.Log(journal);
        });

        for (var i = 0; i < 90; i++)
        {
            // The target is built from the current position, so it advances by 2/60 a frame, about
            // 3 units over the loop.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(2f / 60f, 0, 0));
            host.RunFrame();
        }

        // Two unit boxes side by side have centres 1 apart; 0.9 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}");
        Assert.Contains("pusher: CollisionEnter crate", journal);
    }

    [Fact]
    public void ColliderOnAChild_MovesWithItsParentsBody()
    {
        Rigidbody cart = null!;
        using var host = Loaded(w =>
        {
            Floor();
            var parent = new GameObject("cart");
            parent.Transform.Position = new Vector3(0, 3, 0);
            cart = parent.AddComponent<Rigidbody>();
            var wheel = Box("wheel", Vector3.Zero, Vector3.One);
            wheel.GameObject.SetParent(parent, worldPositionStays: false);
            // The box hangs one unit below the cart, which has no collider of its own, so only the
            // wheel can hold the cart up.
            wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        });

        host.RunSeconds(3);

        // The wheel rests on the floor, its cart one unit above it.
        Assert.Equal(1.5f, cart.Transform.Position.Y, 0.03f);
        // Seen from above, the ray would reach the floor if the wheel's collider had not followed
        // the body down.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("wheel", hit.GameObject.Name);
    }

    [Fact]
    public void ColliderGivenToABodyAtRunTime_BecomesPartOfIt()
    {
        var journal = new List<string>();
        Rigidbody rider = null!;
        BoxCollider pizza = null!;
        using var host = Loaded(w =>
        {
            Floor();
            rider = Body(Box("rider", new Vector3(0, 0.5f, 0), Vector3.One), gravity: false);
            rider.Log(journal);
            pizza = Box("pizza", new Vector3(5, 3, 0), new Vector3(0.6f, 0.2f, 0.6f));
        });
        // Lets the pizza exist as a separate static collider for some frames before it joins the
        // body.
        host.RunFrames(5);

        pizza.GameObject.SetParent(rider.GameObject, worldPositionStays: false);
        // Puts the pizza between 0.3 and 0.5 above the rider's centre, inside its box. If it still
        // counted as a separate collider, the two would push each other apart.
        pizza.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        rider.Velocity = new Vector3(1, 0, 0);
        host.RunSeconds(1);

        // One second at speed 1, so the joined collider must neither slow the rider nor lift it.
        Assert.Equal(1f, rider.Transform.Position.X, 0.05f);
        Assert.Equal(0.5f, rider.Transform.Position.Y, 0.03f);
        Assert.Same(rider, pizza.AttachedRigidbody);
        Assert.DoesNotContain("rider: CollisionEnter pizza", journal);
    }

    [Fact]
    public void CopiesOfABodyTemplate_FallEachOnTheirOwn()
    {
        GameObject template = null!;
        using var host = Loaded(w =>
        {
            Floor();
            template = w.CreateTemplate("ball");
            Body(template.AddComponent<SphereCollider>());
        });
        // The copies start at different heights and places, so a body shared between them would
        // show in where they land.
        var a = host.World.Instantiate(template, new Vector3(-2, 2, 0), Quaternion.Identity, null);
        var b = host.World.Instantiate(template, new Vector3(2, 6, 0), Quaternion.Identity, null);

        host.RunSeconds(3);

        Assert.Equal(0.5f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, b.Transform.Position.Y, 0.03f);
        Assert.Equal(-2f, a.Transform.Position.X, 0.01f);
        Assert.Equal(2f, b.Transform.Position.X, 0.01f);
        // The template has a body too, but must take no part in the simulation.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void TheSameScript_GivesBitIdenticalPositions()
    {
        // Two runs in separate hosts, compared float by float without tolerance.
        Assert.Equal(Run(), Run());

        static float[] Run()
        {
            Rigidbody[] bodies = null!;
            CharacterController rider = null!;
            using var host = TestScene.Host(w =>
            {
                Floor();
                Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 10));
                // Even numbers are crates and odd ones balls, 1.2 apart in height with small
                // sideways shifts, so that they collide and tumble. ToArray matters: enumerating
                // the lazy query again would build the objects again.
                bodies = Enumerable.Range(0, 12)
                    .Select(i => Body(i % 2 == 0
                        ? Box("crate" + i, new Vector3(i % 3 * 0.4f, 1 + i * 1.2f, i % 4 * 0.3f), Vector3.One)
                        : Sphere("ball" + i, new Vector3(i % 3 * 0.3f, 1 + i * 1.2f, 0.2f))))
                    .ToArray();
                rider = Controller("rider", new Vector3(-4, 1.2f, 0));
            });
            host.Load(0);
            for (var i = 0; i < 240; i++)
            {
                // Depends only on the frame number, so both runs get the same input.
                rider.SimpleMove(new Vector3(2, 0, MathF.Sin(i * 0.05f)));
                host.RunFrame();
            }
            // Seven floats for each of 13 transforms, 91 in all. ToArray reads them before the
            // host is disposed on return.
            return bodies.Select(b => b.Transform)
                .Append(rider.Transform)
                .SelectMany(t => new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
                .ToArray();
        }
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    private sealed class Pusher : Component
    {
        public ForceMode Mode;
        public Vector3 Force;
        public bool Continuous;
        public int Steps;

        protected internal override void FixedUpdate()
        {
            // Steps is still 0 on the first fixed step, so a push that is not continuous happens
            // exactly once.
            if (Continuous || Steps == 0) GetComponent<Rigidbody>()!.AddForce(Force, Mode);
            // Counted after the check and also when nothing is pushed, so it equals the number of
            // fixed steps run.
            Steps++;
        }
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fennoway.Engine;

/// <summary>
/// Runs the physics library's code once on a throwaway world of its own, on the calling (background) thread, so that
/// its collections and solvers are compiled before the first scene with physics needs them: otherwise the first level
/// stops for the just-in-time compiler on its first frames. Nothing of any game world is touched. (Compiling whole
/// assemblies ahead was tried: it cost ten megabytes of code for little gain, as the game's own first uses are spread
/// over its loader's frames.)
/// </summary>
public static class CodeWarmup
{
    public static void PrepareEngine() => RunPhysics();

    /// <summary>
    /// The pairs a level has in its first moments, in contact for real: a ball and boxes (one of them offset, as
    /// colliders off their body's centre are) landing on the ground and on each other, and a kinematic capsule among
    /// them, through a narrow-phase filter as the game's world has; then a ray and a capsule sweep. Contacts are what
    /// matter: a first contact compiles the manifold, the contact solver and the arbiter bookkeeping, which cost a
    /// level some 50 ms on the frame its rider first touched anything. Returns where the ball and the upper box came to
    /// rest, to show that they did touch.
    /// </summary>
    internal static (JVector Ball, JVector Box) RunPhysics()
    {
        var world = new Jitter2.World { AllowDeactivation = false, NarrowPhaseFilter = new PassAll() };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(new JVector(20, 1, 20))); // top face at y = 0.5
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f));
        ball.Position = new JVector(0, 1.2f, 0);
        var crate = world.CreateRigidBody();
        crate.AddShape(new TransformedShape(new BoxShape(1f), new JVector(0, 0.5f, 0), JMatrix.Identity));
        crate.Position = new JVector(3, 0.1f, 0);
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(3, 2.2f, 0);
        var rider = world.CreateRigidBody();
        rider.AddShape(new CapsuleShape(0.4f, 1f));
        rider.Position = new JVector(1.6f, 1.4f, 0);
        rider.MotionType = MotionType.Kinematic;
        for (var i = 0; i < 90; i++) world.Step(1f / 60f, multiThread: false);
        world.DynamicTree.RayCast(new JVector(0, 10, 0), new JVector(0, -1, 0), null, null, out _, out _, out _);
        world.DynamicTree.SweepCastCapsule(0.4f, 0.5f, JQuaternion.Identity, new JVector(4, 2, 0), new JVector(-1, 0, 0), 5f, null, null,
            out _, out _, out _, out _, out _);
        var rest = (ball.Position, box.Position);
        world.Clear();
        return rest;
    }

    private sealed class PassAll : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration) => true;
    }
}

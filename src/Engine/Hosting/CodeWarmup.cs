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
    public static void PrepareEngine()
    {
        var world = new Jitter2.World { AllowDeactivation = false };
        var ground = world.CreateRigidBody();
        ground.AddShape(new Jitter2.Collision.Shapes.BoxShape(new Jitter2.LinearMath.JVector(20, 1, 20)));
        ground.MotionType = Jitter2.Dynamics.MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
        ball.Position = new Jitter2.LinearMath.JVector(0, 3, 0);
        var rider = world.CreateRigidBody();
        rider.AddShape(new Jitter2.Collision.Shapes.CapsuleShape(0.4f, 1f));
        rider.Position = new Jitter2.LinearMath.JVector(2, 2, 0);
        rider.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        for (var i = 0; i < 30; i++) world.Step(1f / 50f, multiThread: false);
        world.DynamicTree.RayCast(new Jitter2.LinearMath.JVector(0, 10, 0), new Jitter2.LinearMath.JVector(0, -1, 0), null, null,
            out _, out _, out _);
        world.DynamicTree.SweepCastCapsule(0.4f, 0.5f, Jitter2.LinearMath.JQuaternion.Identity, new Jitter2.LinearMath.JVector(4, 2, 0),
            new Jitter2.LinearMath.JVector(-1, 0, 0), 5f, null, null, out _, out _, out _, out _, out _);
        world.Clear();
    }
}

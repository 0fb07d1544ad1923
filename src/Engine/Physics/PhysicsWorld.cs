using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Fennoway.Engine;

/// <summary>
/// The 3D physics of one world, on Jitter2. Each step: transforms moved by game code are handed to the bodies, the
/// library steps single-threaded (so the same input gives the same positions), dynamic bodies hand their poses back to
/// their transforms, and the contact pairs of the step are compared with the previous step's to raise enter and exit
/// calls in a fixed order (by instance id). The facade keeps these pair sets itself, so exits are raised also where the
/// library drops contacts silently (a body switched to kinematic, a collider disabled or destroyed), and it finds
/// trigger overlaps itself, including those of kinematic bodies and controllers that the library never tests.
/// Bodies never fall asleep.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private JWorld? _jitter;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private long _steps;
    private long _syncedFrame = -1;
    private long _syncedStep = -1;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>The library world, made when the first collider or body appears.</summary>
    private JWorld Jitter => _jitter ??= CreateJitterWorld();

    private JWorld CreateJitterWorld()
    {
        var w = new JWorld
        {
            AllowDeactivation = false,
            Gravity = JitterMath.ToJ(_gravity),
            NarrowPhaseFilter = new TriggerFilter(),
        };
        return w;
    }

    // ---- hooks from the components ----------------------------------------------------------

    internal void ColliderEnabled(Collider c)
    {
        c.InPhysics = true;
        QueueCollider(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c.InPhysics = false;
        QueueCollider(c);
    }

    internal void ColliderChanged(Collider c) => QueueCollider(c);

    internal void BodyEnabled(Rigidbody b)
    {
        b.InPhysics = true;
        QueueBody(b);
    }

    internal void BodyDisabled(Rigidbody b)
    {
        b.InPhysics = false;
        QueueBody(b);
    }

    /// <summary>The kinematic switch; the body's other settings are read every step.</summary>
    internal static void BodyChanged(Rigidbody b) { }

    // ---- the step ---------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds, right after every component's FixedUpdate.</summary>
    internal void Step(float dt)
    {
        if (_jitter is null && !_structureDirty && _previous.Count == 0) return;
        ApplyStructure();
        ApplyBodySettings(dt);
        SyncTransformsToBodies(stepDt: dt);
        Jitter.Step(dt, multiThread: false);
        SyncBodiesToTransforms();
        CollectCollisionPairs();
        CollectTriggerPairs();
        _steps++;
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = _steps;
        RaiseContactEvents();
    }

    /// <summary>
    /// Before a query (ray cast, controller move): colliders and bodies enabled, disabled or changed are always taken
    /// in; transforms moved by game code are read once per frame or step, so a query sees the scene as it stood after
    /// the last step (or at the first query of a frame without one). <see cref="SyncTransforms"/> reads them at once.
    /// </summary>
    private void SyncForQuery()
    {
        ApplyStructure();
        if (_world.Time.FrameCount == _syncedFrame && _steps == _syncedStep) return;
        SyncTransformsToBodies(stepDt: 0);
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = _steps;
    }

    /// <summary>Hands every transform moved by game code to the physics now, so that the next query sees it.</summary>
    public void SyncTransforms()
    {
        if (_jitter is null && !_structureDirty) return;
        ApplyStructure();
        SyncTransformsToBodies(stepDt: 0);
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = _steps;
    }

    public void Dispose()
    {
        _pendingColliders.Clear();
        _pendingBodies.Clear();
        _structureDirty = false;
        _staticBodies.Clear();
        _movingBodies.Clear();
        _triggers.Clear();
        _previous.Clear();
        _current.Clear();
        _jitter?.Dispose();
        _jitter = null;
    }

    /// <summary>Triggers never push: the library keeps no contact for a pair in which either shape is a trigger.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration)
        {
            if (shapeA is IEntryShape a && a.Entry.IsTrigger) return false;
            if (shapeB is IEntryShape b && b.Entry.IsTrigger) return false;
            return true;
        }
    }
}

/// <summary>The current world's 3D physics, for components.</summary>
public static class Physics
{
    private static PhysicsWorld W => World.RequireCurrent().Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Hands transforms moved by game code to the physics now (queries otherwise see them from the next frame or step).</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/> on the given layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        bool includeTriggers = true) =>
        W.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Nearest hit from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        W.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// The 3D physics facade. This first cut keeps the enabled colliders and answers ray casts exactly against their
/// shapes; bodies, triggers and the character controller's sliding come with the full simulation.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void ColliderEnabled(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void ColliderDisabled(Collider c) => _colliders.Remove(c);
    internal void ColliderChanged(Collider c) { }
    internal void BodyEnabled(Rigidbody b) { }
    internal void BodyDisabled(Rigidbody b) { }
    internal void BodyChanged(Rigidbody b) { }

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        cc.Transform.Position += motion;
        var dt = _world.Time.DeltaTime;
        cc.Velocity = dt > 0 ? motion / dt : Vector3.Zero;
        return CollisionFlags.None;
    }

    internal void Step(float dt) { }

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/> on the given layers (triggers included unless told).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        bool includeTriggers = true)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        if (ray.Direction.LengthSquared() < 1e-12f) return false;
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!includeTriggers && c.IsTrigger) continue;
            if (c.Raycast(ray, best, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public void Dispose() => _colliders.Clear();
}

/// <summary>The current world's 3D physics, for components.</summary>
public static class Physics
{
    private static PhysicsWorld W => World.RequireCurrent().Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);
}

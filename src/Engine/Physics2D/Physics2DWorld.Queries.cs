using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Fennoway.Engine;

public sealed partial class Physics2DWorld
{
    /// <summary>The longest ray the facade casts; longer or endless rays are cut to it.</summary>
    public const float MaxRayLength = 10000f;

    /// <summary>Nearest collider along the ray on the given layers; a ray that starts inside a shape does not hit it.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        bool includeTriggers = true)
    {
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return default;
        SyncForQuery();
        var dir = Vector2.Normalize(direction);
        var length = MathF.Min(distance, MaxRayLength);
        var end = origin + dir * length;
        var best = default(RaycastHit2D);
        var bestFraction = float.MaxValue;
        var mask = new LayerMask(layerMask);
        Aether.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D c || c.Entry is not { } e || !ReferenceEquals(e.Fixture, fixture)) return -1f;
            if (!fixture.Body.Enabled || !mask.Contains(c.GameObject.Layer)) return -1f;
            if (!includeTriggers && c.IsTrigger) return -1f;
            // Ties go to the lower instance id, so the same scene always gives the same hit.
            if (fraction < bestFraction - 1e-7f || (MathF.Abs(fraction - bestFraction) <= 1e-7f && c.InstanceId < best.Collider!.InstanceId))
            {
                bestFraction = fraction;
                best = new RaycastHit2D
                {
                    Collider = c,
                    Point = ToV2(point),
                    Normal = ToV2(normal),
                    Fraction = fraction,
                    Distance = fraction * length,
                };
            }
            return fraction;
        }, ToA(origin), ToA(end));
        return best;
    }

    /// <summary>Every collider on the given layers whose shape contains the point, lowest instance id first.</summary>
    public Collider2D[] OverlapPoint(Vector2 point, int layerMask)
    {
        SyncForQuery();
        var found = new List<Collider2D>();
        var p = ToA(point);
        var box = new AABB(p, p);
        var mask = new LayerMask(layerMask);
        Aether.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && c.Entry is { } e && ReferenceEquals(e.Fixture, f) && f.Body.Enabled
                && mask.Contains(c.GameObject.Layer) && f.TestPoint(ref p) && !found.Contains(c))
                found.Add(c);
            return true;
        }, ref box);
        found.Sort((a, b) => a.InstanceId.CompareTo(b.InstanceId));
        return found.ToArray();
    }
}

// Hit records are plain data that the components read and the queries fill field by field.
#pragma warning disable CA1051
/// <summary>What a 2D ray met: nothing (converts to false) or the nearest collider with point, normal and distance.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;

    /// <summary>Where along the ray the hit lies, 0 at its start and 1 at its end.</summary>
    public float Fraction;

    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
#pragma warning restore CA1051

/// <summary>The current world's 2D physics, for components.</summary>
public static class Physics2D
{
    private static Physics2DWorld W => World.RequireCurrent().Physics2D;

    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Nearest collider from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="distance"/> on the given layers.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        W.Raycast(origin, direction, distance, layerMask, includeTriggers);

    public static Collider2D[] OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastMask) => W.OverlapPoint(point, layerMask);
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// A capsule moved by <see cref="Move"/>: slides along what it touches, reports every collider it touches while moving
/// (<see cref="Component.OnControllerColliderHit"/>), and is grounded when it stands on something.
/// A disabled controller touches nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; }
    public float SlopeLimit { get; set; } = 45f;
    public float StepOffset { get; set; } = 0.3f;
    public float SkinWidth { get; set; } = 0.08f;

    public bool IsGrounded { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public CollisionFlags Flags { get; internal set; }

    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        return World.Physics.MoveController(this, motion);
    }

    /// <summary>Moves at <paramref name="speed"/> (per second) horizontally with gravity; returns whether grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsActiveAndEnabled) return false;
        var dt = World.Time.DeltaTime;
        var fall = IsGrounded ? -0.5f : Velocity.Y + World.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, fall * dt, 0));
        return IsGrounded;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        var capsule = new CapsuleProbe(Transform, Center, Radius, Height);
        return capsule.Raycast(this, ray, maxDistance, out hit);
    }

    private readonly record struct CapsuleProbe(Transform T, Vector3 Center, float Radius, float Height)
    {
        public bool Raycast(CharacterController owner, Ray ray, float maxDistance, out RaycastHit hit)
        {
            var half = MathF.Max(0, Height * 0.5f - Radius);
            var a = T.TransformPoint(Center - Vector3.UnitY * half);
            var b = T.TransformPoint(Center + Vector3.UnitY * half);
            hit = default;
            var d = Vector3.Normalize(ray.Direction);
            var best = float.PositiveInfinity;
            foreach (var c in new[] { a, b, (a + b) * 0.5f })
            {
                var oc = ray.Origin - c;
                var bb = Vector3.Dot(oc, d);
                var cc = Vector3.Dot(oc, oc) - Radius * Radius;
                var disc = bb * bb - cc;
                if (disc < 0) continue;
                var t = MathF.Max(0, -bb - MathF.Sqrt(disc));
                best = MathF.Min(best, t);
            }
            if (best > maxDistance) return false;
            hit = new RaycastHit { Collider = owner, Point = ray.Origin + d * best, Normal = -d, Distance = best };
            return true;
        }
    }
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it touches (up to four slides per move), keeps a
/// small skin gap, climbs no slope steeper than <see cref="SlopeLimit"/>, and reports every collider it touches while
/// moving to its object (<see cref="Component.OnControllerColliderHit"/>). Gravity is the caller's job
/// (<see cref="SimpleMove"/> applies it). Triggers it overlaps raise trigger enter and exit. A disabled controller
/// touches nothing and does not move.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Total height, end caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Steepest slope, in degrees, the controller walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Kept for scene data; steps are climbed only where the capsule's round bottom rides over them.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Whether the capsule stood on something after the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags Flags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world units, not per second), sliding along what it meets.</summary>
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

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        base.OnCopied(source, map);
        IsGrounded = false;
        Velocity = Vector3.Zero;
        Flags = CollisionFlags.None;
    }

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        return ShapeGeometry.Capsule(t.TransformPoint(_center), Quaternion.Identity, _radius * MaxAbs(s.X, s.Z), _height * MathF.Abs(s.Y));
    }
}

using System.Numerics;

namespace Fennoway.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

// Hit records are plain data that the components read and the queries fill field by field.
#pragma warning disable CA1051
/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
#pragma warning restore CA1051

/// <summary>
/// A collision reported to a component: the other collider and, on enter, where they touched. On exit only the other
/// collider is known (it may be destroyed by then).
/// </summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point where the two touched.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The other body's velocity minus this one's, as they met.</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>
/// What a moving character controller touched. A controller touches the ground in every move, so the engine reuses
/// these: a hit describes the touch only during the call that receives it.
/// </summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit() { }

    public CharacterController Controller { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touched point on the other collider.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal of the touched surface, facing the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction the controller was moving in when it touched.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far the controller had moved in this move when it touched.</summary>
    public float MoveLength { get; internal set; }
}

[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The name the riding components know the controller's contact sides by.")]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body. A dynamic body is moved by the physics
/// step: gravity, forces and contacts, and its transform follows. A kinematic body is moved by game code through its
/// transform (or <see cref="MovePosition"/>) and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (InPhysics) PhysicsWorld.BodyChanged(this);
        }
    }

    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;

    /// <summary>Linear velocity loss per second (0: none).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool FreezeRotation { get; set; }

    /// <summary>World-space velocity. Read after each physics step; setting it takes effect at the next step.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>The physics world's record of this body while it takes part in the simulation.</summary>
    internal BodyEntry? Entry;

    internal bool InPhysics;
    internal bool Pending;
    internal bool MoveRequested;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;

    /// <summary>Adds a force for the next physics step (call it every step for a continuous force).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * Mass; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            default: PendingForce += force; break;
        }
    }

    /// <summary>Adds a world-space torque for the next physics step.</summary>
    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>
    /// Moves the body's object. A kinematic body is carried there by the next physics step, at the speed of the move,
    /// so that it pushes dynamic bodies in its way; setting the transform instead puts it there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        MoveRequested = true;
    }

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => World.Physics.BodyEnabled(this);
    protected internal override void OnDisable() => World.Physics.BodyDisabled(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        Entry = null;
        InPhysics = false;
        Pending = false;
        MoveRequested = false;
        PendingForce = PendingImpulse = PendingTorque = Vector3.Zero;
    }
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

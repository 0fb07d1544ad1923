using System.Numerics;

namespace Fennoway.Engine;

/// <summary>A body moved by the physics world (or, kinematic, by its transform).</summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; if (GameObjectOrNull is not null) World.Physics.BodyChanged(this); }
    }

    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool FreezeRotation { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    internal object? Handle;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;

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

    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => World.Physics.BodyEnabled(this);
    protected internal override void OnDisable() => World.Physics.BodyDisabled(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        Handle = null;
        PendingForce = PendingImpulse = PendingTorque = Vector3.Zero;
    }
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

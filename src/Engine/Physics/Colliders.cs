using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Base of the 3D colliders. A collider is static unless a <see cref="Rigidbody"/> sits on its object or a parent; its
/// shape follows the object's position, rotation and lossy scale. A trigger reports enter and exit and does not push.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that moves this collider: on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => Entry?.Body.Owner ?? GameObjectOrNull?.GetComponentInParent<Rigidbody>();

    /// <summary>The physics world's record of this collider while it takes part in the simulation.</summary>
    internal ShapeEntry? Entry;

    /// <summary>Between OnEnable and OnDisable.</summary>
    internal bool InPhysics;

    /// <summary>Queued for the physics world to (re)build.</summary>
    internal bool Pending;

    protected internal override void OnEnable() => World.Physics.ColliderEnabled(this);
    protected internal override void OnDisable() => World.Physics.ColliderDisabled(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        Entry = null;
        InPhysics = false;
        Pending = false;
    }

    /// <summary>Tells the physics world that the shape's size, centre or kind changed.</summary>
    private protected void ShapeChanged()
    {
        if (InPhysics) GameObjectOrNull?.World.Physics.ColliderChanged(this);
    }

    /// <summary>This collider's shape in world space as its transform stands now.</summary>
    internal abstract ShapeGeometry ComputeGeometry();

    /// <summary>Nearest hit of the ray on this collider alone (layers and triggers play no part).</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        var geometry = ComputeGeometry();
        return ShapeMath.Raycast(this, geometry, ray, maxDistance, out hit);
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        return ShapeGeometry.Box(t.TransformPoint(_center), t.Rotation, _size * t.LossyScale);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        return ShapeGeometry.Sphere(t.TransformPoint(_center), _radius * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z)));
    }
}

public sealed class CapsuleCollider : Collider
{
    // Turns the capsule's own Y axis onto the object's X or Z axis.
    private static readonly Quaternion _alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion _alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Total height, end caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        var rotation = t.Rotation;
        float along, across;
        switch (_direction)
        {
            case 0:
                along = MathF.Abs(s.X);
                across = MaxAbs(s.Y, s.Z);
                rotation = rotation * _alongX;
                break;
            case 2:
                along = MathF.Abs(s.Z);
                across = MaxAbs(s.X, s.Y);
                rotation = rotation * _alongZ;
                break;
            default:
                along = MathF.Abs(s.Y);
                across = MaxAbs(s.X, s.Z);
                break;
        }
        return ShapeGeometry.Capsule(t.TransformPoint(_center), rotation, _radius * across, _height * along);
    }
}

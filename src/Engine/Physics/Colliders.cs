using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Base of the 3D colliders. A trigger reports enter/exit and does not push.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; World?.Physics.ColliderChanged(this); }
    }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Facade-owned handle of the physics shape.</summary>
    internal object? Handle;

    protected internal override void OnEnable() => World.Physics.ColliderEnabled(this);
    protected internal override void OnDisable() => World.Physics.ColliderDisabled(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map) => Handle = null;

    /// <summary>Nearest point of this collider's surface along a ray, or null (used where the facade cannot).</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RayBox(this, ray, maxDistance, out hit);
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaySphere(this, ray, maxDistance, out hit);
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RayCapsule(this, ray, maxDistance, out hit);
}

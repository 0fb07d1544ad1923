using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Base of the 2D colliders (the knife mode). A 2D collider lies in the X/Y plane of its object's world transform; the
/// rotation about Z is its 2D angle. It moves with the nearest <see cref="Rigidbody2D"/> on its object or a parent, or
/// stands as a static collider when there is none. A trigger reports enter and exit (OnTriggerEnter2D, OnTriggerExit2D
/// on the components of both objects) and pushes nothing; a trigger contact needs a rigid body on at least one side.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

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

    /// <summary>Centre of the shape in the object's own X/Y, before its scale.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that moves this collider: on this object or the nearest parent, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObjectOrNull?.GetComponentInParent<Rigidbody2D>();

    /// <summary>The physics world's record of this collider while it takes part in the simulation.</summary>
    internal Physics2DWorld.ColliderEntry? Entry;

    /// <summary>Between OnEnable and OnDisable.</summary>
    internal bool InPhysics;

    /// <summary>Bumped when size, offset or kind change, so the physics world rebuilds the shape.</summary>
    internal int ShapeVersion;

    protected internal override void OnEnable() => World.Physics2D.ColliderEnabled(this);
    protected internal override void OnDisable() => World.Physics2D.ColliderDisabled(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        Entry = null;
        InPhysics = false;
    }

    private protected void ShapeChanged() => ShapeVersion++;
}

/// <summary>A rectangle of <see cref="Size"/> (before the object's scale) centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }
}

/// <summary>A disc of <see cref="Radius"/> (times the larger of the object's X and Y scale) centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }
}

using System.Numerics;

namespace Fennoway.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step: velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>At once: velocity changes by impulse / mass.</summary>
    Impulse,
}

/// <summary>
/// Makes its object (and the 2D colliders on it and its children) a moving body in the X/Y plane. A dynamic body is
/// moved by the physics step (gravity × <see cref="GravityScale"/>, forces, velocity) and its transform follows; a
/// kinematic body is moved by game code through its transform (or by its velocity) and is pushed by nothing. Setting
/// the transform of any body moves it there at the next step. Settings, forces and type changes made between steps
/// (also inside contact callbacks) take effect at the start of the next step. Bodies never fall asleep.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _inertia;
    private Vector2? _centerOfMass;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _freezeRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            SettingsChanged(mass: true);
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation (no movement, no contacts).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            SettingsChanged(mass: false);
        }
    }

    public float GravityScale { get; set; } = 1f;

    /// <summary>Mass of a dynamic body, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            SettingsChanged(mass: true);
        }
    }

    /// <summary>Rotational inertia about the centre of mass; 0 means: from the colliders' shapes, scaled to <see cref="Mass"/>.</summary>
    public float Inertia
    {
        get => _inertia;
        set
        {
            _inertia = MathF.Max(0f, value);
            SettingsChanged(mass: true);
        }
    }

    /// <summary>The point the body turns about, in the object's own X/Y; null means: the centre of its colliders.</summary>
    public Vector2? CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            SettingsChanged(mass: true);
        }
    }

    /// <summary>Linear velocity lost per second (0: none).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            SettingsChanged(mass: true);
        }
    }

    /// <summary>World velocity in units per second, as of the last step (or as set since).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            VelocitySet = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            VelocitySet = true;
        }
    }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The 2D angle in degrees (rotation about Z).</summary>
    public float Rotation => Physics2DWorld.AngleOf(Transform) * MathX.Rad2Deg;

    /// <summary>The physics world's record of this body while it takes part in the simulation.</summary>
    internal Physics2DWorld.BodyEntry? Entry;

    internal bool InPhysics;
    internal bool SettingsDirty = true;
    internal bool MassDirty = true;
    internal bool VelocitySet;
    internal Vector2 PendingForce;
    internal Vector2 PendingImpulse;
    internal float PendingTorque;
    internal float PendingAngularImpulse;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) PendingImpulse += force;
        else PendingForce += force;
    }

    /// <summary>Torque in newton-metres (radians), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) PendingAngularImpulse += torque;
        else PendingTorque += torque;
    }

    public void MovePosition(Vector2 position) => Transform.Position = new Vector3(position, Transform.Position.Z);

    public void MoveRotation(float degrees) => Physics2DWorld.SetAngle(Transform, degrees * MathX.Deg2Rad);

    protected internal override void OnEnable() => World.Physics2D.BodyEnabled(this);
    protected internal override void OnDisable() => World.Physics2D.BodyDisabled(this);

    /// <summary>Copies the body's motion after a step.</summary>
    internal void ReadBack(Vector2 velocity, float angularVelocityDegrees)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocityDegrees;
    }

    private void SettingsChanged(bool mass)
    {
        SettingsDirty = true;
        if (mass) MassDirty = true;
    }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        Entry = null;
        InPhysics = false;
        SettingsDirty = MassDirty = true;
        VelocitySet = false;
        PendingForce = PendingImpulse = Vector2.Zero;
        PendingTorque = PendingAngularImpulse = 0f;
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fennoway.Engine;

internal enum BodyKind { Static, Controller, Kinematic, Dynamic }

/// <summary>One simulated body: a static collider, a character controller's capsule, or a rigid body with its colliders.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(JBody body, BodyKind kind, Transform transform)
    {
        Body = body;
        Kind = kind;
        Transform = transform;
        body.Tag = this;
    }

    public JBody Body { get; }
    public BodyKind Kind { get; set; }

    /// <summary>The transform the body follows (the rigid body's object, or the collider's own object).</summary>
    public Transform Transform { get; }

    public Rigidbody? Owner { get; init; }
    public List<ShapeEntry> Shapes { get; } = new(1);

    /// <summary>Transform version last synced, so that moves by game code are noticed.</summary>
    public int Version;

    /// <summary>Velocity at the start of the last step (collision reports use it).</summary>
    public Vector3 StepVelocity;

    // Rigid body settings as last handed to the library.
    public float AppliedMass = float.NaN;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public float AppliedStep = float.NaN;
    public bool AppliedGravity = true;
    public bool AppliedFreeze;
    public Vector3 WrittenVelocity;
    public Vector3 WrittenAngularVelocity;

    /// <summary>The object that hears about contacts of colliders on its children.</summary>
    public GameObject? Host => Owner?.GameObjectOrNull;

    public bool IsMoving => Kind != BodyKind.Static;
}

/// <summary>One collider's shape inside a body.</summary>
internal sealed class ShapeEntry
{
    public ShapeEntry(Collider collider, BodyEntry body)
    {
        Collider = collider;
        Transform = collider.Transform;
        Body = body;
    }

    public Collider Collider { get; }
    public Transform Transform { get; }
    public BodyEntry Body { get; }
    public RigidBodyShape Shape = null!;

    /// <summary>World-space shape, kept current for exact queries.</summary>
    public ShapeGeometry Geometry;

    /// <summary>Pose in the body's frame (shapes of rigid bodies only).</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;

    public int Version;
    public bool IsTrigger;
    public int Id => Collider.InstanceId;
}

/// <summary>Library shapes that know which collider they stand for.</summary>
internal interface IEntryShape
{
    ShapeEntry Entry { get; }
}

internal sealed class EntryBoxShape(ShapeEntry entry, JVector size) : BoxShape(size), IEntryShape
{
    public ShapeEntry Entry { get; } = entry;
}

internal sealed class EntrySphereShape(ShapeEntry entry, float radius) : SphereShape(radius), IEntryShape
{
    public ShapeEntry Entry { get; } = entry;
}

internal sealed class EntryCapsuleShape(ShapeEntry entry, float radius, float length) : CapsuleShape(radius, length), IEntryShape
{
    public ShapeEntry Entry { get; } = entry;
}

internal sealed class EntryTransformedShape(ShapeEntry entry, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IEntryShape
{
    public ShapeEntry Entry { get; } = entry;
}

/// <summary>Collects tree query results without allocating.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}

/// <summary>The only place where the library's vector types meet System.Numerics.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A library primitive matching the geometry's sizes, centred on its own origin.</summary>
    public static RigidBodyShape Primitive(ShapeEntry? tag, in ShapeGeometry g) => g.Kind switch
    {
        ShapeKind.Box => tag is null ? new BoxShape(ToJ(g.Half * 2f)) : new EntryBoxShape(tag, ToJ(g.Half * 2f)),
        ShapeKind.Sphere => tag is null ? new SphereShape(g.Radius) : new EntrySphereShape(tag, g.Radius),
        _ => tag is null ? new CapsuleShape(g.Radius, g.HalfLength * 2f) : new EntryCapsuleShape(tag, g.Radius, g.HalfLength * 2f),
    };
}

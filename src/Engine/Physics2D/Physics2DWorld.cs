using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Fennoway.Engine;

/// <summary>
/// The 2D physics of one world, on Aether.Physics2D. Each step: structure changes (colliders and bodies switched on or
/// off, type and mass changes, forces) are applied, transforms moved by game code are handed to their bodies, the
/// library steps single-threaded, moving bodies hand their poses back to their transforms, and the facade's own
/// overlap pass finds the trigger pairs and raises enter and exit in a fixed order (by instance id). Because the pass
/// tests shapes itself, kinematic and static bodies, bodies moved only through their transforms and bodies that
/// would sleep all report their triggers; and because every change waits for the next step, a contact callback may
/// switch a body to dynamic or push it. Gravity and gravity scale are applied by the facade.
/// </summary>
public sealed partial class Physics2DWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<BodyEntry> _moved = new();
    private AWorld? _aether;
    private bool _structureDirty;

    internal Physics2DWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Bodies and colliders taking part now (tests and the dump read it).</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    private AWorld Aether => _aether ??= new AWorld(AVector2.Zero);

    // ---- entries ----------------------------------------------------------------------------

    internal sealed class BodyEntry
    {
        public required Rigidbody2D Owner;
        public required Body Body;
        public int SyncedVersion = -1;
        public AVector2 PoseBefore;
        public float AngleBefore;
    }

    internal sealed class ColliderEntry
    {
        public required Collider2D Owner;
        public required Body Body;
        public required Fixture Fixture;

        /// <summary>The rigid body the shape rides on; null for a collider with a static body of its own.</summary>
        public BodyEntry? BodyEntry;
        public int ShapeVersion;
        public Vector2 Scale;
        public Vector2 RelativePosition;
        public float RelativeAngle;
        public int SyncedVersion = -1;
    }

    // ---- hooks from the components ----------------------------------------------------------

    internal void ColliderEnabled(Collider2D c)
    {
        c.InPhysics = true;
        if (!_colliders.Contains(c)) _colliders.Add(c);
        _structureDirty = true;
    }

    internal void ColliderDisabled(Collider2D c)
    {
        c.InPhysics = false;
        _structureDirty = true;
    }

    internal void BodyEnabled(Rigidbody2D b)
    {
        b.InPhysics = true;
        if (!_bodies.Contains(b)) _bodies.Add(b);
        _structureDirty = true;
    }

    internal void BodyDisabled(Rigidbody2D b)
    {
        b.InPhysics = false;
        _structureDirty = true;
    }

    // ---- the step ---------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds, right after every component's FixedUpdate.</summary>
    internal void Step(float dt)
    {
        if (_aether is null && !_structureDirty && _previous.Count == 0) return;
        ApplyStructure();
        SyncTransformsToBodies();
        ApplyForces();
        Aether.Step(dt);
        SyncBodiesToTransforms();
        FindTriggerPairs();
        RaiseTriggerEvents();
    }

    /// <summary>Brings the bodies up to date with the scene before a query.</summary>
    private void SyncForQuery()
    {
        ApplyStructure();
        SyncTransformsToBodies();
    }

    private void ApplyStructure()
    {
        // Bodies first: colliders attach to them.
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            if (rb.InPhysics && !rb.IsDestroyed) continue;
            if (rb.Entry is { } gone)
            {
                Aether.Remove(gone.Body);
                rb.Entry = null;
            }
            _bodies.RemoveAt(i);
            _structureDirty = true;
        }
        foreach (var rb in _bodies)
        {
            if (rb.Entry is null)
            {
                var body = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
                body.Tag = rb;
                rb.Entry = new BodyEntry { Owner = rb, Body = body };
                rb.SettingsDirty = rb.MassDirty = true;
                body.LinearVelocity = ToA(rb.Velocity);
                body.AngularVelocity = rb.AngularVelocity * MathX.Deg2Rad;
                rb.VelocitySet = false;
            }
        }

        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.InPhysics && !c.IsDestroyed && c.GameObjectOrNull is not null) continue;
            RemoveShape(c);
            _colliders.RemoveAt(i);
        }
        foreach (var c in _colliders) RefreshShape(c);
        _structureDirty = false;

        foreach (var rb in _bodies) ApplySettings(rb);
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static void ApplySettings(Rigidbody2D rb)
    {
        var entry = rb.Entry!;
        var body = entry.Body;
        if (rb.SettingsDirty)
        {
            rb.SettingsDirty = false;
            var type = ToAether(rb.BodyType);
            if (body.BodyType != type) body.BodyType = type;
            if (body.Enabled != rb.Simulated) body.Enabled = rb.Simulated;
            body.IgnoreGravity = true;
            body.SleepingAllowed = false;
            body.FixedRotation = rb.FreezeRotation;
        }
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        if (rb.MassDirty)
        {
            rb.MassDirty = false;
            if (body.BodyType == BodyType.Dynamic) ApplyMass(rb, body);
        }
        if (rb.VelocitySet)
        {
            rb.VelocitySet = false;
            body.LinearVelocity = ToA(rb.Velocity);
            body.AngularVelocity = rb.AngularVelocity * MathX.Deg2Rad;
        }
    }

    /// <summary>Mass as set on the body; inertia from the shapes (density 1) scaled to that mass, unless given.</summary>
    private static void ApplyMass(Rigidbody2D rb, Body body)
    {
        body.ResetMassData();
        var shapeMass = body.Mass;
        var center = body.LocalCenter;
        var centroidInertia = body.Inertia - shapeMass * center.LengthSquared();
        var hasShapes = body.FixtureList.Count > 0 && shapeMass > 1e-9f;
        if (rb.CenterOfMass is { } com)
        {
            center = ToA(com);
            body.LocalCenter = center;
        }
        var mass = rb.Mass;
        body.Mass = mass;
        var inertia = rb.Inertia > 0 ? rb.Inertia
            : hasShapes ? centroidInertia * (mass / shapeMass)
            : 0.05f * mass;
        if (!rb.FreezeRotation) body.Inertia = inertia + mass * center.LengthSquared();
    }

    /// <summary>(Re)builds a collider's fixture when its body, shape, scale or place on its body changed.</summary>
    private void RefreshShape(Collider2D c)
    {
        var rb = c.AttachedRigidbody;
        var bodyEntry = rb is { InPhysics: true, IsDestroyed: false } ? rb.Entry : null;
        var t = c.Transform;
        var scale = Scale2D(t);
        Vector2 relPos = Vector2.Zero;
        float relAngle = 0f;
        if (bodyEntry is not null && !ReferenceEquals(bodyEntry.Owner.GameObject, c.GameObject))
        {
            var bt = bodyEntry.Owner.Transform;
            var bodyAngle = AngleOf(bt);
            var d = ToV2(t.Position) - ToV2(bt.Position);
            relPos = Rotate(d, -bodyAngle);
            relAngle = AngleOf(t) - bodyAngle;
        }

        if (c.Entry is { } e && ReferenceEquals(e.BodyEntry, bodyEntry) && e.ShapeVersion == c.ShapeVersion
            && Near(e.Scale, scale) && Near(e.RelativePosition, relPos) && MathF.Abs(e.RelativeAngle - relAngle) < 1e-5f
            && e.Fixture.IsSensor == c.IsTrigger)
            return;

        RemoveShape(c);
        Body body;
        if (bodyEntry is not null)
        {
            body = bodyEntry.Body;
            bodyEntry.Owner.MassDirty = true;
        }
        else
        {
            body = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            body.Tag = c;
        }
        var fixture = body.CreateFixture(BuildShape(c, scale, relPos, relAngle));
        fixture.IsSensor = c.IsTrigger;
        fixture.Tag = c;
        c.Entry = new ColliderEntry
        {
            Owner = c,
            Body = body,
            Fixture = fixture,
            BodyEntry = bodyEntry,
            ShapeVersion = c.ShapeVersion,
            Scale = scale,
            RelativePosition = relPos,
            RelativeAngle = relAngle,
        };
    }

    private void RemoveShape(Collider2D c)
    {
        if (c.Entry is not { } e) return;
        c.Entry = null;
        if (e.BodyEntry is null)
        {
            Aether.Remove(e.Body);
        }
        else if (e.Body.World is not null)
        {
            e.Body.Remove(e.Fixture);
            e.BodyEntry.Owner.MassDirty = true;
        }
    }

    private static Shape BuildShape(Collider2D c, Vector2 scale, Vector2 relPos, float relAngle)
    {
        var center = relPos + Rotate(c.Offset * scale, relAngle);
        switch (c)
        {
            case CircleCollider2D circle:
                {
                    var r = MathF.Max(1e-3f, circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
                    return new CircleShape(r, 1f) { Position = ToA(center) };
                }
            case BoxCollider2D box:
                {
                    var size = Vector2.Abs(box.Size * scale);
                    var hx = MathF.Max(1e-3f, size.X * 0.5f);
                    var hy = MathF.Max(1e-3f, size.Y * 0.5f);
                    return new PolygonShape(PolygonTools.CreateRectangle(hx, hy, ToA(center), relAngle), 1f);
                }
            default:
                throw new NotSupportedException(c.GetType().Name);
        }
    }

    private void SyncTransformsToBodies()
    {
        foreach (var rb in _bodies)
        {
            var e = rb.Entry!;
            var t = rb.Transform;
            if (e.SyncedVersion == t.Version) continue;
            e.Body.SetTransform(ToA(ToV2(t.Position)), AngleOf(t));
            e.SyncedVersion = t.Version;
        }
        foreach (var c in _colliders)
        {
            if (c.Entry is not { BodyEntry: null } e) continue;
            var t = c.Transform;
            if (e.SyncedVersion == t.Version) continue;
            e.Body.SetTransform(ToA(ToV2(t.Position)), AngleOf(t));
            e.SyncedVersion = t.Version;
        }
    }

    private void ApplyForces()
    {
        var g = ToA(Gravity);
        foreach (var rb in _bodies)
        {
            var body = rb.Entry!.Body;
            var dynamic = body.BodyType == BodyType.Dynamic && body.Enabled;
            if (dynamic)
            {
                if (rb.GravityScale != 0f) body.ApplyForce(g * (body.Mass * rb.GravityScale));
                if (rb.PendingForce != Vector2.Zero) body.ApplyForce(ToA(rb.PendingForce));
                if (rb.PendingImpulse != Vector2.Zero) body.ApplyLinearImpulse(ToA(rb.PendingImpulse));
                if (rb.PendingTorque != 0f) body.ApplyTorque(rb.PendingTorque);
                if (rb.PendingAngularImpulse != 0f) body.ApplyAngularImpulse(rb.PendingAngularImpulse);
            }
            // Forces on a body that cannot take them are dropped, as a kinematic body ignores forces.
            rb.PendingForce = rb.PendingImpulse = Vector2.Zero;
            rb.PendingTorque = rb.PendingAngularImpulse = 0f;
            rb.Entry.PoseBefore = body.Position;
            rb.Entry.AngleBefore = body.Rotation;
        }
    }

    private void SyncBodiesToTransforms()
    {
        _moved.Clear();
        foreach (var rb in _bodies)
        {
            var e = rb.Entry!;
            var body = e.Body;
            rb.ReadBack(ToV2(body.LinearVelocity), body.AngularVelocity * MathX.Rad2Deg);
            if (body.BodyType == BodyType.Static || !body.Enabled) continue;
            if (body.Position == e.PoseBefore && body.Rotation == e.AngleBefore) continue;
            _moved.Add(e);
        }
        if (_moved.Count == 0) return;
        // Parents before children, so a child's world pose is not shifted by its parent's write afterwards.
        if (_moved.Count > 1) _moved.Sort((a, b) => Depth(a.Owner.GameObject).CompareTo(Depth(b.Owner.GameObject)));
        foreach (var e in _moved)
        {
            var t = e.Owner.Transform;
            var p = e.Body.Position;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            SetAngle(t, e.Body.Rotation);
        }
        foreach (var e in _moved) e.SyncedVersion = e.Owner.Transform.Version;
    }

    private static int Depth(GameObject go)
    {
        var d = 0;
        for (var p = go.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    public void Dispose()
    {
        foreach (var c in _colliders) c.Entry = null;
        foreach (var b in _bodies) b.Entry = null;
        _colliders.Clear();
        _bodies.Clear();
        _previous.Clear();
        _current.Clear();
        _aether = null;
    }

    // ---- 2D helpers -------------------------------------------------------------------------

    /// <summary>The 2D angle (radians, counter-clockwise) of a transform: where its X axis points in the X/Y plane.</summary>
    internal static float AngleOf(Transform t)
    {
        var r = t.Right;
        return MathF.Abs(r.X) < 1e-9f && MathF.Abs(r.Y) < 1e-9f ? 0f : MathF.Atan2(r.Y, r.X);
    }

    /// <summary>Sets a transform's world rotation to a turn of <paramref name="radians"/> about Z.</summary>
    internal static void SetAngle(Transform t, float radians) =>
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    private static Vector2 Scale2D(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    internal static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    internal static Vector2 ToV2(Vector3 v) => new(v.X, v.Y);
    internal static Vector2 ToV2(AVector2 v) => new(v.X, v.Y);
    internal static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
}

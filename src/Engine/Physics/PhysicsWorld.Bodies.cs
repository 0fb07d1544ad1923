/*
 * Turns queued changes to colliders and rigid bodies into bodies and shapes of the physics
 * library. Changes only mark a component as pending; ApplyStructure later drains the body queue,
 * then the collider queue, and handling a body may queue more colliders for the same pass. A
 * queued collider is not edited in place: its old shape is detached and, if it still takes part, a
 * new one is attached. The body lists and the trigger list are updated alongside the library, and
 * the contact passes read them.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Fennoway.Engine.JitterMath;

namespace Fennoway.Engine;

/// <summary>Which bodies and shapes exist: built from the enabled colliders and rigid bodies, rebuilt when they change.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<BodyEntry> _staticBodies = new();
    /// <summary>
    /// Holds controllers and rigid bodies, kinematic ones included. BodyEntry.IsMoving picks the
    /// list again on removal, so an entry's kind must not cross between static and moving while it
    /// is listed.
    /// </summary>
    private readonly List<BodyEntry> _movingBodies = new();
    private readonly List<ShapeEntry> _triggers = new();
    private bool _structureDirty;

    private void QueueCollider(Collider c)
    {
        _structureDirty = true;
        // The flag keeps a collider in the list once, however many of its properties change before
        // the next pass.
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    private void QueueBody(Rigidbody b)
    {
        _structureDirty = true;
        if (b.Pending) return;
        b.Pending = true;
        _pendingBodies.Add(b);
    }

    /// <summary>Builds and removes what the enable, disable and change calls since the last time asked for.</summary>
    private void ApplyStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        // Bodies first: their colliders then find them (or, when a body went away, become static or join a parent's body).
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb.Pending = false;
            // When the entry already matches what is wanted, neither branch runs, so a body
            // disabled and enabled again between two passes keeps its entry.
            var wanted = rb.InPhysics && !rb.IsDestroyed;
            if (rb.Entry is { } old && !wanted)
            {
                // Must come before RemoveBody, which empties the shape list. RemoveBody also
                // clears each collider's Entry, so the collider loop below only attaches them.
                foreach (var s in old.Shapes) QueueCollider(s.Collider);
                RemoveBody(old);
                rb.Entry = null;
            }
            else if (rb.Entry is null && wanted)
            {
                rb.Entry = CreateRigidBodyEntry(rb);
                // Colliders that were static or belonged to a body further up may now have this
                // one as their nearest, so they are attached afresh.
                foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
                    if (c.InPhysics) QueueCollider(c);
            }
        }
        _pendingBodies.Clear();

        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Pending = false;
            if (c.Entry is not null) DetachShape(c.Entry);
            if (c.InPhysics && !c.IsDestroyed && c.GameObjectOrNull is not null) AttachShape(c);
        }
        _pendingColliders.Clear();
        // Cleared a second time because QueueCollider set it again during the body loop, and those
        // colliders have just been handled.
        _structureDirty = false;
    }

    private BodyEntry CreateRigidBodyEntry(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = Jitter.CreateRigidBody();
        var entry = new BodyEntry(body, rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic, t) { Owner = rb };
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        body.Damping = (0, 0);
        // Records the pose just copied as synced, so that it does not pass for a move by game
        // code.
        entry.Version = t.Version;
        UpdateMass(entry);
        if (!rb.IsKinematic) body.Velocity = ToJ(rb.Velocity);
        entry.WrittenVelocity = rb.Velocity;
        _movingBodies.Add(entry);
        return entry;
    }

    private void RemoveBody(BodyEntry entry)
    {
        foreach (var s in entry.Shapes)
        {
            if (s.IsTrigger) _triggers.Remove(s);
            // Clears the link only while it still points at this shape; a collider that has
            // another entry keeps it.
            if (ReferenceEquals(s.Collider.Entry, s)) s.Collider.Entry = null;
        }
        entry.Shapes.Clear();
        (entry.IsMoving ? _movingBodies : _staticBodies).Remove(entry);
        Jitter.Remove(entry.Body);
    }

    private void AttachShape(Collider c)
    {
        var geometry = c.ComputeGeometry();
        ShapeEntry shape;
        // Tested before the owner search, so a controller gets its own kinematic body even below a
        // rigid body.
        if (c is CharacterController)
        {
            var body = NewOwnBody(c, MotionType.Kinematic, BodyKind.Controller, geometry);
            shape = AddOwnShape(c, body, geometry);
            _movingBodies.Add(body);
        }
        else if (FindOwner(c) is { } owner)
        {
            shape = new ShapeEntry(c, owner) { Geometry = geometry };
            LocalPose(owner, geometry, out shape.LocalPosition, out shape.LocalRotation);
            // The inner primitive carries no entry; the transformed shape around it is the one
            // added to the body, so tree queries find the entry there.
            shape.Shape = new EntryTransformedShape(shape, Primitive(null, geometry), ToJ(shape.LocalPosition),
                JMatrix.CreateFromQuaternion(ToJ(shape.LocalRotation)));
            owner.Body.AddShape(shape.Shape);
            owner.Shapes.Add(shape);
            UpdateMass(owner);
        }
        else
        {
            var body = NewOwnBody(c, MotionType.Static, BodyKind.Static, geometry);
            shape = AddOwnShape(c, body, geometry);
            _staticBodies.Add(body);
        }
        shape.Version = c.Transform.Version;
        // This copy, not the collider's property, decides removal from the trigger list. After
        // IsTrigger flips from true to false, the old shape still says true and is taken out
        // correctly.
        shape.IsTrigger = c.IsTrigger;
        if (shape.IsTrigger) _triggers.Add(shape);
        c.Entry = shape;
    }

    /// <summary>A body of its own for a static collider or a controller, placed on the shape's centre.</summary>
    private BodyEntry NewOwnBody(Collider c, MotionType motion, BodyKind kind, in ShapeGeometry geometry)
    {
        var body = Jitter.CreateRigidBody();
        body.MotionType = motion;
        body.Position = ToJ(geometry.Center);
        body.Orientation = ToJ(geometry.Rotation);
        return new BodyEntry(body, kind, c.Transform);
    }

    private static ShapeEntry AddOwnShape(Collider c, BodyEntry body, in ShapeGeometry geometry)
    {
        var shape = new ShapeEntry(c, body) { Geometry = geometry };
        shape.Shape = Primitive(shape, geometry);
        // Preserve skips recomputing mass, which static and kinematic bodies do not need.
        body.Body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        body.Version = c.Transform.Version;
        return shape;
    }

    private void DetachShape(ShapeEntry shape)
    {
        var body = shape.Body;
        if (shape.IsTrigger) _triggers.Remove(shape);
        shape.Collider.Entry = null;
        // Without an owner the body exists for this one shape and goes with it; a rigid body stays
        // and loses only the shape.
        if (body.Owner is null)
        {
            body.Shapes.Clear();
            (body.IsMoving ? _movingBodies : _staticBodies).Remove(body);
            Jitter.Remove(body.Body);
            return;
        }
        body.Shapes.Remove(shape);
        body.Body.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        UpdateMass(body);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its parents.</summary>
    private static BodyEntry? FindOwner(Collider c)
    {
        // A rigid body without an entry is passed over and the search goes on upwards, which is
        // why entries must be settled before colliders attach.
        for (var o = c.GameObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Entry: { } entry }) return entry;
        }
        return null;
    }

    /// <summary>
    /// Scale is left out because the geometry's sizes already include it. With the owner at (10, 0,
    /// 0) turned 90° about Y, a shape centred at (10, 0, -2) gets the local position (2, 0, 0). The
    /// conjugate is the inverse only for a unit rotation.
    /// </summary>
    private static void LocalPose(BodyEntry owner, in ShapeGeometry g, out Vector3 position, out Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(owner.Transform.Rotation);
        position = Vector3.Transform(g.Center - owner.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * g.Rotation);
    }

    private static void UpdateMass(BodyEntry entry)
    {
        var mass = entry.Owner?.Mass ?? 1f;
        entry.AppliedMass = mass;
        // A mass of zero, below zero or NaN fails the comparison and goes in as 1e-6, while
        // AppliedMass keeps the value as set.
        entry.Body.SetMassInertia(mass > 1e-6f ? mass : 1e-6f);
    }
}

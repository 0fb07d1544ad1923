using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Fennoway.Engine.JitterMath;

namespace Fennoway.Engine;

/// <summary>Transforms to bodies before a step or query, bodies to transforms after a step, and the rigid body settings.</summary>
public sealed partial class PhysicsWorld
{
    private const float LocalPoseTolerance = 1e-5f;

    /// <summary>
    /// Hands transforms moved by game code to the bodies: static colliders, controllers and bodies are placed where
    /// their objects now are, except a kinematic body moved by <see cref="Rigidbody.MovePosition"/>, which the next
    /// step (<paramref name="stepDt"/> &gt; 0) carries there at the speed of that move.
    /// </summary>
    private void SyncTransformsToBodies(float stepDt)
    {
        SyncPoses(stepDt);
        // Colliders found under another body than before (their object got a new parent) are rebuilt at once.
        if (_structureDirty) ApplyStructure();
    }

    private void SyncPoses(float stepDt)
    {
        var statics = _staticBodies;
        for (var i = 0; i < statics.Count; i++)
        {
            var shape = statics[i].Shapes[0];
            var version = shape.Transform.Version;
            if (version != shape.Version) PlaceOwnBody(shape, version);
        }

        var moving = _movingBodies;
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            if (body.Kind == BodyKind.Controller)
            {
                var shape = body.Shapes[0];
                var version = shape.Transform.Version;
                if (version != shape.Version) PlaceOwnBody(shape, version);
                continue;
            }

            var t = body.Transform;
            var jb = body.Body;
            var kinematic = body.Kind == BodyKind.Kinematic;
            // MovePosition on a kinematic body: the step drives it there, so that it pushes with its speed. Any other
            // move by game code places the body at once.
            var driven = kinematic && body.Owner!.MoveRequested;
            if (t.Version != body.Version && (!driven || stepDt > 0))
            {
                body.Version = t.Version;
                var rotation = ToJ(t.Rotation);
                if (!Same(jb.Orientation, rotation)) jb.Orientation = rotation;
                var position = ToJ(t.Position);
                if (!driven && jb.Position != position) jb.Position = position;
            }
            var shapes = body.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var version = shape.Transform.Version;
                if (version != shape.Version) RefreshBodyShape(body, shape, version);
            }

            if (stepDt > 0 && kinematic)
            {
                var velocity = driven ? (t.Position - ToV(jb.Position)) / stepDt : Vector3.Zero;
                if (velocity != Vector3.Zero || jb.Velocity != JVector.Zero) jb.Velocity = ToJ(velocity);
                body.StepVelocity = velocity;
                body.Owner!.MoveRequested = false;
            }
        }
    }

    /// <summary>Places a static collider's or controller's own body on its shape, rebuilding the shape if its size changed.</summary>
    private void PlaceOwnBody(ShapeEntry shape, int version)
    {
        shape.Version = version;
        // Moved under a rigid body (a version change also marks a new parent): it becomes part of that body.
        if (shape.Body.Kind == BodyKind.Static && FindOwner(shape.Collider) is not null) QueueCollider(shape.Collider);
        var g = shape.Collider.ComputeGeometry();
        var body = shape.Body.Body;
        if (g.Dimensions != shape.Geometry.Dimensions)
        {
            body.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
            shape.Shape = Primitive(shape, g);
            body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        }
        if (g.Center != shape.Geometry.Center) body.Position = ToJ(g.Center);
        if (g.Rotation != shape.Geometry.Rotation) body.Orientation = ToJ(g.Rotation);
        shape.Geometry = g;
    }

    /// <summary>A collider of a rigid body whose object moved: follow it within the body, rebuild it if its size changed.</summary>
    private void RefreshBodyShape(BodyEntry body, ShapeEntry shape, int version)
    {
        shape.Version = version;
        if (!ReferenceEquals(FindOwner(shape.Collider), body)) QueueCollider(shape.Collider);
        var g = shape.Collider.ComputeGeometry();
        LocalPose(body, g, out var localPosition, out var localRotation);
        if (g.Dimensions != shape.Geometry.Dimensions)
        {
            body.Body.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
            shape.Shape = new EntryTransformedShape(shape, Primitive(null, g), ToJ(localPosition),
                JMatrix.CreateFromQuaternion(ToJ(localRotation)));
            body.Body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(body);
        }
        else if (Vector3.DistanceSquared(localPosition, shape.LocalPosition) > LocalPoseTolerance * LocalPoseTolerance
                 || MathF.Abs(MathF.Abs(Quaternion.Dot(localRotation, shape.LocalRotation)) - 1f) > LocalPoseTolerance)
        {
            var transformed = (EntryTransformedShape)shape.Shape;
            transformed.Translation = ToJ(localPosition);
            transformed.Transformation = JMatrix.CreateFromQuaternion(ToJ(localRotation));
        }
        else
        {
            localPosition = shape.LocalPosition;
            localRotation = shape.LocalRotation;
        }
        shape.LocalPosition = localPosition;
        shape.LocalRotation = localRotation;
        shape.Geometry = g;
    }

    /// <summary>Rigid body settings, velocities set by game code, forces, and the kinematic switch, before a step.</summary>
    private void ApplyBodySettings(float dt)
    {
        var moving = _movingBodies;
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var rb = body.Owner;
            if (rb is null) continue;
            var jb = body.Body;

            if (rb.IsKinematic != (body.Kind == BodyKind.Kinematic))
            {
                if (rb.IsKinematic)
                {
                    // A kinematic body stops: from now on only game code moves it.
                    body.Kind = BodyKind.Kinematic;
                    jb.MotionType = MotionType.Kinematic;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    rb.Velocity = rb.AngularVelocity = Vector3.Zero;
                    body.WrittenVelocity = body.WrittenAngularVelocity = Vector3.Zero;
                }
                else
                {
                    body.Kind = BodyKind.Dynamic;
                    jb.MotionType = MotionType.Dynamic;
                    UpdateMass(body);
                    jb.Velocity = ToJ(rb.Velocity);
                    jb.AngularVelocity = ToJ(rb.AngularVelocity);
                    body.WrittenVelocity = rb.Velocity;
                    body.WrittenAngularVelocity = rb.AngularVelocity;
                    jb.SetActivationState(true);
                }
            }

            if (body.Kind == BodyKind.Dynamic)
            {
                if (rb.Mass != body.AppliedMass) UpdateMass(body);
                if (rb.UseGravity != body.AppliedGravity)
                {
                    jb.AffectedByGravity = rb.UseGravity;
                    body.AppliedGravity = rb.UseGravity;
                }
                if (rb.Drag != body.AppliedDrag || rb.AngularDrag != body.AppliedAngularDrag || dt != body.AppliedStep)
                {
                    jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                    body.AppliedDrag = rb.Drag;
                    body.AppliedAngularDrag = rb.AngularDrag;
                    body.AppliedStep = dt;
                }
                if (rb.FreezeRotation != body.AppliedFreeze)
                {
                    jb.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                    body.AppliedFreeze = rb.FreezeRotation;
                }
                if (rb.Velocity != body.WrittenVelocity) jb.Velocity = ToJ(rb.Velocity);
                if (rb.AngularVelocity != body.WrittenAngularVelocity) jb.AngularVelocity = ToJ(rb.AngularVelocity);

                if (rb.PendingForce != Vector3.Zero || rb.PendingImpulse != Vector3.Zero)
                {
                    var inverseMass = 1f / MathF.Max(rb.Mass, 1e-6f);
                    jb.Velocity = ToJ(ToV(jb.Velocity) + (rb.PendingForce * dt + rb.PendingImpulse) * inverseMass);
                }
                if (rb.PendingTorque != Vector3.Zero && !rb.FreezeRotation)
                    jb.AngularVelocity = ToJ(ToV(jb.AngularVelocity) + AngularResponse(jb, rb.PendingTorque * dt));
                body.StepVelocity = ToV(jb.Velocity);
            }
            rb.PendingForce = rb.PendingImpulse = rb.PendingTorque = Vector3.Zero;
        }
    }

    /// <summary>Change of angular velocity for an angular impulse (world space).</summary>
    private static Vector3 AngularResponse(Jitter2.Dynamics.RigidBody body, Vector3 angularImpulse)
    {
        var q = ToQ(body.Orientation);
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var m = body.InverseInertia;
        var w = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(w, q);
    }

    /// <summary>Dynamic bodies hand their poses and velocities to their transforms.</summary>
    private void SyncBodiesToTransforms()
    {
        var moving = _movingBodies;
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var rb = body.Owner;
            if (rb is null) continue;
            var t = body.Transform;
            if (body.Kind == BodyKind.Kinematic) continue;

            var position = ToV(body.Body.Position);
            var rotation = ToQ(body.Body.Orientation);
            t.Position = position;
            t.Rotation = rotation;
            body.Version = t.Version;
            rb.Velocity = body.WrittenVelocity = ToV(body.Body.Velocity);
            rb.AngularVelocity = body.WrittenAngularVelocity = ToV(body.Body.AngularVelocity);
            var shapes = body.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                shape.Geometry = shape.Geometry.Moved(position + Vector3.Transform(shape.LocalPosition, rotation), rotation * shape.LocalRotation);
                shape.Version = shape.Transform.Version;
            }
        }
    }

    private static bool Same(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}

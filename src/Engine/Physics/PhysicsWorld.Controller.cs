using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Fennoway.Engine.JitterMath;

namespace Fennoway.Engine;

/// <summary>
/// Character controller moves: a side pass (the horizontal and upward part of the motion) that slides along what it
/// meets, up to four times, then a down pass (the downward part) that stops on what is below, then a short downward
/// probe for grounding. The capsule stays upright and keeps its skin gap; triggers and the controller's own object and
/// children are passed through.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;

    /// <summary>A touched surface whose normal points up at least this much counts as below the capsule.</summary>
    private const float FloorNormalY = 0.05f;

    private CharacterController? _mover;
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private readonly Stack<List<ControllerColliderHit>> _hitBuffers = new();
    private readonly Stack<ControllerColliderHit> _spareHits = new();

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        SyncForQuery();
        if (cc.Entry is null) return CollisionFlags.None;

        var g = cc.ComputeGeometry();
        var move = new MoveState(cc, g.Radius, g.HalfLength, MathF.Max(cc.SkinWidth, 1e-3f),
            MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathX.Deg2Rad), g.Center,
            _hitBuffers.Count > 0 ? _hitBuffers.Pop() : new List<ControllerColliderHit>());
        _mover = cc;
        _sweepFilter ??= SweepCandidate;
        bool grounded;
        try
        {
            var down = MathF.Min(motion.Y, 0f);
            SidePass(ref move, new Vector3(motion.X, motion.Y - down, motion.Z));
            grounded = DownPass(ref move, down);
            if (!grounded) grounded = Probe(ref move);
        }
        finally
        {
            _mover = null;
        }

        var moved = move.Position - move.Start;
        if (moved != Vector3.Zero) cc.Transform.Position += moved;
        var dt = _world.Time.DeltaTime;
        cc.Velocity = dt > 0 ? moved / dt : Vector3.Zero;
        if (grounded) move.Flags |= CollisionFlags.Below;
        cc.IsGrounded = grounded;
        cc.Flags = move.Flags;

        var hits = move.Hits;
        try
        {
            for (var i = 0; i < hits.Count; i++) NotifyObject(cc.GameObjectOrNull, ContactCall.ControllerHit, hits[i]);
        }
        finally
        {
            for (var i = 0; i < hits.Count; i++)
            {
                hits[i].Controller = null!;
                hits[i].Collider = null!;
                _spareHits.Push(hits[i]);
            }
            hits.Clear();
            _hitBuffers.Push(hits);
        }
        return move.Flags;
    }

    /// <summary>The state of one controller move.</summary>
    private struct MoveState(CharacterController controller, float radius, float halfLength, float skin, float cosSlope, Vector3 start,
        List<ControllerColliderHit> hits)
    {
        public readonly CharacterController Controller = controller;
        public readonly float Radius = radius;
        public readonly float HalfLength = halfLength;
        public readonly float Skin = skin;
        public readonly float CosSlope = cosSlope;
        public readonly Vector3 Start = start;
        public readonly List<ControllerColliderHit> Hits = hits;
        public Vector3 Position = start;
        public CollisionFlags Flags = CollisionFlags.None;
    }

    private void SidePass(ref MoveState m, Vector3 motion)
    {
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f) return;
            var direction = remaining / distance;
            if (!Contact(ref m, direction, distance + m.Skin, report: true, out var other, out var lambda, out var normal, out var point))
            {
                m.Position += remaining;
                return;
            }
            var travelled = Approach(ref m, direction, distance, lambda, normal);
            remaining = direction * (distance - travelled);
            Touched(ref m, other, point, normal, direction);

            // Slide along the surface; a slope too steep to climb acts as an upright wall.
            var slide = normal;
            if (normal.Y > FloorNormalY && normal.Y < m.CosSlope)
            {
                var flat = new Vector3(normal.X, 0, normal.Z);
                if (flat.LengthSquared() > 1e-8f) slide = Vector3.Normalize(flat);
            }
            var into = Vector3.Dot(remaining, slide);
            if (into < 0) remaining -= slide * into;
        }
    }

    /// <summary>Moves down by up to <paramref name="down"/> (negative) and stops on what is below; true when that is a floor.</summary>
    private bool DownPass(ref MoveState m, float down)
    {
        if (down >= -1e-7f) return false;
        var distance = -down;
        if (!Contact(ref m, -Vector3.UnitY, distance + m.Skin, report: true, out var other, out var lambda, out var normal, out var point))
        {
            m.Position.Y -= distance;
            return false;
        }
        Approach(ref m, -Vector3.UnitY, distance, lambda, normal);
        Touched(ref m, other, point, normal, -Vector3.UnitY);
        return normal.Y > FloorNormalY;
    }

    /// <summary>Whether something to stand on lies just below (within two skin widths); reports nothing.</summary>
    private bool Probe(ref MoveState m) =>
        Contact(ref m, -Vector3.UnitY, m.Skin * 2f, report: false, out _, out _, out var normal, out _) && normal.Y > FloorNormalY;

    /// <summary>
    /// Moves towards a surface met at <paramref name="lambda"/> along <paramref name="direction"/>, stopping so that
    /// the skin gap stays open; returns the distance travelled along the direction.
    /// </summary>
    private static float Approach(ref MoveState m, Vector3 direction, float distance, float lambda, Vector3 normal)
    {
        var cos = -Vector3.Dot(direction, normal);
        var travel = cos > 1e-3f ? lambda - m.Skin / cos : 0f;
        travel = Math.Clamp(travel, 0f, distance);
        m.Position += direction * travel;
        var gap = cos > 0 ? (lambda - travel) * cos : m.Skin;
        if (gap < m.Skin) m.Position += normal * (m.Skin - gap);
        return travel;
    }

    private void Touched(ref MoveState m, ShapeEntry other, Vector3 point, Vector3 normal, Vector3 direction)
    {
        if (normal.Y > FloorNormalY) m.Flags |= CollisionFlags.Below;
        else if (normal.Y < -FloorNormalY) m.Flags |= CollisionFlags.Above;
        else m.Flags |= CollisionFlags.Sides;

        var collider = other.Collider;
        foreach (var h in m.Hits)
            if (ReferenceEquals(h.Collider, collider)) return;
        var hit = _spareHits.Count > 0 ? _spareHits.Pop() : new ControllerColliderHit();
        hit.Controller = m.Controller;
        hit.Collider = collider;
        hit.Point = point;
        hit.Normal = normal;
        hit.MoveDirection = direction;
        hit.MoveLength = Vector3.Distance(m.Start, m.Position);
        m.Hits.Add(hit);
    }

    /// <summary>
    /// The first surface the capsule meets along the direction within <paramref name="length"/>: its shape, the
    /// distance, the surface normal (facing the capsule) and the touching point. A capsule that already touches or
    /// overlaps something first steps out of it along the separating normal to the skin gap (a touch, reported when
    /// <paramref name="report"/> is set) and looks again.
    /// </summary>
    private bool Contact(ref MoveState m, Vector3 direction, float length, bool report, out ShapeEntry other, out float lambda,
        out Vector3 normal, out Vector3 point)
    {
        var orientation = JQuaternion.Identity;
        var dir = ToJ(direction);
        for (var attempt = 0; ; attempt++)
        {
            var position = ToJ(m.Position);
            other = null!;
            normal = default;
            point = default;
            if (!Jitter.DynamicTree.SweepCastCapsule(m.Radius, m.HalfLength, orientation, position, dir, length, _sweepFilter, null,
                    out var proxy, out _, out var onOther, out var n, out lambda)
                || proxy is not IEntryShape { Entry: var entry })
                return false;
            other = entry;
            point = ToV(onOther);
            // The library's sweep normal points from the capsule towards what it hit.
            normal = -ToV(n);
            if (lambda > 0 && normal.LengthSquared() > 0.5f) return true;
            if (!StepOut(ref m, entry, out normal, out point)) return false;
            if (report) Touched(ref m, entry, point, normal, direction);
            if (attempt == 2)
            {
                lambda = 0;
                return true;
            }
        }
    }

    /// <summary>Moves a capsule that touches or overlaps the shape out along the separating normal to the skin gap.</summary>
    private static bool StepOut(ref MoveState m, ShapeEntry other, out Vector3 normal, out Vector3 point)
    {
        var capsule = new CapsuleSupport(m.Radius, m.HalfLength);
        var body = other.Body.Body;
        var orientation = JQuaternion.Identity;
        var position = ToJ(m.Position);
        float push;
        JVector n, pointB;
        if (NarrowPhase.MprEpa(capsule, other.Shape, orientation, body.Orientation, position, body.Position,
                out _, out pointB, out n, out var penetration))
        {
            push = MathF.Max(penetration, 0f) + m.Skin;
        }
        else if (NarrowPhase.Distance(capsule, other.Shape, orientation, body.Orientation, position, body.Position,
                     out _, out pointB, out n, out var distance))
        {
            push = MathF.Max(m.Skin - distance, 0f);
        }
        else
        {
            normal = point = default;
            return false;
        }
        // Both report a normal pointing from the capsule towards the shape.
        normal = -ToV(n);
        point = ToV(pointB);
        if (normal.LengthSquared() < 0.5f) return false;
        normal = Vector3.Normalize(normal);
        m.Position += normal * push;
        return true;
    }

    /// <summary>What the moving controller may touch: not triggers, not its own object or children.</summary>
    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not IEntryShape { Entry: var e } || e.IsTrigger) return false;
        var mover = _mover?.GameObjectOrNull;
        for (var o = e.Collider.GameObjectOrNull; o is not null; o = o.Parent)
            if (ReferenceEquals(o, mover)) return false;
        return true;
    }

    /// <summary>An upright capsule centred on its origin, as a support map.</summary>
    private readonly struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            var length = direction.Length();
            result = length > 1e-12f ? direction * (radius / length) : JVector.Zero;
            result.Y += direction.Y >= 0 ? halfLength : -halfLength;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}

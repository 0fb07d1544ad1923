using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Fennoway.Engine.JitterMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fennoway.Engine;

/// <summary>
/// Contact pairs. After every step the facade lists the pairs that touch now: collisions from the library's contacts
/// (at least one dynamic body, no trigger), trigger overlaps from its own pass (a trigger and anything else, as long as
/// one of the two is not static). It compares that list with the previous step's and calls exits, then enters, each
/// sorted by the two colliders' instance ids.
/// </summary>
public sealed partial class PhysicsWorld
{
    private Dictionary<long, ContactPair> _previous = new();
    private Dictionary<long, ContactPair> _current = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Stack<List<Component>> _componentBuffers = new();

    /// <summary>The library's bits for contacts valid now (0–3) and contacts used by the last solve (4–7).</summary>
    private const uint TouchedMask = ContactData.MaskContactAll | (ContactData.MaskContactAll << 4);

    private enum ContactCall { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit, ControllerHit }

    /// <summary>Two colliders in touch; <see cref="A"/> has the lower instance id.</summary>
    private readonly record struct ContactPair(Collider A, Collider B, GameObject? HostA, GameObject? HostB, bool Trigger,
        Arbiter? Arbiter, bool AIsFirstBody, BodyEntry BodyA, BodyEntry BodyB);

    /// <summary>An enter or exit; for a collision enter, where and how fast, as seen by collider A.</summary>
    private readonly record struct ContactEvent(long Key, bool Enter, ContactPair Pair, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>Collisions from the library's contacts, read before anything moves a body again.</summary>
    private void CollectCollisionPairs()
    {
        _current.Clear();

        var moving = _movingBodies;
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            if (body.Kind != BodyKind.Dynamic) continue;
            foreach (var arbiter in body.Body.Contacts)
            {
                // Touching now, or touched during this step's solve (a contact that the push broke at once still counts).
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & TouchedMask) == 0) continue;
                var a = ShapeOf(arbiter.Body1, arbiter.Body2, data.Key.Key1);
                var b = ShapeOf(arbiter.Body1, arbiter.Body2, data.Key.Key2);
                if (a is null || b is null || a.IsTrigger || b.IsTrigger) continue;
                if (a.Body.Kind != BodyKind.Dynamic && b.Body.Kind != BodyKind.Dynamic) continue;
                AddPair(a, b, trigger: false, arbiter);
            }
        }
    }

    /// <summary>Trigger overlaps, from the facade's own pass over every trigger's neighbours in the tree.</summary>
    private void CollectTriggerPairs()
    {
        var tree = Jitter.DynamicTree;
        var triggers = _triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            trigger.Geometry.Bounds(out var min, out var max);
            var box = new JBoundingBox(ToJ(min), ToJ(max));
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            for (var c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is not IEntryShape { Entry: var other }) continue;
                if (ReferenceEquals(other, trigger) || ReferenceEquals(other.Body, trigger.Body)) continue;
                if (trigger.Body.Kind == BodyKind.Static && other.Body.Kind == BodyKind.Static) continue;
                if (_current.ContainsKey(Key(trigger, other))) continue;
                if (!Overlaps(trigger, other)) continue;
                AddPair(trigger, other, trigger: true, null);
            }
        }
        _candidates.Clear();
    }

    private static ShapeEntry? ShapeOf(JBody first, JBody second, ulong shapeId)
    {
        if (first.Tag is BodyEntry a)
            foreach (var s in a.Shapes)
                if (s.Shape.ShapeId == shapeId) return s;
        if (second.Tag is BodyEntry b)
            foreach (var s in b.Shapes)
                if (s.Shape.ShapeId == shapeId) return s;
        return null;
    }

    private static long Key(ShapeEntry x, ShapeEntry y)
    {
        var (low, high) = x.Id < y.Id ? (x.Id, y.Id) : (y.Id, x.Id);
        return ((long)low << 32) | (uint)high;
    }

    private void AddPair(ShapeEntry x, ShapeEntry y, bool trigger, Arbiter? arbiter)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var first = arbiter is not null && ReferenceEquals(arbiter.Body1, a.Body.Body);
        _current.TryAdd(Key(a, b), new ContactPair(a.Collider, b.Collider, a.Body.Host, b.Body.Host, trigger, arbiter, first, a.Body, b.Body));
    }

    private static bool Overlaps(ShapeEntry x, ShapeEntry y)
    {
        var bx = x.Body.Body;
        var by = y.Body.Body;
        return NarrowPhase.Overlap(x.Shape, y.Shape, bx.Orientation, by.Orientation, bx.Position, by.Position);
    }

    private void RaiseContactEvents()
    {
        _events.Clear();
        foreach (var (key, before) in _previous)
            if (!_current.TryGetValue(key, out var now) || now.Trigger != before.Trigger)
                _events.Add(new ContactEvent(key, false, before, default, default, default));
        foreach (var (key, now) in _current)
            if (!_previous.TryGetValue(key, out var before) || now.Trigger != before.Trigger)
                _events.Add(Entered(key, now));
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        if (_events.Count == 0) return;

        _events.Sort(EventOrder.Instance);
        for (var i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private static ContactEvent Entered(long key, in ContactPair pair)
    {
        if (pair.Arbiter is not { } arbiter) return new ContactEvent(key, true, pair, default, default, default);
        ref var data = ref arbiter.Handle.Data;
        var used = data.UsageMask | (data.UsageMask >> 4);
        var contact = (used & ContactData.MaskContact0) != 0 ? data.Contact0
            : (used & ContactData.MaskContact1) != 0 ? data.Contact1
            : (used & ContactData.MaskContact2) != 0 ? data.Contact2
            : data.Contact3;
        var point = ToV(arbiter.Body1.Position) + ToV(contact.RelativePosition1);
        // The library's normal points from the first body towards the second; A is told the way from B towards A.
        var normal = ToV(contact.Normal);
        if (pair.AIsFirstBody) normal = -normal;
        var relative = pair.BodyB.StepVelocity - pair.BodyA.StepVelocity;
        return new ContactEvent(key, true, pair, point, normal, relative);
    }

    private void Deliver(in ContactEvent e)
    {
        var p = e.Pair;
        if (p.Trigger)
        {
            var call = e.Enter ? ContactCall.TriggerEnter : ContactCall.TriggerExit;
            Notify(p.A, p.HostA, call, p.B);
            Notify(p.B, p.HostB, call, p.A);
            return;
        }
        var kind = e.Enter ? ContactCall.CollisionEnter : ContactCall.CollisionExit;
        Notify(p.A, p.HostA, kind, new Collision { Collider = p.B, Point = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity });
        Notify(p.B, p.HostB, kind, new Collision { Collider = p.A, Point = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity });
    }

    /// <summary>Tells the collider's object and, when the collider sits on a child, the object holding its rigid body.</summary>
    private void Notify(Collider self, GameObject? host, ContactCall call, object argument)
    {
        var own = self.GameObjectOrNull;
        NotifyObject(own, call, argument);
        if (host is not null && !ReferenceEquals(host, own)) NotifyObject(host, call, argument);
    }

    /// <summary>Calls every component of an active object, disabled ones included.</summary>
    private void NotifyObject(GameObject? go, ContactCall call, object argument)
    {
        if (go is null || !go.ActiveInHierarchy) return;
        var buffer = _componentBuffers.Count > 0 ? _componentBuffers.Pop() : new List<Component>();
        buffer.AddRange(go.Components);
        try
        {
            foreach (var c in buffer)
            {
                if (!go.ActiveInHierarchy) break;
                if (c.IsDestroyed) continue;
                try
                {
                    switch (call)
                    {
                        case ContactCall.TriggerEnter: c.OnTriggerEnter((Collider)argument); break;
                        case ContactCall.TriggerExit: c.OnTriggerExit((Collider)argument); break;
                        case ContactCall.CollisionEnter: c.OnCollisionEnter((Collision)argument); break;
                        case ContactCall.CollisionExit: c.OnCollisionExit((Collision)argument); break;
                        case ContactCall.ControllerHit: c.OnControllerColliderHit((ControllerColliderHit)argument); break;
                    }
                }
                catch (Exception ex) when (_world.CatchComponentErrors)
                {
                    Log.Exception(ex, c);
                }
            }
        }
        finally
        {
            buffer.Clear();
            _componentBuffers.Push(buffer);
        }
    }

    /// <summary>Exits before enters; each by the pair's instance ids.</summary>
    private sealed class EventOrder : IComparer<ContactEvent>
    {
        public static readonly EventOrder Instance = new();

        public int Compare(ContactEvent x, ContactEvent y)
        {
            if (x.Enter != y.Enter) return x.Enter ? 1 : -1;
            return x.Key.CompareTo(y.Key);
        }
    }
}

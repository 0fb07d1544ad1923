/*
 * Finds the overlapping 2D trigger pairs after a step and reports to both sides which pairs began
 * or ended. FindTriggerPairs swaps the two pair sets and refills the current one;
 * RaiseTriggerEvents then compares them, so the two must run once each per step, in that order.
 * Pairs are stored with the lower instance id first, which lets one set entry stand for both
 * directions. Events are sorted by id before any component is called.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Fennoway.Engine;

public sealed partial class Physics2DWorld
{
    /// <summary>
    /// The two sets trade places on each search, so their storage is reused.
    /// </summary>
    private HashSet<(Collider2D A, Collider2D B)> _previous = new(PairComparer.Instance);
    private HashSet<(Collider2D A, Collider2D B)> _current = new(PairComparer.Instance);
    private readonly List<(Collider2D A, Collider2D B)> _events = new();
    /// <summary>
    /// Filled by the query callback and tested after the query returns.
    /// </summary>
    private readonly List<Fixture> _candidates = new();
    private QueryReportFixtureDelegate? _collectCandidate;

    /// <summary>Trigger pairs touching after the last step (tests read it).</summary>
    public int TriggerPairCount => _previous.Count;

    /// <summary>
    /// Every pair in which at least one collider is a trigger, at least one side has a simulated rigid body, the two
    /// do not ride on the same body, and the shapes overlap as the bodies stand after the step.
    /// </summary>
    private void FindTriggerPairs()
    {
        (_previous, _current) = (_current, _previous);
        // Holds the older pairs after the swap, so it must be emptied before the new search.
        _current.Clear();
        foreach (var a in _colliders)
        {
            // Only triggers start a search; an ordinary collider is found as the other side.
            if (a.Entry is not { } ea || !a.IsTrigger || !ea.Body.Enabled) continue;
            var xa = ea.Body.GetTransform();
            ea.Fixture.Shape.ComputeAABB(out var box, ref xa, 0);
            _candidates.Clear();
            // One delegate for every query of every step, not a new one each time.
            _collectCandidate ??= f =>
            {
                _candidates.Add(f);
                return true;
            };
            Aether.QueryAABB(_collectCandidate, ref box);
            foreach (var f in _candidates)
            {
                // Skips the trigger itself and fixtures that are no longer their collider's
                // current one.
                if (f.Tag is not Collider2D b || ReferenceEquals(a, b) || b.Entry is not { } eb || !ReferenceEquals(eb.Fixture, f)) continue;
                if (ReferenceEquals(ea.Body, eb.Body) || !eb.Body.Enabled) continue;
                if (ea.BodyEntry is null && eb.BodyEntry is null) continue;
                var key = Order(a, b);
                // Two triggers find each other, so the second meeting skips the shape test.
                if (_current.Contains(key)) continue;
                var xb = eb.Body.GetTransform();
                // The query compares bounding boxes only, so the shapes themselves decide.
                if (ShapeOverlap2D.Test(ea.Fixture.Shape, xa, eb.Fixture.Shape, xb)) _current.Add(key);
            }
        }
    }

    /// <summary>
    /// Ends are told before beginnings. A pair also ends when a collider was switched off, because
    /// the search no longer finds it.
    /// </summary>
    private void RaiseTriggerEvents()
    {
        _events.Clear();
        foreach (var p in _previous)
            if (!_current.Contains(p)) _events.Add(p);
        if (_events.Count > 0)
        {
            // Hash set order is not dependable, so sorting fixes the order of the calls.
            _events.Sort(PairComparer.Instance.Compare);
            foreach (var (a, b) in _events)
            {
                Tell(a, b, enter: false);
                Tell(b, a, enter: false);
            }
        }

        _events.Clear();
        foreach (var p in _current)
            if (!_previous.Contains(p)) _events.Add(p);
        if (_events.Count == 0) return;
        _events.Sort(PairComparer.Instance.Compare);
        foreach (var (a, b) in _events)
        {
            Tell(a, b, enter: true);
            Tell(b, a, enter: true);
        }
    }

    /// <summary>Calls the trigger moment on the components of <paramref name="self"/>'s object, and of its body's object when that is another.</summary>
    private void Tell(Collider2D self, Collider2D other, bool enter)
    {
        // Checked on each call, since an earlier callback may have destroyed or deactivated this
        // object. The other collider is not checked and may already be destroyed.
        if (self.IsDestroyed || self.GameObjectOrNull is not { ActiveInHierarchy: true } go) return;
        Call(go, other, enter);
        // A collider removed before the step has no entry left, so its body is then looked up
        // through the object's parents.
        var rbObject = self.Entry?.BodyEntry?.Owner.GameObjectOrNull ?? self.AttachedRigidbody?.GameObjectOrNull;
        if (rbObject is not null && !ReferenceEquals(rbObject, go) && rbObject.ActiveInHierarchy) Call(rbObject, other, enter);
    }

    private void Call(GameObject go, Collider2D other, bool enter)
    {
        // Works on a copy because a callback may add or remove components.
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            // When errors are not caught, the exception leaves the step and the remaining events
            // are lost, as the next search replaces the older set.
            try
            {
                if (enter) c.OnTriggerEnter2D(other);
                else c.OnTriggerExit2D(other);
            }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>
    /// Ids 7 and 3 give the pair (3, 7) whichever collider was found first.
    /// </summary>
    private static (Collider2D, Collider2D) Order(Collider2D a, Collider2D b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private sealed class PairComparer : IEqualityComparer<(Collider2D A, Collider2D B)>, IComparer<(Collider2D A, Collider2D B)>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals((Collider2D A, Collider2D B) x, (Collider2D A, Collider2D B) y) =>
            ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);

        /// <summary>
        /// Equal pairs hold the same colliders and so the same ids, which keeps this in agreement
        /// with Equals.
        /// </summary>
        public int GetHashCode((Collider2D A, Collider2D B) p) => HashCode.Combine(p.A.InstanceId, p.B.InstanceId);

        public int Compare((Collider2D A, Collider2D B) x, (Collider2D A, Collider2D B) y)
        {
            // The first id decides and the second breaks ties: (3, 9) comes before (4, 5), and (3,
            // 5) before (3, 9).
            var c = x.A.InstanceId.CompareTo(y.A.InstanceId);
            return c != 0 ? c : x.B.InstanceId.CompareTo(y.B.InstanceId);
        }
    }
}

using System.Numerics;
using Jitter2.Collision;
using static Fennoway.Engine.JitterMath;

namespace Fennoway.Engine;

/// <summary>
/// Ray casts: the library's tree finds the shapes whose bounds the ray crosses, and each one is tested exactly against
/// the collider's own shape. The nearest hit wins (the lower instance id on a tie). Transforms moved by game code since
/// the last step are picked up first.
/// </summary>
public sealed partial class PhysicsWorld
{
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayBest;
    private int _rayMask;
    private bool _rayTriggers;
    private ShapeEntry? _rayHit;
    private Vector3 _rayNormal;
    private DynamicTree.RayCastFilterPre? _rayFilter;

    /// <summary>
    /// Nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>
    /// (by default every layer but "Ignore Raycast"), triggers included unless told. A collider that contains the ray's
    /// origin is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        bool includeTriggers = true)
    {
        hit = default;
        var lengthSq = ray.Direction.LengthSquared();
        if (!(lengthSq > 1e-12f) || !(maxDistance >= 0) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z)) return false;
        if (_jitter is null && !_structureDirty) return false;
        SyncForQuery();

        var direction = ray.Direction / MathF.Sqrt(lengthSq);
        _rayOrigin = ray.Origin;
        _rayDirection = direction;
        _rayBest = maxDistance;
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _rayHit = null;
        _rayFilter ??= RayCandidate;

        var tree = Jitter.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
            tree.RayCast(ToJ(ray.Origin), ToJ(direction), _rayFilter, null, out _, out _, out _);
        else
            tree.RayCast(ToJ(ray.Origin), ToJ(direction), maxDistance * 1.0001f + 1e-3f, _rayFilter, null, out _, out _, out _);

        var found = _rayHit;
        _rayHit = null;
        if (found is null) return false;
        hit = new RaycastHit { Collider = found.Collider, Point = ray.Origin + direction * _rayBest, Normal = _rayNormal, Distance = _rayBest };
        return true;
    }

    /// <summary>Nearest hit from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Tests one candidate exactly and keeps it if nearest; tells the tree to go on looking.</summary>
    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not IEntryShape { Entry: var e }) return false;
        if (e.IsTrigger && !_rayTriggers) return false;
        if ((_rayMask & (1 << e.Collider.GameObject.Layer)) == 0) return false;
        if (!ShapeMath.Ray(e.Geometry, _rayOrigin, _rayDirection, _rayBest, out var distance, out var normal)) return false;
        if (_rayHit is null || distance < _rayBest || (distance == _rayBest && e.Id < _rayHit.Id))
        {
            _rayBest = distance;
            _rayHit = e;
            _rayNormal = normal;
        }
        return false;
    }
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Exact ray tests against single collider shapes in their object's space.</summary>
internal static class ShapeMath
{
    public static bool RayBox(BoxCollider box, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = box.Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var dWorld = Vector3.Normalize(ray.Direction);
        var d = Vector3.TransformNormal(dWorld, toLocal);
        var half = box.Size * 0.5f;
        var min = box.Center - half;
        var max = box.Center + half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axisNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), mn = Get(min, axis), mx = Get(max, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; axisNormal = Unit(axis) * sign; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        var tLocal = tMin >= 0 ? tMin : 0f; // starting inside reports the origin
        var pLocal = o + d * tLocal;
        var pWorld = Vector3.Transform(pLocal, box.Transform.LocalToWorld);
        var dist = Vector3.Distance(ray.Origin, pWorld);
        if (dist > maxDistance) return false;
        var n = tMin >= 0 ? Vector3.Normalize(Vector3.TransformNormal(axisNormal, Transpose3(toLocal))) : -dWorld;
        hit = new RaycastHit { Collider = box, Point = pWorld, Normal = n, Distance = dist };
        return true;
    }

    public static bool RaySphere(SphereCollider s, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = s.Transform.TransformPoint(s.Center);
        var scale = s.Transform.LossyScale;
        var r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!RaySphere(ray.Origin, Vector3.Normalize(ray.Direction), center, r, out var t)) return false;
        if (t > maxDistance) return false;
        var p = ray.Origin + Vector3.Normalize(ray.Direction) * t;
        var n = p - center;
        hit = new RaycastHit { Collider = s, Point = p, Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction, Distance = t };
        return true;
    }

    public static bool RayCapsule(CapsuleCollider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var scale = c.Transform.LossyScale;
        var r = c.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var axis = c.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var half = MathF.Max(0, c.Height * 0.5f - c.Radius);
        var a = c.Transform.TransformPoint(c.Center - axis * half);
        var b = c.Transform.TransformPoint(c.Center + axis * half);
        var dir = Vector3.Normalize(ray.Direction);
        // March the segment's closest approach: test both end spheres and the cylinder between.
        var best = float.PositiveInfinity;
        if (RaySphere(ray.Origin, dir, a, r, out var ta)) best = MathF.Min(best, ta);
        if (RaySphere(ray.Origin, dir, b, r, out var tb)) best = MathF.Min(best, tb);
        var ab = b - a;
        var abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            var ao = ray.Origin - a;
            var abn = ab / MathF.Sqrt(abLen2);
            var dPerp = dir - abn * Vector3.Dot(dir, abn);
            var oPerp = ao - abn * Vector3.Dot(ao, abn);
            var qa = Vector3.Dot(dPerp, dPerp);
            var qb = 2 * Vector3.Dot(dPerp, oPerp);
            var qc = Vector3.Dot(oPerp, oPerp) - r * r;
            var disc = qb * qb - 4 * qa * qc;
            if (qa > 1e-12f && disc >= 0)
            {
                var t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                if (t < 0 && qc <= 0) t = 0;
                if (t >= 0)
                {
                    var p = ray.Origin + dir * t;
                    var s = Vector3.Dot(p - a, abn);
                    if (s >= 0 && s * s <= abLen2) best = MathF.Min(best, t);
                }
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        var point = ray.Origin + dir * best;
        hit = new RaycastHit { Collider = c, Point = point, Normal = -dir, Distance = best };
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var oc = o - c;
        var b = Vector3.Dot(oc, d);
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0) { t = 0; return true; }
        var disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    private static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Matrix4x4 Transpose3(Matrix4x4 m) => Matrix4x4.Transpose(m);
}

/*
 * Describes boxes, spheres and capsules in world space and finds where a ray first enters one. The
 * ShapeGeometry factories turn raw sizes into positive ones with a minimum, and the ray tests work
 * from those stored values. Raycast normalises the ray and calls Ray, which picks the test for the
 * shape's kind, then turns the distance and normal into a hit record. The capsule test combines a
 * cylinder wall with the sphere test used for its two ends. Nothing here keeps state between
 * calls.
 */
using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Switches over this enum handle Capsule in their default arm, so a new kind would be treated as a
/// capsule until each switch gets its own case.
/// </summary>
internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space, scale already applied. A capsule runs along its rotation's Y axis; a box spans
/// <see cref="Half"/> either side of its centre along its rotation's axes.
/// </summary>
internal readonly struct ShapeGeometry
{
    /// <summary>
    /// Stores the values unchecked. Box, Sphere and Capsule do the clamping, so new shapes should
    /// come from them.
    /// </summary>
    public ShapeGeometry(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, float halfLength)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        Half = half;
        Radius = radius;
        HalfLength = halfLength;
    }

    public ShapeKind Kind { get; }
    public Vector3 Center { get; }
    public Quaternion Rotation { get; }

    /// <summary>Half extents of a box.</summary>
    public Vector3 Half { get; }

    /// <summary>Radius of a sphere or capsule.</summary>
    public float Radius { get; }

    /// <summary>Half the length of a capsule's straight part (between the centres of its end spheres).</summary>
    public float HalfLength { get; }

    /// <summary>
    /// Unit length only while Rotation is a unit quaternion. It is worked out again on each read,
    /// as are the two segment ends built from it.
    /// </summary>
    public Vector3 Axis => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 SegmentA => Center - Axis * HalfLength;
    public Vector3 SegmentB => Center + Axis * HalfLength;

    /// <summary>
    /// Keeps the already clamped sizes, so Dimensions stays equal and only the pose differs.
    /// </summary>
    public ShapeGeometry Moved(Vector3 center, Quaternion rotation) => new(Kind, center, rotation, Half, Radius, HalfLength);

    /// <summary>The sizes that decide the physics shape (a change means a new shape, a pose change does not).</summary>
    public Vector3 Dimensions => Kind switch
    {
        ShapeKind.Box => Half * 2f,
        ShapeKind.Sphere => new Vector3(Radius, 0, 0),
        _ => new Vector3(Radius, HalfLength, 0),
    };

    /// <summary>
    /// Takes full edge lengths. The absolute value lets a mirrored scale through: size (2, -4, 0)
    /// gives half extents (1, 2, 0.0001).
    /// </summary>
    public static ShapeGeometry Box(Vector3 center, Quaternion rotation, Vector3 size) =>
        new(ShapeKind.Box, center, rotation, Vector3.Max(Vector3.Abs(size) * 0.5f, new Vector3(ShapeMath.MinExtent)), 0, 0);

    public static ShapeGeometry Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, MathF.Max(MathF.Abs(radius), ShapeMath.MinExtent), 0);

    /// <summary>A capsule of total <paramref name="height"/> (end caps included) along the rotation's Y axis.</summary>
    public static ShapeGeometry Capsule(Vector3 center, Quaternion rotation, float radius, float height)
    {
        // The radius is clamped first because the straight part is what remains after both caps.
        // Radius 0.5 and height 2 leave a half length of 0.5; height 0.6 would give -0.2, so it
        // becomes 0 and the capsule is a sphere.
        var r = MathF.Max(MathF.Abs(radius), ShapeMath.MinExtent);
        return new ShapeGeometry(ShapeKind.Capsule, center, rotation, Vector3.Zero, r, MathF.Max(0, MathF.Abs(height) * 0.5f - r));
    }

    /// <summary>
    /// Gives the world-axis-aligned box around the shape in its current rotation.
    /// </summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Box:
                // Each rotated axis contributes its absolute reach along the world axes, and the
                // sum is the farthest corner. Half extents (2, 1, 1) turned 45 degrees about Z
                // reach 0.707 * 2 + 0.707 * 1, about 2.12, along X.
                var x = Vector3.Abs(Vector3.Transform(Vector3.UnitX, Rotation)) * Half.X;
                var y = Vector3.Abs(Vector3.Transform(Vector3.UnitY, Rotation)) * Half.Y;
                var z = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, Rotation)) * Half.Z;
                extent = x + y + z;
                break;
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            default:
                // The end centres reach this far along each world axis, and the cap spheres add
                // the radius in every direction.
                extent = Vector3.Abs(Axis) * HalfLength + new Vector3(Radius);
                break;
        }
        min = Center - extent;
        max = Center + extent;
    }
}

/// <summary>
/// Exact ray tests against collider shapes. A ray that starts inside a shape does not hit it, so a ray cast from an
/// object's own position sees past its own collider.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Smallest half extent or radius a physics shape may have.</summary>
    public const float MinExtent = 1e-4f;

    /// <param name="direction">Unit length.</param>
    public static bool Ray(in ShapeGeometry g, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        g.Kind switch
        {
            ShapeKind.Box => RayBox(g, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(g.Center, g.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => RayCapsule(g.SegmentA, g.SegmentB, g.Radius, origin, direction, maxDistance, out distance, out normal),
        };

    /// <summary>
    /// Accepts a direction of any usable length; the reported distance is in world units, not
    /// multiples of that length.
    /// </summary>
    public static bool Raycast(Collider collider, in ShapeGeometry g, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var lengthSq = ray.Direction.LengthSquared();
        // The negated comparisons also reject NaN, which a plain "less than" test would let
        // through.
        if (!(lengthSq > 1e-12f) || !(maxDistance >= 0)) return false;
        var direction = ray.Direction / MathF.Sqrt(lengthSq);
        if (!Ray(g, ray.Origin, direction, maxDistance, out var distance, out var normal)) return false;
        hit = new RaycastHit { Collider = collider, Point = ray.Origin + direction * distance, Normal = normal, Distance = distance };
        return true;
    }

    /// <summary>
    /// Slab test: the ray is inside the box while it is between all three pairs of faces. With half
    /// extents 1, a ray from x = -3 along +X enters at 2 and leaves at 4, so the distance is 2 and
    /// the normal is -X.
    /// </summary>
    private static bool RayBox(in ShapeGeometry g, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // The conjugate undoes a unit rotation, so in local space the faces line up with the axes.
        // Lengths do not change, so distances found there hold in the world.
        var toLocal = Quaternion.Conjugate(g.Rotation);
        var o = Vector3.Transform(origin - g.Center, toLocal);
        var d = Vector3.Transform(direction, toLocal);
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var half = g.Half[axis];
            // A ray parallel to these faces never crosses them, and dividing would blow up. It
            // either misses outright or this axis sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -half || oa > half) return false;
                continue;
            }
            var t1 = (-half - oa) / da;
            var t2 = (half - oa) / da;
            // t1 belongs to the negative face, whose normal points the negative way. Travelling
            // towards negative coordinates meets the positive face first, hence the swap and the
            // other sign.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The latest entry decides the face that is hit. On an exact tie at an edge the
            // earlier axis keeps the normal.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the ray starts inside the box or the box lies behind it.
        if (tEnter < 0 || tEnter > maxDistance) return false;
        var local = Vector3.Zero;
        local[enterAxis] = enterSign;
        distance = tEnter;
        normal = Vector3.Transform(local, g.Rotation);
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        normal = default;
        if (!EnterSphere(center, radius, origin, direction, out distance) || distance > maxDistance) return false;
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    /// <summary>Where a ray from outside enters a sphere (false when it starts inside or misses).</summary>
    private static bool EnterSphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0;
        var oc = origin - center;
        // Negative when the origin is inside. Because direction has unit length, the quadratic is
        // t² + 2bt + c. For radius 1 at the origin and a ray from x = -3 along +X, c = 8, b = -3
        // and disc = 1, so t = 3 - 1 = 2.
        var c = Vector3.Dot(oc, oc) - radius * radius;
        if (c < 0) return false;
        var b = Vector3.Dot(oc, direction);
        var disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // Must come before the part tests: a ray starting in the straight part can be outside both
        // end spheres and would otherwise report entering one from within.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(a, b, origin)) < radius * radius) return false;

        var best = float.PositiveInfinity;
        var ab = b - a;
        var length = ab.Length();
        if (length > 1e-6f)
        {
            var axis = ab / length;
            var ao = origin - a;
            // Removing the parts along the axis reduces the wall to a circle in the plane across
            // it.
            var dPerp = direction - axis * Vector3.Dot(direction, axis);
            var oPerp = ao - axis * Vector3.Dot(ao, axis);
            var qa = Vector3.Dot(dPerp, dPerp);
            // A ray along the axis cannot cross the wall, so only the end spheres can stop it.
            if (qa > 1e-12f)
            {
                var qb = 2f * Vector3.Dot(dPerp, oPerp);
                var qc = Vector3.Dot(oPerp, oPerp) - radius * radius;
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    var along = Vector3.Dot(ao + direction * t, axis);
                    // The quadratic describes an endless cylinder; entries beyond either end are
                    // left to the spheres.
                    if (t >= 0 && along >= 0 && along <= length) best = t;
                }
            }
        }
        // Sphere surface hidden within the capsule does no harm, since a ray from outside crosses
        // the wall earlier and the smaller distance wins.
        if (EnterSphere(a, radius, origin, direction, out var ta) && ta < best) best = ta;
        if (EnterSphere(b, radius, origin, direction, out var tb) && tb < best) best = tb;
        if (best > maxDistance) return false;

        distance = best;
        var p = origin + direction * best;
        var n = p - ClosestOnSegment(a, b, p);
        // A point practically on the segment has no outward direction, and normalising it would
        // give NaN.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Both ends practically coincide, so the division below would be by nearly zero.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the result between the ends: for a = (0,0,0), b = (0,2,0) and p =
        // (1,3,0), 6 / 4 = 1.5 becomes 1, which gives b.
        var s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }
}

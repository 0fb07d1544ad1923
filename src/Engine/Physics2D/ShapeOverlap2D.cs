using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Fennoway.Engine;

/// <summary>
/// Whether two placed shapes (the boxes and circles the facade makes) overlap, each grown by its skin radius as the
/// library counts it. The library's own test builds distance proxies on the heap; this runs for every trigger against
/// every neighbour in every step (each knife stuck in a turning target), so it is done here without allocating.
/// Separating axes for two boxes (the face normals of both, with the skins added), the nearest point of the box for a
/// circle, the centre distance for two circles.
/// </summary>
internal static class ShapeOverlap2D
{
    public static bool Test(Shape a, in ATransform xa, Shape b, in ATransform xb) => (a, b) switch
    {
        (CircleShape ca, CircleShape cb) => Circles(ca, xa, cb, xb),
        (PolygonShape pa, CircleShape cb) => PolygonCircle(pa, xa, cb, xb),
        (CircleShape ca, PolygonShape pb) => PolygonCircle(pb, xb, ca, xa),
        (PolygonShape pa, PolygonShape pb) => Polygons(pa, xa, pb, xb),
        _ => false,
    };

    private static AVector2 Apply(in ATransform x, AVector2 v) =>
        new(x.q.R * v.X - x.q.i * v.Y + x.p.X, x.q.i * v.X + x.q.R * v.Y + x.p.Y);

    private static AVector2 Rotate(in ATransform x, AVector2 v) => new(x.q.R * v.X - x.q.i * v.Y, x.q.i * v.X + x.q.R * v.Y);

    /// <summary>A world point in the transform's own frame.</summary>
    private static AVector2 Local(in ATransform x, AVector2 w)
    {
        var dx = w.X - x.p.X;
        var dy = w.Y - x.p.Y;
        return new AVector2(x.q.R * dx + x.q.i * dy, -x.q.i * dx + x.q.R * dy);
    }

    private static bool Circles(CircleShape a, in ATransform xa, CircleShape b, in ATransform xb)
    {
        var pa = Apply(xa, a.Position);
        var pb = Apply(xb, b.Position);
        var r = a.Radius + b.Radius;
        var dx = pb.X - pa.X;
        var dy = pb.Y - pa.Y;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool PolygonCircle(PolygonShape p, in ATransform xp, CircleShape c, in ATransform xc)
    {
        var centre = Local(xp, Apply(xc, c.Position));
        var reach = p.Radius + c.Radius;
        var vertices = p.Vertices;
        var normals = p.Normals;
        // Deepest face: if the centre is behind every face it lies inside.
        var best = float.MinValue;
        var face = 0;
        for (var i = 0; i < vertices.Count; i++)
        {
            var s = normals[i].X * (centre.X - vertices[i].X) + normals[i].Y * (centre.Y - vertices[i].Y);
            if (s > reach) return false;
            if (s > best)
            {
                best = s;
                face = i;
            }
        }
        if (best <= 0f) return true;
        // Outside that face: the nearest point is on it or at one of its two corners.
        var v1 = vertices[face];
        var v2 = vertices[face + 1 < vertices.Count ? face + 1 : 0];
        var ex = v2.X - v1.X;
        var ey = v2.Y - v1.Y;
        var lengthSq = ex * ex + ey * ey;
        var t = lengthSq > 0f ? Math.Clamp(((centre.X - v1.X) * ex + (centre.Y - v1.Y) * ey) / lengthSq, 0f, 1f) : 0f;
        var nx = centre.X - (v1.X + ex * t);
        var ny = centre.Y - (v1.Y + ey * t);
        return nx * nx + ny * ny <= reach * reach;
    }

    private static bool Polygons(PolygonShape a, in ATransform xa, PolygonShape b, in ATransform xb)
    {
        var reach = a.Radius + b.Radius;
        return !Separates(a, xa, b, xb, reach) && !Separates(b, xb, a, xa, reach);
    }

    /// <summary>Whether one of <paramref name="a"/>'s face normals keeps all of <paramref name="b"/> farther out than the skins.</summary>
    private static bool Separates(PolygonShape a, in ATransform xa, PolygonShape b, in ATransform xb, float reach)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (var i = 0; i < va.Count; i++)
        {
            var n = Rotate(xa, na[i]);
            var p = Apply(xa, va[i]);
            var nearest = float.MaxValue;
            for (var j = 0; j < vb.Count; j++)
            {
                var q = Apply(xb, vb[j]);
                nearest = MathF.Min(nearest, n.X * (q.X - p.X) + n.Y * (q.Y - p.Y));
            }
            if (nearest > reach) return true;
        }
        return false;
    }
}

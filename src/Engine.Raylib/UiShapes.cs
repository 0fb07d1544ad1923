using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The outlines the UI painter fills, in the element's own 0..1 coordinates (u right, v down): rounded rectangles,
/// the strip of a horizontal or vertical fill, and the pie of a radial fill. Each result is a list of triangles.
/// </summary>
internal static class UiShapes
{
    /// <summary>Triangles covering the drawn part of an element of <paramref name="size"/> window pixels.</summary>
    public static void Build(Vector2 size, float cornerRadius, UiFill? fill, List<Vector2> triangles)
    {
        triangles.Clear();
        if (fill is { Method: FillMethod.Radial360 } radial)
        {
            Pie(radial.Amount, radial.Origin, radial.Clockwise, triangles);
            return;
        }
        var outline = RoundedRect(size, cornerRadius);
        if (fill is { } strip) outline = ClipToBox(outline, StripBox(strip));
        Fan(outline, triangles);
    }

    /// <summary>Outline of a rectangle with corners rounded by <paramref name="radius"/> pixels (limited to half the shorter side).</summary>
    public static List<Vector2> RoundedRect(Vector2 size, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        if (r < 0.5f || size.X <= 0 || size.Y <= 0) return new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var segments = Math.Clamp((int)(r / 2f), 3, 12);
        var points = new List<Vector2>(4 * (segments + 1));
        // Corner centres in pixels, clockwise on screen from the top right; each arc turns a quarter.
        var corners = new[]
        {
            (new Vector2(size.X - r, r), -90f), (new Vector2(size.X - r, size.Y - r), 0f),
            (new Vector2(r, size.Y - r), 90f), (new Vector2(r, r), 180f),
        };
        foreach (var (c, start) in corners)
            for (var i = 0; i <= segments; i++)
            {
                var a = (start + 90f * i / segments) * MathX.Deg2Rad;
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                points.Add(p / size);
            }
        return points;
    }

    private static (float U0, float V0, float U1, float V1) StripBox(UiFill f)
    {
        var a = f.Amount;
        return f.Method == FillMethod.Horizontal
            ? f.Origin == FillOrigin.Right ? (1 - a, 0, 1, 1) : (0, 0, a, 1)
            : f.Origin == FillOrigin.Top ? (0, 0, 1, a) : (0, 1 - a, 1, 1);
    }

    /// <summary>Cuts a convex outline to a box (one pass per side).</summary>
    public static List<Vector2> ClipToBox(List<Vector2> poly, (float U0, float V0, float U1, float V1) box)
    {
        poly = Clip(poly, p => p.X - box.U0);
        poly = Clip(poly, p => box.U1 - p.X);
        poly = Clip(poly, p => p.Y - box.V0);
        return Clip(poly, p => box.V1 - p.Y);
    }

    private static List<Vector2> Clip(List<Vector2> poly, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if (da >= 0 != db >= 0) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        return result;
    }

    /// <summary>
    /// The slice of the square swept from the origin's edge, <paramref name="amount"/> of a full turn, about the centre.
    /// Angles are on screen, clockwise from straight up.
    /// </summary>
    public static void Pie(float amount, int origin, bool clockwise, List<Vector2> triangles)
    {
        var start = origin switch { FillOrigin.RadialRight => 90f, FillOrigin.RadialTop => 0f, FillOrigin.RadialLeft => 270f, _ => 180f };
        var sweep = 360f * Math.Clamp(amount, 0f, 1f) * (clockwise ? 1 : -1);
        var end = start + sweep;
        var angles = new List<float> { start };
        if (clockwise)
            for (var c = 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f); c < end; c += 90f) angles.Add(c);
        else
            for (var c = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); c > end; c -= 90f) angles.Add(c);
        angles.Add(end);
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            triangles.Add(centre);
            triangles.Add(OnSquare(angles[i]));
            triangles.Add(OnSquare(angles[i + 1]));
        }
    }

    private static Vector2 OnSquare(float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        return new Vector2(0.5f) + d * (0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
    }

    private static void Fan(List<Vector2> outline, List<Vector2> triangles)
    {
        for (var i = 1; i + 1 < outline.Count; i++)
        {
            triangles.Add(outline[0]);
            triangles.Add(outline[i]);
            triangles.Add(outline[i + 1]);
        }
    }
}

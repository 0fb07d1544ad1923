using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The outlines the UI painter fills, in the element's own 0..1 coordinates (u right, v down): rounded rectangles,
/// the strip of a horizontal or vertical fill, and the pie of a radial fill. Each result is a list of triangles.
/// </summary>
internal static class UiShapes
{
    // Outlines are built in reused lists: the UI is painted every frame and must not allocate.
    [ThreadStatic] private static List<Vector2>? _outline;
    [ThreadStatic] private static List<Vector2>? _clipped;

    /// <summary>Triangles covering the drawn part of an element of <paramref name="size"/> window pixels.</summary>
    public static void Build(Vector2 size, float cornerRadius, UiFill? fill, List<Vector2> triangles)
    {
        triangles.Clear();
        if (fill is { Method: FillMethod.Radial360 } radial)
        {
            Pie(radial.Amount, radial.Origin, radial.Clockwise, triangles);
            return;
        }
        var outline = _outline ??= new List<Vector2>();
        RoundedRect(size, cornerRadius, outline);
        if (fill is { } strip) ClipToBox(outline, StripBox(strip));
        Fan(outline, triangles);
    }

    /// <summary>Outline of a rectangle with corners rounded by <paramref name="radius"/> pixels (limited to half the shorter side).</summary>
    public static void RoundedRect(Vector2 size, float radius, List<Vector2> points)
    {
        points.Clear();
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        if (r < 0.5f || size.X <= 0 || size.Y <= 0)
        {
            points.Add(new Vector2(0, 0));
            points.Add(new Vector2(1, 0));
            points.Add(new Vector2(1, 1));
            points.Add(new Vector2(0, 1));
            return;
        }
        var segments = Math.Clamp((int)(r / 2f), 3, 12);
        // Corner centres in pixels, clockwise on screen from the top right; each arc turns a quarter.
        Corner(new Vector2(size.X - r, r), -90f);
        Corner(new Vector2(size.X - r, size.Y - r), 0f);
        Corner(new Vector2(r, size.Y - r), 90f);
        Corner(new Vector2(r, r), 180f);

        void Corner(Vector2 c, float start)
        {
            for (var i = 0; i <= segments; i++)
            {
                var a = (start + 90f * i / segments) * MathX.Deg2Rad;
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                points.Add(p / size);
            }
        }
    }

    private static (float U0, float V0, float U1, float V1) StripBox(UiFill f)
    {
        var a = f.Amount;
        return f.Method == FillMethod.Horizontal
            ? f.Origin == FillOrigin.Right ? (1 - a, 0, 1, 1) : (0, 0, a, 1)
            : f.Origin == FillOrigin.Top ? (0, 0, 1, a) : (0, 1 - a, 1, 1);
    }

    private enum Side { Left, Right, Top, Bottom }

    /// <summary>Cuts a convex outline to a box in place (one pass per side).</summary>
    public static void ClipToBox(List<Vector2> poly, (float U0, float V0, float U1, float V1) box)
    {
        Clip(poly, Side.Left, box);
        Clip(poly, Side.Right, box);
        Clip(poly, Side.Top, box);
        Clip(poly, Side.Bottom, box);
    }

    private static float Inside(Vector2 p, Side side, (float U0, float V0, float U1, float V1) box) => side switch
    {
        Side.Left => p.X - box.U0,
        Side.Right => box.U1 - p.X,
        Side.Top => p.Y - box.V0,
        _ => box.V1 - p.Y,
    };

    private static void Clip(List<Vector2> poly, Side side, (float U0, float V0, float U1, float V1) box)
    {
        var result = _clipped ??= new List<Vector2>();
        result.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = Inside(a, side, box), db = Inside(b, side, box);
            if (da >= 0) result.Add(a);
            if (da >= 0 != db >= 0) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        poly.Clear();
        poly.AddRange(result);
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
        // The slice's edge runs from the start angle through every square corner it passes to the end angle.
        var centre = new Vector2(0.5f, 0.5f);
        var previous = start;
        if (clockwise)
            for (var c = 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f); c < end; c += 90f) Slice(c);
        else
            for (var c = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); c > end; c -= 90f) Slice(c);
        Slice(end);

        void Slice(float to)
        {
            triangles.Add(centre);
            triangles.Add(OnSquare(previous));
            triangles.Add(OnSquare(to));
            previous = to;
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

using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// An element's rectangle on screen in window pixels (origin top left, y down): its four corners, which stay a
/// parallelogram when the element or its parents are turned or scaled.
/// </summary>
public readonly struct UiQuad
{
    public UiQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
        BottomLeft = bottomLeft;
    }

    public Vector2 TopLeft { get; }
    public Vector2 TopRight { get; }
    public Vector2 BottomRight { get; }
    public Vector2 BottomLeft { get; }

    public Vector2 Min => Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
    public Vector2 Max => Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
    public Vector2 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>Length of the top edge.</summary>
    public float Width => Vector2.Distance(TopLeft, TopRight);

    /// <summary>Length of the left edge.</summary>
    public float Height => Vector2.Distance(TopLeft, BottomLeft);

    /// <summary>Turn of the top edge, in degrees counter-clockwise as seen on screen.</summary>
    public float RotationDegrees
    {
        get
        {
            var d = TopRight - TopLeft;
            return d == Vector2.Zero ? 0f : -MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        }
    }

    /// <summary>True when the edges run along the screen axes, top edge on top.</summary>
    public bool IsAxisAligned =>
        MathF.Abs(TopLeft.Y - TopRight.Y) < 1e-3f && MathF.Abs(TopLeft.X - BottomLeft.X) < 1e-3f &&
        TopRight.X >= TopLeft.X && BottomLeft.Y >= TopLeft.Y;

    /// <summary>The window point at (u, v) across the rectangle: (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 Map(float u, float v) => TopLeft + (TopRight - TopLeft) * u + (BottomLeft - TopLeft) * v;

    public Vector2 Map(Vector2 uv) => Map(uv.X, uv.Y);

    public override string ToString() => $"[{TopLeft} {TopRight} {BottomRight} {BottomLeft}]";
}

/// <summary>
/// Where an element lies: a mapping from its own rectangle (reference pixels, origin bottom left, y up) to window
/// pixels, and its size in reference pixels.
/// </summary>
internal readonly record struct UiFrame(Matrix3x2 ToWindow, Vector2 Size)
{
    public UiQuad Quad => new(
        Vector2.Transform(new Vector2(0, Size.Y), ToWindow),
        Vector2.Transform(Size, ToWindow),
        Vector2.Transform(new Vector2(Size.X, 0), ToWindow),
        Vector2.Transform(Vector2.Zero, ToWindow));

    /// <summary>Window pixels per reference pixel along the element's own axes (its scale on screen).</summary>
    public float Scale
    {
        get
        {
            var sx = new Vector2(ToWindow.M11, ToWindow.M12).Length();
            var sy = new Vector2(ToWindow.M21, ToWindow.M22).Length();
            return (sx + sy) * 0.5f;
        }
    }

    public bool Contains(Vector2 window)
    {
        if (Size.X <= 0 || Size.Y <= 0 || !Matrix3x2.Invert(ToWindow, out var inv)) return false;
        var p = Vector2.Transform(window, inv);
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    /// <summary>A window point in the element's own reference pixels (origin bottom left).</summary>
    public Vector2 ToLocal(Vector2 window) =>
        Matrix3x2.Invert(ToWindow, out var inv) ? Vector2.Transform(window, inv) : Vector2.Zero;

    /// <summary>The whole window as a canvas: reference pixels scaled by <paramref name="scale"/>, y flipped.</summary>
    public static UiFrame Window(int width, int height, float scale)
    {
        var s = scale <= 0 ? 1f : scale;
        var m = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, height);
        return new UiFrame(m, new Vector2(width / s, height / s));
    }
}

using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// An element's rectangle inside its parent's, in reference pixels of the 1280×720 layout. As in the mobile engine the
/// game came from, y points up here: anchor (0, 0) is the parent's bottom left corner, (1, 1) its top right, and a
/// positive <see cref="AnchoredPosition"/>.Y moves the element up. The anchors pick a point (or, when min and max
/// differ, a stretch) of the parent; <see cref="SizeDelta"/> is the size beyond the anchors' span; the pivot is the
/// point of the element that <see cref="AnchoredPosition"/> places, and the point its object's rotation (about Z,
/// counter-clockwise on screen) and X/Y scale turn and scale about. The object's position is not used.
/// </summary>
public sealed class RectTransform : Component, IScreenRect
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Bottom left corner relative to the anchors' bottom left.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Top right corner relative to the anchors' top right.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given reference pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way, y up), at a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Size in reference pixels as laid out now (false when not under a shown canvas).</summary>
    public bool TryGetSize(out Vector2 size)
    {
        var ok = TryGetFrame(out var frame);
        size = frame.Size;
        return ok;
    }

    /// <summary>The four corners in window pixels, or false when the element is not shown on a canvas.</summary>
    public bool TryGetScreenQuad(out UiQuad quad)
    {
        var ok = TryGetFrame(out var frame);
        quad = ok ? frame.Quad : default;
        return ok;
    }

    /// <summary>The bounding rectangle in window pixels (origin top left), or false when not shown on a canvas.</summary>
    public bool TryGetScreenRect(out Vector2 min, out Vector2 max)
    {
        if (!TryGetScreenQuad(out var q))
        {
            min = max = Vector2.Zero;
            return false;
        }
        min = q.Min;
        max = q.Max;
        return true;
    }

    /// <summary>True when the window point lies inside the element's (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 window) => TryGetFrame(out var f) && f.Contains(window);

    /// <summary>A window point in the element's reference pixels, measured from its bottom left corner.</summary>
    public bool TryScreenToLocal(Vector2 window, out Vector2 local)
    {
        var ok = TryGetFrame(out var f);
        local = ok ? f.ToLocal(window) : Vector2.Zero;
        return ok;
    }

    internal bool TryGetFrame(out UiFrame frame)
    {
        frame = default;
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        var canvas = GetComponent<Canvas>();
        var parent = ParentRect();
        if (canvas is not null && parent is null)
        {
            if (!canvas.Enabled) return false;
            frame = canvas.RootFrame();
            return true;
        }
        if (parent is null || !parent.TryGetFrame(out var parentFrame)) return false;
        frame = ChildFrame(parentFrame);
        return true;
    }

    /// <summary>The nearest ancestor's rectangle (objects without one in between are passed through).</summary>
    internal RectTransform? ParentRect()
    {
        for (var p = GameObject.Parent; p is not null; p = p.Parent)
        {
            var rt = p.GetComponent<RectTransform>();
            if (rt is not null) return rt;
        }
        return null;
    }

    internal UiFrame ChildFrame(UiFrame parent)
    {
        var anchorLo = AnchorMin * parent.Size;
        var anchorHi = AnchorMax * parent.Size;
        var size = anchorHi - anchorLo + SizeDelta;
        var pivotAt = anchorLo + (anchorHi - anchorLo) * Pivot + AnchoredPosition;
        var scale = Transform.LocalScale;
        var right = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        var angle = MathF.Abs(right.X) < 1e-7f && MathF.Abs(right.Y) < 1e-7f ? 0f : MathF.Atan2(right.Y, right.X);
        var local = Matrix3x2.CreateTranslation(-size * Pivot)
                    * Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(angle)
                    * Matrix3x2.CreateTranslation(pivotAt);
        return new UiFrame(local * parent.ToWindow, size);
    }
}

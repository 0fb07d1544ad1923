using System.Numerics;

namespace Fennoway.Engine.Packages;

public sealed partial class VirtualJoystick
{
    private bool _dragging;
    private Vector2 _dragAxis;
    private Vector2? _scripted;

    /// <summary>Holds the stick at <paramref name="axis"/> (each -1..1) until <see cref="Release"/>, over any other input.</summary>
    public void Push(Vector2 axis) => _scripted = new Vector2(Math.Clamp(axis.X, -1f, 1f), Math.Clamp(axis.Y, -1f, 1f));

    /// <summary>Lets go of a <see cref="Push"/>; the next frame reads the pointer and keys again.</summary>
    public void Release() => _scripted = null;

    internal override void PointerDown(Vector2 window)
    {
        if (!IsInteractable) return;
        _dragging = true;
        Drag(window);
    }

    internal override void PointerDrag(Vector2 window)
    {
        if (_dragging) Drag(window);
    }

    /// <summary>The stick follows the pointer, measured from its centre, as far as <see cref="Radius"/>.</summary>
    private void Drag(Vector2 window)
    {
        if (!RectTransform.TryScreenToLocal(window, out var local) || !RectTransform.TryGetSize(out var size)) return;
        var offset = (local - size * 0.5f) / MathF.Max(Radius, 1f);
        _dragAxis = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
    }
}

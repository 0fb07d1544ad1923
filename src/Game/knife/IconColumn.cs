using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>
/// Lays out the shown children of its rectangle as a column from the bottom up, the last child lowest, wrapping into
/// further columns to the right after <see cref="PerColumn"/> (the knife icons).
/// </summary>
public sealed class IconColumn : Component
{
    public Vector2 ItemSize = new(18, 44);
    public float Gap = 4f;
    public int PerColumn = 10;

    private readonly List<RectTransform> _shown = new();

    protected override void LateUpdate()
    {
        // Laid out every frame: the list is kept, and the children are walked by index.
        var shown = _shown;
        shown.Clear();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<RectTransform>() is { } rt) shown.Add(rt);
        for (var i = 0; i < shown.Count; i++)
        {
            var k = shown.Count - 1 - i;
            var rt = shown[i];
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = ItemSize;
            rt.AnchoredPosition = new Vector2(k / PerColumn * (ItemSize.X + Gap * 2), k % PerColumn * (ItemSize.Y + Gap));
        }
    }
}

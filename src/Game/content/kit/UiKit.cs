/*
 * Builds the game objects of a screen-space UI: a canvas root, then texts and flat colour panels
 * as children of whatever object the caller passes as parent. Nothing is remembered between calls,
 * so the caller keeps the returned object or component to change it later.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Content;

/// <summary>Small builders for the scenes' screen-space UI, laid out in 1280×720 reference pixels (y up, like anchors).</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Paper = Color.Hex("#FFF8E7");

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name) { Layer = 5 };
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    public static UiText Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, TextEffect effect = TextEffect.Shadow)
    {
        var go = new GameObject(name) { Layer = 5 };
        // Parent first without keeping the world position, so that Place below sets the layout
        // relative to this parent.
        go.SetParent(parent, worldPositionStays: false);
        var t = go.AddComponent<UiText>();
        t.RectTransform.Place(anchor, position, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Effect = effect;
        t.EffectColor = new Color(0, 0, 0, 0.35f);
        // With y up, the negative y drops the effect 2 units down and to the right of the glyphs.
        t.EffectDistance = new Vector2(2, -2);
        return t;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name) { Layer = 5 };
        go.SetParent(parent, worldPositionStays: false);
        var img = go.AddComponent<Image>();
        img.RectTransform.Place(anchor, position, size);
        img.Color = color;
        return img;
    }
}

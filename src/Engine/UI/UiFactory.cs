using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// Short-hands for scene recipes that build UI in code. Positions and sizes are reference pixels; an anchor is a point
/// of the parent from (0, 0) bottom left to (1, 1) top right, and the element's pivot sits on the same point of itself.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A root canvas in the scene being built.</summary>
    public static Canvas Canvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, anchored at one point.</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.World, name);
        go.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>An empty element filling its parent, inset on every side.</summary>
    public static RectTransform Stretched(GameObject parent, string name, float inset = 0f)
    {
        var go = new GameObject(parent.World, name);
        go.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(inset);
        return rt;
    }

    public static Image Image(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite = null, float cornerRadius = 0f)
    {
        var image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A label filling <paramref name="parent"/> (or placed, when a size is given).</summary>
    public static UiText Text(GameObject parent, string name, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, Vector2 position = default, Vector2? size = null)
    {
        var rt = size is { } s ? Element(parent, name, anchor ?? Center, position, s) : Stretched(parent, name);
        var label = rt.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color? labelColor = null, float fontSize = 32f, float cornerRadius = 16f)
    {
        var image = Image(parent, name, color, anchor, position, size, cornerRadius: cornerRadius);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text(image.GameObject, "Text", label, fontSize, labelColor ?? Color.White);
        return button;
    }

    /// <summary>A text field: a background image with a "Text" child for the value and a "Placeholder" child.</summary>
    public static InputField InputField(GameObject parent, string name, string placeholder, Vector2 anchor, Vector2 position,
        Vector2 size, float fontSize = 28f, int characterLimit = 0)
    {
        var background = Image(parent, name, Color.White, anchor, position, size, cornerRadius: 10f);
        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        var value = Text(background.GameObject, "Text", "", fontSize, new Color(0.15f, 0.15f, 0.15f), TextAnchor.MiddleLeft);
        value.RectTransform.Stretch(12f);
        value.Wrap = false;
        var hint = Text(background.GameObject, "Placeholder", placeholder, fontSize, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(12f);
        hint.Wrap = false;
        field.CharacterLimit = characterLimit;
        field.TextComponent = value;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A horizontal slider: a track, a "Fill" strip and a round "Handle" inside a "Handle Slide Area".</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color track, Color fill, Color handle)
    {
        var background = Image(parent, name, track, anchor, position, size, cornerRadius: size.Y * 0.5f);
        var slider = background.GameObject.AddComponent<Slider>();
        var fillImage = Stretched(background.GameObject, "Fill").GameObject.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CornerRadius = size.Y * 0.5f;
        fillImage.RaycastTarget = false;
        var area = Stretched(background.GameObject, "Handle Slide Area");
        area.SizeDelta = new Vector2(-size.Y, 0f);
        var knob = Element(area.GameObject, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        knob.Pivot = Center;
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Color = handle;
        knobImage.CornerRadius = size.Y * 0.8f;
        slider.TargetGraphic = knobImage;
        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = knob;
        return slider;
    }
}

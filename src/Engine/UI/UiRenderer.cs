using System.Numerics;

namespace Fennoway.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A plain rectangle of a colour, maybe with rounded corners or a fill.</summary>
    Rect,

    /// <summary>A picture stretched over the rectangle, maybe filled.</summary>
    Sprite,

    /// <summary>Text laid out in the rectangle.</summary>
    Text,
}

/// <summary>The part of an image that is drawn.</summary>
public readonly record struct UiFill(FillMethod Method, float Amount, int Origin, bool Clockwise);

/// <summary>
/// One thing to draw on screen, in window pixels. Sizes and distances are already scaled from reference pixels;
/// <see cref="Quad"/> carries any turn or scale of the element and its parents.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    public UiQuad Quad { get; init; }
    public Color Color { get; init; }

    /// <summary>The element the command comes from.</summary>
    public Component Source { get; init; }

    /// <summary>Rect: corner radius in window pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Sprite: the picture.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>Rect and sprite: the part drawn, or null for all of it.</summary>
    public UiFill? Fill { get; init; }

    /// <summary>Text: the string ("\n" breaks lines).</summary>
    public string Text { get; init; }

    /// <summary>Text: font size in window pixels.</summary>
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }
    public bool Bold { get; init; }
    public bool Wrap { get; init; }
    public float LineSpacing { get; init; }
    public TextEffect Effect { get; init; }
    public Color EffectColor { get; init; }

    /// <summary>Text effect offset in window pixels (y down).</summary>
    public Vector2 EffectDistance { get; init; }

    /// <summary>Text: draw a caret after the text (a focused text field).</summary>
    public bool Caret { get; init; }
}

/// <summary>Turns the shown canvases into draw commands, bottom first. The backend draws them over the 3D scene.</summary>
public static class UiRenderer
{
    [ThreadStatic] private static List<UiNode>? _nodes;
    [ThreadStatic] private static Dictionary<Graphic, Color>? _tints;

    public static IReadOnlyList<UiDrawCommand> Collect(World world)
    {
        var list = new List<UiDrawCommand>();
        Collect(world, list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) so a backend can reuse one list every frame; nothing is allocated
    /// once the reused lists have grown.
    /// </summary>
    public static void Collect(World world, List<UiDrawCommand> into)
    {
        into.Clear();
        var nodes = _nodes ??= new List<UiNode>();
        var ui = UiSystem.For(world);
        ui.CollectNodes(nodes);
        if (nodes.Count == 0)
        {
            ui.Navigation.AppendHighlight(into);
            return;
        }

        var tints = _tints ??= new Dictionary<Graphic, Color>(ReferenceEqualityComparer.Instance);
        tints.Clear();
        for (var n = 0; n < nodes.Count; n++)
        {
            var components = nodes[n].Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { Enabled: true, TargetGraphic: { } g } s)
                    tints[g] = s.CurrentTint;
        }

        var caretOn = (long)(world.Time.RealTime * 2.0) % 2 == 0;
        UiText? caretText = ui.Focused is { IsFocused: true } f && caretOn ? f.TextComponent : null;

        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var quad = node.Frame.Quad;
            var scale = node.Frame.Scale;
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
                var color = tints.Count > 0 && tints.TryGetValue(g, out var tint) ? g.Color * tint : g.Color;
                switch (g)
                {
                    case Image image:
                        if (node.Frame.Size.X <= 0 || node.Frame.Size.Y <= 0) break;
                        UiFill? fill = image.Type == ImageType.Filled
                            ? new UiFill(image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise)
                            : null;
                        if (fill is { Amount: <= 0f }) break;
                        into.Add(new UiDrawCommand
                        {
                            Kind = image.Sprite is null ? UiDrawKind.Rect : UiDrawKind.Sprite,
                            Quad = quad,
                            Color = color,
                            Source = image,
                            CornerRadius = image.Sprite is null ? Math.Max(0f, image.CornerRadius) * scale : 0f,
                            Sprite = image.Sprite,
                            Fill = fill,
                            Text = "",
                        });
                        break;
                    case UiText text:
                        var caret = ReferenceEquals(text, caretText);
                        if (text.Text.Length == 0 && !caret) break;
                        into.Add(new UiDrawCommand
                        {
                            Kind = UiDrawKind.Text,
                            Quad = quad,
                            Color = color,
                            Source = text,
                            Text = text.Text,
                            FontSize = text.FontSize * scale,
                            Alignment = text.Alignment,
                            Bold = text.Bold,
                            Wrap = text.Wrap,
                            LineSpacing = text.LineSpacing,
                            Effect = text.Effect,
                            EffectColor = text.EffectColor,
                            EffectDistance = new Vector2(text.EffectDistance.X, -text.EffectDistance.Y) * scale,
                            Caret = caret,
                        });
                        break;
                }
            }
        }
        // The reused map must not keep the graphics of an unloaded scene alive.
        tints.Clear();
        ui.Navigation.AppendHighlight(into);
    }
}

using System.Numerics;

namespace Fennoway.Engine.UI;

public enum TextEffect { None, Outline, Shadow }

/// <summary>
/// A text label in a UI rectangle, drawn with the game's font. Long lines wrap at the rectangle's width unless
/// <see cref="Wrap"/> is off; the block sits in the rectangle by <see cref="Alignment"/>. Labels do not catch the
/// pointer unless asked (<see cref="Graphic.RaycastTarget"/>), so a label on a button never hides the button.
/// </summary>
public sealed class UiText : Graphic, ITextSource
{
    private string _text = "";

    public UiText()
    {
        Color = new Color(0.2f, 0.2f, 0.2f);
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in reference pixels (the canvas scales it with the window).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The game's font is bold throughout; the flag is kept for layouts that ask for it.</summary>
    public bool Bold { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow, or thickness of the outline, in reference pixels (y up, like anchored positions).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    public override bool RaycastTarget { get; set; }
}

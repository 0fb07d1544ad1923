namespace Fennoway.Engine;

/// <summary>Where a block of text sits relative to its anchor point or inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How the lines of a multi-line text line up with each other.</summary>
public enum TextAlignment { Left, Center, Right }

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}

/// <summary>
/// Text standing in the 3D scene. It lies in its object's local X/Y plane, reading along +X with +Y up, and is read
/// from the side its forward axis points away from (a camera with the same rotation reads it). A line is
/// <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10 world units tall before the object's scale; the block sits
/// on the object's origin by <see cref="Anchor"/>. "\n" breaks lines.
/// </summary>
public sealed class TextMesh : Component, ITextSource
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size of the font; 0 means 10.</summary>
    public int FontSize { get; set; } = 10;

    /// <summary>Scales the whole text.</summary>
    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Line distance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Beyond this distance from a perspective camera the text is not drawn (door numbers and street names are
    /// unreadable specks that far); a large sign meant to be read from afar sets more.
    /// </summary>
    public float DrawDistance { get; set; } = 80f;

    /// <summary>
    /// Width, in the object's local units before its scale, at which long lines break at spaces; 0 keeps every line
    /// whole.
    /// </summary>
    public float WrapWidth { get; set; }

    /// <summary>
    /// When on, a single line break in <see cref="Text"/> is read as a space, so hand-broken prose flows at
    /// <see cref="WrapWidth"/> instead (a blank line still starts a new paragraph). The text itself is kept as it is.
    /// </summary>
    public bool Flow { get; set; }

    /// <summary>The text as it is laid out: <see cref="Text"/>, reflowed when <see cref="Flow"/> is on (worked out once per text).</summary>
    public string LayoutText
    {
        get
        {
            if (!Flow) return _text;
            if (!ReferenceEquals(_flowedFrom, _text))
            {
                _flowedFrom = _text;
                _flowed = TextFlow.Soften(_text);
            }
            return _flowed;
        }
    }

    private string? _flowedFrom;
    private string _flowed = "";

    /// <summary>World height of one line along the object's local Y, before its scale.</summary>
    public float LineHeight => (FontSize <= 0 ? 10 : FontSize) * CharacterSize / 10f;
}

/// <summary>Turns hand-broken prose back into paragraphs that a layout can wrap where it fits.</summary>
public static class TextFlow
{
    /// <summary>
    /// Joins the lines of each paragraph with one space (the spaces around each break go with it); paragraphs, split
    /// at blank lines, stay apart with one line break. Spaces inside a line are left as they are.
    /// </summary>
    public static string Soften(string text)
    {
        var paragraphs = text.Replace("\r\n", "\n").Split("\n\n");
        var result = new System.Text.StringBuilder(text.Length);
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            var lines = paragraphs[p].Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (i > 0) line = line.TrimStart(' ');
                if (i < lines.Length - 1) line = line.TrimEnd(' ');
                if (i > 0 && line.Length > 0 && result.Length > 0 && result[^1] != '\n') result.Append(' ');
                result.Append(line);
            }
        }
        return result.ToString();
    }
}

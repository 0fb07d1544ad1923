using System.Globalization;

namespace Fennoway.Engine.UI;

/// <summary>
/// The text of a whole number between a fixed prefix and suffix, formatted again only when the number changes.
/// Labels that show a count, a score or a countdown are set in every frame; this hands them the same string until the
/// value moves, so those frames allocate nothing. A label that runs through a known range every few frames (a
/// percentage, a countdown) can have the range formatted up front.
/// </summary>
public sealed class NumberText
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly string? _format;
    private readonly string[] _range;
    private string? _text;
    private long _value;

    /// <param name="prefix">Text before the number.</param>
    /// <param name="suffix">Text after the number.</param>
    /// <param name="format">A .NET number format ("00" for two digits); invariant culture.</param>
    /// <param name="upTo">Formats 0 to this value now, so that showing any of them later allocates nothing.</param>
    public NumberText(string prefix = "", string suffix = "", string? format = null, int upTo = -1)
    {
        _prefix = prefix;
        _suffix = suffix;
        _format = format;
        _range = new string[Math.Max(0, upTo + 1)];
        for (var i = 0; i < _range.Length; i++) _range[i] = Format(i);
    }

    public string For(long value)
    {
        if (value >= 0 && value < _range.Length) return _range[value];
        if (_text is null || value != _value)
        {
            _value = value;
            _text = Format(value);
        }
        return _text;
    }

    private string Format(long value) => string.Concat(_prefix, value.ToString(_format, CultureInfo.InvariantCulture), _suffix);
}

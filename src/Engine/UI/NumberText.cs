using System.Globalization;

namespace Fennoway.Engine.UI;

/// <summary>
/// The text of a whole number between a fixed prefix and suffix, formatted again only when the number changes.
/// Labels that show a count, a score or a countdown are set in every frame; this hands them the same string until the
/// value moves, so those frames allocate nothing.
/// </summary>
public sealed class NumberText
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly string? _format;
    private string? _text;
    private long _value;

    /// <param name="format">A .NET number format ("00" for two digits); invariant culture.</param>
    public NumberText(string prefix = "", string suffix = "", string? format = null)
    {
        _prefix = prefix;
        _suffix = suffix;
        _format = format;
    }

    public string For(long value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = string.Concat(_prefix, value.ToString(_format, CultureInfo.InvariantCulture), _suffix);
        }
        return _text;
    }
}

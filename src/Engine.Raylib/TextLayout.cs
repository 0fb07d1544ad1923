namespace Fennoway.Engine.Raylib;

/// <summary>Widths of text at a size, in pixels (a font atlas).</summary>
internal interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>One laid-out line of a text: a run of its characters.</summary>
internal readonly record struct TextLine(int Start, int Length)
{
    public ReadOnlySpan<char> Of(string text) => text.AsSpan(Start, Length);
}

/// <summary>
/// Breaks text into lines: at "\n" (a "\r" before it is dropped), and at spaces where a line would pass the width (a
/// word longer than the width stands alone; spaces at the start of a wrapped line go). Lines are runs of the text
/// itself, so laying out the texts of every frame allocates nothing.
/// </summary>
internal static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the lines of <paramref name="text"/>; with a finite
    /// <paramref name="maxWidth"/> the words are measured in <paramref name="atlas"/> at <paramref name="size"/> pixels.
    /// </summary>
    public static void Lines(string text, float maxWidth, ITextMeasure? atlas, float size, List<TextLine> into)
    {
        into.Clear();
        var wrap = !float.IsPositiveInfinity(maxWidth) && atlas is not null;
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            // "\r\n" ends a line as "\n" does.
            var paragraphEnd = newline > start && text[newline - 1] == '\r' ? newline - 1 : end;
            if (!wrap || atlas!.Measure(text.AsSpan(start, paragraphEnd - start), size) <= maxWidth)
                into.Add(new TextLine(start, paragraphEnd - start));
            else
                Wrap(text, start, paragraphEnd, maxWidth, atlas, size, into);
            if (newline < 0) return;
            start = newline + 1;
        }
    }

    /// <summary>Words (runs between single spaces) join a line while it fits; an empty line takes the next word as it is.</summary>
    private static void Wrap(string text, int start, int end, float maxWidth, ITextMeasure atlas, float size, List<TextLine> into)
    {
        var lineStart = start;
        var lineEnd = start;
        var wordStart = start;
        while (wordStart <= end)
        {
            var space = text.IndexOf(' ', wordStart, end - wordStart);
            var wordEnd = space < 0 ? end : space;
            if (lineEnd == lineStart)
            {
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else if (atlas.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size) > maxWidth)
            {
                into.Add(new TextLine(lineStart, lineEnd - lineStart));
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else
            {
                lineEnd = wordEnd;
            }
            wordStart = wordEnd + 1;
        }
        into.Add(new TextLine(lineStart, lineEnd - lineStart));
    }
}

/*
 * Lays the same text out twice, once through TextLayout.Lines and once through a plain splitting
 * of strings kept here as the reference, and compares the lines one by one. Both sides count ten
 * pixels a character, Monospace in its measure and OldLines in its own sums, so the two figures
 * must change together. A second test repeats the layout into one list and reads the thread's
 * allocation counter around it.
 */
using Fennoway.Engine.Raylib;

namespace Fennoway.Game.Tests.Perf;

/// <summary>Text broken into lines as runs of the string itself (no strings made per frame), as the old splitting broke it.</summary>
public sealed class TextLayoutTests
{
    /// <summary>Every character is ten pixels wide.</summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size) => text.Length * 10f;
    }

    /// <summary>The lines the old layout made: split at "\n" ("\r\n" too), then words joined while they fit.</summary>
    private static List<string> OldLines(string text, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A paragraph that fits goes in untouched, with all its spaces. At width -1 nothing
            // fits, so even "tiny" takes the word path and comes out as its single word.
            if (float.IsPositiveInfinity(maxWidth) || paragraph.Length * 10f <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                // While the line is empty the word replaces it, so the empty words that leading
                // spaces split into vanish once a paragraph is wrapped.
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Only a line that already holds something is broken, so a word wider than the
                // limit gets a line of its own: at 100 the 21-letter word stands alone, then
                // "fits" and "nowhere" part because together they need 120.
                if (line.Length > 0 && candidate.Length * 10f > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    private static List<string> NewLines(string text, float maxWidth)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, maxWidth, new Monospace(), 10f, lines);
        return lines.Select(l => l.Of(text).ToString()).ToList();
    }

    [Theory]
    [InlineData("", float.PositiveInfinity)]
    [InlineData("one line", float.PositiveInfinity)]
    [InlineData("two\nlines", float.PositiveInfinity)]
    [InlineData("windows\r\nbreaks\r\n", float.PositiveInfinity)]
    [InlineData("a lone\rreturn stays", float.PositiveInfinity)]
    [InlineData("the quick brown fox jumps over the lazy dog", 100f)]
    [InlineData("averyveryverylongword fits nowhere", 100f)]
    [InlineData("  leading  and   double spaces ", 60f)]
    [InlineData("wrap\nafter a break too and on", 80f)]
    [InlineData("exactly ten", 110f)]
    [InlineData("tiny", -1f)]
    public void Lines_AreTheOldLayoutsLines(string text, float maxWidth) =>
        Assert.Equal(OldLines(text, maxWidth), NewLines(text, maxWidth));

    [Fact]
    public void LayingOutAgain_AllocatesNothing()
    {
        var lines = new List<TextLine>();
        var measure = new Monospace();
        const string text = "the quick brown fox\njumps over the lazy dog";
        // The first layout grows the list and does any first-call work, so it has to come before
        // the counter is read.
        TextLayout.Lines(text, 80f, measure, 10f, lines);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) TextLayout.Lines(text, 80f, measure, 10f, lines);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(OldLines(text, 80f), lines.Select(l => l.Of(text).ToString()));
    }
}

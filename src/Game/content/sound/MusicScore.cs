using System.Globalization;

namespace Fennoway.Game.Content;

/// <summary>A chord: its root and the intervals above it (semitones), and the note the bass plays (a pitch class).</summary>
internal readonly record struct Chord(int Root, int[] Intervals, int Bass)
{
    /// <summary>The chord's pitch classes (0 = C), root first.</summary>
    public IEnumerable<int> PitchClasses
    {
        get
        {
            var root = Root;
            return Intervals.Select(i => (root + i) % 12);
        }
    }

    /// <summary>The fifth above the root when the chord has one (else the root), as a pitch class.</summary>
    public int Fifth => (Root + (Intervals.Contains(7) ? 7 : Intervals.Contains(6) ? 6 : 0)) % 12;
}

/// <summary>A chord and where it lies in the piece, in beats.</summary>
internal readonly record struct ChordSpan(Chord Chord, double Start, double Beats, int Bar);

/// <summary>One note of a line: a MIDI note number (or -1 for a rest), where it starts and how long it lasts, in beats.</summary>
internal readonly record struct LineNote(int Midi, double Start, double Beats);

/// <summary>
/// The small notation the background loops are written in. A chord chart is bars split by '|', each bar holding one
/// or more chord symbols that share it equally ("Fmaj7 | Am7 | Bbmaj7 C"). A line is notes with their length in beats,
/// "E5/1.5 D5/0.5 r/2 |", where '|' marks a bar line and each bar must add up to a whole bar.
/// </summary>
internal static class MusicScore
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0,
        ['D'] = 2,
        ['E'] = 4,
        ['F'] = 5,
        ['G'] = 7,
        ['A'] = 9,
        ['B'] = 11,
    };

    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }),
        ("m7b5", new[] { 0, 3, 6, 10 }),
        ("m7", new[] { 0, 3, 7, 10 }),
        ("sus4", new[] { 0, 5, 7 }),
        ("sus2", new[] { 0, 2, 7 }),
        ("add9", new[] { 0, 4, 7, 14 }),
        ("dim", new[] { 0, 3, 6 }),
        ("m", new[] { 0, 3, 7 }),
        ("7", new[] { 0, 4, 7, 10 }),
        ("6", new[] { 0, 4, 7, 9 }),
        ("", new[] { 0, 4, 7 }),
    };

    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>"C4" is 60; sharps with '#', flats with 'b'.</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2 || !Letters.TryGetValue(char.ToUpperInvariant(name[0]), out var pc))
            throw new FormatException($"not a note: '{name}'");
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"not a note: '{name}'");
        return (octave + 1) * 12 + pc;
    }

    public static Chord ParseChord(string symbol)
    {
        var slash = symbol.IndexOf('/', StringComparison.Ordinal);
        var body = slash >= 0 ? symbol[..slash] : symbol;
        if (body.Length == 0 || !Letters.TryGetValue(body[0], out var root)) throw new FormatException($"not a chord: '{symbol}'");
        var i = 1;
        if (i < body.Length && (body[i] == '#' || body[i] == 'b'))
        {
            root += body[i] == '#' ? 1 : -1;
            i++;
        }
        root = (root + 12) % 12;
        var rest = body[i..];
        var quality = Qualities.FirstOrDefault(q => q.Suffix == rest);
        if (quality.Intervals is null) throw new FormatException($"not a chord: '{symbol}'");
        var bass = root;
        if (slash >= 0)
        {
            var b = symbol[(slash + 1)..];
            if (b.Length == 0 || !Letters.TryGetValue(b[0], out bass)) throw new FormatException($"not a chord: '{symbol}'");
            if (b.Length > 1) bass += b[1] == '#' ? 1 : b[1] == 'b' ? -1 : 0;
            bass = (bass + 12) % 12;
        }
        return new Chord(root, quality.Intervals, bass);
    }

    public static List<ChordSpan> ParseChart(string chart, int beatsPerBar)
    {
        var spans = new List<ChordSpan>();
        var bars = chart.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var symbols = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var each = (double)beatsPerBar / symbols.Length;
            for (var k = 0; k < symbols.Length; k++)
                spans.Add(new ChordSpan(ParseChord(symbols[k]), bar * beatsPerBar + k * each, each, bar));
        }
        return spans;
    }

    /// <summary>The notes of a line from <paramref name="startBeat"/> on; a bar that does not add up is an error.</summary>
    public static List<LineNote> ParseLine(string line, int beatsPerBar, double startBeat = 0)
    {
        var notes = new List<LineNote>();
        var at = startBeat;
        var barStart = startBeat;
        var bar = 0;
        foreach (var token in line.Replace("|", " | ", StringComparison.Ordinal).Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(at - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"bar {bar + 1} of a line holds {at - barStart} beats, not {beatsPerBar}");
                barStart = at;
                bar++;
                continue;
            }
            var cut = token.IndexOf('/', StringComparison.Ordinal);
            if (cut < 0) throw new FormatException($"a note without a length: '{token}'");
            var beats = double.Parse(token.AsSpan(cut + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            var pitch = token[..cut];
            notes.Add(new LineNote(pitch == "r" ? -1 : Midi(pitch), at, beats));
            at += beats;
        }
        if (at > barStart + 1e-9 && Math.Abs(at - barStart - beatsPerBar) > 1e-9)
            throw new FormatException($"the last bar of a line holds {at - barStart} beats, not {beatsPerBar}");
        return notes;
    }

    /// <summary>
    /// The chord's notes between <paramref name="low"/> and <paramref name="high"/>, each placed as near as it can be
    /// to the voice of <paramref name="previous"/> it follows, so that the harmony moves by small steps.
    /// </summary>
    public static int[] Voice(Chord chord, int[]? previous, int low, int high)
    {
        var pcs = chord.PitchClasses.Distinct().ToArray();
        var centre = previous is { Length: > 0 } ? previous.Average() : (low + high) / 2.0;
        var notes = new List<int>();
        foreach (var pc in pcs)
        {
            var best = -1;
            var bestDistance = double.MaxValue;
            for (var m = low; m <= high; m++)
            {
                if (m % 12 != pc) continue;
                var target = previous is { Length: > 0 } ? previous.Min(p => Math.Abs(p - m)) : Math.Abs(m - centre);
                var d = target + 0.15 * Math.Abs(m - centre);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = m;
                }
            }
            if (best >= 0 && !notes.Contains(best)) notes.Add(best);
        }
        notes.Sort();
        return notes.ToArray();
    }

    /// <summary>The bass note of the chord: its bass pitch class in the octave from <paramref name="low"/> up.</summary>
    public static int BassNote(Chord chord, int low) => low + ((chord.Bass - low % 12) + 12) % 12;
}

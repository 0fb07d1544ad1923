/*
 * Turns three pairs of text, a chord chart and a tune, into sampled loops. Track hands MusicTrack
 * a callback that makes a MusicMix, runs one Compose method on it and finishes it into the
 * samples. Each Compose method sets the room and echo, reads its texts through Chart and Tune,
 * lays pads, figures and bass over the chord spans, then adds percussion bar by bar. Times are in
 * beats from the loop's start; bars count from 0 and hold 4 beats. A chart, its tune and its bar
 * constant must agree in length, or composing throws.
 */
using Fennoway.Game.Audio;

namespace Fennoway.Game.Content;

/// <summary>
/// The game's background loops, written here as chord charts and tunes and played by <see cref="MusicMix"/>'s
/// instruments. Each is a little over a minute long and loops without a seam:
/// the menus a relaxed F major at 90 beats a minute (flute, electric piano, shaker),
/// the riding levels a bright galloping D major at 120 (reed lead, plucked bass and arpeggios, four-on-the-floor),
/// the knife mode a focused A minor at 105 (bells over a marimba ostinato, a dark pad, wood-block ticks).
/// </summary>
public static class MusicBank
{
    /// <summary>
    /// All three loops last 64 seconds: 24 bars × 4 beats × 60 / 90 here, then 32 × 4 × 60 / 120
    /// and 28 × 4 × 60 / 105. A change of tempo or bar count changes that.
    /// </summary>
    public static MusicTrack Menu { get; } = Track("music-menu", 90, MenuBars, 0x51A7u, ComposeMenu);
    public static MusicTrack Ride { get; } = Track("music-ride", 120, RideBars, 0x7A11u, ComposeRide);
    public static MusicTrack Knife { get; } = Track("music-knife", 105, KnifeBars, 0x3C0Du, ComposeKnife);

    /// <summary>
    /// Must stay below the three properties: static initializers run in textual order, so placed
    /// above them this list would hold nulls.
    /// </summary>
    public static IReadOnlyList<MusicTrack> All { get; } = new[] { Menu, Ride, Knife };

    // ---- the menus ----------------------------------------------------------------------------

    private const string MenuChart =
        "Fmaj7 | Am7 | Bbmaj7 | Csus4 C | Fmaj7 | Am7 | Bbmaj7 C | F |" +
        "Dm7 | Am7 | Bbmaj7 | F/A | Gm7 | Am7 | Bbmaj7 | Csus4 C |" +
        "Fmaj7 | Am7 | Bbmaj7 | C | Dm7 | Gm7 | Bb/C | C7";

    /// <summary>
    /// Each entry is a pitch and its length in beats, with r for a rest. The first bar adds up as 1
    /// + 1 + 1.5 + 0.5 = 4; rests have to be written out, because Tune compares the total with the
    /// bar count.
    /// </summary>
    private const string MenuTune =
        "A4/1 C5/1 E5/1.5 D5/0.5 | C5/1.5 A4/0.5 G4/2 | F4/0.5 G4/0.5 A4/1 D5/1 C5/1 | C5/2 Bb4/1 G4/1 |" +
        "A4/1 C5/1 F5/1.5 E5/0.5 | E5/1 D5/0.5 C5/0.5 E5/1 G5/1 | F5/1 D5/1 E5/1 C5/1 | F5/3 r/1 |" +
        "D5/1 F5/1 A5/1 G5/0.5 F5/0.5 | E5/2 C5/1 E5/1 | D5/1.5 C5/0.5 Bb4/1 D5/1 | C5/3 r/1 |" +
        "Bb4/1 D5/1 F5/1 E5/0.5 D5/0.5 | C5/1 E5/1 G5/1.5 E5/0.5 | F5/1 D5/1 A4/1 Bb4/1 | C5/1 F5/1 E5/2 |" +
        "A4/1 C5/1 E5/1.5 D5/0.5 | C5/1.5 A4/0.5 G4/1 A4/1 | Bb4/1 D5/1 F5/1 E5/0.5 D5/0.5 | E5/2 C5/2 |" +
        "F5/1.5 E5/0.5 D5/1 A4/1 | Bb4/1.5 A4/0.5 G4/1 D5/1 | C5/2 D5/1 E5/1 | E5/1.5 D5/0.5 C5/1 Bb4/1 |";

    private const int MenuBars = 24;

    /// <summary>
    /// The arrangement fills up in steps: pad, single keys and flute from the start, bass and
    /// shaker from bar 2, kick, clap and repeated keys from bar 4, a fuller pad from bar 8.
    /// </summary>
    private static void ComposeMenu(MusicMix mix)
    {
        const int bars = MenuBars;
        (mix.RoomSize, mix.RoomGain, mix.EchoFeedback) = (0.84f, 1f, 0.28f);
        var chords = Chart(MenuChart, bars);
        Tune(MenuTune, bars, (n, at, len) => mix.Flute(n, at, len, 0.9f));

        int[]? pad = null, keys = null;
        foreach (var span in chords)
        {
            var bar = span.Bar;
            // The last voicing goes back in with the next chord, null for the first, so the spans
            // have to be taken in order. The pad and the keys each keep their own.
            pad = MusicScore.Voice(span.Chord, pad, 53, 69);
            foreach (var n in pad) mix.Pad(n, span.Start, span.Beats, bar < 8 ? 0.8f : 1f);

            keys = MusicScore.Voice(span.Chord, keys, 60, 76);
            double[] hits = bar < 4 ? new[] { 0.0 } : new[] { 0.0, 1.5, 3.0 };
            // Hits past the end of a short chord are dropped and the others cut to fit: in a
            // two-beat span the hit at 3.0 goes, and the one at 1.5 lasts 0.5 beats instead of
            // 1.5.
            foreach (var h in hits.Where(h => h < span.Beats))
                foreach (var n in keys) mix.Keys(n, span.Start + h, Math.Min(1.5, span.Beats - h), 0.75f);

            if (bar >= 2)
            {
                var root = MusicScore.BassNote(span.Chord, 36);
                // The copy puts the fifth in the bass, replacing the written bass of a slash chord
                // such as F/A; the span's own chord is unchanged.
                var fifth = MusicScore.BassNote(span.Chord with { Bass = span.Chord.Fifth }, 36);
                mix.Bass(root, span.Start, 1.4, 0.9f);
                mix.Bass(root, span.Start + 1.5, 0.45, 0.6f);
                // The two root notes above end 1.95 beats in, so they fit half a bar. The rest of
                // the figure needs a whole bar, or it would sound over the next chord.
                if (span.Beats >= 4)
                {
                    mix.Bass(fifth, span.Start + 2, 0.9, 0.75f);
                    mix.Bass(root + 12, span.Start + 3, 0.45, 0.55f);
                    mix.Bass(fifth, span.Start + 3.5, 0.45, 0.5f);
                }
            }
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var b = bar * 4.0;
            if (bar >= 2)
                for (var e = 0; e < 8; e++) mix.Shaker(b + e * 0.5, e % 2 == 1 ? 0.75f : 0.45f);
            // Everything below waits for bar 4, while the shaker above is already running from bar
            // 2.
            if (bar < 4) continue;
            mix.Kick(b, 0.8f);
            mix.Kick(b + 2, 0.7f);
            if (bar % 2 == 1) mix.Kick(b + 2.5, 0.45f);
            mix.Clap(b + 1, 0.4f);
            mix.Clap(b + 3, 0.45f);
            if (bar is 8 or 16) mix.Crash(b, 0.7f);
        }
        // A pickup on the last half beat, at 24 × 4 − 0.5 = 95.5, leads back into the top.
        mix.Wood(bars * 4 - 0.5, 0.6f);
    }

    // ---- the riding levels ---------------------------------------------------------------------

    private const string RideChart =
        "D | A | Bm | G | D | A | G | A |" +
        "Bm | G | D | A | Bm | G | Em | A |" +
        "G | A | F#m | Bm | Em | F#m | G | A |" +
        "D | A/C# | Bm | G | Em | A | G A | A7";

    private const string RideTune =
        "F#5/0.5 A5/0.5 F#5/0.5 D5/0.5 A4/1 D5/1 | E5/0.5 C#5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 | F#5/1 D5/0.5 B4/0.5 D5/1 F#5/1 | G5/1.5 F#5/0.5 E5/1 D5/1 |" +
        "F#5/0.5 A5/0.5 F#5/0.5 D5/0.5 A4/1 D5/1 | E5/0.5 C#5/0.5 E5/0.5 A5/0.5 B5/1 A5/1 | B5/1 A5/0.5 G5/0.5 F#5/1 E5/1 | E5/2 r/1 A4/0.5 C#5/0.5 |" +
        "D5/1 F#5/1 B5/1.5 A5/0.5 | G5/1 F#5/0.5 E5/0.5 D5/1 B4/1 | A4/1 D5/1 F#5/1 A5/1 | G5/1.5 F#5/0.5 E5/2 |" +
        "D5/1 F#5/1 B5/1.5 A5/0.5 | B5/1 G5/1 D5/1 G5/1 | E5/1 G5/1 B5/1 A5/0.5 G5/0.5 | F#5/1 E5/1 C#5/1 E5/1 |" +
        "D6/1.5 B5/0.5 G5/1 B5/1 | C#6/1.5 A5/0.5 E5/1 A5/1 | A5/1 F#5/1 C#5/1 F#5/1 | D6/1.5 C#6/0.5 B5/1 F#5/1 |" +
        "G5/1 B5/1 E6/1 D6/0.5 B5/0.5 | C#6/1 A5/1 F#5/1 A5/1 | B5/1 A5/0.5 G5/0.5 F#5/1 G5/1 | A5/2 E5/1 C#5/1 |" +
        "F#5/0.5 A5/0.5 F#5/0.5 D5/0.5 A4/1 D5/1 | E5/0.5 C#5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 | F#5/1 D5/0.5 B4/0.5 D5/1 F#5/1 | G5/1.5 F#5/0.5 E5/1 D5/1 |" +
        "E5/1 G5/0.5 B5/0.5 A5/1 G5/1 | F#5/1 E5/1 A5/2 | B5/1 A5/1 G5/1 E5/1 | C#5/1 E5/1 A5/1 G5/1 |";

    private const int RideBars = 32;

    /// <summary>
    /// Four sections of eight bars: pad, bass and tune first, sixteenth-note plucks in the second
    /// and fourth, eighth-note plucks in the third. The drums hold back for the first four bars
    /// only.
    /// </summary>
    private static void ComposeRide(MusicMix mix)
    {
        const int bars = RideBars;
        (mix.RoomSize, mix.RoomGain, mix.EchoBeats, mix.EchoFeedback) = (0.78f, 0.8f, 0.75, 0.3f);
        var chords = Chart(RideChart, bars);
        // Beats 64 to 96 are bars 16 to 23, the third section, where the reed plays slightly
        // louder.
        Tune(RideTune, bars, (n, at, len) => mix.Reed(n, at, len, at >= 64 && at < 96 ? 1f : 0.9f));

        int[]? pad = null, arp = null;
        foreach (var span in chords)
        {
            // Integer division gives 0 to 3; bar 17, for example, falls in section 2.
            var section = span.Bar / 8;
            pad = MusicScore.Voice(span.Chord, pad, 54, 71);
            foreach (var n in pad) mix.Pad(n, span.Start, span.Beats, section == 0 ? 0.42f : 0.56f, attack: 0.2);

            // Voiced in section 0 too, though nothing plays it there, so that section 1 starts
            // from the voicing of the chord before it.
            arp = MusicScore.Voice(span.Chord, arp, 62, 79);
            if (section is 1 or 3)
            {
                // Four plucks a beat, the first of each beat accented; a full bar gets 16.
                for (var k = 0; k < span.Beats * 4; k++)
                    mix.Pluck(arp[Up(k, arp.Length)], span.Start + k * 0.25, 0.25, k % 4 == 0 ? 0.9f : 0.6f);
            }
            else if (section == 2)
            {
                // Two plucks a beat, with every fourth one raised an octave.
                for (var k = 0; k < span.Beats * 2; k++)
                    mix.Pluck(arp[Up(k, arp.Length)] + (k % 4 == 3 ? 12 : 0), span.Start + k * 0.5, 0.5, 0.8f);
            }

            var root = MusicScore.BassNote(span.Chord, 38);
            var fifth = MusicScore.BassNote(span.Chord with { Bass = span.Chord.Fifth }, 38);
            for (var e = 0; e < span.Beats * 2; e++)
            {
                var note = (e % 4) switch { 2 => root + 12, _ => root };
                // Overrides the root on the last eighth of a full bar: root, root, octave, root,
                // root, root, octave, fifth. A two-beat span stops at e = 3 and never reaches the
                // fifth.
                if (e % 8 == 7) note = fifth;
                mix.Bass(note, span.Start + e * 0.5, 0.42, e % 2 == 0 ? 0.95f : 0.7f, pluck: true);
            }
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var b = bar * 4.0;
            var intro = bar < 4;
            for (var beat = 0; beat < 4; beat++)
            {
                var at = b + beat;
                // The intro kicks on beats 0 and 2 only; from bar 4 on, every beat has one.
                if (!intro || beat % 2 == 0) mix.Kick(at, 0.75f);
                // The gallop: ta-ka-TA on every beat.
                mix.Hat(at, 0.45f);
                mix.Hat(at + 0.25, 0.3f);
                mix.Hat(at + 0.5, 0.65f, open: !intro && beat == 3);
            }
            if (!intro)
            {
                mix.Snare(b + 1, 0.7f);
                mix.Snare(b + 3, 0.75f);
                mix.Shaker(b + 1.75, 0.5f);
                mix.Shaker(b + 3.75, 0.5f);
            }
            if (bar is 8 or 16 or 24) mix.Crash(b, 0.9f);
            // A snare fill over the last beat, rising 0.35, 0.47, 0.59, 0.71, leads into the crash
            // that opens bars 16 and 24.
            if (bar is 15 or 23)
                for (var k = 0; k < 4; k++) mix.Snare(b + 3 + k * 0.25, 0.35f + 0.12f * k);
        }
        // Into the top of the loop: a tom run down the last beat.
        var end = bars * 4.0;
        // Pitches in hertz, falling while the velocity rises from 0.7 to 0.85; the hits fall on
        // beats 127 to 127.75.
        double[] toms = { 196, 165, 131, 110 };
        for (var k = 0; k < 4; k++) mix.Tom(end - 1 + k * 0.25, 0.7f + 0.05f * k, toms[k]);
    }

    // ---- the knife mode ------------------------------------------------------------------------

    private const string KnifeChart =
        "Am | F | C | G | Am | F | Dm | E |" +
        "F | G | Em | Am | Dm | G | C | E7 |" +
        "Am | Am/G | F | E | Am | C | Dm | E |" +
        "F | Dm | Esus4 | E";

    private const string KnifeTune =
        "E5/1.5 C5/0.5 A4/2 | A4/1 C5/1 F5/2 | E5/1.5 D5/0.5 C5/1 G4/1 | B4/2 D5/2 |" +
        "E5/1.5 C5/0.5 A4/1 E5/1 | F5/1.5 E5/0.5 C5/2 | D5/1 F5/1 A5/1 F5/1 | G#5/2 E5/1 B4/1 |" +
        "A5/2 G5/1 F5/1 | G5/1.5 D5/0.5 B4/2 | E5/1 G5/1 B5/1 G5/1 | A5/3 r/1 |" +
        "F5/1.5 E5/0.5 D5/1 A4/1 | B4/1 D5/1 G5/1 F5/1 | E5/2 G5/1 E5/1 | D5/1 B4/1 G#4/1 B4/1 |" +
        "A4/0.5 C5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 | C5/1 E5/1 G5/1.5 E5/0.5 | F5/1.5 A5/0.5 C6/1 A5/1 | G#5/2 B5/1 G#5/1 |" +
        "A5/1.5 E5/0.5 C5/1 E5/1 | G5/1.5 E5/0.5 C5/1 G4/1 | A4/1 D5/1 F5/1 A5/1 | G#5/3 r/1 |" +
        "C5/2 A4/2 | D5/2 F5/2 | A4/2 B4/2 | G#4/2 B4/1 E5/1 |";

    private const int KnifeBars = 28;

    /// <summary>
    /// The last four bars, from 24, are a breakdown: the marimba halves its pace and the drums thin
    /// out to hats and one kick a bar, before a snare roll leads back to the top.
    /// </summary>
    private static void ComposeKnife(MusicMix mix)
    {
        const int bars = KnifeBars;
        (mix.RoomSize, mix.RoomGain, mix.EchoBeats, mix.EchoFeedback) = (0.85f, 1f, 0.5, 0.34f);
        var chords = Chart(KnifeChart, bars);
        Tune(KnifeTune, bars, (n, at, len) => mix.Bell(n, at, len, 0.85f));

        int[]? pad = null, ostinato = null;
        // Indexes into the voiced chord, not pitches. At half-beat steps the eight entries fill
        // one bar; at the breakdown's whole-beat steps a bar uses only the first four.
        int[] pattern = { 0, 2, 1, 2, 0, 2, 1, 3 };
        foreach (var span in chords)
        {
            var breakdown = span.Bar >= 24;
            pad = MusicScore.Voice(span.Chord, pad, 45, 64);
            foreach (var n in pad) mix.Pad(n, span.Start, span.Beats, 0.85f, attack: 0.6);

            ostinato = MusicScore.Voice(span.Chord, ostinato, 57, 76);
            var step = breakdown ? 1.0 : 0.5;
            for (var k = 0; k < span.Beats / step; k++)
            {
                // The second remainder keeps the index inside the chord: with three notes, entry 3
                // folds back to note 0.
                var note = ostinato[pattern[k % pattern.Length] % ostinato.Length];
                mix.Marimba(note, span.Start + k * step, k % 2 == 0 ? 0.8f : 0.55f);
            }

            var root = MusicScore.BassNote(span.Chord, 33);
            var fifth = MusicScore.BassNote(span.Chord with { Bass = span.Chord.Fifth }, 33);
            // These four notes reach 3.95 beats past the span's start with no length check, which
            // works because each bar of KnifeChart holds a single chord. A bar split between two
            // chords would need a check like the one in ComposeMenu.
            mix.Bass(root, span.Start, 1.4, 0.9f);
            mix.Bass(root, span.Start + 1.5, 0.45, 0.55f);
            mix.Bass(root, span.Start + 2, 1.4, 0.8f);
            mix.Bass(fifth, span.Start + 3.5, 0.45, 0.55f);
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var b = bar * 4.0;
            var breakdown = bar >= 24;
            for (var e = 0; e < 8; e++) mix.Hat(b + e * 0.5, e % 2 == 1 ? 0.5f : 0.3f);
            mix.Kick(b, 0.8f);
            // Outside the breakdown a second kick and two wood blocks join in, the later block
            // tuned lower, and from bar 8 a quiet clap doubles it.
            if (!breakdown)
            {
                mix.Kick(b + 2.5, 0.6f);
                mix.Wood(b + 1, 0.7f);
                mix.Wood(b + 3, 0.75f, pitch: 0.9);
                if (bar >= 8) mix.Clap(b + 3, 0.35f);
            }
            if (bar is 8 or 16) mix.Crash(b, 0.6f);
        }
        // Back into the top of the loop: a soft snare roll that swells over the last two beats.
        var end = bars * 4.0;
        // Eight hits a quarter beat apart, from beat 110 to 111.75, growing from 0.2 to 0.62.
        for (var k = 0; k < 8; k++) mix.Snare(end - 2 + k * 0.25, 0.2f + 0.06f * k);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static MusicTrack Track(string name, double bpm, int bars, uint seed, Action<MusicMix> compose) =>
        MusicTrack.Pcm16(name, MusicMix.Rate, MusicMix.SamplesFor(bpm, bars, 4), samples =>
        {
            // Each run gets its own mix, disposed at the end. It takes the same tempo, bars and
            // beats as SamplesFor above, so that mix and sample buffer agree in length. Finish
            // comes last, since it writes out what compose has laid down.
            using var mix = new MusicMix(bpm, bars, 4, seed);
            compose(mix);
            mix.Finish(samples);
        });

    private static List<ChordSpan> Chart(string chart, int bars)
    {
        var spans = MusicScore.ParseChart(chart, 4);
        // Bar counts from 0, so a 24-bar chart must end in bar 23. This catches a bar added or
        // lost in the text before it can drift against the tune and drums.
        if (spans[^1].Bar != bars - 1) throw new InvalidOperationException($"the chart has {spans[^1].Bar + 1} bars, not {bars}");
        return spans;
    }

    private static void Tune(string line, int bars, Action<int, double, double> play)
    {
        var notes = MusicScore.ParseLine(line, 4);
        var end = notes[^1].Start + notes[^1].Beats;
        // Lengths are fractional doubles, hence the tolerance. The end is taken from the last
        // entry, rest or note: 24 bars need 96 beats.
        if (Math.Abs(end - bars * 4) > 1e-9) throw new InvalidOperationException($"the tune lasts {end} beats, not {bars * 4}");
        // Rests have a negative Midi; they count toward the length above but are not played.
        foreach (var n in notes)
            if (n.Midi >= 0) play(n.Midi, n.Start, n.Beats);
    }

    /// <summary>Up and down the chord: 0 1 2 3 2 1 0 1 …</summary>
    private static int Up(int k, int count)
    {
        // A single note would make the period 0 and the remainder below a division by zero.
        if (count <= 1) return 0;
        var period = 2 * (count - 1);
        var i = k % period;
        // Past the top note the index is mirrored: with four notes the period is 6, so k = 5 gives
        // 6 − 5 = 1. The top and bottom notes are not repeated at the turns.
        return i < count ? i : period - i;
    }
}

using Fennoway.Engine.Audio;

namespace Fennoway.Game.Content;

/// <summary>
/// The mixing desk the background loops are played into: a mono buffer of a whole number of bars with a dry bus, a
/// reverb send and an echo send, a handful of instruments and a drum kit, all synthesised. The loop has no seam: a
/// note that rings past the end goes on at the start, and the reverb and echo are fed the loop's last seconds before
/// they run, so that what rings into the start is exactly what the end leaves ringing. Every random choice comes from
/// the seed: the same piece gives the same samples.
/// </summary>
internal sealed partial class MusicMix : IDisposable
{
    public const int Rate = 44100;

    // The buses are a minute of samples each and live only while a track is made: off the managed heap, so that their
    // memory goes back the moment the track is done (see Dispose).
    private readonly NativeFloats _dry;
    private readonly NativeFloats _room;
    private readonly NativeFloats _echo;
    private readonly NativeFloats _pad;
    private uint _noise;

    public MusicMix(double bpm, int bars, int beatsPerBar, uint seed)
    {
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Length = SamplesFor(bpm, bars, beatsPerBar);
        _dry = new NativeFloats(Length);
        _room = new NativeFloats(Length);
        _echo = new NativeFloats(Length);
        _pad = new NativeFloats(Length);
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The length of a loop of that many bars, in samples.</summary>
    public static int SamplesFor(double bpm, int bars, int beatsPerBar) => (int)Math.Round(bars * beatsPerBar * 60.0 / bpm * Rate);

    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public int Length { get; }
    public double Seconds => (double)Length / Rate;
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Echo repeats this many beats apart (a dotted eighth by default).</summary>
    public double EchoBeats { get; set; } = 0.75;

    public float EchoFeedback { get; set; } = 0.32f;
    public float RoomSize { get; set; } = 0.82f;
    public float RoomGain { get; set; } = 0.9f;

    /// <summary>How much of the pad goes to the room.</summary>
    public float PadRoom { get; set; } = 0.7f;

    /// <summary>The loudness every loop is brought to before the gentle limiter (RMS of the whole loop).</summary>
    public float TargetRms { get; set; } = 0.15f;

    /// <summary>Where a beat falls, in samples from the loop's start (a beat past the end, or before the start, wraps).</summary>
    public int At(double beat)
    {
        var i = (int)Math.Round(beat * BeatSeconds * Rate) % Length;
        return i < 0 ? i + Length : i;
    }

    /// <summary>White noise in −1..1 (xorshift32).</summary>
    public float Noise()
    {
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>A uniform number in 0..1 from the same generator.</summary>
    public float Random01() => (Noise() + 1f) * 0.5f;

    /// <summary>A small, seeded nudge in timing (in beats), so that repeated hits are not machine-exact.</summary>
    public double Loose(double beats) => (Random01() - 0.5) * 2.0 * beats;

    /// <summary>Adds <paramref name="value"/> to the dry bus and the given shares of it to the sends; past the end it wraps.</summary>
    private void Mix(int index, float value, float room, float echo)
    {
        if (index >= Length) index -= Length;
        _dry.Span[index] += value;
        _room.Span[index] += value * room;
        _echo.Span[index] += value * echo;
    }

    /// <summary>
    /// Writes the finished loop into <paramref name="output"/> as 16-bit samples: reverb and echo added, the level
    /// brought to <see cref="TargetRms"/>, peaks rounded off by a soft limiter, no offset. The loop is summed up in the
    /// dry bus itself, and each send is handed back as soon as it is mixed in, so the making never holds more than the
    /// four buses.
    /// </summary>
    public void Finish(Span<short> output)
    {
        if (output.Length != Length) throw new ArgumentException($"the loop is {Length} samples long, not {output.Length}", nameof(output));
        Chorus(_pad.Span, PadRoom);
        _pad.Dispose();
        // Each effect runs over its own send in place: a minute of samples is 11 MB.
        var wet = _room.Span;
        Reverb(wet, RoomSize);
        var echo = _echo.Span;
        Echo(echo, Math.Max(1, (int)Math.Round(EchoBeats * BeatSeconds * Rate)), EchoFeedback);
        var mixed = _dry.Span;
        double sum = 0;
        for (var i = 0; i < Length; i++)
        {
            var v = mixed[i] + wet[i] * RoomGain + echo[i];
            mixed[i] = v;
            sum += v;
        }
        _room.Dispose();
        _echo.Dispose();
        var mean = (float)(sum / Length);
        double energy = 0;
        for (var i = 0; i < Length; i++)
        {
            mixed[i] -= mean;
            energy += mixed[i] * (double)mixed[i];
        }
        var rms = Math.Sqrt(energy / Length);
        var gain = rms < 1e-9 ? 0f : (float)(TargetRms / rms);
        const float ceiling = 0.92f;
        for (var i = 0; i < Length; i++) output[i] = AudioClip.ToPcm16(ceiling * MathF.Tanh(mixed[i] * gain / ceiling));
    }

    // ---- effects ------------------------------------------------------------------------------

    /// <summary>How long the effects listen to the loop's end before they run over the whole of it.</summary>
    private int Preroll => Math.Min(Length, Rate * 4);

    /// <summary>
    /// Widens the pad with two copies read through slowly swaying delays, and mixes the result into the dry bus and the
    /// room. The sway makes a whole number of turns in the loop, so the chorus too has no seam.
    /// </summary>
    private void Chorus(Span<float> pad, float room)
    {
        var dry = _dry.Span;
        var wet = _room.Span;
        var line = new float[2048];
        var at = 0;
        var turns = Math.Max(1, Math.Round(Seconds * 0.35));
        var sway = 2 * Math.PI * turns / Length;
        const double middle = 0.011 * Rate;
        const double depth = 0.0035 * Rate;
        var pre = Preroll;
        for (var k = -pre; k < Length; k++)
        {
            var index = k < 0 ? k + Length : k;
            var x = pad[index];
            line[at] = x;
            var a = sway * index;
            var v = x * 0.6f + 0.45f * Tap(line, at, middle + depth * Math.Sin(a)) + 0.45f * Tap(line, at, middle * 1.37 + depth * Math.Sin(a + 2.1));
            if (++at == line.Length) at = 0;
            if (k < 0) continue;
            dry[k] += v;
            wet[k] += v * room;
        }
    }

    /// <summary>The delay line's value <paramref name="delay"/> samples back from <paramref name="at"/>, between samples.</summary>
    private static float Tap(float[] line, int at, double delay)
    {
        var back = at - delay;
        if (back < 0) back += line.Length;
        var i = (int)back;
        var f = (float)(back - i);
        var next = i + 1 == line.Length ? 0 : i + 1;
        return line[i] + f * (line[next] - line[i]);
    }

    /// <summary>
    /// A mono room (parallel damped combs into series all-passes), run over the loop as if it went round. The result
    /// replaces the input: each sample is read before its place is written, and the run-in reads only the loop's end.
    /// </summary>
    private void Reverb(Span<float> input, float size)
    {
        int[] combLengths = { 1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116 };
        int[] passLengths = { 556, 441, 341, 225 };
        var combs = combLengths.Select(n => new float[n]).ToArray();
        var combAt = new int[combs.Length];
        var combLow = new float[combs.Length];
        var passes = passLengths.Select(n => new float[n]).ToArray();
        var passAt = new int[passes.Length];
        const float damp = 0.25f;
        var output = input;
        var pre = Preroll;
        for (var k = -pre; k < Length; k++)
        {
            var x = input[k < 0 ? k + Length : k] * 0.12f;
            var y = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var o = line[combAt[c]];
                combLow[c] = o * (1f - damp) + combLow[c] * damp;
                line[combAt[c]] = x + combLow[c] * size;
                if (++combAt[c] == line.Length) combAt[c] = 0;
                y += o;
            }
            for (var p = 0; p < passes.Length; p++)
            {
                var line = passes[p];
                var b = line[passAt[p]];
                line[passAt[p]] = y + b * 0.5f;
                y = b - y;
                if (++passAt[p] == line.Length) passAt[p] = 0;
            }
            if (k >= 0) output[k] = y;
        }
    }

    /// <summary>A soft echo: repeats darkened a little each time, run over the loop as if it went round; in place, as the room.</summary>
    private void Echo(Span<float> input, int delay, float feedback)
    {
        var line = new float[delay];
        var at = 0;
        var low = 0f;
        var output = input;
        var pre = Preroll;
        for (var k = -pre; k < Length; k++)
        {
            var x = input[k < 0 ? k + Length : k];
            var o = line[at];
            low += 0.45f * (o - low);
            line[at] = x + low * feedback;
            if (++at == delay) at = 0;
            if (k >= 0) output[k] = o;
        }
    }

    /// <summary>Hands the buses' memory back; the finished loop is in the output it was written to.</summary>
    public void Dispose()
    {
        _dry.Dispose();
        _room.Dispose();
        _echo.Dispose();
        _pad.Dispose();
    }
}

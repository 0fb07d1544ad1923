namespace Fennoway.Game.Content;

/// <summary>
/// A tiny mono synthesiser for the game's sound effects: a float buffer that voices are mixed into, seeded noise,
/// a couple of filters and a final normalise. Everything is deterministic: the same call gives the same samples.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    private readonly float[] _buffer;
    private uint _noise;

    public Synth(float seconds, uint seed)
    {
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => _buffer.Length;
    public float Seconds => (float)_buffer.Length / Rate;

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

    /// <summary>A uniform number in 0..1 from the same generator (for scattering events).</summary>
    public float Random01() => (Noise() + 1f) * 0.5f;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds: frequency from
    /// <paramref name="f0"/> gliding exponentially to <paramref name="f1"/>, a short attack, an exponential decay
    /// (time constant <paramref name="decay"/>) and a release at the end, with odd harmonics mixed by <paramref name="bright"/>.
    /// </summary>
    public Synth Tone(float start, float duration, float f0, float f1, float gain, float decay = 1e9f, float bright = 0f,
        float attack = 0.004f, float vibrato = 0f)
    {
        var i0 = Index(start);
        var n = Math.Min(Index(duration), _buffer.Length - i0);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var u = n <= 1 ? 0f : (float)i / (n - 1);
            var f = f0 * MathF.Pow(f1 / f0, u);
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += 2.0 * Math.PI * f / Rate;
            var p = (float)phase;
            var s = MathF.Sin(p) + bright * (MathF.Sin(3f * p) / 3f + MathF.Sin(5f * p) / 5f);
            var env = Env(t, duration, attack, decay);
            _buffer[i0 + i] += gain * env * s;
        }
        return this;
    }

    /// <summary>Adds noise shaped by a one-pole band (high-pass then low-pass, corner frequencies in Hz, both may glide).</summary>
    public Synth NoiseBurst(float start, float duration, float gain, float lowCut, float highCut, float decay = 1e9f,
        float attack = 0.002f, float highCutEnd = -1f, float lowCutEnd = -1f)
    {
        var i0 = Index(start);
        var n = Math.Min(Index(duration), _buffer.Length - i0);
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var u = n <= 1 ? 0f : (float)i / (n - 1);
            var hc = highCutEnd > 0f ? highCut + (highCutEnd - highCut) * u : highCut;
            var lc = lowCutEnd > 0f ? lowCut + (lowCutEnd - lowCut) * u : lowCut;
            var x = Noise();
            // High-pass.
            var rc = 1f / (2f * MathF.PI * MathF.Max(lc, 1f));
            var a = rc / (rc + 1f / Rate);
            hpOut = a * (hpOut + x - hpIn);
            hpIn = x;
            // Low-pass.
            var b = 1f - MathF.Exp(-2f * MathF.PI * hc / Rate);
            lp += b * (hpOut - lp);
            _buffer[i0 + i] += gain * Env(t, duration, attack, decay) * lp;
        }
        return this;
    }

    private static float Env(float t, float duration, float attack, float decay)
    {
        var env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        var release = MathF.Min(0.04f, duration * 0.25f);
        var left = duration - t;
        if (left < release) env *= MathF.Max(0f, left / release);
        return env;
    }

    private static int Index(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    /// <summary>
    /// Removes any DC offset, fades the first and last milliseconds, and scales the whole clip so its loudest sample
    /// is <paramref name="peak"/>. A silent buffer stays silent.
    /// </summary>
    public float[] Finish(float peak = 0.9f, bool loopable = false)
    {
        var mean = 0.0;
        foreach (var s in _buffer) mean += s;
        mean /= _buffer.Length;
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] -= (float)mean;
        if (!loopable)
        {
            var fade = Math.Min(_buffer.Length / 4, Rate / 500);
            for (var i = 0; i < fade; i++)
            {
                var g = (float)i / fade;
                _buffer[i] *= g;
                _buffer[^(i + 1)] *= g;
            }
        }
        var max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-9f)
        {
            var k = peak / max;
            for (var i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        }
        return _buffer;
    }
}

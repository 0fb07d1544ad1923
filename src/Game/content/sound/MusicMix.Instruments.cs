namespace Fennoway.Game.Content;

/// <summary>An amplitude envelope: a soft rise, a fall toward the sustain level, and a fade after the note ends.</summary>
/// <param name="Attack">Seconds from silence to full (a raised cosine, so no note starts with a click).</param>
/// <param name="Decay">Time constant, in seconds, of the fall from full to <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level held while the note lasts, 0..1.</param>
/// <param name="Release">Seconds of fade once the note is over.</param>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release);

internal sealed partial class MusicMix
{
    private const int TableSize = 4096;

    private static readonly float[] SineTable = Table(1f);

    /// <summary>A rounded saw: warm, for pads.</summary>
    private static readonly float[] WarmTable = Table(Enumerable.Range(1, 8).Select(n => (float)(Math.Pow(0.78, n - 1) / n)).ToArray());

    /// <summary>Mostly fundamental, a breath of the third: a soft flute.</summary>
    private static readonly float[] FluteTable = Table(1f, 0.1f, 0.16f, 0.03f, 0.02f);

    /// <summary>Odd partials with a touch of the even ones: a bright square-like reed.</summary>
    private static readonly float[] ReedTable = Table(1f, 0.12f, 0.33f, 0.05f, 0.2f, 0.02f, 0.13f, 0f, 0.08f);

    /// <summary>Fundamental, octave and twelfth: a round bass.</summary>
    private static readonly float[] RoundTable = Table(1f, 0.4f, 0.12f, 0.05f);

    /// <summary>One cycle of a sum of harmonics (amplitudes from the first), peak 1, with a guard sample at the end.</summary>
    private static float[] Table(params float[] harmonics)
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i < TableSize; i++)
        {
            var x = 2.0 * Math.PI * i / TableSize;
            double v = 0;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            t[i] = (float)v;
        }
        var peak = t.Max(MathF.Abs);
        for (var i = 0; i < TableSize; i++) t[i] /= peak;
        t[TableSize] = t[0];
        return t;
    }

    private static float Read(float[] table, double phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        return table[i] + f * (table[i + 1] - table[i]);
    }

    /// <summary>A phase moved on by less than a turn, back into 0..1.</summary>
    private static double Wrap(double phase) => phase >= 1 ? phase - 1 : phase;

    /// <summary>Samples between two exact envelope values; the level is ramped in between.</summary>
    private const int EnvelopeBlock = 16;

    /// <summary>An envelope laid over a note of a given length, read at any sample.</summary>
    private readonly struct EnvelopeShape
    {
        private readonly Envelope _e;
        private readonly int _attack;
        private readonly int _noteEnd;
        private readonly int _release;
        private readonly double _heldAtEnd;

        public EnvelopeShape(in Envelope e, double seconds)
        {
            _e = e;
            _attack = Math.Max(1, (int)(e.Attack * Rate));
            _noteEnd = Math.Max(_attack, (int)(seconds * Rate));
            _release = Math.Max(1, (int)(e.Release * Rate));
            _heldAtEnd = Held(_noteEnd - 1);
        }

        /// <summary>Samples from the note's start to the end of its fade.</summary>
        public int Samples => _noteEnd + _release;

        public double At(int i)
        {
            if (i < _noteEnd) return Held(i);
            var u = Math.Max(0.0, 1.0 - (double)(i - _noteEnd) / _release);
            return _heldAtEnd * u * u;
        }

        private double Held(int i)
        {
            if (i < _attack) return 0.5 - 0.5 * Math.Cos(Math.PI * i / _attack);
            var fallen = _e.Decay > 0 ? Math.Exp(-(i - _attack) / (_e.Decay * Rate)) : 0;
            return _e.Sustain + (1 - _e.Sustain) * fallen;
        }
    }

    /// <summary>
    /// The core of the pitched instruments: a wavetable voice with an envelope, an optional vibrato that comes in
    /// after <paramref name="vibratoDelay"/> seconds, and an optional low-pass whose corner falls from
    /// <paramref name="brightHz"/> + <paramref name="baseHz"/> to <paramref name="baseHz"/> over <paramref name="brightTime"/>.
    /// </summary>
    private void Voice(float[] table, double beat, double seconds, double freq, float gain, in Envelope env, float room, float echo,
        double vibrato = 0, double vibratoDelay = 0.25, float baseHz = 0, float brightHz = 0, float brightTime = 0.2f, bool pad = false)
    {
        // The hot loop of the whole piece: table reads, the filter and the bus writes are written out here rather
        // than called, which keeps a minute of music well under a second to make.
        var start = At(beat);
        var shape = new EnvelopeShape(env, seconds);
        var n = Math.Min(shape.Samples, Length - 1);
        var level = 0.0;
        var levelStep = 0.0;
        var phase = (double)Random01();
        var vibPhase = (double)Random01();
        var inc = freq / Rate;
        const double vibInc = 5.3 / Rate;
        var vibStart = (int)(vibratoDelay * Rate);
        var vibRamp = 1.0 / (0.3 * Rate);
        var low = 0f;
        var coef = 1f;
        var filtered = baseHz > 0;
        var bright = 1.0;
        var brightFall = brightTime > 0 ? Math.Exp(-32.0 / (brightTime * Rate)) : 0;
        var dry = (pad ? _pad : _dry).Span;
        var wet = _room.Span;
        var echoBus = _echo.Span;
        var length = Length;
        for (var i = 0; i < n; i++)
        {
            if (i % EnvelopeBlock == 0)
            {
                level = shape.At(i);
                levelStep = (shape.At(i + EnvelopeBlock) - level) / EnvelopeBlock;
            }
            var step = inc;
            if (vibrato > 0 && i >= vibStart)
            {
                vibPhase += vibInc;
                if (vibPhase >= 1) vibPhase -= 1;
                var vx = vibPhase * TableSize;
                var vi = (int)vx;
                var wobble = SineTable[vi] + (float)(vx - vi) * (SineTable[vi + 1] - SineTable[vi]);
                step *= 1 + Math.Min(1, (i - vibStart) * vibRamp) * vibrato * wobble;
            }
            phase += step;
            if (phase >= 1) phase -= 1;
            var x = phase * TableSize;
            var k = (int)x;
            var v = table[k] + (float)(x - k) * (table[k + 1] - table[k]);
            if (filtered)
            {
                if ((i & 31) == 0)
                {
                    var hz = Math.Min(baseHz + brightHz * bright, Rate * 0.45);
                    coef = 1f - MathF.Exp(-2f * MathF.PI * (float)hz / Rate);
                    bright *= brightFall;
                }
                low += coef * (v - low);
                v = low;
            }
            v *= (float)level * gain;
            level += levelStep;
            var j = start + i;
            if (j >= length) j -= length;
            dry[j] += v;
            if (pad) continue;
            wet[j] += v * room;
            echoBus[j] += v * echo;
        }
    }

    // ---- the instruments -----------------------------------------------------------------------

    /// <summary>A slow, warm chord pad, darkened; the pad bus is widened by a chorus when the loop is finished.</summary>
    public void Pad(int midi, double beat, double beats, float velocity, double attack = 0.45)
    {
        var env = new Envelope(attack, 0, 1, 1.1);
        Voice(WarmTable, beat, beats * BeatSeconds, MusicScore.Frequency(midi), 0.06f * velocity, env, 0f, 0f, baseHz: 1500f, pad: true);
    }

    /// <summary>A soft electric piano (two-operator FM whose brightness dies away).</summary>
    public void Keys(int midi, double beat, double beats, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        var start = At(beat + Loose(0.01));
        var shape = new EnvelopeShape(new Envelope(0.004, 0.9, 0.15, 0.25), beats * BeatSeconds);
        var n = Math.Min(shape.Samples, Length - 1);
        var level = 0.0;
        var levelStep = 0.0;
        var inc = f / Rate;
        var carrier = 0.0;
        var index = 1.4;
        var fall = Math.Exp(-1.0 / (0.22 * Rate));
        var gain = 0.07f * velocity;
        const double toTurns = 1 / (2 * Math.PI);
        for (var i = 0; i < n; i++)
        {
            if (i % EnvelopeBlock == 0)
            {
                level = shape.At(i);
                levelStep = (shape.At(i + EnvelopeBlock) - level) / EnvelopeBlock;
            }
            carrier += inc;
            if (carrier >= 1) carrier -= 1;
            // The modulator runs at the carrier's own frequency, so it shares its phase.
            var mx = carrier * TableSize;
            var mi = (int)mx;
            var m = SineTable[mi] + (float)(mx - mi) * (SineTable[mi + 1] - SineTable[mi]);
            var p = carrier + index * m * toTurns;
            p -= Math.Floor(p);
            var x = p * TableSize;
            var k = (int)x;
            var v = SineTable[k] + (float)(x - k) * (SineTable[k + 1] - SineTable[k]);
            index = 0.25 + (index - 0.25) * fall;
            Mix(start + i, v * (float)level * gain, 0.4f, 0.08f);
            level += levelStep;
        }
    }

    /// <summary>A round bass; <paramref name="pluck"/> gives it a bright, quickly closing edge.</summary>
    public void Bass(int midi, double beat, double beats, float velocity, bool pluck = false)
    {
        var f = MusicScore.Frequency(midi);
        var env = pluck ? new Envelope(0.004, 0.25, 0.45, 0.06) : new Envelope(0.008, 0.6, 0.6, 0.09);
        Voice(RoundTable, beat + Loose(0.006), beats * BeatSeconds, f, 0.22f * velocity, env, 0.05f, 0f,
            baseHz: pluck ? 320f : 700f, brightHz: pluck ? 1600f : 300f, brightTime: pluck ? 0.07f : 0.3f);
    }

    /// <summary>A breathy flute with a vibrato that blooms on longer notes.</summary>
    public void Flute(int midi, double beat, double beats, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        Voice(FluteTable, beat, beats * BeatSeconds * 0.96, f, 0.17f * velocity, new Envelope(0.035, 0.4, 0.8, 0.16), 0.5f, 0.22f,
            vibrato: 0.0055, vibratoDelay: 0.22, baseHz: 2600f, brightHz: 1800f, brightTime: 0.12f);
    }

    /// <summary>A bright plucked reed for lively tunes.</summary>
    public void Reed(int midi, double beat, double beats, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        Voice(ReedTable, beat, beats * BeatSeconds * 0.92, f, 0.24f * velocity, new Envelope(0.006, 0.3, 0.5, 0.1), 0.3f, 0.3f,
            vibrato: 0.004, vibratoDelay: 0.3, baseHz: 1300f, brightHz: 4200f, brightTime: 0.12f);
    }

    /// <summary>A short bright pluck for arpeggios.</summary>
    public void Pluck(int midi, double beat, double beats, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        Voice(ReedTable, beat + Loose(0.006), beats * BeatSeconds, f, 0.09f * velocity, new Envelope(0.003, 0.11, 0, 0.06), 0.3f, 0.25f,
            baseHz: 900f, brightHz: 2600f, brightTime: 0.08f);
    }

    /// <summary>A wooden bar struck softly: fundamental and its fourth harmonic, the higher dying first.</summary>
    public void Marimba(int midi, double beat, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        var start = At(beat + Loose(0.006));
        var n = (int)(0.9 * Rate);
        var inc = f / Rate;
        var p1 = 0.0;
        var a1 = 1.0;
        var a4 = 0.35;
        var k1 = Math.Exp(-1.0 / (0.32 * Rate));
        var k4 = Math.Exp(-1.0 / (0.045 * Rate));
        var attack = (int)(0.002 * Rate);
        var gain = 0.11f * velocity;
        for (var i = 0; i < n; i++)
        {
            p1 += inc;
            if (p1 >= 1) p1 -= 1;
            var p4 = p1 * 4;
            p4 -= (int)p4;
            var x1 = p1 * TableSize;
            var i1 = (int)x1;
            var x4 = p4 * TableSize;
            var i4 = (int)x4;
            var v = (float)(a1 * (SineTable[i1] + (x1 - i1) * (SineTable[i1 + 1] - SineTable[i1]))
                + a4 * (SineTable[i4] + (x4 - i4) * (SineTable[i4 + 1] - SineTable[i4])));
            a1 *= k1;
            a4 *= k4;
            var shape = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
            var fade = i > n - 400 ? (n - i) / 400f : 1f;
            Mix(start + i, v * shape * fade * gain, 0.45f, 0.12f);
        }
    }

    /// <summary>A small glockenspiel-like bell: three inharmonic partials with their own decays.</summary>
    public void Bell(int midi, double beat, double beats, float velocity)
    {
        var f = MusicScore.Frequency(midi);
        var start = At(beat);
        var n = (int)(Math.Max(1.4, beats * BeatSeconds + 0.8) * Rate);
        double p1 = 0, p2 = 0, p3 = 0;
        double a1 = 1, a2 = 0.22, a3 = 0.07;
        var inc1 = f / Rate;
        var inc2 = 2.76 * f / Rate;
        var inc3 = 5.4 * f / Rate;
        var k1 = Math.Exp(-1.0 / (0.9 * Rate));
        var k2 = Math.Exp(-1.0 / (0.32 * Rate));
        var k3 = Math.Exp(-1.0 / (0.11 * Rate));
        var attack = (int)(0.003 * Rate);
        var gain = 0.15f * velocity;
        var table = SineTable;
        for (var i = 0; i < n; i++)
        {
            p1 += inc1;
            if (p1 >= 1) p1 -= 1;
            p2 += inc2;
            if (p2 >= 1) p2 -= 1;
            p3 += inc3;
            if (p3 >= 1) p3 -= 1;
            var x1 = p1 * TableSize;
            var j1 = (int)x1;
            var x2 = p2 * TableSize;
            var j2 = (int)x2;
            var x3 = p3 * TableSize;
            var j3 = (int)x3;
            var v = a1 * (table[j1] + (x1 - j1) * (table[j1 + 1] - table[j1]))
                + a2 * (table[j2] + (x2 - j2) * (table[j2 + 1] - table[j2]))
                + a3 * (table[j3] + (x3 - j3) * (table[j3 + 1] - table[j3]));
            a1 *= k1;
            a2 *= k2;
            a3 *= k3;
            var shape = i < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attack) : 1;
            var fade = i > n - 600 ? (n - i) / 600.0 : 1;
            Mix(start + i, (float)(v * shape * fade) * gain, 0.55f, 0.3f);
        }
    }

    // ---- the drum kit --------------------------------------------------------------------------

    /// <summary>A soft round kick: a sine that drops in pitch, with a faint click on top.</summary>
    public void Kick(double beat, float velocity)
    {
        var start = At(beat + Loose(0.004));
        var n = (int)(0.42 * Rate);
        var phase = 0.0;
        var attack = (int)(0.0015 * Rate);
        var gain = 0.42f * velocity;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            phase = Wrap(phase + (46 + 115 * Math.Exp(-t / 0.032)) / Rate);
            var body = Read(SineTable, phase) * (float)Math.Exp(-t / 0.16);
            var click = 0f;
            if (i < 180)
            {
                low += 0.35f * (Noise() - low);
                click = low * 0.25f * (1f - i / 180f);
            }
            var shape = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
            var fade = i > n - 300 ? (n - i) / 300f : 1f;
            Mix(start + i, MathF.Tanh(1.4f * (body + click)) * shape * fade * gain, 0.04f, 0f);
        }
    }

    /// <summary>A snare: a short tuned body under filtered noise.</summary>
    public void Snare(double beat, float velocity)
    {
        var start = At(beat + Loose(0.004));
        var n = (int)(0.32 * Rate);
        double p1 = 0, p2 = 0;
        var hp = new HighPass(1400f);
        var lp = new LowPass(7500f);
        var gain = 0.26f * velocity;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            p1 = Wrap(p1 + 190.0 / Rate);
            p2 = Wrap(p2 + 330.0 / Rate);
            var tone = 0.55f * Read(SineTable, p1) * (float)Math.Exp(-t / 0.05) + 0.25f * Read(SineTable, p2) * (float)Math.Exp(-t / 0.03);
            var noise = lp.Run(hp.Run(Noise())) * 1.3f * (float)Math.Exp(-t / 0.075);
            var shape = i < 40 ? i / 40f : 1f;
            var fade = i > n - 300 ? (n - i) / 300f : 1f;
            Mix(start + i, (tone + noise) * shape * fade * gain, 0.25f, 0f);
        }
    }

    /// <summary>A hand clap: three quick bursts of noise and a short tail.</summary>
    public void Clap(double beat, float velocity)
    {
        var start = At(beat + Loose(0.004));
        var n = (int)(0.3 * Rate);
        var hp = new HighPass(900f);
        var lp = new LowPass(3800f);
        var gain = 0.3f * velocity;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            double env;
            if (t < 0.027)
            {
                var since = t % 0.009;
                env = Math.Exp(-since / 0.004);
            }
            else
            {
                env = 0.8 * Math.Exp(-(t - 0.027) / 0.08);
            }
            var shape = i < 30 ? i / 30f : 1f;
            var fade = i > n - 300 ? (n - i) / 300f : 1f;
            Mix(start + i, lp.Run(hp.Run(Noise())) * (float)env * shape * fade * gain, 0.35f, 0f);
        }
    }

    /// <summary>A hi-hat, closed (short) or open (ringing).</summary>
    public void Hat(double beat, float velocity, bool open = false)
    {
        var start = At(beat + Loose(0.005));
        var tau = open ? 0.15 : 0.026;
        var n = (int)((open ? 0.55 : 0.12) * Rate);
        var hp1 = new HighPass(6500f);
        var hp2 = new HighPass(6500f);
        var gain = 0.09f * velocity;
        for (var i = 0; i < n; i++)
        {
            var env = (float)Math.Exp(-(double)i / Rate / tau);
            var shape = i < 20 ? i / 20f : 1f;
            var fade = i > n - 200 ? (n - i) / 200f : 1f;
            Mix(start + i, hp2.Run(hp1.Run(Noise())) * env * shape * fade * gain, 0.12f, 0f);
        }
    }

    /// <summary>A shaker: soft high noise with a rounded swell.</summary>
    public void Shaker(double beat, float velocity)
    {
        var start = At(beat + Loose(0.006));
        var n = (int)(0.16 * Rate);
        var hp = new HighPass(4800f);
        var lp = new LowPass(11000f);
        var attack = (int)(0.014 * Rate);
        var gain = 0.1f * velocity;
        for (var i = 0; i < n; i++)
        {
            var env = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : (float)Math.Exp(-(double)(i - attack) / Rate / 0.04);
            var fade = i > n - 200 ? (n - i) / 200f : 1f;
            Mix(start + i, lp.Run(hp.Run(Noise())) * env * fade * gain, 0.15f, 0f);
        }
    }

    /// <summary>A wood block tick.</summary>
    public void Wood(double beat, float velocity, double pitch = 1)
    {
        var start = At(beat + Loose(0.004));
        var n = (int)(0.12 * Rate);
        double p1 = 0, p2 = 0;
        var gain = 0.13f * velocity;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            p1 = Wrap(p1 + 1650 * pitch / Rate);
            p2 = Wrap(p2 + 820 * pitch / Rate);
            var s = 0.7f * Read(SineTable, p1) * (float)Math.Exp(-t / 0.016) + 0.5f * Read(SineTable, p2) * (float)Math.Exp(-t / 0.028);
            var shape = i < 22 ? i / 22f : 1f;
            var fade = i > n - 200 ? (n - i) / 200f : 1f;
            Mix(start + i, s * shape * fade * gain, 0.3f, 0f);
        }
    }

    /// <summary>A soft cymbal swell at a section's start.</summary>
    public void Crash(double beat, float velocity)
    {
        var start = At(beat);
        var n = (int)(2.4 * Rate);
        var hp = new HighPass(3500f);
        var lp = new LowPass(11000f);
        var gain = 0.09f * velocity;
        for (var i = 0; i < n; i++)
        {
            var env = (float)Math.Exp(-(double)i / Rate / 0.8);
            var shape = i < 100 ? i / 100f : 1f;
            var fade = i > n - 2000 ? (n - i) / 2000f : 1f;
            Mix(start + i, lp.Run(hp.Run(Noise())) * env * shape * fade * gain, 0.5f, 0f);
        }
    }

    /// <summary>A tom for fills: a sine that sags a little in pitch.</summary>
    public void Tom(double beat, float velocity, double hz)
    {
        var start = At(beat + Loose(0.004));
        var n = (int)(0.35 * Rate);
        var phase = 0.0;
        var gain = 0.28f * velocity;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            phase = Wrap(phase + hz * (1 + 0.5 * Math.Exp(-t / 0.03)) / Rate);
            var s = Read(SineTable, phase) * (float)Math.Exp(-t / 0.14);
            var shape = i < 60 ? i / 60f : 1f;
            var fade = i > n - 300 ? (n - i) / 300f : 1f;
            Mix(start + i, s * shape * fade * gain, 0.25f, 0f);
        }
    }

    private struct HighPass
    {
        private readonly float _a;
        private float _x;
        private float _y;

        public HighPass(float hz)
        {
            var rc = 1f / (2f * MathF.PI * hz);
            _a = rc / (rc + 1f / Rate);
            _x = _y = 0f;
        }

        public float Run(float x)
        {
            _y = _a * (_y + x - _x);
            _x = x;
            return _y;
        }
    }

    private struct LowPass
    {
        private readonly float _b;
        private float _y;

        public LowPass(float hz)
        {
            _b = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
            _y = 0f;
        }

        public float Run(float x)
        {
            _y += _b * (x - _y);
            return _y;
        }
    }
}

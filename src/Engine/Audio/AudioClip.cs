namespace Fennoway.Engine.Audio;

/// <summary>
/// A sound as mono PCM samples at a sample rate: floats (-1..1), or 16-bit integers for long clips such as music,
/// which then take half the memory (and go to the sound device as they are, without a conversion).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A 16-bit clip: <see cref="Samples"/> stays empty, the samples are <see cref="Pcm16"/>.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate)
    {
        Name = name;
        Samples = Array.Empty<float>();
        Pcm16 = pcm16;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The float samples of a float clip; empty for a 16-bit one (see <see cref="Pcm16"/> and <see cref="ReadSamples"/>).</summary>
    public float[] Samples { get; }

    /// <summary>The samples of a 16-bit clip, or null for a float clip.</summary>
    public short[]? Pcm16 { get; }

    public int SampleCount => Pcm16?.Length ?? Samples.Length;
    public int SampleRate { get; }
    public float Length => SampleRate == 0 ? 0 : (float)SampleCount / SampleRate;

    /// <summary>The samples as floats in -1..1, whichever way the clip holds them (a copy for a 16-bit clip).</summary>
    public float[] ReadSamples()
    {
        if (Pcm16 is not { } pcm) return Samples;
        var floats = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) floats[i] = pcm[i] / (float)short.MaxValue;
        return floats;
    }

    /// <summary>A float sample as a 16-bit one (rounded, clamped to -1..1, NaN as silence).</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Backend-owned handle (an uploaded sound), created on first play.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

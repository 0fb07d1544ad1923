namespace Fennoway.Engine.Audio;

/// <summary>A sound as mono PCM samples (-1..1) at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;

    /// <summary>Backend-owned handle (an uploaded sound), created on first play.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

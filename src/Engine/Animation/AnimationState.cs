namespace Fennoway.Engine;

/// <summary>
/// One clip inside an <see cref="Animation"/> player: whether it plays, where it is, how fast and how strongly it counts
/// in the blend. A cross-fade moves <see cref="Weight"/> towards its target over the fade.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Starts as the clip's own wrap mode; a player may override it per state.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>True from Play or CrossFade until the clip is stopped (or a Once clip reaches its end, or fades out).</summary>
    public bool Enabled { get; internal set; }

    /// <summary>Play time in seconds (not wrapped).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;
    public float Length => Clip.Length;

    /// <summary>Play time as a fraction of the length (1 = one run through).</summary>
    public float NormalizedTime
    {
        get => Length <= 0f ? 0f : Time / Length;
        set => Time = value * Length;
    }

    public float Weight { get; set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool StopWhenFaded;

    internal void Halt()
    {
        Enabled = false;
        Weight = 0f;
        TargetWeight = 0f;
        FadeRate = 0f;
        StopWhenFaded = false;
    }

    internal float ClipTime => AnimationClip.Wrap(Time, Length, WrapMode);

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.###}{(Enabled ? "" : " (stopped)")}";
}

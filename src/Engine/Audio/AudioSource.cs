namespace Fennoway.Engine.Audio;

/// <summary>Plays a clip (optionally looping) and one-shots on top of it, at its own volume times the master volume.</summary>
public sealed class AudioSource : Component
{
    private Voice? _main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>A muted source keeps playing silently: unmuting resumes at the current position.</summary>
    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Which of the player's volume settings scales this source: effects (the default) or music.</summary>
    public AudioChannel Channel { get; set; }
    internal bool Paused { get; private set; }

    public bool IsPlaying => _main is { Finished: false } && !Paused;

    /// <summary>Position of the source's own clip in seconds.</summary>
    public new double Time => _main is { Finished: false } m ? m.Position : 0;

    private AudioSystem Audio => World.Audio;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the source's clip from the beginning (a playing one restarts).</summary>
    public void Play()
    {
        if (_main is not null) Audio.Stop(_main);
        _main = null;
        Paused = false;
        if (Clip is null) return;
        _main = Audio.Start(this, Clip, oneShot: false, factor: 1f);
    }

    public void Stop()
    {
        if (_main is not null) Audio.Stop(_main);
        _main = null;
        Paused = false;
    }

    public void Pause() => Paused = _main is not null;
    public void UnPause() => Paused = false;

    /// <summary>Plays a clip once on top of whatever the source plays; heard at Volume × master × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Audio.Start(this, clip, oneShot: true, factor: volumeScale);
    }

    protected internal override void OnDisable() => Audio.StopAll(this);

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        _main = null;
        Paused = false;
    }
}

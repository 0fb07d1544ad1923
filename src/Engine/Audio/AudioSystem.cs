namespace Fennoway.Engine.Audio;

/// <summary>The player's two volume settings besides the master one: sound effects, and music.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>One playing sound: the looping clip of a source, or a one-shot on top of it.</summary>
public sealed class Voice
{
    private readonly AudioSystem _mixer;

    internal Voice(AudioSystem mixer, AudioSource source, AudioClip clip, bool oneShot, float factor)
    {
        _mixer = mixer;
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        Factor = factor;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }

    /// <summary>The one-shot volume factor the call passed (1 for a source's own clip).</summary>
    public float Factor { get; }

    /// <summary>Play position in seconds; it moves on while muted.</summary>
    public double Position { get; internal set; }

    public bool Loop => !OneShot && Source.Loop;
    public bool Finished { get; internal set; }

    /// <summary>Backend-owned per-voice handle.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>How loud it plays under <paramref name="master"/>, with the player's volume for its channel.</summary>
    public float EffectiveVolume(float master) => Source.Mute ? 0f : master * _mixer.ChannelVolume(Source.Channel) * Source.Volume * Factor;
}

/// <summary>What plays where; the backend turns it into sound (or nothing, for tests and headless runs).</summary>
public interface IAudioBackend : IDisposable
{
    void Started(Voice voice);
    void Stopped(Voice voice);

    /// <summary>Once per frame with every live voice, so the backend can follow volume and mute changes.</summary>
    void Update(IReadOnlyList<Voice> voices, float masterVolume);
}

public sealed class NullAudioBackend : IAudioBackend
{
    public void Started(Voice voice) { }
    public void Stopped(Voice voice) { }
    public void Update(IReadOnlyList<Voice> voices, float masterVolume) { }
    public void Dispose() { }
}

/// <summary>A record of one sound start, kept for the state dump and tests.</summary>
public readonly record struct PlayedSound(string Clip, float EffectiveVolume, bool OneShot, string SourceObject, long Frame);

/// <summary>
/// The game's audio state: master volume, the voices of every source and a record of what started. The record is the
/// truth tests and the dump read: the desktop device may be missing or silent.
/// <para>
/// Two kinds of volume meet here. <see cref="MasterVolume"/> is the game's own switch (the knife mode's sound button
/// sets it to 1 or 0, a level's dialog buttons back to 1). The player's settings (<see cref="PlayerVolume"/>,
/// <see cref="MusicVolume"/>, <see cref="EffectsVolume"/>) and the host's <see cref="Ducking"/> (a minimised window)
/// scale everything on top of it, so neither overrides the other.
/// </para>
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<Voice> _voices = new();
    private readonly List<PlayedSound> _startedSinceDump = new();
    private float _masterVolume = 1f;
    private float _playerVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private float _ducking = 1f;

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Scales everything the game plays (the listener volume), 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>The player's master volume setting, 0..1.</summary>
    public float PlayerVolume
    {
        get => _playerVolume;
        set => _playerVolume = Clamp01(value);
    }

    /// <summary>The player's music volume setting (sources on the music channel), 0..1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Clamp01(value);
    }

    /// <summary>The player's effects volume setting (every other source), 0..1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    /// <summary>Set by the host while the sound should be quieter (the window is minimised), 0..1.</summary>
    public float Ducking
    {
        get => _ducking;
        set => _ducking = Clamp01(value);
    }

    /// <summary>What scales every sound now: the game's master volume times the player's.</summary>
    public float HeardMasterVolume => _masterVolume * _playerVolume;

    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    private float OutputVolume => _masterVolume * _playerVolume * _ducking;

    private static float Clamp01(float value) => Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);

    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>Every start since the world began (tests read it).</summary>
    public List<PlayedSound> History { get; } = new();

    public IReadOnlyList<PlayedSound> TakeStartedSinceDump()
    {
        var list = _startedSinceDump.ToArray();
        _startedSinceDump.Clear();
        return list;
    }

    internal Voice Start(AudioSource source, AudioClip clip, bool oneShot, float factor)
    {
        var v = new Voice(this, source, clip, oneShot, factor);
        _voices.Add(v);
        var played = new PlayedSound(clip.Name, v.EffectiveVolume(OutputVolume), oneShot, source.GameObject.Name,
            World.Current?.Time.FrameCount ?? 0);
        History.Add(played);
        _startedSinceDump.Add(played);
        Backend.Started(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v.Finished) return;
        v.Finished = true;
        _voices.Remove(v);
        Backend.Stopped(v);
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices.Where(v => ReferenceEquals(v.Source, source)).ToArray()) Stop(v);
    }

    /// <summary>Moves every voice on by the frame's real time; finished one-shots and non-looping clips end.</summary>
    internal void EndFrame(float unscaledDelta)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed) { Stop(v); continue; }
            if (v.Source.Paused && !v.OneShot) continue;
            v.Position += unscaledDelta;
            if (v.Position >= v.Clip.Length)
            {
                if (v.Loop) v.Position = v.Clip.Length <= 0 ? 0 : v.Position % v.Clip.Length;
                else Stop(v);
            }
        }
        Backend.Update(_voices, OutputVolume);
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) Stop(v);
        Backend.Dispose();
    }
}

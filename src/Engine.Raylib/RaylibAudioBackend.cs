using Fennoway.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each clip is uploaded once; every voice plays its own
/// alias of it, so one-shots of the same clip overlap. Volumes follow the voices every frame (a muted voice plays on
/// at volume 0), pauses follow their source, and looping voices start over when they end. Without a usable sound
/// device everything stays silent while the engine's own record of what plays goes on.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly GpuCache<AudioClip, ClipSound> _clips = new();
    private readonly Action<string> _log;
    private bool _open;
    private int _updates;
    private float _masterVolume = 1f;

    /// <param name="log">Where the one line about a missing device goes (the console when null).</param>
    public RaylibAudioBackend(Action<string>? log = null)
    {
        _log = log ?? Console.Error.WriteLine;
        NativeSetup.RouteRaylibLog();
        NativeSetup.QuietAlsa();
        RL.InitAudioDevice();
        _open = true;
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady) _log("audio: no usable sound device, playing silently");
    }

    /// <summary>False when the device could not be opened: nothing is heard.</summary>
    public bool IsReady { get; }

    public void Started(Voice voice)
    {
        if (!IsReady) return;
        var clip = Clip(voice.Clip);
        if (clip is null) return;
        var alias = clip.Rent();
        var handle = new VoiceSound(clip, alias) { Volume = voice.EffectiveVolume(_masterVolume) };
        voice.BackendHandle = handle;
        RL.SetSoundVolume(alias, handle.Volume);
        RL.PlaySound(alias);
    }

    public void Stopped(Voice voice)
    {
        if (voice.BackendHandle is not VoiceSound handle) return;
        voice.BackendHandle = null;
        RL.StopSound(handle.Alias);
        handle.Clip.Return(handle.Alias);
    }

    public void Update(IReadOnlyList<Voice> voices, float masterVolume)
    {
        if (!IsReady) return;
        _masterVolume = masterVolume;
        // Every frame while a sound device is open: an index loop, as a foreach over the list would box an enumerator.
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.BackendHandle is not VoiceSound handle) continue;
            var volume = voice.EffectiveVolume(masterVolume);
            if (volume != handle.Volume)
            {
                RL.SetSoundVolume(handle.Alias, volume);
                handle.Volume = volume;
            }
            var paused = voice.Source.Paused && !voice.OneShot;
            if (paused != handle.Paused)
            {
                if (paused) RL.PauseSound(handle.Alias);
                else RL.ResumeSound(handle.Alias);
                handle.Paused = paused;
            }
            if (!paused && voice.Loop && !RL.IsSoundPlaying(handle.Alias)) RL.PlaySound(handle.Alias);
        }
        if (++_updates % 1800 == 0) _clips.Sweep();
    }

    private ClipSound? Clip(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound { Owner: var owner } existing && ReferenceEquals(owner, this)) return existing;
        if (clip.SampleCount == 0 || clip.SampleRate <= 0) return null;
        var sound = Load(clip);
        if (!RL.IsSoundValid(sound)) return null;
        var upload = new ClipSound(this, sound);
        clip.BackendHandle = upload;
        _clips.Add(clip, upload);
        return upload;
    }

    /// <summary>A sound from the clip's samples as 16-bit mono PCM (a 16-bit clip's own, a float clip's converted).</summary>
    private static Sound Load(AudioClip clip)
    {
        var pcm = clip.Pcm16;
        if (pcm is null)
        {
            var samples = clip.Samples;
            pcm = new short[samples.Length];
            for (var i = 0; i < samples.Length; i++) pcm[i] = AudioClip.ToPcm16(samples[i]);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies (and converts) the samples into the sound's own buffer.
            return RL.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _clips.Dispose();
        if (IsReady) RL.CloseAudioDevice();
    }

    /// <summary>An uploaded clip and the aliases its voices play.</summary>
    private sealed class ClipSound : IDisposable
    {
        private readonly Sound _sound;
        private readonly Stack<Sound> _idle = new();
        private readonly List<Sound> _all = new();

        public ClipSound(RaylibAudioBackend owner, Sound sound)
        {
            Owner = owner;
            _sound = sound;
        }

        /// <summary>The backend (and so the audio device) the clip was uploaded to.</summary>
        public RaylibAudioBackend Owner { get; }

        public Sound Rent()
        {
            if (_idle.Count > 0) return _idle.Pop();
            var alias = RL.LoadSoundAlias(_sound);
            _all.Add(alias);
            return alias;
        }

        public void Return(Sound alias) => _idle.Push(alias);

        public void Dispose()
        {
            foreach (var a in _all) RL.UnloadSoundAlias(a);
            _all.Clear();
            _idle.Clear();
            RL.UnloadSound(_sound);
        }
    }

    private sealed class VoiceSound
    {
        public VoiceSound(ClipSound clip, Sound alias)
        {
            Clip = clip;
            Alias = alias;
        }

        public ClipSound Clip { get; }
        public Sound Alias { get; }
        public float Volume { get; set; }
        public bool Paused { get; set; }
    }
}

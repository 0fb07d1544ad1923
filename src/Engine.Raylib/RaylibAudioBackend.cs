using Fennoway.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each short clip is uploaded once; every voice plays its
/// own alias of it, so one-shots of the same clip overlap. Long clips (music) are streamed instead, a chunk at a time
/// from the clip's own samples (see <see cref="ClipFeed"/>). Volumes follow the voices every frame (a muted voice
/// plays on at volume 0), pauses follow their source, and looping voices start over when they end. Without a usable
/// sound device everything stays silent while the engine's own record of what plays goes on.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this are streamed rather than uploaded.</summary>
    internal const float StreamAboveSeconds = 10f;

    /// <summary>
    /// Samples per chunk of a stream (a stream holds two): 0.19 s at 44.1 kHz each, so that a frame of a scene load
    /// or any other long frame never leaves the device without music to play.
    /// </summary>
    internal const int StreamChunk = 8192;

    private readonly GpuCache<AudioClip, ClipSound> _clips = new();
    private readonly List<StreamVoice> _streams = new();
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
        else RL.SetAudioStreamBufferSizeDefault(StreamChunk);
    }

    /// <summary>False when the device could not be opened: nothing is heard.</summary>
    public bool IsReady { get; }

    public void Started(Voice voice)
    {
        if (!IsReady) return;
        if (voice.Clip.Length > StreamAboveSeconds)
        {
            StartStream(voice);
            return;
        }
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
        if (voice.BackendHandle is StreamVoice stream)
        {
            voice.BackendHandle = null;
            stream.Unload();
            _streams.Remove(stream);
            return;
        }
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
            if (voice.BackendHandle is StreamVoice stream)
            {
                stream.Update(voice, masterVolume);
                continue;
            }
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

    private void StartStream(Voice voice)
    {
        var clip = voice.Clip;
        if (clip.SampleCount == 0 || clip.SampleRate <= 0) return;
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        if (!RL.IsAudioStreamValid(stream)) return;
        var handle = new StreamVoice(stream, new ClipFeed(clip));
        voice.BackendHandle = handle;
        _streams.Add(handle);
        handle.Update(voice, _masterVolume);
        RL.PlayAudioStream(stream);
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
        foreach (var stream in _streams) stream.Unload();
        _streams.Clear();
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

    /// <summary>A long clip's voice: its stream, where it has got to, and one chunk of samples on its way to the device.</summary>
    private sealed class StreamVoice
    {
        private readonly short[] _chunk = new short[StreamChunk];
        private readonly ClipFeed _feed;
        private AudioStream _stream;
        private bool _loaded = true;
        private float _volume = -1f;
        private bool _paused;

        public StreamVoice(AudioStream stream, ClipFeed feed)
        {
            _stream = stream;
            _feed = feed;
        }

        /// <summary>Follows the voice's volume and pause, and tops the stream up with the chunks it has played.</summary>
        public void Update(Voice voice, float masterVolume)
        {
            if (!_loaded) return;
            var volume = voice.EffectiveVolume(masterVolume);
            if (volume != _volume)
            {
                RL.SetAudioStreamVolume(_stream, volume);
                _volume = volume;
            }
            var paused = voice.Source.Paused && !voice.OneShot;
            if (paused != _paused)
            {
                if (paused) RL.PauseAudioStream(_stream);
                else RL.ResumeAudioStream(_stream);
                _paused = paused;
            }
            if (paused) return;
            // A stream has two chunks; a chunk the device would not take leaves it waiting, never this loop spinning.
            for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
            {
                _feed.Fill(_chunk, voice.Loop);
                fixed (short* data = _chunk) RL.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }

        public void Unload()
        {
            if (!_loaded) return;
            _loaded = false;
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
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

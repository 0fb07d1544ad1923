using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Audio;

/// <summary>
/// Plays the game's sound effects and owns the music channel. One stands in every scene that plays sounds through it;
/// volumes and mute start afresh whenever it is created. An effect is heard at SoundVolume × SoundVolume × the call's
/// volume: the effects channel's own volume, and the same value again as the one-shot factor.
/// <para>
/// The music channel plays on the audio system's music channel, whose volume is the player's music setting (the
/// options screen); on top of that it plays at <see cref="MusicVolume"/>, and it is silent while paused
/// (<see cref="PauseMusic"/>) or while the music switch <see cref="GlobalValue.isMusic"/> is off.
/// </para>
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    public AudioClip? ImpactSound;
    public AudioClip? soundPurchased;
    public AudioClip? soundPurchasedItem;
    public AudioClip? soundPickItem;
    public AudioClip? soundNotEnoughCoin;
    public AudioClip? soundClick;
    public AudioClip? soundGameover;

    /// <summary>The music channel: looping, volume 0.5 when created.</summary>
    public AudioSource musicAudio = null!;

    /// <summary>The effects channel: volume 1 when created.</summary>
    public AudioSource soundFx = null!;

    private float _musicVolume = 0.5f;
    private bool _musicPaused;

    protected override void Awake()
    {
        Instance = this;
        musicAudio = GameObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        // The player's music volume setting scales this channel; everything else follows the effects setting.
        musicAudio.Channel = AudioChannel.Music;
        soundFx = GameObject.AddComponent<AudioSource>();
        ApplyMusicSettings();
    }

    /// <summary>The music switch is a plain flag that anything may flip: follow it every frame.</summary>
    protected override void Update() => ApplyMusicSettings();

    private void ApplyMusicSettings()
    {
        musicAudio.Volume = _musicVolume;
        musicAudio.Mute = _musicPaused || !GlobalValue.isMusic;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static SoundManager? Live => Instance != null ? Instance : null;

    /// <summary>The music channel's own volume (0.5 when created); the player's music volume applies on top.</summary>
    public static float MusicVolume
    {
        get => Live?._musicVolume ?? 0f;
        set
        {
            if (Live is not { } s) return;
            s._musicVolume = value;
            s.ApplyMusicSettings();
        }
    }

    public static float SoundVolume
    {
        get => Live?.soundFx.Volume ?? 0f;
        set { if (Live is { } s) s.soundFx.Volume = value; }
    }

    public void PlaySound(AudioClip? clip, AudioSource audioOut)
    {
        if (clip is null) return;
        if (ReferenceEquals(audioOut, musicAudio))
        {
            audioOut.Clip = clip;
            audioOut.Play();
        }
        else
        {
            audioOut.PlayOneShot(clip, SoundVolume);
        }
    }

    public void PlaySound(AudioClip? clip, AudioSource audioOut, float volume)
    {
        if (clip is null) return;
        if (ReferenceEquals(audioOut, musicAudio))
        {
            audioOut.Clip = clip;
            audioOut.Play();
        }
        else
        {
            audioOut.PlayOneShot(clip, SoundVolume * volume);
        }
    }

    public static void PlaySfx(AudioClip? clip)
    {
        if (Live is { } s) s.PlaySound(clip, s.soundFx);
    }

    public static void PlaySfx(AudioClip? clip, float volume)
    {
        if (Live is { } s) s.PlaySound(clip, s.soundFx, volume);
    }

    public static void PlaySfx(AudioClip?[]? clips)
    {
        if (Live is not { } s || clips is null || clips.Length == 0) return;
        s.PlaySound(clips[Rng.Range(0, clips.Length)], s.soundFx);
    }

    public static void PlaySfx(AudioClip?[]? clips, float volume)
    {
        if (Live is not { } s || clips is null || clips.Length == 0) return;
        s.PlaySound(clips[Rng.Range(0, clips.Length)], s.soundFx, volume);
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (Live is not { } s) return;
        s.musicAudio.Loop = loop;
        s.PlaySound(clip, s.musicAudio);
    }

    /// <summary>The music channel takes the clip and starts it; the volume does not apply to music.</summary>
    public static void PlayMusic(AudioClip? clip, float volume)
    {
        if (Live is { } s) s.PlaySound(clip, s.musicAudio, volume);
    }

    /// <summary>Mutes or unmutes the music; a muted channel keeps playing silently, so unmuting resumes where it is.</summary>
    public void PauseMusic(bool isPause)
    {
        _musicPaused = isPause;
        ApplyMusicSettings();
    }

    public static void ResetMusic()
    {
        if (Live is not { } s) return;
        s.musicAudio.Stop();
        s.musicAudio.Play();
    }

    public static void Click()
    {
        if (Live is { } s) s.PlaySound(s.soundClick, s.soundFx);
    }
}

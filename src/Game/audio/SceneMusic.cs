using Fennoway.Engine;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Audio;

/// <summary>
/// Starts a scene's background loop on the sound manager's music channel, so that everything that mutes or pauses the
/// music (the knife mode's game state, the pause button, the music switch, the player's music volume) governs it. The
/// track is made in the background: the music starts in the first frame in which it is ready, and the scene never
/// waits for it. A world without a sound device (tests, headless runs) reads no samples, so there the loop starts
/// before the first frame, finished or not, and a scripted run shows it on the same frame every time.
/// </summary>
public sealed class SceneMusic : Component
{
    public MusicTrack? track;

    /// <summary>Tracks the player is likely to hear next: made in the background once this scene's track is.</summary>
    public MusicTrack[] upcoming = Array.Empty<MusicTrack>();

    private bool _started;
    private bool _reported;

    protected override void Awake()
    {
        if (track is not null) track.Prepare(upcoming);
        else foreach (var next in upcoming) next.Prepare();
    }

    protected override void Start()
    {
        if (track is not null && World.Audio.Backend is NullAudioBackend && SoundManager.Instance != null)
        {
            SoundManager.PlayMusic(track.Unfinished, true);
            _started = true;
            return;
        }
        TryStart();
    }

    protected override void Update()
    {
        if (!_started) TryStart();
    }

    private void TryStart()
    {
        if (track is null || SoundManager.Instance == null)
        {
            _started = true;
            return;
        }
        if (track.Clip is { } clip)
        {
            SoundManager.PlayMusic(clip, true);
            _started = true;
            return;
        }
        if (track.Failure is { } why && !_reported)
        {
            _reported = true;
            _started = true;
            Log.Error($"music: could not make '{track.Name}': {why}");
        }
    }
}

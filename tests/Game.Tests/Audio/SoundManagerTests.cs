/*
 * Exercises the static SoundManager calls in a small world with two scenes: scene 0 has a manager,
 * scene 1 has none. xUnit creates the class anew for each test, and the constructor loads scene 0,
 * so a test starts with a fresh manager and an empty history. Results are read from the audio
 * system: History for what was started and how loud, Voices for what is sounding now.
 */
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Audio;

namespace Fennoway.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private static readonly AudioClip Click = new("click", new float[4410]);
    private static readonly AudioClip Hit = new("hit", new float[4410]);
    private static readonly AudioClip Music = new("music", new float[44100 * 4]);

    private readonly HeadlessHost _host;

    public SoundManagerTests()
    {
        var world = new World(new WorldOptions { CatchComponentErrors = false });
        world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("with", w =>
            {
                var sm = new GameObject("SoundManager").AddComponent<SoundManager>();
                // The clip that SoundManager.Click() plays, so it shows up as "click" in the
                // history.
                sm.soundClick = Click;
            }),
            new DelegateSceneRecipe("without", w => _ = new GameObject("nothing")),
        });
        _host = new HeadlessHost(world);
        _host.Load(0);
    }

    public void Dispose() => _host.Dispose();

    private AudioSystem Audio => _host.World.Audio;

    [Fact]
    public void OnCreation_TheMusicChannelLoopsAtHalfVolume_AndEffectsPlayAtFull()
    {
        var sm = SoundManager.Instance!;
        Assert.True(sm.musicAudio.Loop);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.Equal(1f, SoundManager.SoundVolume);
    }

    [Theory]
    [InlineData(0.8f, 0.5f, 0.32f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    public void AnEffect_IsHeardAtSoundVolumeSquaredTimesTheCallVolume(float soundVolume, float callVolume, float heard)
    {
        // The sound volume counts twice, the call volume once: 0.8 x 0.8 x 0.5 = 0.32, and 0.5 x
        // 0.5 x 1 = 0.25.
        SoundManager.SoundVolume = soundVolume;
        SoundManager.PlaySfx(Hit, callVolume);
        var played = Audio.History.Last();
        Assert.Equal("hit", played.Clip);
        Assert.Equal(heard, played.EffectiveVolume, 4);
    }

    [Fact]
    public void TwoEffectsInOneFrame_BothSound()
    {
        SoundManager.PlaySfx(Hit);
        SoundManager.Click();
        Assert.Equal(2, Audio.Voices.Count(v => v.OneShot));
        Assert.Equal(new[] { "hit", "click" }, Audio.History.Select(h => h.Clip));
    }

    [Fact]
    public void PausedMusic_KeepsItsPlace_AndResumesWhereItWas()
    {
        SoundManager.PlayMusic(Music, loop: true);
        _host.RunSeconds(1f);
        var sm = SoundManager.Instance!;
        sm.PauseMusic(true);
        Assert.True(sm.musicAudio.Mute);
        _host.RunSeconds(0.5f);
        sm.PauseMusic(false);
        // Pausing mutes the channel but its time runs on: 1 s before and 0.5 s during the pause
        // make about 1.5 s.
        Assert.InRange(sm.musicAudio.Time, 1.4, 1.6);
        Assert.Equal(0.5f, Audio.Voices.Single(v => !v.OneShot).EffectiveVolume(Audio.MasterVolume), 4);
    }

    [Fact]
    public void PlayMusicWithAVolume_PlaysAtTheChannelsOwnVolume()
    {
        SoundManager.PlayMusic(Music, 0.2f);
        // The 0.2 passed in does not change what is heard; 0.5 is the MusicVolume the manager
        // starts with.
        Assert.Equal(0.5f, Audio.History.Last().EffectiveVolume, 4);
        Assert.True(SoundManager.Instance!.musicAudio.IsPlaying);
    }

    [Fact]
    public void ResetMusic_StartsAgainFromTheBeginning()
    {
        SoundManager.PlayMusic(Music, loop: true);
        _host.RunSeconds(1f);
        SoundManager.ResetMusic();
        Assert.Equal(0, SoundManager.Instance!.musicAudio.Time);
    }

    [Fact]
    public void EmptyClipsAndMissingManagers_PlayNothing_AndReportNothing()
    {
        // The casts choose the overload, since a bare null would fit both the single clip and the
        // list.
        SoundManager.PlaySfx((AudioClip?)null);
        SoundManager.PlaySfx(Array.Empty<AudioClip>());
        SoundManager.PlaySfx((AudioClip[]?)null, 0.5f);
        // From here on there is no manager, and the static calls must return quietly. The empty
        // history at the end covers the calls made before this load as well.
        _host.Load(1);
        Assert.Null(SoundManager.Instance);
        SoundManager.PlaySfx(new[] { Hit });
        SoundManager.PlayMusic(Music, loop: true);
        SoundManager.Click();
        Assert.Empty(Audio.History);
        Assert.Empty(_host.World.Log.PeekErrors());
    }

    [Fact]
    public void PlaySfxFromAList_PicksEveryEntrySometimes()
    {
        var a = new AudioClip("a", new float[10]);
        var b = new AudioClip("b", new float[10]);
        // With an even pick between two clips, 200 draws that all give the same one are
        // practically impossible, so the test does not fail by chance.
        for (var i = 0; i < 200; i++) SoundManager.PlaySfx(new[] { a, b });
        var names = Audio.History.Select(h => h.Clip).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { "a", "b" }, names);
    }

    [Fact]
    public void LoadingTheSceneAgain_ResetsTheVolumes()
    {
        SoundManager.SoundVolume = 0.1f;
        SoundManager.MusicVolume = 0.9f;
        // Loading builds a new manager, and its creation puts the volumes back to 0.5 and 1.
        _host.Load(0);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.Equal(1f, SoundManager.SoundVolume);
    }

    [Fact]
    public void TheMasterVolume_SilencesTheManagersSourcesToo()
    {
        _host.World.Audio.MasterVolume = 0;
        SoundManager.PlaySfx(Hit);
        // The effect is still recorded in the history; only its volume is 0.
        Assert.Equal(0f, Audio.History.Last().EffectiveVolume);
    }
}

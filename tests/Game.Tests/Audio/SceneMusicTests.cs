/*
 * Follows the background music from a scene load to the voice that sounds, and on to the thread
 * that makes the samples. The first tests run the real game through GameFixture and read the voice
 * on the SoundManager's music channel, its mute flag and its volume. One goes through Runner and
 * reads the JSON dumps instead. The rest build a one-scene world around a hand-made MusicTrack and
 * use events to hold its making open, so they can look at the game before, during and after it.
 */
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using FennowayDash;

namespace Fennoway.Game.Tests.Audio;

/// <summary>Which loop each scene plays, through the sound manager, and the switches that govern it.</summary>
public sealed class SceneMusicTests
{
    /// <summary>
    /// Looked up at each use and not kept, because Instance goes with the loaded scene.
    /// </summary>
    private static AudioSource Channel => SoundManager.Instance!.musicAudio;

    /// <summary>
    /// Single is a check in itself: it throws when the channel has no voice, or when the music was
    /// started twice and two loops sound together.
    /// </summary>
    private static Voice MusicVoice(World world) => world.Audio.Voices.Single(v => !v.OneShot && ReferenceEquals(v.Source, Channel));

    public static TheoryData<int, string> Scenes => new()
    {
        { SceneTable.MainMenu, "music-menu" },
        { SceneTable.Selection, "music-menu" },
        { SceneTable.LevelSelect, "music-menu" },
        { 3, "music-ride" },
        { 20, "music-ride" },
        { 32, "music-ride" },
        { SceneTable.KnifeThrow, "music-knife" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryScene_PlaysItsLoop_OnTheSoundManagersMusicChannel_FromItsFirstFrame(int scene, string track)
    {
        using var g = new GameFixture();
        // The fixture already has a scene with music running, so the frame number is taken before
        // the load. Only a start after it counts in the history check below, which would otherwise
        // find the menu track twice or pass on the old one.
        var frame = g.World.Time.FrameCount;
        g.Host.Load(scene);
        var voice = MusicVoice(g.World);
        Assert.Equal(track, voice.Clip.Name);
        Assert.True(voice.Loop);
        Assert.Equal(0.5f, voice.EffectiveVolume(g.World.Audio.MasterVolume), 4);
        Assert.Single(g.World.Audio.History, p => p.Clip == track && p.Frame > frame);
    }

    [Fact]
    public void TheMusicSwitch_SilencesTheMusicFromTheNextFrame_AndBringsItBackWhereItWas()
    {
        using var g = new GameFixture();
        g.Host.RunSeconds(1f);
        GlobalValue.isMusic = false;
        g.Host.RunFrame();
        Assert.True(Channel.Mute);
        Assert.Equal(0f, MusicVoice(g.World).EffectiveVolume(1f));
        // The switch works through the channel's mute alone. The master volume stays at 1, so
        // sound effects are not silenced with the music.
        Assert.Equal(1f, g.World.Audio.MasterVolume);

        g.Host.RunSeconds(0.5f);
        GlobalValue.isMusic = true;
        g.Host.RunFrame();
        Assert.False(Channel.Mute);
        // Muted music runs on. One second, a frame, half a second and another frame come to just
        // over 1.5 s, where a channel that stood still while muted would be near 1 s.
        Assert.InRange(Channel.Time, 1.45, 1.6);
    }

    [Fact]
    public void TheMusicSwitchOff_OutlastsThePauseButton_AndTheSceneChange()
    {
        using var g = new GameFixture();
        g.World.Prefs.SetString(GlobalValue.PlayerNameKey, "Tester");
        g.Host.Load(SceneTable.KnifeThrow);
        g.Host.Tap("btnPlay");
        GlobalValue.isMusic = false;
        g.Host.Tap("btnPause");
        Assert.True(Channel.Mute);
        // P ends the pause and brings the time scale back to 1. Resuming must not unmute the
        // channel while isMusic is off.
        g.Host.Key(Key.P);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(Channel.Mute);

        g.Host.Load(SceneTable.MainMenu);
        // Checked straight after the load, with no extra frame: the new scene's music must not be
        // heard even briefly while the switch is off.
        Assert.True(Channel.Mute);
        GlobalValue.isMusic = true;
        g.Host.RunFrame();
        Assert.False(Channel.Mute);
    }

    [Fact]
    public void ThePlayersMusicVolume_ScalesTheChannel_ButNotItsOwnVolume_AndLastsAcrossScenes()
    {
        using var g = new GameFixture();
        g.World.Audio.MusicVolume = 0.4f;
        // The heard volume is the channel's own times the player's: 0.5 x 0.4 = 0.2. The manager's
        // MusicVolume still reads 0.5, and raising it to 1 further down gives 1 x 0.4 = 0.4.
        Assert.Equal(0.2f, MusicVoice(g.World).EffectiveVolume(1f), 4);
        Assert.Equal(0.5f, SoundManager.MusicVolume);

        g.Host.Tap("play");
        Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
        Assert.Equal(0.2f, MusicVoice(g.World).EffectiveVolume(1f), 4);
        SoundManager.MusicVolume = 1f;
        Assert.Equal(0.4f, MusicVoice(g.World).EffectiveVolume(1f), 4);
    }

    [Fact]
    public void AScriptedRun_ShowsTheMenuMusic_InItsFirstDump()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fd-music-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "dump\ndump\n");
            var output = new StringWriter();
            var code = Runner.Run(new RunOptions { Headless = true, Script = script, DataDir = Path.Combine(dir, "data"), Seed = 3 }, output, new StringWriter());
            Assert.Equal(0, code);
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string[] Sounds(string line) => JsonDocument.Parse(line).RootElement.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();
            Assert.Contains("music-menu", Sounds(dumps[0]));
            // Nothing in the script stops the music between the dumps, yet the second must not
            // name it: a start is listed once, not for as long as the track plays.
            Assert.DoesNotContain("music-menu", Sounds(dumps[1]));
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Stands in for a sound device: something that would read the samples.</summary>
    private sealed class DeviceStandIn : IAudioBackend
    {
        public readonly List<string> Played = new();
        public void Started(Voice voice) => Played.Add(voice.Clip.Name);
        public void Stopped(Voice voice) { }
        public void Update(IReadOnlyList<Voice> voices, float masterVolume) { }
        public void Dispose() { }
    }

    /// <summary>
    /// Builds a world whose only scene plays the given track, and loads it. The backend is passed
    /// in so that the test can see what reaches the device. The caller disposes the host.
    /// </summary>
    private static HeadlessHost SceneWith(MusicTrack track, IAudioBackend backend)
    {
        var world = new World(new WorldOptions { Audio = backend, CatchComponentErrors = false });
        world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("tune", w => Fennoway.Game.Content.SceneWithMusic.AddMusic(w, track, withSoundManager: true)),
        });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Frames until the condition holds: the track is made on another thread, which may first be busy with the
    /// game's own tracks, so this waits in real time (a generous bound, not a measure of speed).
    /// </summary>
    private static bool RunUntilMade(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Returns false instead of throwing, so the caller can fail with a message saying what
            // it waited for.
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) return false;
            host.RunFrame();
            // Gives the thread that makes the track a chance to run between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void WithASoundDevice_TheSceneRunsOn_WhileItsTrackIsMade_AndTheMusicStartsWhenItIsReady()
    {
        using var gate = new ManualResetEventSlim();
        // Two seconds of sound at 8000 samples a second. The maker stands at the gate until the
        // test opens it, and the 30 s limit lets that thread go if the test fails before then.
        var track = new MusicTrack("music-test", 8000, 8000 * 2, samples =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            for (var i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.3f);
        });
        var device = new DeviceStandIn();
        using var host = SceneWith(track, device);
        host.RunFrames(30);
        // Thirty frames have run with the gate shut: the scene did not wait for the track, and the
        // device was not given an unfinished clip.
        Assert.Empty(device.Played);
        Assert.False(track.IsReady);

        gate.Set();
        Assert.True(RunUntilMade(host, () => device.Played.Count > 0), "the music never started");
        Assert.Equal(new[] { "music-test" }, device.Played);
        // Held as 16-bit samples: the float made is kept to within one step of them.
        Assert.Equal(0.1f * MathF.Sin(0.3f), track.Clip!.ReadSamples()[1], 1f / short.MaxValue);
        // More frames with the track ready must not start it a second time.
        host.RunFrames(5);
        Assert.Single(device.Played);
    }

    [Fact]
    public void ATrackThatCannotBeMade_IsReportedOnce_AndTheSceneGoesOnInSilence()
    {
        var track = new MusicTrack("music-broken", 8000, 800, _ => throw new InvalidOperationException("no such chord"));
        var device = new DeviceStandIn();
        using var host = SceneWith(track, device);
        Assert.True(RunUntilMade(host, () => host.World.Log.PeekErrors().Count > 0), "nothing was reported");
        // Ten frames after the first report give a repeated one time to show up; Assert.Single
        // below then fails.
        host.RunFrames(10);
        var errors = host.World.Log.TakeErrors();
        Assert.Equal("music: could not make 'music-broken': no such chord", Assert.Single(errors));
        Assert.Empty(device.Played);
        Assert.Null(track.Clip);
    }

    [Fact]
    public void AskingForATrackWhileItIsBeingMade_NeverWaits_AndTheTracksToFollowAreMadeAfterIt()
    {
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var first = new MusicTrack("music-first", 8000, 800, _ =>
        {
            // Tells the test that the making has really begun. Without this signal the second
            // Prepare could come too early and prove nothing about a track in the making.
            started.Set();
            gate.Wait(TimeSpan.FromSeconds(30));
        });
        bool? firstWasReady = null;
        // Notes, at the moment the next track is made, whether the first was finished. This is
        // what proves the order.
        var next = new MusicTrack("music-next", 8000, 800, _ => firstWasReady = first.IsReady);

        first.Prepare(next);
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the first track was never taken up");
        // The frame loop asks again (a second scene with the same music) while the first is still being made.
        var asking = new Thread(() => first.Prepare(next));
        // Asked from a thread of its own, so a Prepare that blocks fails the test after 10 s
        // instead of hanging it. That bound must stay below the 30 s the maker waits at the gate,
        // or a blocked call could still pass.
        asking.Start();
        Assert.True(asking.Join(TimeSpan.FromSeconds(10)), "asking for a track waited for it to be made");
        Assert.False(next.IsReady);

        gate.Set();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!next.IsReady && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
        Assert.True(next.IsReady);
        // Read only once next is ready, by which time its maker has set the value. It would still
        // be null, and fail here, if the maker had not run.
        Assert.True(firstWasReady);
    }
}

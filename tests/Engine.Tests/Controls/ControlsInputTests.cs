/*
 * Covers player-facing controls and settings: key bindings, pad input, pausing on lost focus,
 * script-driven navigation, volumes, window settings and screen notes. Binding tests work on a
 * bare KeyBindings and InputState, while the scene tests load a canvas or a speaker through
 * UiScene.Load, act on the host and read back components or its JSON dump. KeyCount is a probe
 * component that counts pause presses as game code would see them.
 */
using System.Numerics;
using System.Text.Json;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Tests.UI;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.Controls;

public sealed class ControlsInputTests
{
    /// <summary>
    /// A clash depends on the pair of actions, not just on the key. W is refused for Jump because
    /// steering uses it, yet allowed for Throw; R is refused for Throw and Screenshot, yet allowed
    /// for Jump. Keys with a fixed role, such as Escape or F11, are refused with that role as the
    /// reason. Binding an action to a key it already has, as with SteerUp and W, succeeds.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Jump, Key.J, null)]
    [InlineData(InputAction.Jump, Key.P, "P is already used for Pause")]
    [InlineData(InputAction.Jump, Key.W, "W is already used for Steer forward")]
    [InlineData(InputAction.Jump, Key.Up, "Up is already used for Steer forward")]
    [InlineData(InputAction.Pause, Key.Space, "Space is already used for Jump")]
    [InlineData(InputAction.Throw, Key.W, null)]
    [InlineData(InputAction.Throw, Key.Up, null)]
    [InlineData(InputAction.Throw, Key.R, "R starts the knife mode over")]
    [InlineData(InputAction.Jump, Key.R, null)]
    [InlineData(InputAction.Screenshot, Key.R, "R starts the knife mode over")]
    [InlineData(InputAction.Jump, Key.Escape, "Escape is the back key")]
    [InlineData(InputAction.Throw, Key.Enter, "Enter presses buttons")]
    [InlineData(InputAction.SteerUp, Key.Tab, "Tab moves between buttons")]
    [InlineData(InputAction.Pause, Key.F11, "F11 switches full screen")]
    [InlineData(InputAction.Pause, Key.LeftControl, "Left Ctrl is kept for Left Ctrl + R")]
    [InlineData(InputAction.SteerUp, Key.W, null)]
    public void ARebind_IsRefusedWithItsReason_OnlyWhereTheKeysWouldMeet(InputAction action, Key key, string? refusal)
    {
        var keys = new KeyBindings();
        // Kept so the last check can show that a refused bind leaves the old key in place.
        var before = keys[action];
        Assert.Equal(refusal is null, keys.TryBind(action, key, out var why));
        Assert.Equal(refusal, why);
        Assert.Equal(refusal is null ? key : before, keys[action]);
    }

    [Fact]
    public void ABoundKey_DoesTheAction_TheOldOneNoLonger_AndThePadButtonsStay()
    {
        var keys = new KeyBindings();
        Assert.True(keys.TryBind(InputAction.Jump, Key.J, out _));
        var input = new InputState();
        input.PressKey(Key.Space);
        Assert.False(keys.IsDown(input, InputAction.Jump));
        // Throw shares Space with Jump by default, and rebinding Jump must not take it away from
        // Throw.
        Assert.True(keys.IsDown(input, InputAction.Throw));
        // Ends the frame, so the Space press no longer counts and the next check sees just the J
        // press.
        input.BeginNextFrame();
        input.PressKey(Key.J);
        Assert.True(keys.IsDown(input, InputAction.Jump));
        input.BeginNextFrame();
        input.PressPad(PadButtons.A);
        Assert.True(keys.IsDown(input, InputAction.Jump));
        input.BeginNextFrame();
        input.PressPad(PadButtons.RightTrigger);
        Assert.True(keys.IsDown(input, InputAction.Throw));
        // A was never released, yet Jump reads false: IsDown reports a press made in this frame,
        // not a button being held.
        Assert.False(keys.IsDown(input, InputAction.Jump));
        input.PressPad(PadButtons.Start);
        Assert.True(keys.IsDown(input, InputAction.Pause));

        keys.ResetToDefaults();
        Assert.True(keys.IsDefault);
        Assert.Equal(Key.Space, keys[InputAction.Jump]);
    }

    [Fact]
    public void SettingsBindings_AreTakenOneByOne_ClashesAndBadNamesKeepTheDefaultsWithALogLine()
    {
        var keys = new KeyBindings();
        var log = new List<string>();
        // Two of the six entries are taken, jump and steerUp. The others are turned down: Escape
        // is the back key, "NoSuchKey" names no key, "i" does not displace the steerUp binding,
        // and "dance" is no action. These four account for the four log lines expected below.
        keys.LoadSettings(new Dictionary<string, string>
        {
            ["jump"] = "J",
            ["pause"] = "escape",
            ["throw"] = "NoSuchKey",
            ["steerUp"] = "I",
            ["screenshot"] = "i",
            ["dance"] = "K",
        }, log.Add);
        Assert.Equal(Key.J, keys[InputAction.Jump]);
        Assert.Equal(Key.P, keys[InputAction.Pause]);
        Assert.Equal(Key.Space, keys[InputAction.Throw]);
        Assert.Equal(Key.I, keys[InputAction.SteerUp]);
        Assert.Equal(Key.F12, keys[InputAction.Screenshot]);
        Assert.Equal(4, log.Count);
        Assert.Contains(log, l => l.Contains("\"dance\"", StringComparison.Ordinal));

        // What ToSettings writes must load back to the same bindings, and LoadSettings must accept
        // having no log.
        var saved = keys.ToSettings();
        var again = new KeyBindings();
        again.LoadSettings(saved, null);
        Assert.Equal(saved, again.ToSettings());
    }

    [Fact]
    public void ThePadsB_IsTheBackKey_AndTakingEscapeAwayTakesItToo()
    {
        var input = new InputState();
        input.PressPad(PadButtons.B);
        Assert.True(input.IsKeyDown(Key.Escape));
        Assert.True(input.IsKeyHeld(Key.Escape));
        // Consuming Escape also hides the press that came from B, so one press cannot be acted on
        // twice.
        input.ConsumeKey(Key.Escape);
        Assert.False(input.IsKeyDown(Key.Escape));
        input.BeginNextFrame();
        // The release is still reported after the press was consumed.
        input.ReleasePad(PadButtons.B);
        Assert.True(input.IsKeyUp(Key.Escape));
        Assert.False(input.IsKeyHeld(Key.Escape));
    }

    /// <summary>
    /// With a time scale of 0 the game is already standing still, so losing focus presses nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void LosingTheWindowsFocusWhileTheGameRuns_PressesPauseOnce(float timeScale, bool pauses)
    {
        KeyCount probe = null!;
        using var host = UiScene.Load(w =>
        {
            UiFactory.Canvas(w);
            probe = new GameObject(w, "probe").AddComponent<KeyCount>();
        });
        host.World.Time.TimeScale = timeScale;
        host.Input.WindowFocused = false;
        // Focus stays lost for five frames, but the count must be one: the press belongs to the
        // moment of losing it, and getting it back adds none.
        host.RunFrames(5);
        host.Input.WindowFocused = true;
        host.RunFrames(2);
        Assert.Equal(pauses ? 1 : 0, probe.Pauses);
    }

    [Fact]
    public void ScriptLines_PadAndPadStick_DriveThePad_AndTheDumpNamesTheFocus()
    {
        var clicks = new List<string>();
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w).GameObject;
            UiScene.CountingButton(canvas, "one", new Vector2(-200, 0), new Vector2(120, 60), clicks);
            UiScene.CountingButton(canvas, "two", new Vector2(200, 0), new Vector2(120, 60), clicks);
            UiScene.CountingButton(canvas, "three", new Vector2(0, -200), new Vector2(120, 60), clicks);
        });
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output);
        // Focus starts on "one", the stick pushed right moves it to "two", and pad A clicks that
        // button. Tab then moves on, and with LeftShift held it moves back. The runner returns 0
        // when the script succeeds.
        Assert.Equal(0, runner.Run(new[] { "frames 1", "dump", "pad-stick 1 0 0.1", "dump", "pad a", "key Tab", "hold LeftShift", "key Tab", "dump" }, TextWriter.Null));
        // Each dump is one line of JSON, so splitting on line ends gives one document per dump
        // command.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("Canvas/one", dumps[0].GetProperty("focus").GetString());
        Assert.Equal("Canvas/two", dumps[1].GetProperty("focus").GetString());
        Assert.Equal(new[] { "two" }, clicks);
        // Tab went on to "three", Shift+Tab back to "two".
        Assert.Equal("Canvas/two", dumps[2].GetProperty("focus").GetString());

        var errors = new StringWriter();
        // A line that cannot be understood gives result 2 and an error that starts with the
        // script's name and line number.
        Assert.Equal(2, runner.Run(new[] { "pad z" }, errors, "s.txt"));
        Assert.Contains("s.txt:1: unknown pad button 'z'", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheDumpsFocus_IsNullWhereNothingCanBeFocused()
    {
        // The canvas has no buttons, so the dump must still carry the focus property, with a null
        // value.
        using var host = UiScene.Load(w => UiFactory.Canvas(w));
        var dump = JsonDocument.Parse(host.Dump()).RootElement;
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("focus").ValueKind);
    }

    [Fact]
    public void ThePlayersVolumes_ScaleOnTopOfTheGamesMaster_MusicByItsChannel()
    {
        using var host = UiScene.Load(w =>
        {
            var go = new GameObject(w, "speaker");
            var fx = go.AddComponent<AudioSource>();
            var music = go.AddComponent<AudioSource>();
            music.Channel = AudioChannel.Music;
            music.Volume = 0.5f;
        });
        var audio = host.World.Audio;
        // The first source is the effects one and the second is music, in the order they were
        // added.
        var sources = host.World.Objects.Find("speaker")!.GetComponents<AudioSource>();
        var clip = new AudioClip("beep", new float[4410], 44100);
        audio.PlayerVolume = 0.8f;
        audio.MusicVolume = 0.5f;
        audio.EffectsVolume = 0.25f;
        audio.MasterVolume = 0.5f;
        sources[0].PlayOneShot(clip);
        sources[1].Clip = clip;
        sources[1].Play();
        // A sound's volume is the product of the game's master, the player's volume, the channel's
        // volume and the source's own. The effect gives 0.5 * 0.8 * 0.25 = 0.1; the music has a
        // source volume of 0.5 as well, so 0.5 * 0.8 * 0.5 * 0.5 = 0.1.
        Assert.Equal(0.5f * 0.8f * 0.25f, audio.History[0].EffectiveVolume, 4);
        Assert.Equal(0.5f * 0.8f * 0.5f * 0.5f, audio.History[1].EffectiveVolume, 4);
        // Master times player volume, 0.5 * 0.8, without any channel; the dump reports this same
        // figure.
        Assert.Equal(0.4f, audio.HeardMasterVolume, 4);
        Assert.Equal(0.4, JsonDocument.Parse(host.Dump()).RootElement.GetProperty("masterVolume").GetDouble(), 4);

        audio.PlayerVolume = 3f;
        audio.MusicVolume = float.NaN;
        // Volumes are brought into range when set: 3 becomes 1, and NaN becomes 0.
        Assert.Equal((1f, 0f), (audio.PlayerVolume, audio.MusicVolume));
    }

    [Fact]
    public void DisplaySettings_CountOnlyRealChanges_AndKeepTheWindowInBounds()
    {
        var display = new DisplaySettings();
        // These are already the current values, so the version stays at 0.
        display.SetWindowSize(1280, 720);
        display.FullScreen = false;
        Assert.Equal(0, display.Version);
        display.SetWindowSize(10, 99999);
        Assert.Equal((DisplaySettings.MinWidth, DisplaySettings.MaxSide), (display.WindowWidth, display.WindowHeight));
        display.VSync = false;
        // One step for the size, whose two sides were clamped in a single call, and one for VSync.
        Assert.Equal(2, display.Version);
        // Observe records what the window has become without counting it as a change. The
        // full-screen size is not taken as the window size, so the stored width survives.
        display.Observe(fullScreen: true, 1920, 1080);
        Assert.True(display.FullScreen);
        Assert.Equal(DisplaySettings.MinWidth, display.WindowWidth);
        Assert.Equal(2, display.Version);
    }

    [Fact]
    public void AScreenNote_ShowsItsTextAboveEverything_ThenGoes_AndANewOneReplacesIt()
    {
        using var host = UiScene.Load(w => UiFactory.Canvas(w));
        ScreenNote.Show(host.World, "Screenshot saved: a.png", 1f);
        host.RunFrame();
        Assert.Contains("\"ScreenNote/strip/text\":\"Screenshot saved: a.png\"", host.Dump(), StringComparison.Ordinal);
        host.RunSeconds(0.5f);
        var note = ScreenNote.Show(host.World, "second", 1f);
        // The first note's second ran out during this wait, 1.3 s after it was shown. The strip
        // must stay up, because the second note's time began afresh.
        host.RunSeconds(0.8f);
        Assert.True(note.GameObject.ActiveSelf);
        Assert.Equal("second", note.Text);
        // Now 1.2 s after the second note was shown, past its 1 s.
        host.RunSeconds(0.4f);
        Assert.False(note.GameObject.ActiveSelf);
    }

    private sealed class KeyCount : Component
    {
        public int Pauses;

        protected internal override void Update()
        {
            if (Input.GetActionDown(InputAction.Pause)) Pauses++;
        }
    }
}

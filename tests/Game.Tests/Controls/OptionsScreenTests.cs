/*
 * Drives the options screen in the headless game: it is opened from the main menu, the pause
 * dialog or the knife settings, its sliders, buttons and key bindings are changed, and both the
 * running world and settings.json are checked. Game() gives each fixture a new data folder but the
 * same settings file, so a second Game() within a test acts as a restart that carries over only
 * the options. The file is read after the screen has been left or after SaveDelay has run out, as
 * saving may lag behind a change.
 */
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Audio;
using Fennoway.Game.Frontend;
using FennowayDash;

namespace Fennoway.Game.Tests.Controls;

public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the Guid gives each case
    /// its own folder and settings from one cannot leak into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-options-" + Guid.NewGuid().ToString("N"));

    public OptionsScreenTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Only an IOException is swallowed, so a file still held open does not fail a test that
        // has passed. Other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The file sits in a config folder that the constructor leaves uncreated; it makes only _dir.
    /// </summary>
    private string SettingsPath => Path.Combine(_dir, "config", "settings.json");

    private GameFixture Game() => new(Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")), SettingsPath);

    /// <summary>
    /// Throws when the file is missing or is not valid JSON, so in a test that began without a file
    /// a successful call also proves that a save took place.
    /// </summary>
    private JsonElement SavedSettings() => JsonDocument.Parse(File.ReadAllText(SettingsPath)).RootElement;

    /// <summary>
    /// The "!" checks nothing at run time: if the object lacks the component, the caller fails with
    /// a NullReferenceException instead of an assertion message.
    /// </summary>
    private static T Control<T>(GameFixture g, string name) where T : class => g.Find(name).GetComponent<T>()!;

    private static string Status(GameFixture g) => Control<UiText>(g, "OptionsUI/card/status").Text;

    [Fact]
    public void AVolumeChangedByKeysOnTheOptionsScreen_IsInTheSettingsFile_AndInMasterVolumeAfterARestart()
    {
        using (var g = Game())
        {
            g.Keys(Key.Down, Key.Down, Key.Down);
            Assert.Equal(DesktopMenuButtons.OptionsName, g.Focus());
            g.Host.Key(Key.Enter);
            g.Host.RunFrame();
            Assert.True(g.IsActive(OptionsScreen.RootName));
            Assert.Equal("sliderMaster", g.Focus());
            // Each press moves the slider by 0.05, so four of them take it from 1 to 0.8.
            g.Keys(Key.Left, Key.Left, Key.Left, Key.Left);
            Assert.Equal(0.8f, g.World.Audio.PlayerVolume, 3);
            Assert.Equal("80%", Control<UiText>(g, "sliderMasterValue").Text);
            g.Host.Key(Key.Escape);
            g.Host.RunFrame();
            Assert.False(g.IsActive(OptionsScreen.RootName));
            Assert.Equal(DesktopMenuButtons.OptionsName, g.Focus());
            Assert.Equal(0.8, SavedSettings().GetProperty("volume").GetDouble(), 3);
        }
        using (var g = Game())
        {
            // The second game shares only the settings file with the first, so a master volume of
            // 0.8 in its dump must have been read from there.
            var dump = JsonDocument.Parse(g.Host.Dump()).RootElement;
            Assert.Equal(0.8, dump.GetProperty("masterVolume").GetDouble(), 3);
        }
    }

    [Fact]
    public void MusicAndEffectsVolumes_ScaleTheirOwnChannels_InTheKnifeMode()
    {
        using var g = Game();
        g.World.Prefs.SetString("PlayerName", "Rosa");
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        // The two values differ from each other and from the default of 1, so swapped channels
        // would show. Both are exact in binary, which lets the saved numbers be compared below
        // without a tolerance.
        Control<Slider>(g, "sliderEffects").Value = 0.5f;
        Control<Slider>(g, "sliderMusic").Value = 0.25f;
        g.Host.Tap(OptionsScreen.BackName);
        g.Host.Tap("knife");
        g.Host.RunFrames(3);
        g.Host.Tap("btnSettings");
        // Earlier taps may have left clicks in the history too, so the last one is read: it has to
        // carry the new effects volume.
        var click = g.World.Audio.History.Last(s => s.Clip == "click");
        Assert.Equal(0.5f, click.EffectiveVolume, 3);
        Assert.Equal(0.25f, g.World.Audio.ChannelVolume(SoundManager.Instance!.musicAudio.Channel), 3);
        var saved = SavedSettings();
        Assert.Equal((0.5, 0.25), (saved.GetProperty("effectsVolume").GetDouble(), saved.GetProperty("musicVolume").GetDouble()));
    }

    [Fact]
    public void TheDisplayButtons_SwitchFullScreenAndVSync_AndStepThroughTheWindowSizes_AndAreSaved()
    {
        using var g = Game();
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        var display = DisplaySettings.For(g.World);
        g.Host.Tap("btnFullScreen");
        g.Host.Tap("btnVSync");
        g.Host.Tap("btnWindowSize");
        Assert.True(display.FullScreen);
        Assert.False(display.VSync);
        Assert.Equal((1366, 768), (display.WindowWidth, display.WindowHeight));
        Assert.Equal("Window: 1366 × 768", g.Find("btnWindowSize/Text").GetComponent<UiText>()!.Text);
        // One tap has been made already, so Count - 1 more complete the round: n sizes take n taps
        // to come back to the starting 1280 × 720. The loop follows the list if sizes are added to
        // it.
        for (var i = 0; i < DisplaySettings.WindowSizes.Count - 1; i++) g.Host.Tap("btnWindowSize");
        Assert.Equal((1280, 720), (display.WindowWidth, display.WindowHeight));
        g.Host.Tap(OptionsScreen.BackName);
        var saved = SavedSettings();
        Assert.True(saved.GetProperty("fullScreen").GetBoolean());
        Assert.False(saved.GetProperty("vSync").GetBoolean());
        Assert.Equal(1280, saved.GetProperty("windowWidth").GetInt32());
    }

    [Fact]
    public void TheRenderScaleButton_StepsThroughItsChoices_ShowsThePicturesSize_AndIsSavedAndComesBack()
    {
        using (var g = Game())
        {
            g.Host.Tap(DesktopMenuButtons.OptionsName);
            var display = DisplaySettings.For(g.World);
            Assert.Equal("3D: up to 1280 × 720", g.Find("btnRenderScale/Text").GetComponent<UiText>()!.Text);
            g.Host.Tap("btnRenderScale");
            // The label shows 1280 × 720 times the scale: 1280 × 1.5 = 1920 and 720 × 1.5 = 1080.
            Assert.Equal(1.5f, display.RenderScale);
            Assert.Equal("3D: up to 1920 × 1080", g.Find("btnRenderScale/Text").GetComponent<UiText>()!.Text);
            g.Host.Tap("btnRenderScale");
            Assert.Equal("3D: window's own", g.Find("btnRenderScale/Text").GetComponent<UiText>()!.Text);
            // The choices come round in four taps: from 1 to 1.5, to the window's own size, to one
            // more that is not checked here, and back to 1. The fifth tap below leaves 1.5, which
            // is not the default, so the restart can tell a saved value from a fresh start.
            g.Host.Tap("btnRenderScale");
            g.Host.Tap("btnRenderScale");
            Assert.Equal(1f, display.RenderScale);
            g.Host.Tap("btnRenderScale");
            g.Host.Tap(OptionsScreen.BackName);
            Assert.Equal(1.5, SavedSettings().GetProperty("renderScale").GetDouble());
        }
        using (var again = Game())
            Assert.Equal(1.5f, DisplaySettings.For(again.World).RenderScale);
    }

    [Fact]
    public void AKeyIsRebound_ByPressingItsButtonAndThenTheKey_AndTheRaceJumpsOnTheNewKey()
    {
        using (var g = Game())
        {
            g.Host.Tap(DesktopMenuButtons.OptionsName);
            // The tap binds nothing yet. It makes the button wait, and the next key pressed
            // becomes the binding.
            g.Host.Tap("btnKey_jump");
            Assert.Equal("press a key", g.Find("btnKey_jump/Text").GetComponent<UiText>()!.Text);
            g.Host.Key(Key.J);
            Assert.Equal(Key.J, KeyBindings.For(g.World)[InputAction.Jump]);
            Assert.Equal("Jump: J.", Status(g));
            Assert.Equal("J", g.Find("btnKey_jump/Text").GetComponent<UiText>()!.Text);
            // No button is waiting for a key any more, so this Escape closes the screen, and the
            // file is checked after that.
            g.Host.Key(Key.Escape);
            g.Host.RunFrame();
            Assert.Equal("J", SavedSettings().GetProperty("keys").GetProperty("jump").GetString());
        }
        using (var g = Game())
        {
            Assert.Equal(Key.J, KeyBindings.For(g.World)[InputAction.Jump]);
            g.Host.Load("level18");
            g.Until(() => g.IsActive("jump"), "the race shows its jump button");
            // The count shows that J replaces Space instead of joining it: Space leaves it at 0, J
            // makes it 1, and the pad's A, which a changed key does not affect, makes it 2.
            var jumps = 0;
            g.Find("jump").GetComponent<Button>()!.OnClick.AddListener(() => jumps++);
            g.Host.Key(Key.Space);
            Assert.Equal(0, jumps);
            g.Host.Key(Key.J);
            Assert.Equal(1, jumps);
            g.Pad(PadButtons.A);
            Assert.Equal(2, jumps);
            Assert.Equal("J", g.Find("jump/key").GetComponent<UiText>()!.Text);
            Assert.Contains("J jump", g.Find("gearpad/hint").GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AKeyInUse_IsRefusedWithTheReason_EscapeKeepsTheOldKey_AndTheScreenStaysOpen()
    {
        using var g = Game();
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        g.Host.Tap("btnKey_jump");
        // P belongs to Pause by default. The refusal must name that action and leave Jump on
        // Space, so that no key ends up with two actions.
        g.Host.Key(Key.P);
        Assert.Equal("Not P: P is already used for Pause.", Status(g));
        Assert.Equal(Key.Space, KeyBindings.For(g.World)[InputAction.Jump]);

        g.Host.Tap("btnKey_pause");
        // While a button waits for a key, Escape only ends the waiting: it is not bound itself and
        // does not close the screen.
        g.Host.Key(Key.Escape);
        Assert.Equal("Pause stays on P.", Status(g));
        g.Host.RunFrame();
        Assert.True(g.IsActive(OptionsScreen.RootName));
        // A refused key and a cancelled one change no option, so no settings file may have
        // appeared.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void ResetToDefaults_PutsEveryOptionBack_AndSavesIt()
    {
        using var g = Game();
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        // A volume, a key and a display option are first moved off their defaults, so the reset
        // has something to undo in each group.
        Control<Slider>(g, "sliderMaster").Value = 0.3f;
        g.Host.Tap("btnKey_pause");
        g.Host.Key(Key.O);
        g.Host.Tap("btnVSync");
        g.Host.Tap("btnResetDefaults");
        Assert.Equal(1f, g.World.Audio.PlayerVolume);
        Assert.True(KeyBindings.For(g.World).IsDefault);
        Assert.True(DisplaySettings.For(g.World).VSync);
        // The screen stays open here, so the file has to come from the delayed save. The extra 0.1
        // seconds carries the clock past the end of the delay.
        g.Host.RunSeconds(OptionsScreen.SaveDelay + 0.1f);
        var saved = SavedSettings();
        Assert.Equal(1.0, saved.GetProperty("volume").GetDouble());
        // A binding that is back at its default is still written out by name, not left out of the
        // keys.
        Assert.Equal("P", saved.GetProperty("keys").GetProperty("pause").GetString());
    }

    [Fact]
    public void WhileTheOptionsShow_TheMenuBelowGetsNoTaps()
    {
        using var g = Game();
        // The point is taken while the menu lies uncovered. Tapping it later by position, not by
        // name, sends the tap to whatever is on top there.
        var play = TapPoint.For(g.World, "play")!.Value;
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        g.Host.TapAt(play);
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        // Scene 0 is the main menu. Had the tap reached play, the selection scene would have
        // loaded instead.
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.False(g.IsActive("dialogexit"));
    }

    [Fact]
    public void ThePauseDialog_OpensTheOptions_WhoseBackKeyReturnsToTheDialog_AndOnlyThenLeavesTheLevel()
    {
        using var g = Game();
        g.Host.Load("level1");
        g.Until(() => g.IsActive("LSB"), "the mission panel shows");
        g.Host.Tap("LSB");
        g.Host.RunSeconds(3f);
        g.Host.Key(Key.P);
        Assert.True(g.IsActive("paused"));
        g.Host.RunFrame();
        Assert.Equal("Resume", g.Focus());
        g.Keys(Key.Down, Key.Down);
        Assert.Equal("options", g.Focus());
        g.Host.Key(Key.Enter);
        g.Host.RunFrame();
        Assert.True(g.IsActive(OptionsScreen.RootName));

        // The first Escape belongs to the options alone: the level stays loaded, time stays
        // stopped, and the focus returns to the button that opened the screen. Only the second,
        // sent with just the dialog showing, leaves for scene 0.
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.False(g.IsActive(OptionsScreen.RootName));
        Assert.Equal("level1", g.World.Scenes.ActiveName);
        Assert.True(g.IsActive("paused"));
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal("options", g.Focus());

        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheKnifeSettings_OpenTheOptions_AndTheBackKeyClosesOnePanelAtATime()
    {
        using var g = Game();
        g.World.Prefs.SetString("PlayerName", "Rosa");
        g.Host.Load(SceneTable.KnifeThrow);
        g.Host.RunFrames(2);
        g.Host.Tap("btnSettings");
        g.Host.Tap("btnOptions");
        Assert.True(g.IsActive(OptionsScreen.RootName));
        // Two panels are stacked here, so each Escape may close only the top one: first the
        // options, then SettingUI, which brings back StartUI.
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.False(g.IsActive(OptionsScreen.RootName));
        Assert.True(g.IsActive("SettingUI"));
        Assert.Equal("btnOptions", g.Focus());
        g.Host.Key(Key.Escape);
        Assert.False(g.IsActive("SettingUI"));
        Assert.True(g.IsActive("StartUI"));
    }

    [Theory]
    [InlineData("btnShop", "ShopUI")]
    [InlineData("btnLeaderboard", "leaderboardContainer")]
    public void InTheKnifeMode_EscapeClosesTheShopAndTheRanking(string opener, string panel)
    {
        using var g = Game();
        g.World.Prefs.SetString("PlayerName", "Rosa");
        g.Host.Load(SceneTable.KnifeThrow);
        g.Host.RunFrames(2);
        g.Host.Tap(opener);
        g.Host.RunFrame();
        Assert.True(g.IsActive(panel));
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.False(g.IsActive(panel));
        // The Escape that closes a panel must be used up by it and not leave the knife mode as
        // well.
        Assert.Equal(SceneTable.KnifeThrow, g.World.Scenes.ActiveIndex);
    }
}

/*
 * Checks that saved progress is erased only after an explicit yes, whether the wipe is asked for
 * by the key chord or from the options screen. WithProgress seeds a GameFixture with three stored
 * values, and Store flattens the preferences to one string, so comparing it before and after
 * reveals a change. The tests then drive the fixture's host with keys, taps or the pad, and run a
 * frame before checking scenes and panels. A fixture owns its world, so each test disposes of its
 * own.
 */
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Controls;

/// <summary>Left Control + R asks before it erases; only "btnWipeYes" touches the store.</summary>
public sealed class WipeGuardTests
{
    private static GameFixture WithProgress()
    {
        var g = new GameFixture();
        g.World.Prefs.SetInt(PrefKeys.MyCash, 3100);
        g.World.Prefs.SetInt(PrefKeys.LevelOpen, 9);
        g.World.Prefs.SetString("PlayerName", "Rosa");
        return g;
    }

    /// <summary>
    /// Joins the snapshot as key=value pairs, so an added, removed or altered entry changes the
    /// string.
    /// </summary>
    private static string Store(GameFixture g) => string.Join(",", g.World.Prefs.Snapshot().Select(kv => kv.Key + "=" + kv.Value));

    public static TheoryData<string> WaysToSayNo => new() { "Enter on the focused No", "tap No", "Escape", "pad B" };

    [Theory]
    [MemberData(nameof(WaysToSayNo))]
    public void ControlR_ShowsTheQuestionWithNoFocused_AndNoLeavesTheStoreAsItWas(string no)
    {
        using var g = WithProgress();
        g.Host.Load(SceneTable.LevelSelect);
        var before = Store(g);

        g.ControlR();
        Assert.True(g.IsActive(WipeConfirm.RootName));
        Assert.Equal(WipeConfirm.NoName, g.Focus());
        // Leaves the question open for 30 frames to show that asking, by itself, erases nothing.
        g.Host.RunFrames(30);
        Assert.Equal(before, Store(g));

        switch (no)
        {
            case "Enter on the focused No": g.Host.Key(Key.Enter); break;
            case "tap No": g.Host.Tap(WipeConfirm.NoName); break;
            case "Escape": g.Host.Key(Key.Escape); break;
            // The default branch serves "pad B"; a new label in WaysToSayNo needs its own case or
            // it would press B as well.
            default: g.Pad(PadButtons.B); break;
        }
        g.Host.RunFrame();
        Assert.False(g.IsActive(WipeConfirm.RootName));
        Assert.Equal(before, Store(g));
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void OnlyYes_ErasesEverything_AndGoesBackToSceneZero()
    {
        using var g = WithProgress();
        g.Host.Load("level2");
        g.ControlR();
        // The question opens with No focused, so Left has to move to Yes before Enter can confirm.
        g.Keys(Key.Left, Key.Enter);
        g.Host.RunFrame();
        Assert.Empty(g.World.Prefs.Snapshot());
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.False(g.IsActive(WipeConfirm.RootName));
        // With the store empty, 10 is the default that SavedCoins falls back to.
        Assert.Equal(10, GlobalValue.SavedCoins);
    }

    [Fact]
    public void InARunningLevel_TheQuestionStopsTheClock_AndNoStartsItAgain()
    {
        using var g = WithProgress();
        g.Host.Load("level1");
        g.Host.RunFrames(5);
        Assert.Equal(1f, g.World.Time.TimeScale);
        g.ControlR();
        Assert.Equal(0f, g.World.Time.TimeScale);
        // Enter answers the focused No, which must bring the scale from 0 back to 1 without
        // leaving the level.
        g.Host.Key(Key.Enter);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.Equal("level1", g.World.Scenes.ActiveName);
    }

    [Fact]
    public void TheOptionsScreen_OffersTheSameGuardedWipe()
    {
        using var g = WithProgress();
        var before = Store(g);
        // No scene is loaded first, because the fixture already starts on the main menu, where
        // this button is.
        g.Host.Tap(DesktopMenuButtons.OptionsName);
        Assert.True(g.IsActive(OptionsScreen.RootName));
        g.Host.Tap("btnWipe");
        g.Host.RunFrame();
        Assert.True(g.IsActive(WipeConfirm.RootName));
        Assert.Equal(WipeConfirm.NoName, g.Focus());
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(before, Store(g));
        Assert.True(g.IsActive(OptionsScreen.RootName));
        // Focus must return to the wipe button, since the Enter that follows relies on it to open
        // the question again.
        Assert.Equal("btnWipe", g.Focus());

        g.Host.Key(Key.Enter);
        g.Host.RunFrame();
        g.Host.Tap(WipeConfirm.YesName);
        g.Host.RunFrame();
        Assert.Empty(g.World.Prefs.Snapshot());
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.False(g.IsActive(OptionsScreen.RootName));
    }
}

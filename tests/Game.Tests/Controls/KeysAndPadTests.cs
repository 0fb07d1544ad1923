/*
 * Walks the menu screens by key presses and pad buttons, and checks which control has the focus,
 * which scene is active and whether the game was asked to quit. Theories that take a way run once
 * for each device, with Press and Back turning confirm and cancel into Enter and Escape or the
 * pad's A and B. Each test builds its own GameFixture, so focus and progress do not carry over. A
 * frame is often run between a screen change and reading the focus, so that the new screen can
 * take it.
 */
using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Controls;

/// <summary>Every screen by keyboard and by gamepad alone, on a fresh data folder.</summary>
public sealed class KeysAndPadTests
{
    public static TheoryData<string> Ways => new() { "keys", "pad" };

    /// <summary>
    /// A way other than "keys" counts as the pad. Pad runs two frames by itself, one with the
    /// button down and one with it up.
    /// </summary>
    private static void Press(GameFixture g, string way)
    {
        if (way == "keys") g.Host.Key(Key.Enter);
        else g.Pad(PadButtons.A);
    }

    private static void Back(GameFixture g, string way)
    {
        if (way == "keys") g.Host.Key(Key.Escape);
        else g.Pad(PadButtons.B);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void FromTheMainMenu_ThroughTheRiderAndLevelSelection_IntoLevel1_WithoutTheMouse(string way)
    {
        using var g = new GameFixture();
        Assert.Equal("play", g.Focus());
        Press(g, way);
        Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
        g.Host.RunFrame();
        Assert.Equal("select", g.Focus());
        Press(g, way);
        g.Host.RunFrame();
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
        // The tile may take the focus some frames after the scene has become active, so this waits
        // for it, up to the 900 frames Until allows by default.
        g.Until(() => g.Focus() == "LevelButton1", "the first level's tile takes the focus");
        Press(g, way);
        g.Until(() => g.World.Scenes.ActiveName == "level1", "level1 loads");
        Assert.Equal(SceneTable.LevelIndex(1), g.World.Scenes.ActiveIndex);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheBackKey_ShowsTheExitDialogWithNoFocused_AndPressingLeavesIt(string way)
    {
        using var g = new GameFixture();
        Back(g, way);
        Assert.True(g.IsActive("dialogexit"));
        foreach (var name in new[] { "play", "knife", "options", "quit" }) Assert.False(g.IsActive(name), name);
        g.Host.RunFrame();
        // The focus starts on the harmless answer, so pressing back and then confirm leaves the
        // player in the game.
        Assert.Equal("no", g.Focus());

        Press(g, way);
        Assert.False(g.IsActive("dialogexit"));
        foreach (var name in new[] { "play", "knife", "moreapps", "feedback", "options", "quit" }) Assert.True(g.IsActive(name), name);
        Assert.False(g.World.QuitRequested);
    }

    [Fact]
    public void OnTheExitDialog_TheBackKeyKeepsItsRule_AndYesQuits()
    {
        using var g = new GameFixture();
        // The second Escape neither closes the dialog nor quits. Left then moves from "no" to the
        // other answer, and Enter presses it.
        g.Keys(Key.Escape, Key.Escape);
        Assert.True(g.IsActive("dialogexit"));
        g.Keys(Key.Left, Key.Enter);
        Assert.True(g.World.QuitRequested);
    }

    [Theory]
    [InlineData(SceneTable.Selection, SceneTable.MainMenu)]
    [InlineData(SceneTable.LevelSelect, SceneTable.Selection)]
    public void ThePadsB_IsTheBackKeyOfEveryScreen(int scene, int backTo)
    {
        using var g = new GameFixture();
        g.Host.Load(scene);
        g.Host.RunFrame();
        g.Pad(PadButtons.B);
        g.Host.RunFrame();
        Assert.Equal(backTo, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheMenusQuitButton_EndsTheGame_ByMouseOrByKeys()
    {
        using (var g = new GameFixture())
        {
            g.Host.Tap("quit");
            Assert.True(g.World.QuitRequested);
        }
        using (var g = new GameFixture())
        {
            // Three steps down lead from play to options, and quit stands to its right.
            g.Keys(Key.Down, Key.Down, Key.Down, Key.Right);
            Assert.Equal("quit", g.Focus());
            g.Host.Key(Key.Enter);
            Assert.True(g.World.QuitRequested);
        }
    }

    [Fact]
    public void TheSelectionScreen_ByKeys_LeafsRidersAndPicksAColour()
    {
        using var g = new GameFixture();
        g.Host.Load(SceneTable.Selection);
        g.Host.RunFrames(2);
        Assert.Equal("select", g.Focus());
        g.Keys(Key.Left);
        Assert.Equal("brown", g.Focus());
        g.Host.Key(Key.Enter);
        // The selection script keeps the choice in static members, so it is read from the type and
        // not from an object in the world.
        Assert.Equal(4, excavatorselectionscript.choosecolor);
        // The next-rider arrow ("left") stands on the right, nearest the colour row's right end.
        g.Keys(Key.Up);
        Assert.Equal("left", g.Focus());
        g.Host.Key(Key.Enter);
        g.Host.RunFrame();
        Assert.Equal(2, excavatorselectionscript.bus);
    }

    [Fact]
    public void TheLevelSelection_StartsOnTheNewestOpenLevel_AndClosedTilesAreOutOfReach()
    {
        using var g = new GameFixture();
        // The pref has to be set before the scene loads, because the screen picks its open tiles
        // and its first focus from it.
        g.World.Prefs.SetInt(Fennoway.Game.Data.PrefKeys.LevelOpen, 8);
        g.Host.Load(SceneTable.LevelSelect);
        g.Until(() => g.Focus() == "LevelButton8", "the newest open level takes the focus", 30);
        // Tiles past 8 are closed, so Right and Down leave the focus where it is. Up and Left
        // afterwards show that it still moves among the open ones.
        g.Keys(Key.Right, Key.Right, Key.Down);
        Assert.Equal("LevelButton8", g.Focus());
        g.Keys(Key.Up, Key.Left);
        Assert.Equal("LevelButton1", g.Focus());
    }
}

/*
 * Tests the level selection screen: which tiles are open for a stored count, what a tap on an open
 * or closed tile does, and how the player goes back. OpenLevelSelect stores the count before it
 * loads the scene, then runs a frame so that the tiles are set up. IsOpen reads a tile's state,
 * and ClicksHeard counts click sounds in the audio history. An open tile records its number in
 * LevelSelection.lnumber and shows the loader, which changes the scene some frames later.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.FrontendScreens;

public sealed class LevelSelectionTests
{
    private static GameFixture OpenLevelSelect(int? levelOpen)
    {
        var g = new GameFixture();
        // Null leaves the key unset, which keeps a first run apart from a stored 0. The value has
        // to be in place before the scene loads.
        if (levelOpen is { } open) g.World.Prefs.SetInt(PrefKeys.LevelOpen, open);
        g.Host.Load(SceneTable.LevelSelect);
        g.Host.RunFrame();
        return g;
    }

    /// <summary>
    /// Returns the button's enabled state, after asserting that the padlock shows exactly when the
    /// button is disabled. It relies on the "lock" object being the tile's first child.
    /// </summary>
    private static bool IsOpen(GameFixture g, int level)
    {
        var tile = g.Find("LevelButton" + level);
        Assert.Equal("lock", tile.Transform.GetChild(0).Name);
        var open = tile.GetComponent<Button>()!.Enabled;
        Assert.Equal(open, !tile.Transform.GetChild(0).GameObject.ActiveSelf);
        return open;
    }

    private static int ClicksHeard(GameFixture g) => g.World.Audio.History.Count(s => s.Clip == "click");

    /// <summary>
    /// Opening the screen can rewrite the count: unset and 0 become 1, and 31 becomes 30. A stored
    /// 32 stays as it is, yet still opens just the 30 levels there are.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(7, 7, 7)]
    [InlineData(30, 30, 30)]
    [InlineData(31, 30, 30)]
    [InlineData(32, 32, 30)]
    public void TheOpenLevels_FollowTheStoredCount(int? stored, int storedAfter, int open)
    {
        using var g = OpenLevelSelect(stored);
        // The fallback of 0 is no expected result in the table, so a count that was never written
        // fails here.
        Assert.Equal(storedAfter, g.World.Prefs.GetInt(PrefKeys.LevelOpen, 0));
        for (var level = 1; level <= SceneTable.LevelCount; level++) Assert.Equal(level <= open, IsOpen(g, level));
        Assert.Empty(g.Native.Calls);
    }

    [Fact]
    public void TappingLevel7_ShowsTheLoader_WhichLoadsLevel7AtIndex9()
    {
        using var g = OpenLevelSelect(7);
        Assert.Equal(0, LevelSelection.lnumber);
        Assert.False(g.IsActive("loading"));

        // Level 8 is the first closed one when 7 are open; tapping it must neither set the number
        // nor show the loader.
        g.Host.Tap("LevelButton8");
        Assert.Equal(0, LevelSelection.lnumber);
        Assert.False(g.IsActive("loading"));

        g.Host.Tap("LevelButton7");
        Assert.Equal(7, LevelSelection.lnumber);
        // Right after the tap the old scene is still active, with the loader over it.
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
        Assert.True(g.IsActive("loading"));
        // The load takes a number of frames the test does not fix, so it waits for the scene to
        // change, for up to 600.
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.ActiveIndex != SceneTable.LevelSelect, maxFrames: 600));
        Assert.Equal("level7", g.World.Scenes.ActiveName);
        Assert.Equal(9, g.World.Scenes.ActiveIndex);
        Assert.Equal(7, LevelSelection.lnumber);
        // Level tiles make no click sound, unlike the back button tested below.
        Assert.Equal(0, ClicksHeard(g));
    }

    /// <summary>
    /// The note names the level just before the tapped one, not the next one the player can win:
    /// with 7 open, tile 30 asks for level 29.
    /// </summary>
    [Theory]
    [InlineData(7, 8, "Win level 7 to open it")]
    [InlineData(7, 30, "Win level 29 to open it")]
    [InlineData(null, 2, "Win level 1 to open it")]
    public void TappingAClosedLevel_ShakesItsPadlockAndSaysWhatOpensIt_WithoutOpeningIt(int? stored, int level, string note)
    {
        using var g = OpenLevelSelect(stored);
        Assert.False(g.IsActive("lockedNote"));
        // The shaken object is the first child of "lock", not "lock" itself. Its position is kept
        // before the tap to compare with later.
        var padlock = g.Find("LevelButton" + level).Transform.GetChild(0).GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var home = padlock.AnchoredPosition;

        g.Host.Tap("LevelButton" + level);
        Assert.True(g.IsActive("lockedNote"));
        Assert.Equal(note, g.Find("lockedNote").GetComponent<UiText>()!.Text);
        Assert.False(g.IsActive("loading"));
        Assert.Equal(0, LevelSelection.lnumber);
        Assert.False(IsOpen(g, level));

        var moved = false;
        for (var i = 0; i < 10; i++)
        {
            g.Host.RunFrame();
            // Gathers over ten frames, since a shaking padlock may be at its home position in any
            // single frame.
            moved |= padlock.AnchoredPosition != home;
        }
        Assert.True(moved);

        // The note goes by itself and the padlock comes to rest where it was; still nothing opened.
        Assert.True(g.Host.RunUntil(() => !g.IsActive("lockedNote"), maxFrames: 240));
        // Exact equality: the shake must restore the starting position, not merely end near it.
        Assert.Equal(home, padlock.AnchoredPosition);
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
        Assert.False(g.IsActive("loading"));
    }

    [Fact]
    public void TappingAnOpenLevel_SaysNothingAboutLocks()
    {
        using var g = OpenLevelSelect(7);
        g.Host.Tap("LevelButton3");
        Assert.False(g.IsActive("lockedNote"));
        Assert.Equal(3, LevelSelection.lnumber);
    }

    [Fact]
    public void TheBackButton_ClicksAndReturnsToTheRiderSelection_ATapOnNothingIsSilent()
    {
        using var g = OpenLevelSelect(null);
        // An empty spot comes first, so the single click counted afterwards can belong only to the
        // back button.
        g.Host.TapAtReference(640f, 700f);
        Assert.Equal(0, ClicksHeard(g));
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);

        g.Host.Tap("backBtn");
        Assert.Equal(1, ClicksHeard(g));
        // The scene change is read after one more frame, whereas the click is already in the
        // history straight after the tap.
        g.Host.RunFrame();
        Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheBackKey_ReturnsToTheRiderSelection()
    {
        using var g = OpenLevelSelect(null);
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
    }
}

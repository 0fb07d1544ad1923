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
        if (levelOpen is { } open) g.World.Prefs.SetInt(PrefKeys.LevelOpen, open);
        g.Host.Load(SceneTable.LevelSelect);
        g.Host.RunFrame();
        return g;
    }

    private static bool IsOpen(GameFixture g, int level)
    {
        var tile = g.Find("LevelButton" + level);
        Assert.Equal("lock", tile.Transform.GetChild(0).Name);
        var open = tile.GetComponent<Button>()!.Enabled;
        Assert.Equal(open, !tile.Transform.GetChild(0).GameObject.ActiveSelf);
        return open;
    }

    private static int ClicksHeard(GameFixture g) => g.World.Audio.History.Count(s => s.Clip == "click");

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

        g.Host.Tap("LevelButton8");
        Assert.Equal(0, LevelSelection.lnumber);
        Assert.False(g.IsActive("loading"));

        g.Host.Tap("LevelButton7");
        Assert.Equal(7, LevelSelection.lnumber);
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
        Assert.True(g.IsActive("loading"));
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.ActiveIndex != SceneTable.LevelSelect, maxFrames: 600));
        Assert.Equal("level7", g.World.Scenes.ActiveName);
        Assert.Equal(9, g.World.Scenes.ActiveIndex);
        Assert.Equal(7, LevelSelection.lnumber);
        Assert.Equal(0, ClicksHeard(g));
    }

    [Fact]
    public void TheBackButton_ClicksAndReturnsToTheRiderSelection_ATapOnNothingIsSilent()
    {
        using var g = OpenLevelSelect(null);
        g.Host.TapAtReference(640f, 700f);
        Assert.Equal(0, ClicksHeard(g));
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);

        g.Host.Tap("backBtn");
        Assert.Equal(1, ClicksHeard(g));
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

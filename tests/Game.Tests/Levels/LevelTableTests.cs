using Fennoway.Game.Content.Levels;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Levels;

public sealed class LevelTableTests
{
    [Fact]
    public void EveryLevelScene_IsBuiltFromItsPlan_WithARouteAndARidingStick()
    {
        var plans = LevelTable.Plans.ToList();
        Assert.Equal(Enumerable.Range(3, 30), plans.Select(p => p.SceneIndex));
        Assert.All(plans, p => Assert.NotEmpty(p.Route));
        using var game = new GameFixture();
        for (var index = 3; index <= 32; index++)
        {
            game.Host.Load(index);
            Assert.Equal("level" + (index - 2), game.World.Scenes.ActiveName);
            Assert.Equal(LevelTable.PlanAt(index)!.SceneName, game.World.Scenes.ActiveName);
            Assert.NotNull(game.World.Objects.Find("Move_Turn_Joystick", includeInactive: true));
        }
    }

    [Fact]
    public void WinningTheLastLevel_AndPressingNext_OpensTheKnifeThrowFinale()
    {
        using var bot = new LevelBot(32);
        Assert.True(bot.Win() == "success", bot.Log);
        bot.Host.Tap("next");
        bot.Host.RunFrames(5);
        Assert.Equal(SceneTable.KnifeThrow, bot.World.Scenes.ActiveIndex);
        Assert.Equal("KnifeThrow", bot.World.Scenes.ActiveName);
    }
}

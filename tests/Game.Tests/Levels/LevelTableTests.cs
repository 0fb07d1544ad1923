using Fennoway.Game.Content.Levels;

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
}

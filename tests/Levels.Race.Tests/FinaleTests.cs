using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Levels;

/// <summary>The end of the riding levels: "next" after the last one opens the knife-throw mode.</summary>
public sealed class FinaleTests
{
    [Fact]
    public void WinningTheLastLevel_AndPressingNext_OpensTheKnifeThrowFinale()
    {
        using var bot = new LevelBot(SceneTable.LevelCount);
        Assert.True(bot.Win() == "success", bot.Log);
        bot.Host.Tap("next");
        bot.Host.RunFrames(5);
        Assert.Equal(SceneTable.KnifeThrow, bot.World.Scenes.ActiveIndex);
        Assert.Equal("KnifeThrow", bot.World.Scenes.ActiveName);
    }
}

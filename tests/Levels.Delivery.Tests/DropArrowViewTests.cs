using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The arrow over the drop in front of the customer's door, as the player sees it on the way: wherever it shows it
/// stands whole and clear of the HUD's top bar, at the window sizes the game opens at.
/// </summary>
public sealed class DropArrowViewTests
{
    public static TheoryData<int, int, int> RidesAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var plan in LevelTable.OfKind(LevelKind.Delivery))
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080) })
                data.Add(plan.Level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(RidesAndWindows))]
    public void TheDropArrow_IsNeverCutOffOrUnderTheHud_AlongTheRoute(int level, int width, int height)
    {
        using var bot = new LevelBot(level);
        bot.World.Screen.Width = width;
        bot.World.Screen.Height = height;
        bot.Host.RunFrames(2);
        var view = new ArrowView(bot, "arrow2");

        Assert.Equal("success", bot.Win());
        view.Stop();
        view.AssertNeverCutOffOrUnderTheHud();
    }
}

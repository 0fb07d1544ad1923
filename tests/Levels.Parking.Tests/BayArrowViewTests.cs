using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Parking;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The arrow over the current bay, as the player sees it while riding each chain's route: wherever it shows on screen
/// it stands whole (nothing of it above the window's top edge or behind the camera) and clear of the HUD's top bar
/// (time, cash, pause and its key, the bay hint), at the window sizes the game opens at.
/// </summary>
public sealed class BayArrowViewTests : IDisposable
{
    private static readonly string[] ArrowNames = { "arrow2", "arrow3", "arrow4" };

    public void Dispose() => LevelScene.ResetStatics();

    public static TheoryData<int, int, int> ChainsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        var chains = LevelTable.OfKind(LevelKind.Parking).Where(p => p.Design is ParkingDesign).Select(p => p.Level);
        foreach (var level in chains)
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080) })
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChainsAndWindows))]
    public void TheCurrentBaysArrow_IsNeverCutOffOrUnderTheHud_AlongTheRoute(int level, int width, int height)
    {
        using var bot = new LevelBot(level);
        bot.World.Screen.Width = width;
        bot.World.Screen.Height = height;
        // Let the HUD take the window's size before anything is tapped on it.
        bot.Host.RunFrames(2);
        var view = new ArrowView(bot, ArrowNames);

        Assert.Equal("success", bot.Win());
        view.Stop();
        view.AssertNeverCutOffOrUnderTheHud();
    }
}


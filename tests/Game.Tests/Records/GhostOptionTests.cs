/*
 * Turns the ghost off and on through the options screen and checks each time whether the next play
 * of level 1 has one. Two games run one after the other on the same data folder and settings file,
 * the second standing for a restart. The order of plays matters, because each one must be won to
 * leave a ride for the next.
 */
using System.Text.Json;
using Fennoway.Engine.UI;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Records;

/// <summary>The ghost rider's switch on the options screen: kept in settings.json and heeded by the next play of a level.</summary>
public sealed class GhostOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-ghostopt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "config", "settings.json");

    private GameFixture Game() => new(Path.Combine(_dir, "data"), SettingsPath);

    private static bool PlayLevel1HasGhost(GameFixture g)
    {
        var plan = LevelTable.PlanOf(1);
        g.Host.Load(plan.SceneIndex);
        // Looked up straight after loading, before the ride below is won. The answer therefore
        // depends on earlier plays: the first call finds no ghost, the second finds the one the
        // first left.
        var ghost = g.World.Objects.Find("ghost", includeInactive: true) is not null;
        var runner = new RouteRunner(g.Host);
        runner.Follow(plan.Route);
        Assert.Equal("success", runner.Ended() ?? runner.WaitForEnd(30f));
        return ghost;
    }

    [Fact]
    public void Switched_off_on_the_options_screen_the_ghost_stays_away_after_a_restart_and_comes_back_when_switched_on()
    {
        using (var g = Game())
        {
            Assert.False(PlayLevel1HasGhost(g));
            Assert.True(PlayLevel1HasGhost(g));
            g.Host.Load(SceneTable.MainMenu);
            g.Host.Tap(DesktopMenuButtons.OptionsName);
            Assert.Equal("Ghost rider: On", g.Find("btnGhosts/Text").GetComponent<UiText>()!.Text);
            g.Host.Tap("btnGhosts");
            Assert.Equal("Ghost rider: Off", g.Find("btnGhosts/Text").GetComponent<UiText>()!.Text);
            g.Host.Tap(OptionsScreen.BackName);
            // The file is read only after the screen has been left with Back.
            Assert.False(JsonDocument.Parse(File.ReadAllText(SettingsPath)).RootElement.GetProperty("ghosts").GetBoolean());
        }
        using (var g = Game())
        {
            // The earlier wins have left a ride on disk, so it is the stored setting that keeps
            // the ghost away here.
            Assert.False(PlayLevel1HasGhost(g));
            g.Host.Load(SceneTable.MainMenu);
            g.Host.Tap(DesktopMenuButtons.OptionsName);
            g.Host.Tap("btnGhosts");
            g.Host.Tap(OptionsScreen.BackName);
            Assert.True(PlayLevel1HasGhost(g));
        }
    }
}

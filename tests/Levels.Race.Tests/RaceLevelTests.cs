/*
 * Rides levels 18 and 21 through LevelBot and checks a lost race, a pushed barrel, the start
 * sequence and the hidden competitors. Places on the course come from the race's design: a
 * distance along the track and the player's line at that distance go through the track's At, which
 * gives the world point to ride to or put an object at. Three of the tests first wait for
 * "controls", so the race has been handed to the player before they act.
 */
using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Race;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The races, played through the whole game: lost by a hurdle, and the spare competitors of a small race (their wins:
/// <see cref="RacePlansWin"/>; coming in last and standing still until the clock runs out have projects of their own).
/// </summary>
public sealed class RaceLevelTests
{
    /// <summary>
    /// Compared as a whole, so the line break and the trailing spaces count.
    /// </summary>
    private const string FailureText = "You Lost! Run Fast & Good \nLuck For Next Time. \n";

    /// <summary>
    /// The cast throws for a level whose plan is not a race.
    /// </summary>
    private static RaceDesign RaceOf(int level) => (RaceDesign)LevelTable.PlanOf(level).Design;

    private static string Text(LevelBot bot, string name) => bot.World.Objects.Find(name, includeInactive: true)!.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void RidingIntoAHurdle_WithoutJumping_Fails()
    {
        using var bot = new LevelBot(18);
        var race = RaceOf(18);
        var track = race.Track();
        // The target lies 6 beyond the first hurdle, so a hurdle at 40 gives 46 and the ride has
        // to meet it; no step in the list jumps.
        var past = track.At(race.Hurdles[0] + 6f, RaceRoute.PlayerLine(race.Hurdles[0]));
        bot.Follow(new BotStep[] { Bot.WaitFor("controls"), Bot.Ride(past.X, past.Z, 1f) });
        var end = bot.WaitForEnd(5f);
        Assert.True(end == "failed", bot.Log);
        Assert.Equal(FailureText, Text(bot, "position_d"));
        Assert.Equal("You hit a hurdle", bot.CardLine("failed", "failReason"));
        Assert.Contains("Space", bot.CardLine("failed", "failHint"), StringComparison.Ordinal);
        var rider = bot.World.Objects.Find("rider")!;
        // World Z is read as distance along the track here, so this relies on the course running
        // along Z from zero up to the first hurdle.
        Assert.True(rider.Transform.Position.Z < race.Hurdles[0], "the hurdle stopped the rider");
    }

    [Fact]
    public void ABarrelPushedAlongToTheFinish_RollsUnderTheGate_AndTheRiderStillReachesIt()
    {
        using var bot = new LevelBot(18);
        var race = RaceOf(18);
        var track = race.Track();
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        // A barrel right on the player's line a few metres before the finish, where it is pushed along at full speed.
        var barrel = bot.World.Objects.All().First(o => o.Name == "barrel");
        // With a finish at 300, the barrel lies at 294, the rider starts at 288 and the ride aims
        // for 303, so the barrel is met halfway to the gate.
        var before = race.FinishS - 6f;
        barrel.Transform.Position = track.At(before, RaceRoute.PlayerLine(before), 0.45f);
        var rider = bot.World.Objects.Find("rider")!;
        var from = race.FinishS - 12f;
        rider.Transform.Position = track.At(from, RaceRoute.PlayerLine(from), 0.1f);
        // The rider is turned along the track at the new place, since moving it leaves its old
        // heading.
        rider.Transform.Rotation = track.TurnAt(from);
        var past = race.FinishS + 3f;
        bot.Follow(new BotStep[] { Bot.Ride(track.At(past, RaceRoute.PlayerLine(past)).X, track.At(past, RaceRoute.PlayerLine(past)).Z, 1.5f) });
        // The flag is class-wide, not tied to this bot's world, so races must not run in parallel
        // in one process.
        Assert.True(CollisionDetection.val, "the rider never touched the finish\n" + bot.Log);
    }

    [Fact]
    public void TheLoaderEndsOnGetReadyWithTheRacesName_AndGoShowsAsTheGatesOpen_AtTheStartsOwnTime()
    {
        using var bot = new LevelBot(18);
        var loading = bot.World.Objects.Find("loadingCanvas/Loading", includeInactive: true)!;
        var ready = bot.World.Objects.Find("loadingCanvas/getReady", includeInactive: true)!;
        var go = bot.World.Objects.Find("loadingCanvas/go", includeInactive: true)!;
        Assert.True(bot.Host.RunUntil(() => loading.ActiveInHierarchy, maxFrames: 600));
        Assert.False(ready.ActiveSelf);
        Assert.True(bot.Host.RunUntil(() => ready.ActiveSelf, maxFrames: 600));
        Assert.True(loading.ActiveSelf, "Get ready covers the end of the loading card");
        Assert.Equal(RaceOf(18).Title, ready.FindChild("raceName")!.GetComponent<Engine.UI.UiText>()!.Text);

        var frames = 0;
        bot.Host.RunUntil(() => { frames++; return !loading.ActiveSelf; }, maxFrames: 600);
        bot.Host.RunFrame();
        Assert.True(go.ActiveSelf && !ready.ActiveSelf);
        // Either clip on any object will do as the sign that the gates are opening.
        Assert.Contains(bot.World.Objects.All(), o => o.GetComponent<Animation>() is { } a && (a.IsPlaying("door open") || a.IsPlaying("doors")));
        // The competitors still set off half a second after the gates, and GO! is gone a little later.
        var h1 = bot.World.Objects.Find("h1")!.GetComponent<CharterScript>()!;
        Assert.False(h1.Enabled);
        // The 0.05 beyond the half second is margin; the next wait brings the total to 1.75
        // seconds, by which GO! must be gone.
        bot.Host.RunSeconds(0.55f);
        Assert.True(h1.Enabled);
        bot.Host.RunSeconds(1.2f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void ASmallRace_KeepsItsSpareCompetitorsHiddenInTheGate()
    {
        using var bot = new LevelBot(21);
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        bot.Host.RunSeconds(3f);
        // The pattern also fails on null, so a missing competitor is reported by name instead of
        // throwing.
        foreach (var name in new[] { "h1", "h2" }) Assert.True(bot.World.Objects.Find(name) is { ActiveInHierarchy: true }, name);
        foreach (var name in new[] { "h3", "h4", "h5" })
        {
            var spare = bot.World.Objects.Find(name, includeInactive: true)!;
            Assert.False(spare.ActiveInHierarchy, name);
            // Exactly zero is expected: a spare that had set off during the 3 seconds would have
            // left the gate line.
            Assert.Equal(0f, spare.Transform.Position.Z);
        }
    }
}

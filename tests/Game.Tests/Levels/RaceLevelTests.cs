/*
 * Each race scene is loaded whole and played by a LevelBot, and the test then reads the dialog
 * that ended it. Most tests first wait for "controls" to show, then ride, stand still or let the
 * field go ahead. Progress is read from the static counters in GameDialogs, and the expected
 * number of riders comes from the scene's RaceDesign.
 */
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Riding;
using Xunit.Abstractions;

namespace Fennoway.Game.Tests.Levels;

/// <summary>The races, played through the whole game: won by a good ride, lost by standing still, by coming in last or by a hurdle.</summary>
public sealed class RaceLevelTests
{
    private const string FailureText = "You Lost! Run Fast & Good \nLuck For Next Time. \n";

    private readonly ITestOutputHelper _out;

    public RaceLevelTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Scene indices, not level numbers; RaceAt casts the plan's design, so a scene of another kind
    /// listed here would throw.
    /// </summary>
    public static TheoryData<int> Races => new() { 20, 22, 23, 24, 25, 27, 30, 32 };

    private static RaceDesign RaceAt(int scene) => (RaceDesign)LevelTable.PlanAt(scene)!.Design;

    /// <summary>
    /// Inactive objects are searched too, so a text can be read even when its dialog is hidden.
    /// </summary>
    private static string Text(LevelBot bot, string name) => bot.World.Objects.Find(name, includeInactive: true)!.GetComponent<TextMesh>()!.Text;

    [Theory]
    [MemberData(nameof(Races))]
    public void TheRoute_WinsTheRaceInFirstPlace(int scene)
    {
        using var bot = new LevelBot(scene);
        // Rides the route, then waits up to 30 seconds for a dialog; "none" comes back if none
        // shows.
        var end = bot.Win();
        Assert.True(end == "success", bot.Log);
        Assert.StartsWith("1st: First Player", Text(bot, "position_display"));
        var race = RaceAt(scene);
        _out.WriteLine($"scene {scene}: finished at {bot.World.Time.GameTime:F1} s game time, {GameDialogs.position} of {race.Competitors} in");
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void StandingStill_LetsEveryCompetitorFinish_AndTheClockRunsOut(int scene)
    {
        using var bot = new LevelBot(scene);
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        var finished = new List<string>();
        var seen = 0;
        string? end = null;
        // The cap is 9600 frames, 160 seconds at 60 a second. The dialog is looked up before each
        // frame, and running out of frames leaves end null, which fails the check below.
        for (var f = 0; f < 60 * 160 && (end = bot.Ended()) is null; f++)
        {
            bot.Host.RunFrame();
            // Notes a time only when the count rises, so two riders finishing in the same frame
            // give one entry. The list is just for the output; the assertions use the counters.
            if (GameDialogs.position > seen)
            {
                seen = GameDialogs.position;
                finished.Add($"{bot.World.Time.GameTime:F1}");
            }
        }
        _out.WriteLine($"scene {scene}: competitors finished at {string.Join(", ", finished)} s game time");
        Assert.Equal("timesup", end);
        // Every competitor in the race passed the checkpoint and finished; the hidden spares of a small race never count.
        var riders = RaceAt(scene).Competitors;
        Assert.Equal(riders, GameDialogs.counter);
        Assert.Equal(riders, GameDialogs.position);
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void ComingInLast_ShowsTheFailureDialog(int scene)
    {
        using var bot = new LevelBot(scene);
        var riders = RaceAt(scene).Competitors;
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        // Holds the bot at the start until the whole field is in, for at most 5400 frames. The
        // result is not checked, so a field that is too slow shows up only in the final dialog.
        bot.Host.RunUntil(() => GameDialogs.position == riders, maxFrames: 60 * 90);
        // Follow returns early once a dialog is up, and WaitForEnd then reports it at once.
        bot.Follow(bot.Route);
        var end = bot.WaitForEnd(5f);
        Assert.True(end == "failed", bot.Log);
        Assert.Equal(FailureText, Text(bot, "position_d"));
        Assert.False(bot.World.Objects.Find("success", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void RidingIntoAHurdle_WithoutJumping_Fails()
    {
        using var bot = new LevelBot(20);
        var race = RaceAt(20);
        var track = race.Track();
        // The target lies 6 units beyond the first hurdle on the player's line, so the bot has to
        // meet the hurdle to reach it, and no step taps a jump.
        var past = track.At(race.Hurdles[0] + 6f, RaceRoute.PlayerLine(race.Hurdles[0]));
        bot.Follow(new BotStep[] { Bot.WaitFor("controls"), Bot.Ride(past.X, past.Z, 1f) });
        var end = bot.WaitForEnd(5f);
        Assert.True(end == "failed", bot.Log);
        Assert.Equal(FailureText, Text(bot, "position_d"));
        var rider = bot.World.Objects.Find("rider")!;
        // Compares world Z with a distance along the track, so it relies on the stretch up to the
        // first hurdle running along +Z from zero.
        Assert.True(rider.Transform.Position.Z < race.Hurdles[0], "the hurdle stopped the rider");
    }

    [Fact]
    public void ASmallRace_KeepsItsSpareCompetitorsHiddenInTheGate()
    {
        using var bot = new LevelBot(23);
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        // Gives the race three seconds to run, so a spare that moved with the field would no
        // longer be at Z 0.
        bot.Host.RunSeconds(3f);
        foreach (var name in new[] { "h1", "h2" }) Assert.True(bot.World.Objects.Find(name) is { ActiveInHierarchy: true }, name);
        // This race fields h1 and h2; h3 to h5 exist but stay inactive, so finding them needs
        // includeInactive.
        foreach (var name in new[] { "h3", "h4", "h5" })
        {
            var spare = bot.World.Objects.Find(name, includeInactive: true)!;
            Assert.False(spare.ActiveInHierarchy, name);
            Assert.Equal(0f, spare.Transform.Position.Z);
        }
    }
}

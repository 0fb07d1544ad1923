using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Riding;
using Xunit.Abstractions;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// Every race left standing in the gate: each competitor finishes and the clock runs out. These play every race to its
/// time limit, the longest runs of the bot, so they run in two processes beside the other race tests, each taking
/// every other race (<see cref="Share"/> says which).
/// </summary>
public sealed partial class RaceTimeUpTests
{
    private readonly ITestOutputHelper _out;

    public RaceTimeUpTests(ITestOutputHelper output) => _out = output;

    /// <summary>How many projects share the races, and which share this one plays (0 the first race, 1 the second, ...).</summary>
    private const int Shares = 2;

    public static TheoryData<int> Races => new(LevelTable.OfKind(LevelKind.Race).Where((_, i) => i % Shares == Share).Select(p => p.Level));

    [Theory]
    [MemberData(nameof(Races))]
    public void StandingStill_LetsEveryCompetitorFinish_AndTheClockRunsOut(int level)
    {
        using var bot = new LevelBot(level);
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        var finished = new List<string>();
        var seen = 0;
        string? end = null;
        for (var f = 0; f < 60 * 160 && (end = bot.Ended()) is null; f++)
        {
            bot.Host.RunFrame();
            if (GameDialogs.position > seen)
            {
                seen = GameDialogs.position;
                finished.Add($"{bot.World.Time.GameTime:F1}");
            }
        }
        _out.WriteLine($"level {level}: competitors finished at {string.Join(", ", finished)} s game time");
        Assert.Equal("timesup", end);
        // Every competitor in the race passed the checkpoint and finished; the hidden spares of a small race never count.
        var riders = ((RaceDesign)bot.Plan.Design).Competitors;
        Assert.Equal(riders, GameDialogs.counter);
        Assert.Equal(riders, GameDialogs.position);
    }
}

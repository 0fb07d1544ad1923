using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// Every race ridden along its winning route only once the whole field is in: last place shows the failure dialog. Each
/// waits for the competitors to finish first, so these run in a process of their own beside the other race tests.
/// </summary>
public sealed class RaceLastPlaceTests
{
    private const string FailureText = "You Lost! Run Fast & Good \nLuck For Next Time. \n";

    public static TheoryData<int> Races => new(LevelTable.OfKind(LevelKind.Race).Select(p => p.Level));

    private static RaceDesign RaceOf(int level) => (RaceDesign)LevelTable.PlanOf(level).Design;

    private static string Text(LevelBot bot, string name) => bot.World.Objects.Find(name, includeInactive: true)!.GetComponent<TextMesh>()!.Text;

    [Theory]
    [MemberData(nameof(Races))]
    public void ComingInLast_ShowsTheFailureDialog(int level)
    {
        using var bot = new LevelBot(level);
        var riders = RaceOf(level).Competitors;
        bot.Follow(new BotStep[] { Bot.WaitFor("controls") });
        bot.Host.RunUntil(() => GameDialogs.position == riders, maxFrames: 60 * 90);
        bot.Follow(bot.Route);
        var end = bot.WaitForEnd(5f);
        Assert.True(end == "failed", bot.Log);
        Assert.Equal(FailureText, Text(bot, "position_d"));
        Assert.Equal("You finished " + FailReasons.Ordinal(riders + 1), bot.CardLine("failed", "failReason"));
        Assert.False(bot.World.Objects.Find("success", includeInactive: true)!.ActiveSelf);
    }
}

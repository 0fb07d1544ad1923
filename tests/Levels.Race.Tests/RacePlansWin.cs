/*
 * Gives the race kind to the shared theories in EveryPlanWins, which ride each race's route to the
 * success dialog and then call WhatAWinLeaves to check the finishing order and log the time.
 */
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Riding;
using Xunit.Abstractions;

namespace Fennoway.Game.Tests.Levels;

/// <summary>Every race is won in first place.</summary>
public sealed class RacePlansWin : EveryPlanWins<RacePlansWin>, ILevelKindTests
{
    private readonly ITestOutputHelper _out;

    public RacePlansWin(ITestOutputHelper output) => _out = output;

    public static LevelKind Kind => LevelKind.Race;

    private protected override void WhatAWinLeaves(LevelBot bot)
    {
        var order = bot.World.Objects.Find("position_display", includeInactive: true)!.GetComponent<TextMesh>()!.Text;
        // Only the start is compared, leaving the order behind the player free.
        Assert.StartsWith("1st: First Player", order);
        var race = (RaceDesign)bot.Plan.Design;
        _out.WriteLine($"level {bot.Level}: finished at {bot.World.Time.GameTime:F1} s game time, {GameDialogs.position} of {race.Competitors} in");
    }
}

using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>Both one-off levels are won, and the rider's controls are put away at the end of the way.</summary>
public sealed class SpecialPlansWin : EveryPlanWins<SpecialPlansWin>, ILevelKindTests
{
    public static LevelKind Kind => LevelKind.Special;

    private protected override void WhatAWinLeaves(LevelBot bot)
    {
        Assert.False(bot.Game.IsActive("controls"));
        // The lumber wagon's card counts the logs that reached the mill.
        if (bot.World.Objects.FindObjectsOfType<LogLoad>().FirstOrDefault() is { } load)
            Assert.Equal(LogLoad.DeliveredText(load.LogsOnBoard), bot.World.Objects.Find("hud/success/successNote")!.GetComponent<TextMesh>()!.Text);
    }
}

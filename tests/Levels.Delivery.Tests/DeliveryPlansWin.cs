using Fennoway.Game.Content.Levels;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>Every delivery ride is won: the boy walked the box in, with a fair part of the clock over.</summary>
public sealed class DeliveryPlansWin : EveryPlanWins<DeliveryPlansWin>, ILevelKindTests
{
    public static LevelKind Kind => LevelKind.Delivery;

    private protected override void WhatAWinLeaves(LevelBot bot)
    {
        // The customer who took the box stands at the door.
        Assert.True(bot.World.Objects.Find("customerServed") is { ActiveInHierarchy: true });
        // A careful ride leaves a fair part of the clock over, so a player has room for a mistake or two.
        var timer = bot.World.Objects.FindWithTag("MainCamera")!.GetComponent<TimeController>()!;
        Assert.InRange(timer.timeToCompleteLevel, timer.LimitOf(bot.SceneIndex) * 0.2f, timer.LimitOf(bot.SceneIndex));
    }
}

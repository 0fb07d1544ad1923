using Fennoway.Game.Content.Levels;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>Every car park (and the building site) is won with over a minute left on the clock.</summary>
public sealed class ParkingPlansWin : EveryPlanWins<ParkingPlansWin>, ILevelKindTests, IDisposable
{
    public static LevelKind Kind => LevelKind.Parking;

    public void Dispose() => LevelScene.ResetStatics();

    private protected override void WhatAWinLeaves(LevelBot bot)
    {
        var timer = bot.World.Objects.Find("Main Camera")!.GetComponent<TimeController>()!;
        Assert.True(timer.timeToCompleteLevel > 60f, $"only {timer.timeToCompleteLevel:F1} s left\n{bot.Log}");
    }
}

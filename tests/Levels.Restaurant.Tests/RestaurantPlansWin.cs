using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Restaurant;

namespace Fennoway.Game.Tests.Levels;

/// <summary>Every walk-in (and the hand-over in the park) is won with time to spare.</summary>
public sealed class RestaurantPlansWin : EveryPlanWins<RestaurantPlansWin>, ILevelKindTests
{
    public static LevelKind Kind => LevelKind.Restaurant;

    private protected override void WhatAWinLeaves(LevelBot bot)
    {
        // The walker went in (hidden by the table or the customer) and the one who was waiting changed.
        Assert.False(bot.Game.IsActive("pizzaWalkChar"));
        Assert.True(bot.Game.IsActive(bot.Plan.Design is RestaurantDesign ? "seatedGirl" : "customerServed"));
        var clock = bot.World.Objects.Find("timeTM")!.GetComponent<TextMesh>()!.Text.Split('/');
        Assert.True(int.Parse(clock[0], CultureInfo.InvariantCulture) > int.Parse(clock[1], CultureInfo.InvariantCulture) * 3 / 4,
            $"{string.Join("/", clock)}\n{bot.Log}");
    }
}

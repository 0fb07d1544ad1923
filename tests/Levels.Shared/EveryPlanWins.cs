using System.Diagnostics.CodeAnalysis;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>The level kind whose plans a kind's test class plays.</summary>
public interface ILevelKindTests
{
    static abstract LevelKind Kind { get; }
}

/// <summary>
/// The winnability theory: every level plan's route wins its level, the bot riding it through the whole game to the
/// success dialog. It is written once, here; each level kind's test project runs it over the plans of its kind (so
/// the kinds play side by side, each in a process of its own) and says what a won level of that kind leaves behind.
/// </summary>
public abstract class EveryPlanWins<TKind> where TKind : ILevelKindTests
{
    /// <summary>The level numbers of every plan of the kind, in level order.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "A theory's data is static, and here it is the kind's own.")]
    public static TheoryData<int> Levels => new(LevelTable.OfKind(TKind.Kind).Select(p => p.Level));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_plans_route_wins_the_level(int level)
    {
        using var bot = new LevelBot(level);
        var end = bot.Win();
        Assert.True(end == "success", $"level {level} ended with {end}\n{bot.Log}");
        WhatAWinLeaves(bot);
    }

    /// <summary>Checks what a won level of this kind shows once its success dialog is up.</summary>
    private protected abstract void WhatAWinLeaves(LevelBot bot);
}

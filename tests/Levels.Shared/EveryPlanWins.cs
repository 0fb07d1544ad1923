using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Fennoway.Engine.Packages;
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

    /// <summary>
    /// A fair opening: once the level hands the stick over, riding (or walking) straight ahead for three seconds,
    /// then letting go, loses nothing: nothing stands or starts on the line the level points the player along.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Riding_straight_ahead_for_three_seconds_from_the_start_loses_nothing(int level)
    {
        using var bot = new LevelBot(level);
        bot.Follow(bot.Route.TakeWhile(s => s is not RideStep));
        VirtualJoystick? stick = null;
        bot.Host.RunUntil(() => (stick = JoystickScript.Find(bot.World, JoystickScript.RidingStick)) is { Target: not null } s
            && s.GameObject.ActiveInHierarchy, maxFrames: 60 * 15);
        var from = stick!.Target!.Position;
        for (var f = 0; f < 180 && bot.Ended() is null; f++)
        {
            stick.Push(new Vector2(0f, 1f));
            bot.Host.RunFrame();
        }
        var to = stick.Target?.Position ?? from;
        // A contact fails the level up to two seconds later.
        var end = bot.WaitForEnd(2.5f);
        Assert.True(end == "none", $"level {level}: riding straight ahead from {from} to {to} ended with {end}");
        Assert.True(Vector3.Distance(from, to) > 2f, $"level {level}: the stick did not move the rider ({from} to {to})");
    }

    /// <summary>Checks what a won level of this kind shows once its success dialog is up.</summary>
    private protected abstract void WhatAWinLeaves(LevelBot bot);
}

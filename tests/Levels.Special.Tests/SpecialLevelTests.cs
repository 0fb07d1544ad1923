/*
 * Plays the two one-off levels end to end through a scripted LevelBot and checks both the winning
 * and the losing endings. Every test builds its own bot for one level, feeds it steps or the
 * planned route, then reads the outcome from the bot and the state of named scene objects. The
 * losing tests steer into trouble on purpose, wait for the end within a time limit, and then check
 * which reason the fail card shows. Helpers at the bottom find objects by name, hold the riding
 * stick over, log what the rider hits and count matching children.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Riding;
using static Fennoway.Game.Content.Levels.Bot;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The lumber wagon (level 19) and the robot courier (level 26), played through the whole game (their wins:
/// <see cref="SpecialPlansWin"/>).
/// </summary>
public sealed class SpecialLevelTests
{
    private const int Lumber = 19;
    private const int Courier = 26;

    [Fact]
    public void The_lumber_run_is_won_at_the_mill_with_every_log_on_the_wagon()
    {
        using var bot = new LevelBot(Lumber);
        Assert.Equal("success", bot.Win());
        var wagon = bot.Game.Find("wagon");
        Assert.Equal(6, wagon.Transform.ChildCount(t => t.Name == "wood"));
        Assert.True(bot.Game.IsActive("millerWaving"));
        Assert.False(bot.Game.IsActive("unloadMarker"));
        Assert.False(bot.Game.IsActive("controls"));
    }

    /// <summary>
    /// These strings are matched literally by the switch in the test below. "into a rock" has no
    /// case of its own and runs as the default, so a new or misspelt name would silently ride into
    /// the rock too.
    /// </summary>
    public static TheoryData<string> CarelessRides => new() { "over the roots at full speed", "a hard turn at full speed", "into a rock" };

    [Theory]
    [MemberData(nameof(CarelessRides))]
    public void A_log_that_falls_off_the_wagon_fails_the_lumber_run(string ride)
    {
        using var bot = new LevelBot(Lumber);
        bot.Follow(new BotStep[] { Tap("LSB"), Wait(2.5f) });
        switch (ride)
        {
            case "over the roots at full speed":
                bot.Follow(new BotStep[] { Ride(0f, 28f) });
                break;
            case "a hard turn at full speed":
                bot.Follow(new BotStep[] { Ride(0f, 5f) });
                Push(bot, new Vector2(1f, 1f), seconds: 1.5f);
                break;
            default:
                bot.Follow(new BotStep[] { Ride(0f, 8f, throttle: 0.4f), Ride(0f, 21f, throttle: 0.4f) });
                Push(bot, new Vector2(-0.6f, 0.8f), seconds: 2f);
                break;
        }
        var end = bot.WaitForEnd(8f);

        Assert.True(end == "failed", end + "\n" + bot.Log);
        Assert.Equal(0f, bot.World.Time.TimeScale);
        // A log counts as fallen once its Transform has no parent, whereas loaded logs are
        // children of the wagon. The list is a snapshot, so the checks below all look at the same
        // logs.
        var fallen = Named(bot, "wood").Where(w => w.Transform.Parent is null).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(fallen);
        Assert.All(fallen, w => Assert.NotNull(w.GetComponent<woodcol>()));
        Assert.Contains(fallen, w => w.Transform.Position.Y < 0.6f);
        Assert.Equal(FailReasons.LogFell, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void Riding_gently_keeps_the_logs_on_even_through_the_bends()
    {
        using var bot = new LevelBot(Lumber);
        // Only the first nine steps of the winning route are ridden, so the run must still be
        // undecided when the load is counted.
        bot.Follow(bot.Route.Take(9));
        var wagon = bot.Game.Find("wagon");
        Assert.Null(bot.Ended());
        Assert.Equal(6, wagon.Transform.ChildCount(t => t.Name == "wood"));
        Assert.EndsWith("6 logs", bot.Game.Find("loadStatus").GetComponent<Engine.UI.UiText>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_courier_panel_types_the_gang_breakout_message()
    {
        using var bot = new LevelBot(Courier);
        bot.Host.RunSeconds(5f);
        Assert.True(bot.Game.IsActive("MD"));
        Assert.Equal(new Missions().mission2, bot.Game.Find("MD/missionText").GetComponent<TextMesh>()!.Text);
    }

    [Fact]
    public void A_shot_from_a_robot_sentry_fails_the_courier_run()
    {
        using var bot = new LevelBot(Courier);
        // Added before the bot moves, so the log holds the rider's contacts from the start of the
        // ride.
        var contacts = bot.Game.Find("rider").AddComponent<ContactLog>();
        // Stand just clear of the first sentry's body, inside the ring its turret sprays.
        bot.Follow(new BotStep[] { Tap("LSB"), Wait(2.5f), Ride(-0.2f, 23f, radius: 0.6f, throttle: 0.5f, stop: true) });
        var end = bot.WaitForEnd(10f);

        Assert.True(end == "failed", end + "\n" + bot.Log);
        // Ground contacts are skipped, so this proves that the bullet was the first other thing to
        // touch the rider.
        Assert.Equal("bullet", contacts.Tags.First(t => t != "ground"));
        Assert.Equal(FailReasons.Shot, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void A_rider_who_waits_is_caught_by_a_waking_robot()
    {
        using var bot = new LevelBot(Courier);
        var contacts = bot.Game.Find("rider").AddComponent<ContactLog>();
        bot.Follow(new BotStep[] { Tap("LSB"), Wait(2.5f), Ride(3.5f, 12f), Ride(4.5f, 30f), Ride(-4f, 45f), Ride(-4f, 56f, stop: true) });
        var end = bot.WaitForEnd(30f);

        Assert.True(end == "failed", end + "\n" + bot.Log);
        Assert.Equal("robot", contacts.Tags.First(t => t != "ground"));
        Assert.Equal(FailReasons.Robot, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void At_the_station_the_police_robot_shuts_the_gang_down_and_the_level_is_won()
    {
        using var bot = new LevelBot(Courier);
        bot.Follow(bot.Route);
        // Arguments are evaluated left to right, so the failure message describes the state after
        // RunUntil has returned.
        Assert.True(bot.Host.RunUntil(() => bot.Game.IsActive("robot_disable"), 300), bot.Ended() + " " + bot.Host.Frame + " " + bot.Game.IsActive("robotScene") + " " + bot.Game.IsActive("destinationPoint") + "\n" + bot.Log);
        Assert.Null(bot.Ended());
        Assert.False(bot.Game.IsActive("controls"));
        bot.Host.RunFrames(2);
        // Both names are searched among inactive objects too, and every match must carry an enem
        // component.
        Assert.All(Named(bot, "chaser4").Concat(Named(bot, "marcher1")),
            r => Assert.False(r.GetComponent<enem>()!.Enabled));

        Assert.Equal("success", bot.WaitForEnd(10f));
        Assert.Equal(0f, bot.World.Time.TimeScale);
    }

    private static IEnumerable<GameObject> Named(LevelBot bot, string name) =>
        bot.World.Objects.All(includeInactive: true).Where(g => g.Name == name);

    /// <summary>
    /// Holds the stick at one axis for a stretch of game time, counted at 60 frames a second, and
    /// stops early if the level ends.
    /// </summary>
    private static void Push(LevelBot bot, Vector2 axis, float seconds)
    {
        var stick = JoystickScript.Find(bot.World, JoystickScript.RidingStick)!;
        // For 1.5 seconds the limit is 90, so f runs from 0 to 89 and the stick is pushed for 90
        // frames.
        for (var f = 0; f < seconds * 60f && bot.Ended() is null; f++)
        {
            // Pushed again before each frame, so the frame about to run sees the axis held.
            stick.Push(axis);
            bot.Host.RunFrame();
        }
        stick.Release();
    }

    /// <summary>Records the tags of what the rider runs into.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Kept in order of contact, with repeats, which lets the tests ask what was hit first.
        /// </summary>
        public List<string> Tags { get; } = new();

        protected override void OnCollisionEnter(Collision collision) => Tags.Add(collision.Collider.Tag);
    }
}

internal static class TransformCounts
{
    /// <summary>
    /// Counts direct children only, not deeper descendants. It shares its name with the ChildCount
    /// property: a call with a predicate binds here, while the plain read in the loop gets the
    /// total.
    /// </summary>
    public static int ChildCount(this Transform t, Func<Transform, bool> match)
    {
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (match(t.GetChild(i))) n++;
        return n;
    }
}

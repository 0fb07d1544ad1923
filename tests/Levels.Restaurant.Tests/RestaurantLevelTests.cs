using Fennoway.Engine;
using Fennoway.Game.Content;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The restaurant walk-ins (the even levels 2 to 14) and the on-foot hand-over (level 16), played through the whole game
/// (their wins: <see cref="RestaurantPlansWin"/>).
/// </summary>
public sealed class RestaurantLevelTests
{
    [Fact]
    public void Walking_into_the_waiter_knocks_him_over_and_fails_the_level()
    {
        using var bot = new LevelBot(2);
        // Stand in the aisle the waiter walks along, and wait for him.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.WaitFor("pizzaWalkChar"), Bot.Ride(0f, -4.6f, 0.7f), Bot.Ride(-1.2f, 0.2f, 0.3f) });
        var end = bot.WaitForEnd(30f);
        Assert.True(end == "failed", bot.Log);
        Assert.True(bot.Game.Find("waiter").GetComponent<Animation>()!.IsPlaying("deathboy2"));
        Assert.Equal(0f, bot.World.Time.TimeScale);
    }

    [Fact]
    public void Dawdling_at_the_door_runs_the_clock_out()
    {
        using var bot = new LevelBot(2);
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.WaitFor("pizzaWalkChar") });
        Assert.Equal("none", bot.WaitForEnd(95f));
        Assert.Equal("timesup", bot.WaitForEnd(10f));
        Assert.Equal("0/100", bot.World.Objects.Find("timeTM")!.GetComponent<TextMesh>()!.Text);
    }

    [Theory]
    [InlineData(4, 2.0)]
    [InlineData(8, 14.0)]
    public void The_walk_through_ends_with_the_mission_panel_on_time(int level, double panelAt)
    {
        using var bot = new LevelBot(level);
        var host = bot.Host;
        while (bot.World.Objects.Find("LevelStart") is null) host.RunFrame();
        var start = bot.World.Time.GameTime;
        var rig = bot.Game.Find("girlcamera").Transform;
        var from = rig.Position;

        host.RunSeconds((float)panelAt - 0.1f);
        Assert.False(bot.Game.IsActive("MD"));
        Assert.True(bot.Game.IsActive("boy_disable"));

        while (!bot.Game.IsActive("MD") && bot.World.Time.GameTime - start < panelAt + 1) host.RunFrame();
        Assert.InRange(bot.World.Time.GameTime - start, panelAt - 0.05, panelAt + 0.05);
        // The camera has walked, the stand-in has gone, and the mission is being typed on the panel.
        Assert.True(System.Numerics.Vector3.Distance(from, rig.Position) > 3f);
        Assert.False(bot.Game.IsActive("boy_disable"));
        Assert.StartsWith("Go inside", bot.Game.Find("missionText").GetComponent<TextMesh>()!.Text);
        Assert.False(bot.Game.IsActive("timemesh"));
    }

    [Fact]
    public void The_hand_over_starts_on_its_own_panel_and_the_colleague_hands_his_pizza_over()
    {
        using var bot = new LevelBot(16);
        bot.Host.RunFrames(2);
        // No walk-through here: the panel stands from the start with the level's own briefing, the cook stays at the door.
        Assert.True(bot.Game.IsActive("MD"));
        Assert.StartsWith("Mrs. Alba", bot.Game.Find("missionText").GetComponent<TextMesh>()!.Text);
        Assert.False(bot.Game.IsActive("pizza"));

        bot.Host.RunSeconds(11f);
        Assert.True(bot.Game.IsActive("pizza"));
        Assert.False(bot.Game.IsActive("pizzaboyBox"));
        Assert.True(bot.Game.Find("gentleman").GetComponent<Animation>()!.IsPlaying(PeopleKit.Receive));
        bot.Host.RunSeconds(11f);
        Assert.Null(bot.World.Objects.Find("colleague", includeInactive: true));
        Assert.True(bot.Game.IsActive("cook"));
        Assert.Equal("none", bot.Ended() ?? "none");
    }
}

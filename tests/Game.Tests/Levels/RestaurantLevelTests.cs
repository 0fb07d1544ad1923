using Fennoway.Engine;
using Fennoway.Game.Content;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>The restaurant walk-ins (scenes 4 to 16, even) and the on-foot hand-over (scene 18), played through the whole game.</summary>
public sealed class RestaurantLevelTests
{
    public static TheoryData<int> Scenes => new() { 4, 6, 8, 10, 12, 14, 16, 18 };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_bot_walks_in_and_wins_with_time_to_spare(int scene)
    {
        using var bot = new LevelBot(scene);
        var end = bot.Win();
        Assert.True(end == "success", bot.Log);
        // The walker went in (hidden by the table or the customer) and the one who was waiting changed.
        Assert.False(bot.Game.IsActive("pizzaWalkChar"));
        Assert.True(bot.Game.IsActive(scene == 18 ? "customerServed" : "seatedGirl"));
        var clock = bot.World.Objects.Find("timeTM")!.GetComponent<TextMesh>()!.Text.Split('/');
        Assert.True(int.Parse(clock[0]) > int.Parse(clock[1]) * 3 / 4, $"{string.Join("/", clock)}\n{bot.Log}");
    }

    [Fact]
    public void Walking_into_the_waiter_knocks_him_over_and_fails_the_level()
    {
        using var bot = new LevelBot(4);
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
        using var bot = new LevelBot(4);
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.WaitFor("pizzaWalkChar") });
        Assert.Equal("none", bot.WaitForEnd(95f));
        Assert.Equal("timesup", bot.WaitForEnd(10f));
        Assert.Equal("0/100", bot.World.Objects.Find("timeTM")!.GetComponent<TextMesh>()!.Text);
    }

    [Theory]
    [InlineData(6, 2.0)]
    [InlineData(10, 14.0)]
    public void The_walk_through_ends_with_the_mission_panel_on_time(int scene, double panelAt)
    {
        using var bot = new LevelBot(scene);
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
        using var bot = new LevelBot(18);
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

using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using static Fennoway.Game.Content.Levels.Bot;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>The one-off levels: the lumber wagon and the robot courier.</summary>
public static class SpecialPlans
{
    /// <summary>
    /// Out of the yard, gently round every bend and slowly over every row of roots, past the rocks and the fallen trunk,
    /// across the county road, into the mill's bay.
    /// </summary>
    private static BotStep[] LumberRoute() => new BotStep[]
    {
        Tap("LSB"), Wait(2.5f),
        Ride(0f, 9f, throttle: 0.9f), Ride(0f, 21f, throttle: 0.4f), Ride(0f, 27f, throttle: 0.9f),
        Ride(1.5f, 32f, throttle: 0.45f), Ride(9f, 42f, throttle: 0.8f), Ride(18f, 52.5f, throttle: 0.5f),
        Ride(20f, 60f, throttle: 0.5f), Ride(20f, 65f, throttle: 0.8f), Ride(20f, 77f, throttle: 0.4f),
        Ride(20f, 84f, throttle: 0.8f), Ride(18f, 88.5f, throttle: 0.45f), Ride(11f, 95.5f, throttle: 0.7f),
        Ride(0f, 106.8f, throttle: 0.4f), Ride(-3f, 110f, throttle: 0.7f), Ride(-5.5f, 115f, throttle: 0.45f),
        Ride(-6f, 122f, throttle: 0.6f), Ride(-6f, 134f, throttle: 0.8f), Ride(-4.2f, 143f, throttle: 0.6f),
        Ride(-3f, 148.5f, throttle: 0.45f), Ride(6f, 155f, throttle: 0.6f), Ride(16f, 162.8f, throttle: 0.4f),
        Ride(22f, 168f, throttle: 0.6f), Ride(24.5f, 174f, throttle: 0.45f), Ride(24.5f, 185f, throttle: 0.8f),
        Ride(25f, 195f, throttle: 0.4f), Ride(25f, 211f, radius: 1.5f, throttle: 0.5f, stop: true),
    };

    /// <summary>
    /// Weaving up Foundry Street round the sentries' rings of shots, past the marchers and the robots that wake, along
    /// Mill Lane, across the vans' street, and up Station Road to the door.
    /// </summary>
    private static BotStep[] CourierRoute() => new BotStep[]
    {
        Tap("LSB"), Wait(2.5f),
        Ride(3.5f, 12f), Ride(4.5f, 30f), Ride(-4f, 45f), Ride(-4f, 56f), Ride(4.5f, 70f), Ride(4.5f, 82f), Ride(-4f, 95f),
        Ride(-4f, 105f), Ride(1f, 114f), Ride(10f, 116.5f), Ride(32f, 116.5f), Ride(44f, 123.5f), Ride(58f, 123.5f),
        Ride(66f, 116.5f), Ride(84f, 116.5f), Ride(98f, 118f), Ride(113.5f, 128f), Ride(113.5f, 158f), Ride(110.5f, 168f),
        Ride(110f, 172f, radius: 1.2f, throttle: 0.6f), WaitFor("robotScene"),
    };

    private static readonly MissionDesign MistyForest = new(
        new LevelLight(new Color(0.8f, 0.85f, 0.88f), new Color(0.6f, 0.62f, 0.66f), new Color(1f, 0.88f, 0.72f), 26f, -60f, FogStart: 70f,
            FogEnd: 240f),
        "Lumber run",
        "Haul the logs from the lumber yard to the sawmill.\nTake the bends slowly and ease over the roots:\nif a log falls off the wagon, the load is lost!",
        "Logs Delivered!");

    private static readonly MissionDesign DuskStreets = new(
        new LevelLight(new Color(0.38f, 0.3f, 0.5f), new Color(0.48f, 0.44f, 0.6f), new Color(1f, 0.66f, 0.5f), 18f, 125f, FogStart: 60f,
            FogEnd: 210f),
        "Robot courier",
        "Ride the shutdown key to the police station.\nKeep clear of the robots and their glowing shots:\none touch and the key is lost!",
        "Gang Stopped!");

    public static LevelPlan LumberRun { get; } = new(LevelKind.Special, MistyForest, name => new LumberLevel(name, MistyForest), LumberRoute());

    public static LevelPlan RobotCourier { get; } =
        new(LevelKind.Special, DuskStreets, name => new RobotCourierLevel(name, DuskStreets), CourierRoute());
}

namespace Fennoway.Game.Content;

/// <summary>The parking chains and the parking probe of the level table.</summary>
public static class ParkingPlans
{
    public static IEnumerable<LevelPlan> All { get; } = new[]
    {
        new LevelPlan(19, LevelKind.ParkingChain, name => new ParkingLevel(name), Array.Empty<BotStep>()),
    };
}

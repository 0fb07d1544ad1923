namespace Fennoway.Game.Content;

/// <summary>The restaurant walk-ins and the on-foot hand-over of the level table.</summary>
public static class RestaurantPlans
{
    public static IEnumerable<LevelPlan> All { get; } = new[]
    {
        new LevelPlan(4, LevelKind.RestaurantWalkIn, name => new RestaurantLevel(name), Array.Empty<BotStep>()),
    };
}

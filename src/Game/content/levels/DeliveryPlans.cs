namespace Fennoway.Game.Content;

/// <summary>The delivery rides of the level table.</summary>
public static class DeliveryPlans
{
    public static IEnumerable<LevelPlan> All { get; } = new[]
    {
        new LevelPlan(3, LevelKind.DeliveryRide, name => new DeliveryLevel(name), Array.Empty<BotStep>()),
    };
}

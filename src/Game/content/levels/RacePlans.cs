namespace Fennoway.Game.Content;

/// <summary>The races of the level table.</summary>
public static class RacePlans
{
    public static IEnumerable<LevelPlan> All { get; } = new[]
    {
        new LevelPlan(20, LevelKind.Race, name => new RaceLevel(name), Array.Empty<BotStep>()),
    };
}

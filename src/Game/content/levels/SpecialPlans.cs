namespace Fennoway.Game.Content;

/// <summary>The special levels of the level table: the lumber wagon and the robot courier.</summary>
public static class SpecialPlans
{
    public static IEnumerable<LevelPlan> All { get; } = Array.Empty<LevelPlan>();
}

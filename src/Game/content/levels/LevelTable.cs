using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>The kinds of riding level in the level plan.</summary>
public enum LevelKind
{
    DeliveryRide,
    RestaurantWalkIn,
    HandOver,
    ParkingChain,
    Race,
    LumberWagon,
    ParkingProbe,
    RobotCourier,
}

/// <summary>
/// One level of the table: its scene, its kind, how to build it, and the way a player wins it, written as the steps
/// the test bot follows (the route is part of the level's design: if the bot cannot ride it, neither can a player).
/// </summary>
public sealed record LevelPlan(int SceneIndex, LevelKind Kind, Func<string, SceneRecipe> Recipe, IReadOnlyList<BotStep> Route)
{
    /// <summary>The level number the player sees (scene 3 is level 1).</summary>
    public int Level => SceneIndex - 2;
}

/// <summary>
/// Which scene holds which level. Each kind keeps its levels in a table of its own; scenes without a plan are still
/// placeholders.
/// </summary>
public static class LevelTable
{
    private static readonly Dictionary<int, LevelPlan> _plans = Collect();

    private static Dictionary<int, LevelPlan> Collect()
    {
        var all = new Dictionary<int, LevelPlan>();
        foreach (var plan in DeliveryPlans.All.Concat(RestaurantPlans.All).Concat(RacePlans.All).Concat(ParkingPlans.All)
                     .Concat(SpecialPlans.All))
            if (!all.TryAdd(plan.SceneIndex, plan))
                throw new InvalidOperationException($"two level plans for scene {plan.SceneIndex}");
        return all;
    }

    /// <summary>Every level with a plan, by scene index.</summary>
    public static IEnumerable<LevelPlan> Plans => _plans.Values.OrderBy(p => p.SceneIndex);

    public static LevelPlan? PlanFor(int sceneIndex) => _plans.GetValueOrDefault(sceneIndex);

    public static LevelKind? KindOf(int sceneIndex) => PlanFor(sceneIndex)?.Kind;

    /// <summary>The recipe of a built level, or null where the scene is still a placeholder.</summary>
    public static SceneRecipe? RecipeFor(int sceneIndex, string name) => PlanFor(sceneIndex)?.Recipe(name);
}

using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Delivery;
using Fennoway.Game.Content.Levels.Parking;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Content.Levels.Restaurant;
using Fennoway.Game.Content.Levels.Special;

namespace Fennoway.Game.Content.Levels;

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

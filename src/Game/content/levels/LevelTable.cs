using Fennoway.Game.Content.Levels.Delivery;
using Fennoway.Game.Content.Levels.Parking;
using Fennoway.Game.Content.Levels.Race;
using Fennoway.Game.Content.Levels.Restaurant;
using Fennoway.Game.Content.Levels.Special;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// The riding levels in order, each one a plan of its kind: the one place that says which design is which level. To
/// put another design in a level's place, point its row at another plan of the kind's plans.
/// </summary>
public static class LevelTable
{
    private static readonly LevelPlan[] _plans = Numbered(
        (1, DeliveryPlans.Morning),
        (2, RestaurantPlans.Luigi),
        (3, DeliveryPlans.Noon),
        (4, RestaurantPlans.MamaRosa),
        (5, DeliveryPlans.Afternoon),
        (6, RestaurantPlans.Palazzo),
        (7, DeliveryPlans.MistyMorning),
        (8, RestaurantPlans.Porto),
        (9, DeliveryPlans.Midday),
        (10, RestaurantPlans.Napoli),
        (11, DeliveryPlans.Evening),
        (12, RestaurantPlans.Vesuvio),
        (13, DeliveryPlans.Dusk),
        (14, RestaurantPlans.Grand),
        (15, DeliveryPlans.Night),
        (16, RestaurantPlans.HandOver),
        (17, ParkingPlans.Market),
        (18, RacePlans.CountyShow),
        (19, SpecialPlans.LumberRun),
        (20, RacePlans.MorningFields),
        (21, RacePlans.OldTown),
        (22, RacePlans.Boulevard),
        (23, RacePlans.DuskLane),
        (24, ParkingPlans.BuildingSite),
        (25, RacePlans.NightOval),
        (26, SpecialPlans.RobotCourier),
        (27, ParkingPlans.Station),
        (28, RacePlans.RainyRidge),
        (29, ParkingPlans.Mall),
        (30, RacePlans.SunsetFinal));

    /// <summary>Every level's plan, level 1 first.</summary>
    public static IReadOnlyList<LevelPlan> Plans => _plans;

    /// <summary>The plan of level <paramref name="level"/> (1 to <see cref="SceneTable.LevelCount"/>).</summary>
    public static LevelPlan PlanOf(int level) =>
        level >= 1 && level <= _plans.Length
            ? _plans[level - 1]
            : throw new ArgumentOutOfRangeException(nameof(level), level, $"there are levels 1 to {_plans.Length}");

    /// <summary>The plan of the level at scene index <paramref name="sceneIndex"/>, or null when that scene is not a level.</summary>
    public static LevelPlan? PlanAt(int sceneIndex) => SceneTable.LevelAt(sceneIndex) is var level and > 0 ? PlanOf(level) : null;

    public static IEnumerable<LevelPlan> OfKind(LevelKind kind) => _plans.Where(p => p.Kind == kind);

    /// <summary>Gives each plan its level number, and checks that the rows run 1, 2, 3, ... up to the level count.</summary>
    private static LevelPlan[] Numbered(params (int Level, LevelPlan Plan)[] rows)
    {
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].Level != i + 1)
                throw new InvalidOperationException($"the level table's row {i + 1} is numbered {rows[i].Level}: the rows must run 1, 2, 3, ...");
        if (rows.Length != SceneTable.LevelCount)
            throw new InvalidOperationException($"the level table has {rows.Length} levels but the scene table builds {SceneTable.LevelCount}");
        return rows.Select(r => r.Plan with { Level = r.Level }).ToArray();
    }
}

using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>The kinds of riding level in the level plan.</summary>
public enum LevelKind
{
    DeliveryRide,
    RestaurantWalkIn,
    ParkingChain,
    Race,
    LumberWagon,
}

/// <summary>
/// Which scene holds which level. The levels built so far: a delivery ride at scene 3, a restaurant walk-in at 4, a
/// parking chain at 19, a six-rider race at 20 and the lumber wagon at 21; the other level scenes are still to come.
/// </summary>
public static class LevelTable
{
    private static readonly Dictionary<int, LevelKind> _built = new()
    {
        [3] = LevelKind.DeliveryRide,
        [4] = LevelKind.RestaurantWalkIn,
        [19] = LevelKind.ParkingChain,
        [20] = LevelKind.Race,
        [21] = LevelKind.LumberWagon,
    };

    public static LevelKind? KindOf(int sceneIndex) => _built.TryGetValue(sceneIndex, out var kind) ? kind : null;

    /// <summary>The recipe of a built level, or null where the scene is still a placeholder.</summary>
    public static SceneRecipe? RecipeFor(int sceneIndex, string name) => KindOf(sceneIndex) switch
    {
        LevelKind.DeliveryRide => new DeliveryLevel(name),
        LevelKind.RestaurantWalkIn => new RestaurantLevel(name),
        LevelKind.ParkingChain => new ParkingLevel(name),
        LevelKind.Race => new RaceLevel(name),
        _ => null,
    };
}

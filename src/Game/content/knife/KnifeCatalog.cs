/*
 * Holds the fixed data of the knife mode: the knives, the rusty obstacle knife and the stage list.
 * Each stage takes a target look from KnifeArt and one or more behaviours made by Steady, Swing,
 * Moody or Boss, which turn one or two speeds into waves of TargetSpeed. Everything is built when
 * the class is initialised, which reads the looks in KnifeArt. KnifeArt reads this class only from
 * its methods; a static field there that read it would make the two initialisers depend on each
 * other.
 */
using Fennoway.Engine;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

/// <summary>The knives on sale and the stages in order: a boss every fifth stage.</summary>
internal static class KnifeCatalog
{
    /// <summary>
    /// Must stay above Knives: static fields are initialised in the order they are written, and
    /// Knives would otherwise copy unset colours.
    /// </summary>
    private static readonly Color Steel = Color.Hex("#C9D2DC");
    private static readonly Color SteelEdge = Color.Hex("#F4F7FA");

    /// <summary>
    /// Each look needs a name unlike the others and unlike Obstacle's "rusty", because KnifeArt
    /// caches the knife picture by that name.
    /// </summary>
    public static readonly KnifeEntry[] Knives =
    {
        new(1, "Kitchen", new KnifeLook("kitchen", BladeShape.Classic, Steel, SteelEdge, Color.Hex("#3D3D3D"), Color.Hex("#8B5A2B"), Color.Hex("#6B4221"), Color.Hex("#3D3D3D")), 0, BuyType.Coin),
        new(2, "Hunter", new KnifeLook("hunter", BladeShape.Curved, Steel, SteelEdge, Color.Hex("#B08D57"), Color.Hex("#2F4F2F"), Color.Hex("#1E331E"), Color.Hex("#B08D57")), 20, BuyType.Coin),
        new(3, "Dagger", new KnifeLook("dagger", BladeShape.Dagger, Color.Hex("#D9DEE4"), Color.White, Color.Hex("#E0A21A"), Color.Hex("#7B1E2B"), Color.Hex("#E0A21A"), Color.Hex("#E0A21A"), GuardWidth: 1f), 40, BuyType.Coin),
        new(4, "Cleaver", new KnifeLook("cleaver", BladeShape.Cleaver, Color.Hex("#A9B3BE"), SteelEdge, Color.Hex("#222222"), Color.Hex("#222222"), Color.Hex("#444444"), Color.Hex("#888888"), BladeEnd: 0.5f, BladeWidth: 0.8f), 60, BuyType.WatchAd),
        new(5, "Stiletto", new KnifeLook("stiletto", BladeShape.Stiletto, Color.Hex("#E6E9ED"), Color.White, Color.Hex("#6C757D"), Color.Hex("#14213D"), Color.Hex("#FCA311"), Color.Hex("#6C757D"), BladeEnd: 0.62f), 80, BuyType.Coin),
        new(6, "Tanto", new KnifeLook("tanto", BladeShape.Tanto, Color.Hex("#3E4651"), Color.Hex("#9AA6B2"), Color.Hex("#C1121F"), Color.Hex("#111111"), Color.Hex("#C1121F"), Color.Hex("#C1121F")), 120, BuyType.Coin),
        new(7, "Saw", new KnifeLook("saw", BladeShape.Serrated, Color.Hex("#F2C14E"), Color.Hex("#FFF1C1"), Color.Hex("#5F0F40"), Color.Hex("#5F0F40"), Color.Hex("#9A031E"), Color.Hex("#F2C14E")), 150, BuyType.WatchAd),
        new(8, "Crystal", new KnifeLook("crystal", BladeShape.Crystal, Color.Hex("#7FDBFF"), Color.Hex("#E0FBFF"), Color.Hex("#B388EB"), Color.Hex("#3A0CA3"), Color.Hex("#7209B7"), Color.Hex("#B388EB"), GuardWidth: 1f), 250, BuyType.Coin),
    };

    /// <summary>The knife that targets carry stuck in them from the start: old and dull.</summary>
    public static readonly KnifeLook Obstacle = new("rusty", BladeShape.Classic, Color.Hex("#8D7B68"), Color.Hex("#B5A390"),
        Color.Hex("#4A3B2C"), Color.Hex("#5A4632"), Color.Hex("#3E2F21"), Color.Hex("#4A3B2C"));

    /// <summary>
    /// Shortens the tables below; min and max are passed on unchecked, so keep min no larger than
    /// max.
    /// </summary>
    private static TargetSpeed S(float angle, float acc, float min, float max) => new(angle, acc, min, max);

    /// <summary>
    /// One wave with one speed; the sign of the argument gives the direction, as in the pair
    /// Steady(2.2f) and Steady(-2.2f).
    /// </summary>
    private static BehaviorEntry Steady(float speed) => new(OrderType.Sequence, 0.3f, new[] { new Wave(S(speed, 6f, 3f, 5f)) });

    /// <summary>
    /// One wave holding the same speed both ways with equal limits, so neither direction is
    /// favoured.
    /// </summary>
    private static BehaviorEntry Swing(float speed) => new(OrderType.Sequence, 0.3f, new[]
    {
        new Wave(S(speed, 6f, 2.5f, 4f), S(-speed, 6f, 2.5f, 4f)),
    });

    /// <summary>
    /// Two waves mirror each other in sign, with a shorter fast part in the second; the third goes
    /// from fast through 0 to fast the other way. The only behaviour here that uses
    /// OrderType.Randomly.
    /// </summary>
    private static BehaviorEntry Moody(float slow, float fast) => new(OrderType.Randomly, 0.5f, new[]
    {
        new Wave(S(slow, 5f, 1.5f, 3f), S(fast, 8f, 1f, 2f)),
        new Wave(S(-slow, 5f, 1.5f, 3f), S(-fast, 8f, 0.8f, 1.6f)),
        new Wave(S(fast, 10f, 0.6f, 1.2f), S(0f, 12f, 0.4f, 0.8f), S(-fast, 10f, 0.8f, 1.5f)),
    });

    /// <summary>
    /// Every speed is a multiple of fast, so one number tunes the fight, while accelerations and
    /// limits stay fixed. Boss(3.4f) gives 3.4 and -1.7, then -3.4 and 4.08, then 1.02, 4.42 and
    /// -3.4: the peak is 1.3 times the argument.
    /// </summary>
    private static BehaviorEntry Boss(float fast) => new(OrderType.Sequence, 0.6f, new[]
    {
        new Wave(S(fast, 12f, 1f, 1.8f), S(-fast * 0.5f, 12f, 0.6f, 1f)),
        new Wave(S(-fast, 14f, 1f, 1.6f), S(fast * 1.2f, 14f, 0.8f, 1.2f)),
        new Wave(S(fast * 0.3f, 8f, 0.5f, 0.8f), S(fast * 1.3f, 16f, 0.8f, 1.2f), S(-fast, 16f, 1f, 1.4f)),
    });

    /// <summary>
    /// The bosses stand at indexes 4, 9 and 14 only because of where they are written; inserting or
    /// removing a stage shifts the later ones and breaks the rhythm of five. The name does not
    /// choose the look: "Oak 2" carries Cherry. Stages that share a look also share one cached
    /// sprite.
    /// </summary>
    public static readonly StageEntry[] Stages =
    {
        new("Oak 1", KnifeArt.Oak, 5, STAGE_TYPE.Normal, new[] { Steady(1.6f) }, 2, true, 0, false),
        new("Oak 2", KnifeArt.Cherry, 6, STAGE_TYPE.Normal, new[] { Steady(2.2f), Steady(-2.2f) }, 2, true, 1, true),
        new("Oak 3", KnifeArt.Walnut, 6, STAGE_TYPE.Normal, new[] { Swing(2.4f) }, 3, true, 1, false),
        new("Oak 4", KnifeArt.Birch, 7, STAGE_TYPE.Normal, new[] { Moody(1.5f, 3f) }, 2, true, 2, true),
        new("Iron Boss", KnifeArt.IronShield, 9, STAGE_TYPE.BossFight, new[] { Boss(3.4f) }, 1, false, 3, false),
        new("Walnut 1", KnifeArt.Walnut, 7, STAGE_TYPE.Normal, new[] { Swing(2.8f), Steady(3f) }, 3, true, 2, true),
        new("Walnut 2", KnifeArt.Oak, 7, STAGE_TYPE.Normal, new[] { Moody(2f, 3.4f) }, 2, true, 2, false),
        new("Walnut 3", KnifeArt.Cherry, 8, STAGE_TYPE.Normal, new[] { Moody(2f, 3.8f), Swing(3.2f) }, 3, true, 2, true),
        new("Walnut 4", KnifeArt.Birch, 8, STAGE_TYPE.Normal, new[] { Swing(3.6f) }, 2, true, 3, true),
        new("Iron Boss II", KnifeArt.IronShield, 10, STAGE_TYPE.BossFight, new[] { Boss(4f) }, 2, false, 4, false),
        new("Cherry 1", KnifeArt.Cherry, 8, STAGE_TYPE.Normal, new[] { Moody(2.5f, 4f) }, 3, true, 3, true),
        new("Cherry 2", KnifeArt.Walnut, 8, STAGE_TYPE.Normal, new[] { Swing(4f), Moody(2.4f, 4.2f) }, 3, true, 3, false),
        new("Cherry 3", KnifeArt.Oak, 9, STAGE_TYPE.Normal, new[] { Moody(3f, 4.4f) }, 2, true, 3, true),
        new("Cherry 4", KnifeArt.Birch, 9, STAGE_TYPE.Normal, new[] { Swing(4.4f), Steady(-4.4f) }, 3, true, 4, true),
        new("Royal Boss", KnifeArt.RoyalShield, 12, STAGE_TYPE.BossFight, new[] { Boss(4.6f) }, 2, false, 5, false),
    };

    /// <summary>
    /// Yields the knives in catalogue order, the obstacle last. Select is lazy, so those sprites
    /// are fetched or painted while the caller enumerates, but the obstacle's is an argument and is
    /// ready as soon as this method is called.
    /// </summary>
    internal static IEnumerable<Sprite> AllKnifeSprites() =>
        Knives.Select(k => KnifeArt.Knife(k.Look)).Append(KnifeArt.Knife(Obstacle));
}

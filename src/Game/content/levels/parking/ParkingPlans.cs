/*
 * Lays out three parking chains and a building site mission as data, and turns them into level
 * plans. A chain's design lists its rows of bays and repeats three bay centres as First, Second
 * and Last. ParkingScenery compares the two by distance to keep parked cars out, so a chain bay
 * has to sit on its row's grid: the market's First lies at z = 2.8 + 3 × 3.2 = 12.4. Chain gives
 * the same design to ParkingLevel and ParkingRoute, but the via points are typed by hand and must
 * be moved along with the bays they lead to.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>The parking chains, from the smallest car park to the tightest, and the building site's parking probe.</summary>
public static class ParkingPlans
{
    /// <summary>
    /// The second argument is z, not height: y stays 0, so the same helper serves for points on the
    /// ground and for the level step from one bay to the next.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    /// <summary>A small car park at noon, bays on three sides, one van going round.</summary>
    private static readonly ParkingDesign MarketLot = new(LevelLight.Noon)
    {
        Title = "Park the horse",
        Briefing = "Park your horse in each glowing bay, one after\nthe other: the arrows show the way.\nDon't touch the parked cars or the fence!",
        Rows = new[]
        {
            new BayRow(V(-20f, 2.8f), V(0f, 3.2f), 10, 90f),
            new BayRow(V(-16f, 36f), V(3.2f, 0f), 10, 180f),
            new BayRow(V(20f, 2.8f), V(0f, 3.2f), 10, -90f),
        },
        First = new Bay(-20f, 12.4f, 90f),
        Second = new Bay(3.2f, 36f, 180f),
        Last = new Bay(20f, 25.2f, -90f),
        Traffic = new[] { new LaneCar(new[] { V(-10f, 8f), V(10f, 8f), V(10f, 24f), V(-10f, 24f) }, 3.5f, CarStyle.Van, 4) },
        ToFirst = new[] { (-4f, 3f) },
        ToSecond = new[] { (-12f, 30f) },
        ToLast = new[] { (12f, 30f) },
    };

    /// <summary>The big car park by the station at sunset, a double row in the middle, narrower bays, two cars.</summary>
    private static readonly ParkingDesign StationLot = new(new LevelLight(new Color(0.98f, 0.7f, 0.5f), new Color(0.55f, 0.45f, 0.45f), new Color(1f, 0.72f, 0.48f), 22f, 110f))
    {
        // The middle rows lie at z = 20 and 25.4, one BayLength apart, so their bays meet back to
        // back. LineUp is 5.4 / 2 + 3 = 5.7, which gives the via points their odd numbers: 25 −
        // 5.7 = 19.3 and 48 − 5.7 = 42.3. A new BayLength moves the line-up points but not these.
        Title = "Station car park",
        Briefing = "Rush hour at the station! Park in the three\nglowing bays in turn. The bays are narrow and\ncars are looking for a space: keep clear!",
        HalfWidth = 30f,
        Depth = 52f,
        BayWidth = 3f,
        BayLength = 5.4f,
        EmptyEvery = 4,
        HouseSeed = 61,
        Rows = new[]
        {
            new BayRow(V(-25f, 3f), V(0f, 3f), 14, 90f),
            new BayRow(V(25f, 3f), V(0f, 3f), 14, -90f),
            new BayRow(V(-12f, 20f), V(3f, 0f), 9, 180f),
            new BayRow(V(-12f, 25.4f), V(3f, 0f), 9, 0f),
            new BayRow(V(-21f, 48f), V(3f, 0f), 15, 180f),
        },
        First = new Bay(0f, 20f, 180f),
        Second = new Bay(-15f, 48f, 180f),
        Last = new Bay(25f, 12f, -90f),
        Traffic = new[]
        {
            new LaneCar(new[] { V(-6f, 10f), V(14f, 10f), V(-14f, 10f) }, 4f, CarStyle.Hatchback, 1),
            new LaneCar(new[] { V(14f, 38f), V(-12f, 38f) }, 4.5f, CarStyle.Taxi, 2),
        },
        ToFirst = Array.Empty<(float, float)>(),
        ToSecond = new[] { (-19.3f, 14f), (-19.3f, 40f) },
        ToLast = new[] { (19.3f, 42.3f) },
    };

    /// <summary>The shopping centre's car park at night, two double rows, the tightest bays, three cars.</summary>
    private static readonly ParkingDesign MallLot = new(new LevelLight(new Color(0.16f, 0.2f, 0.38f), new Color(0.4f, 0.42f, 0.55f), new Color(0.75f, 0.8f, 1f), 60f, 20f))
    {
        // Between the double rows a gap some 5 m wide is left round x = 0, and ToSecond goes
        // through it from (1, 31) to (0, 46), passing between the islands. ToLast starts from the
        // second bay's line-up point: z = 43.2 + 5.6 = 48.8. Bays closer to a chain bay than 2.8 ×
        // 1.6 = 4.48 stay empty, which frees the neighbours at 2.8 but not the bay behind at 5.2.
        Title = "Late-night car park",
        Briefing = "The shopping centre closes soon. Park in the\nthree glowing bays, one after the other, through\nthe traffic. Tight bays: ride in straight!",
        HalfWidth = 32f,
        Depth = 60f,
        BayWidth = 2.8f,
        BayLength = 5.2f,
        EmptyEvery = 5,
        HouseSeed = 83,
        RiderStart = new Vector3(0f, 0f, -7f),
        Rows = new[]
        {
            new BayRow(V(-28f, 3f), V(0f, 2.8f), 19, 90f),
            new BayRow(V(28f, 3f), V(0f, 2.8f), 19, -90f),
            new BayRow(V(-18f, 18f), V(2.8f, 0f), 6, 180f),
            new BayRow(V(-18f, 23.2f), V(2.8f, 0f), 6, 0f),
            new BayRow(V(4f, 18f), V(2.8f, 0f), 6, 180f),
            new BayRow(V(4f, 23.2f), V(2.8f, 0f), 6, 0f),
            new BayRow(V(-18f, 38f), V(2.8f, 0f), 6, 180f),
            new BayRow(V(-18f, 43.2f), V(2.8f, 0f), 6, 0f),
            new BayRow(V(4f, 38f), V(2.8f, 0f), 6, 180f),
            new BayRow(V(4f, 43.2f), V(2.8f, 0f), 6, 0f),
        },
        First = new Bay(28f, 17f, -90f),
        Second = new Bay(-12.4f, 43.2f, 0f),
        Last = new Bay(-28f, 11.4f, 90f),
        Islands = new[] { V(-10f, 34.5f), V(10f, 34.5f) },
        Traffic = new[]
        {
            new LaneCar(new[] { V(-24f, 54f), V(24f, 54f) }, 5f, CarStyle.Sedan, 0),
            new LaneCar(new[] { V(10f, 28f), V(-17f, 28f), V(17f, 28f) }, 5f, CarStyle.Van, 3),
            // The taxi keeps to the left half, off the line the horse starts along.
            new LaneCar(new[] { V(-17f, 8f), V(-5f, 8f) }, 4.5f, CarStyle.Taxi, 2),
        },
        ToFirst = new[] { (6f, 4f) },
        ToSecond = new[] { (22f, 31f), (1f, 31f), (0f, 46f) },
        ToLast = new[] { (-22.4f, 48.8f) },
    };

    /// <summary>The building site: a parking probe instead of a chain, with the crane and the digger in the way.</summary>
    private static readonly MissionDesign SiteMorning = new(
        new LevelLight(new Color(0.78f, 0.84f, 0.9f), new Color(0.56f, 0.56f, 0.58f), new Color(1f, 0.9f, 0.74f), 34f, 150f),
        "Building site",
        "Park your horse on the yellow spot at the site.\nFirst click FIX THE CRANE to swing its load away,\nthen click the DIGGER to move it out of the lane.\nDon't touch the load, the digger or the hoardings!",
        "Parked!");

    /// <summary>
    /// These properties must stay below the designs: static initialisers run from top to bottom,
    /// and Chain reads the design at once to work out the route, so a design still null would
    /// throw.
    /// </summary>
    public static LevelPlan Market { get; } = Chain(MarketLot);
    public static LevelPlan Station { get; } = Chain(StationLot);
    public static LevelPlan Mall { get; } = Chain(MallLot);

    /// <summary>
    /// Skips Chain because a MissionDesign has no bays to derive a route from; ConstructionLevel
    /// brings its own.
    /// </summary>
    public static LevelPlan BuildingSite { get; } =
        new(LevelKind.Parking, SiteMorning, name => new ConstructionLevel(name, SiteMorning), ConstructionLevel.Route);

    /// <summary>
    /// The route is worked out here, once, while the lambda makes a new ParkingLevel for the given
    /// name whenever it is called.
    /// </summary>
    private static LevelPlan Chain(ParkingDesign lot) => new(LevelKind.Parking, lot, name => new ParkingLevel(name, lot), ParkingRoute.For(lot));
}

/*
 * Pairs the data of each room with a scripted way through it. WalkIn wraps a room in a LevelPlan
 * whose factory makes the RestaurantLevel, and Route turns floor points into the bot steps that
 * play it. Rooms and routes are written apart but depend on each other: moving a table, a
 * partition or a waiter's round can block a route, so change them together. Static members
 * initialise in textual order, so the plans at the bottom must stay below the rooms they read;
 * placed above, they would be handed null.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using static Fennoway.Game.Content.Levels.Bot;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>
/// The restaurant walk-ins and the on-foot hand-over in the park. Each walk-in is a room of its own: bigger, busier and
/// with longer ways in from one to the next (the level table plays them in this order), at another time of day.
/// </summary>
public static class RestaurantPlans
{
    /// <summary>
    /// The same room object goes to the plan and, through the lambda's capture, to each level the
    /// factory makes, so both describe one room. No level is built here: that happens when the
    /// factory is called with a scene name.
    /// </summary>
    private static LevelPlan WalkIn(RestaurantDesign room, IReadOnlyList<BotStep> route) =>
        new(LevelKind.Restaurant, room, name => new RestaurantLevel(name, room), route);

    /// <summary>Start, wait for the girl, then walk her through the points (the last one inside the table's spot).</summary>
    private static List<BotStep> Route(params (float X, float Z)[] points) => Route(points, Array.Empty<(int, float)>());

    /// <summary>As above, standing still for a while on arrival at some points (by index) to let a waiter pass.</summary>
    private static List<BotStep> Route((float X, float Z)[] points, params (int At, float Seconds)[] pauses)
    {
        var steps = new List<BotStep> { Tap("LSB"), WaitFor("pizzaWalkChar") };
        for (var i = 0; i < points.Length; i++)
        {
            // Corners in between may be cut by 0.7, but the end must be met closely. At Luigi's
            // the last point is z 5.3 and the spot, 3.4 wide round z 6.5, begins at z 4.8:
            // stopping 0.3 short gives 5.0, still inside, while 0.7 short gives 4.6, outside it.
            steps.Add(Ride(points[i].X, points[i].Z, radius: i == points.Length - 1 ? 0.3f : 0.7f));
            // The pause follows the ride, so it is spent at point i and not on the way to it.
            // Indexes count from zero; several pauses for one point add up, and an index beyond
            // the last point matches nothing and is dropped without an error.
            foreach (var pause in pauses.Where(p => p.At == i)) steps.Add(Wait(pause.Seconds));
        }
        return steps;
    }

    /// <summary>
    /// A point on the floor, y 0. RestaurantLevel adds its own heights to the highlight, such as
    /// 0.45 for the table's collider, so a raised point would lift the whole spot.
    /// </summary>
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Keys must be listed in rising time: the first one places the camera rig before play, and the
    /// time of the last one becomes the clip's length. Repeating a pose makes the camera stand
    /// still, as in Luigi's keys at 4 and 4.5 seconds, which hold the last view for half a second.
    /// </summary>
    private static TourKey K(float t, float x, float y, float z, float pitch, float yaw = 0f) => new(t, new Vector3(x, y, z), pitch, yaw);

    // ---- Luigi's, at noon ---------------------------------------------------------------------------------

    private static readonly RestaurantDesign LuigiRoom = new(LevelLight.Noon)
    {
        Sign = "LUIGI'S PIZZA",
        MissionTitle = "Lunch at Luigi's",
        FloorA = Color.Hex("#E9D8B4"),
        FloorB = Color.Hex("#C98B5B"),
        Wall = Color.Hex("#F3E3C3"),
        Trim = Color.Hex("#B5533C"),
        Tables = new DiningTable[] { new(-3.5f, -2.5f), new(1f, -2.5f), new(5.5f, -2.5f), new(-3.5f, 2.5f), new(1f, 2.5f), new(-3.5f, 7f), new(1f, 7f) },
        Highlight = P(6f, 6.5f),
        Furniture = new Furniture[] { new(FurnitureKind.Counter, -8.3f, 3f, 1.2f, 9f), new(FurnitureKind.Oven, -9.4f, 8.6f, 1f, 2.2f) },
        Waiters = new[] { new[] { P(-6.6f, 4.8f), P(-6.6f, 0.2f), P(2.6f, 0.2f), P(2.6f, 4.8f) } },
        Diners = new[] { (-3.5f, 1.35f, 0f), (1f, 8.15f, 180f) },
        Cook = (-9.3f, 4f, 90f),
        Tour = new[] { K(0f, 0f, 2.6f, -24f, 24f), K(1.5f, 0f, 3.4f, -19f, 24f), K(4f, 0f, 6.2f, -13.5f, 24f), K(4.5f, 0f, 6.2f, -13.5f, 24f) },
    };

    // ---- Mama Rosa's, early morning -----------------------------------------------------------------------

    private static readonly RestaurantDesign MamaRosaRoom = new(new LevelLight(Color.Hex("#BFE3F5"), new Color(0.58f, 0.56f, 0.55f), Color.Hex("#FFE2B8"), 24f, 70f))
    {
        // The planter, 13 long round x 4.5, runs from x -2 to the right wall at 11, so the way to
        // the back is on the left, in line with the door. The first waiter's two points make a
        // walk to and fro, since a round closes on its first point, and it crosses that way at z
        // 0.5. Guests stand 1.15 from their table's centre, turned towards it: yaw 0 in front, 180
        // behind.
        Sign = "MAMA ROSA'S",
        MissionTitle = "Breakfast at Mama Rosa's",
        HalfWidth = 11f,
        BackZ = 12f,
        DoorX = -5f,
        FloorA = Color.Hex("#F6F1E7"),
        FloorB = Color.Hex("#8FB9A8"),
        Wall = Color.Hex("#FFF5E1"),
        Trim = Color.Hex("#3E8E7E"),
        Awning = Color.Hex("#3E8E7E"),
        Tables = new DiningTable[] { new(-8.5f, -2f), new(-1.5f, -2f), new(3f, -2f), new(7.5f, -2f), new(-3f, 7f), new(2f, 7f, 4), new(7f, 7f) },
        Highlight = P(-8f, 8.5f),
        Furniture = new Furniture[] { new(FurnitureKind.Planter, 4.5f, 2.5f, 13f, 1f), new(FurnitureKind.Counter, 6f, 10.2f, 8f, 1.2f) },
        Waiters = new[]
        {
            new[] { P(-9.5f, 0.5f), P(0f, 0.5f) },
            new[] { P(-1f, 5f), P(9f, 5f), P(9f, 9f), P(-1f, 9f) },
        },
        Diners = new[] { (3f, -3.15f, 0f), (7f, 8.15f, 180f), (-1.5f, -0.85f, 180f) },
        Cook = (6f, 11.3f, 180f),
        Tour = new[] { K(0f, -5f, 2.2f, -20f, 10f), K(1f, -5f, 6.5f, -14f, 26f) },
        HouseSeed = 3,
    };

    // ---- Pizza Palazzo, in the afternoon ------------------------------------------------------------------

    private static readonly RestaurantDesign PalazzoRoom = new(new LevelLight(Color.Hex("#9ED0F0"), new Color(0.55f, 0.52f, 0.5f), Color.Hex("#FFD9A0"), 36f, 140f))
    {
        // Nothing closes off the back here; the pillars and three rounds make the difficulty. The
        // route crosses the second waiter's line at z -0.2 and the third's at z 8.9, then turns
        // along z 10.1. That is 1.2 from the third line, which leaves 0.55 after the girl's radius
        // of 0.35 and half the waiter's 0.6 box.
        Sign = "PIZZA PALAZZO",
        MissionTitle = "Afternoon at the Palazzo",
        HalfWidth = 12f,
        BackZ = 14f,
        DoorX = 4f,
        FloorA = Color.Hex("#F2E8D5"),
        FloorB = Color.Hex("#D98A6C"),
        Wall = Color.Hex("#FCEBD0"),
        Trim = Color.Hex("#7B2D26"),
        Awning = Color.Hex("#1B6E3A"),
        Tables = new DiningTable[]
        {
            new(-9f, -2.5f), new(-3f, -2.5f), new(8f, -2.5f), new(-9f, 5f), new(-3f, 5f), new(3f, 5f), new(9f, 5f), new(-9f, 11f), new(-3f, 11f),
        },
        Highlight = P(8.5f, 11f),
        Furniture = new Furniture[]
        {
            new(FurnitureKind.Pillar, -6f, 2f, 0.9f, 0.9f), new(FurnitureKind.Pillar, 0f, 2f, 0.9f, 0.9f), new(FurnitureKind.Pillar, 6f, 2f, 0.9f, 0.9f),
            new(FurnitureKind.Pillar, -6f, 8f, 0.9f, 0.9f), new(FurnitureKind.Pillar, 0f, 8f, 0.9f, 0.9f), new(FurnitureKind.Pillar, 6f, 8f, 0.9f, 0.9f),
            new(FurnitureKind.Counter, 2f, 13f, 6f, 1f), new(FurnitureKind.Oven, -11f, 13f, 1.6f, 1.6f),
        },
        Waiters = new[]
        {
            new[] { P(1.5f, -3f), P(1.5f, 11f) },
            new[] { P(-6f, -0.2f), P(6f, -0.2f) },
            new[] { P(11f, 8.9f), P(4.5f, 8.9f) },
        },
        Diners = new[] { (-3f, -3.65f, 0f), (-9f, 3.85f, 0f), (9f, 6.15f, 180f), (-3f, 12.15f, 180f) },
        Cook = (2f, 13.7f, 180f),
        Tour = new[] { K(0f, 10f, 3f, -18f, 12f, -20f), K(1f, 4f, 7f, -15f, 28f) },
        HouseSeed = 6,
    };

    // ---- Trattoria del Porto, at sunset: the long look round ----------------------------------------------

    private static readonly RestaurantDesign PortoRoom = new(new LevelLight(Color.Hex("#F6A26B"), new Color(0.56f, 0.46f, 0.5f), Color.Hex("#FF9A5A"), 14f, -80f))
    {
        // The partition, 21 long round x -2.5, reaches from the left wall at -13 to x 8, so the
        // only way to the back is the gap from 8 to 13. Door and highlighted table are both on the
        // left, which makes the girl cross the room twice. The six tour keys take 13 seconds and
        // end above x -6, the door's own position.
        Sign = "TRATTORIA DEL PORTO",
        MissionTitle = "Sunset at the Porto",
        HalfWidth = 13f,
        BackZ = 16f,
        DoorX = -6f,
        FloorA = Color.Hex("#FBE9D0"),
        FloorB = Color.Hex("#4F8FBF"),
        Wall = Color.Hex("#FFF8EC"),
        Trim = Color.Hex("#1F4E79"),
        Awning = Color.Hex("#1F4E79"),
        Lamps = true,
        Tables = new DiningTable[]
        {
            new(-10f, -2f), new(-2f, -2f), new(4f, -2f), new(10f, -2f), new(-9f, 2.6f), new(-2.5f, 2.6f), new(4.5f, 2.6f),
            new(3f, 11f, 4), new(-3f, 12.5f), new(9f, 12f),
        },
        Highlight = P(-10f, 12f),
        Furniture = new Furniture[]
        {
            new(FurnitureKind.Partition, -2.5f, 5f, 21f, 0.3f), new(FurnitureKind.Aquarium, -4f, 8.2f, 3f, 1f),
            new(FurnitureKind.Counter, -12.2f, -1f, 1f, 6f),
        },
        Waiters = new[]
        {
            new[] { P(0f, -4.5f), P(0f, 4.2f) },
            new[] { P(12f, 1.5f), P(12f, 9f) },
            new[] { P(6f, 9.3f), P(-9f, 9.3f) },
        },
        Diners = new[] { (-2f, -3.15f, 0f), (4.5f, 3.75f, 180f), (9f, 13.15f, 180f), (3f, 9.85f, 0f) },
        Cook = (-12.7f, -1f, 90f),
        Tour = new[]
        {
            K(0f, -36f, 2.5f, -19f, 6f, 90f), K(3f, -16f, 2.6f, -19f, 8f, 60f), K(5.5f, -6f, 3f, -12f, 14f, 0f),
            K(8f, -6f, 4.5f, -3f, 30f, 35f), K(10.5f, 5f, 6.5f, 3f, 40f, -55f), K(13f, -6f, 8.5f, -13f, 30f, 0f),
        },
        HouseSeed = 9,
    };

    // ---- Napoli Nights, after dark ------------------------------------------------------------------------

    private static readonly RestaurantDesign NapoliRoom = new(new LevelLight(Color.Hex("#14203D"), new Color(0.36f, 0.37f, 0.52f), new Color(0.62f, 0.67f, 0.92f), 60f, 20f))
    {
        // The aquarium blocks the middle from x -3.5 to 3.5 and the counter stands lengthwise from
        // z 7 to 13, so the way leads round the right of both. It then turns left along z 13.5,
        // only 0.15 clear of the counter's end once the girl's radius is taken off. Staff adds 0.1
        // per waiter to WaiterSpeed, so the four walk at 1.3, 1.4, 1.5 and 1.6.
        Sign = "NAPOLI NIGHTS",
        MissionTitle = "Dinner at Napoli Nights",
        HalfWidth = 12f,
        BackZ = 18f,
        FloorA = Color.Hex("#FFF3E0"),
        FloorB = Color.Hex("#8D6E63"),
        Wall = Color.Hex("#FFE0B2"),
        Trim = Color.Hex("#5D4037"),
        Awning = Color.Hex("#283593"),
        Lamps = true,
        Tables = new DiningTable[]
        {
            new(-9f, -2f), new(-9f, 4f), new(-9f, 10f), new(9.5f, 15.5f), new(-4f, -2f), new(4f, -2f), new(9f, -2f), new(9f, 4f), new(9f, 9.5f),
            new(3.5f, 6f), new(4f, 15.5f, 4), new(-4f, 16f),
        },
        Highlight = P(-9.5f, 15.5f),
        Furniture = new Furniture[] { new(FurnitureKind.Aquarium, 0f, 3f, 7f, 1.2f), new(FurnitureKind.Counter, 0f, 10f, 1.2f, 6f) },
        Waiters = new[]
        {
            new[] { P(-6f, -0.3f), P(2.6f, -0.3f) },
            new[] { P(7.2f, 1.8f), P(7.2f, 12f) },
            new[] { P(-6f, 6f), P(-6f, 14f) },
            new[] { P(1.5f, 12.5f), P(11.2f, 12.5f) },
        },
        WaiterSpeed = 1.3f,
        Diners = new[] { (-9f, 2.85f, 0f), (4f, -3.15f, 0f), (9f, 10.65f, 180f), (-4f, 17.15f, 180f), (4f, 16.8f, 180f), (9.5f, 14.35f, 0f) },
        Cook = (-1.1f, 10f, 90f),
        Tour = new[] { K(0f, 0f, 12f, -22f, 32f), K(1f, 0f, 8f, -14f, 30f) },
        HouseSeed = 12,
    };

    // ---- Vesuvio, on a rainy afternoon --------------------------------------------------------------------

    private static readonly RestaurantDesign VesuvioRoom = new(new LevelLight(Color.Hex("#8E9AA6"), new Color(0.47f, 0.5f, 0.55f), new Color(0.72f, 0.76f, 0.82f), 70f, 10f) { FogStart = 25f, FogEnd = 75f })
    {
        // Two partitions, each 18 long in a room 24 wide, leave gaps at opposite ends: x 6 to 12
        // in the first and x -12 to -6 in the second. The way in is therefore an S, and the second
        // waiter circles between the two walls. Fog is set in this light alone among the rooms
        // with a light of their own.
        Sign = "VESUVIO",
        MissionTitle = "A rainy day at Vesuvio",
        Puddles = true,
        HalfWidth = 12f,
        BackZ = 20f,
        DoorX = 6f,
        FloorA = Color.Hex("#ECEFF1"),
        FloorB = Color.Hex("#90A4AE"),
        Wall = Color.Hex("#FAFAFA"),
        Trim = Color.Hex("#C62828"),
        Awning = Color.Hex("#C62828"),
        Tables = new DiningTable[]
        {
            new(-9f, -2f), new(-3f, -2f), new(2f, -2f), new(10.5f, -3f), new(-10f, 4.5f), new(-2f, 14.4f, 4), new(-8f, 16f), new(3f, 18f), new(9.5f, 13.2f),
        },
        Highlight = P(8f, 16.8f),
        Furniture = new Furniture[]
        {
            new(FurnitureKind.Partition, -3f, 3f, 18f, 0.3f), new(FurnitureKind.Partition, 3f, 11f, 18f, 0.3f),
            new(FurnitureKind.Pillar, -3f, 8.5f, 0.9f, 0.9f), new(FurnitureKind.Pillar, 3f, 8.5f, 0.9f, 0.9f), new(FurnitureKind.Oven, -10.5f, 19f, 2f, 1.6f),
        },
        Waiters = new[]
        {
            new[] { P(-10f, 0.6f), P(8f, 0.6f) },
            new[] { P(10.5f, 4.5f), P(10.5f, 9.8f), P(-4f, 9.8f), P(-4f, 4.5f) },
            new[] { P(1.5f, 17.5f), P(1.5f, 11.8f) },
            new[] { P(4.5f, 14.5f), P(4.5f, 19.3f) },
        },
        WaiterSpeed = 1.3f,
        Diners = new[] { (-3f, -3.15f, 0f), (-10f, 3.35f, 0f), (-2f, 15.55f, 180f), (3f, 19.15f, 180f), (10.5f, -1.85f, 180f) },
        Cook = (-10.5f, 17.6f, 0f),
        Tour = new[] { K(0f, 15f, 4f, -15f, 14f, -30f), K(2f, 6f, 7.5f, -14.5f, 28f) },
        HouseSeed = 15,
    };

    // ---- the Grand Pizzeria, at dusk: three rooms and a full house ----------------------------------------

    private static readonly RestaurantDesign GrandRoom = new(new LevelLight(Color.Hex("#7E6BB5"), new Color(0.52f, 0.47f, 0.6f), Color.Hex("#FFB38A"), 10f, 100f))
    {
        // Three barriers make the rooms: the first leaves a gap at x 6 to 15, the planter one at x
        // -15 to -4 and the last partition one at x -15 to -9. Closing or narrowing one of them
        // cuts off the table. Each of the five rounds crosses the way in once, so a change of
        // speed or round here alters the timing of the whole route.
        Sign = "GRAND PIZZERIA",
        MissionTitle = "A table at the Grand",
        HalfWidth = 15f,
        BackZ = 24f,
        DoorX = -8f,
        FloorA = Color.Hex("#F8E1C4"),
        FloorB = Color.Hex("#9C7BB5"),
        Wall = Color.Hex("#FCE4EC"),
        Trim = Color.Hex("#4A148C"),
        Awning = Color.Hex("#6A1B9A"),
        Lamps = true,
        Tables = new DiningTable[]
        {
            new(-12f, -2.5f), new(-3f, -2.5f, 4), new(4f, -2.5f), new(12f, -3f), new(12.5f, 9f), new(4f, 8.5f, 4), new(-2f, 9.6f),
            new(-1f, 15.2f, 4), new(6f, 15f), new(12f, 15f), new(-6f, 22.5f), new(2f, 22.5f),
        },
        Highlight = P(10f, 21.8f),
        Furniture = new Furniture[]
        {
            new(FurnitureKind.Partition, -4.5f, 4f, 21f, 0.3f), new(FurnitureKind.Planter, 5.5f, 12f, 19f, 1f),
            new(FurnitureKind.Partition, 3f, 18f, 24f, 0.3f), new(FurnitureKind.Counter, 13.5f, 23f, 2.5f, 1f),
            new(FurnitureKind.Oven, -13.5f, 22.5f, 1.6f, 2f), new(FurnitureKind.Pillar, 2f, -4.2f, 0.9f, 0.9f),
        },
        Waiters = new[]
        {
            new[] { P(0f, -5f), P(0f, 3.3f) },
            new[] { P(14f, 2.8f), P(6.5f, 2.8f) },
            new[] { P(-5f, 4.8f), P(-5f, 11f) },
            new[] { P(-6f, 15.5f), P(-14f, 15.5f) },
            new[] { P(4f, 19f), P(4f, 23.5f) },
        },
        WaiterSpeed = 1.4f,
        Diners = new[] { (-12f, -3.65f, 0f), (4f, -1.35f, 180f), (12.5f, 10.15f, 180f), (6f, 13.85f, 0f), (-1f, 16.5f, 180f), (2f, 23.65f, 180f) },
        Cook = (13.5f, 23.6f, 180f),
        Tour = new[] { K(0f, -8f, 14f, -24f, 36f), K(1f, -8f, 10f, -16f, 32f) },
        HouseSeed = 18,
    };

    // ---- the hand-over in the park, on a bright morning ---------------------------------------------------

    private static readonly MissionDesign ParkMorning = new(
        new LevelLight(Color.Hex("#A8DAF5"), new Color(0.56f, 0.57f, 0.6f), Color.Hex("#FFF0D0"), 40f, 30f),
        "Pizza in the park",
        "Mrs. Alba ordered a large pizza and is waiting\nat the gazebo in Fennoway Park. Walk it over\non foot, round the pond, before it gets cold.",
        "Delivered!");

    // ---- the plans, each walk-in won along the points of its way in ---------------------------------------

    public static LevelPlan Luigi { get; } = WalkIn(LuigiRoom, Route((0f, -4.6f), (3.2f, -4.6f), (3.6f, 0f), (6f, 5.3f)));
    /// <summary>
    /// The four points pass below the front tables, turn up between the middle and right ones and
    /// stop in front of the highlighted table, whose collider begins at z 5.8.
    /// </summary>
    public static LevelPlan MamaRosa { get; } = WalkIn(MamaRosaRoom, Route((-5f, -4.5f), (-5.3f, 0f), (-5.2f, 4.4f), (-7.2f, 7.3f)));
    public static LevelPlan Palazzo { get; } = WalkIn(PalazzoRoom, Route((4f, -4.5f), (4.4f, -0.8f), (4.6f, 5f), (4.6f, 10.1f), (7.3f, 10.1f)));
    public static LevelPlan Porto { get; } = WalkIn(PortoRoom, Route((-6f, -4.5f), (-5.5f, 0.2f), (6.5f, 0.3f), (9.8f, 3f), (9.8f, 7.2f), (-6.2f, 6.8f), (-9.3f, 10.8f)));
    public static LevelPlan Napoli { get; } = WalkIn(NapoliRoom, Route((0f, -4.5f), (1.8f, 0.8f), (5.8f, 1.2f), (6f, 11f), (5.5f, 13.5f), (-6.5f, 13.5f), (-8.3f, 14.3f)));
    /// <summary>
    /// The pause at index 7 holds her for two seconds at (-4.5, 12.1), before she passes x 1.5,
    /// where the third waiter walks between z 17.5 and 11.8 and so reaches into her lane along the
    /// partition.
    /// </summary>
    public static LevelPlan Vesuvio { get; } = WalkIn(VesuvioRoom, Route(new[] { (6f, -4.5f), (9f, 1.5f), (9f, 5f), (2f, 5.5f), (-9f, 6.6f), (-9f, 9f), (-9f, 12.2f), (-4.5f, 12.1f),
            (5.5f, 12.1f), (7.4f, 15.6f) }, (7, 2f)));
    /// <summary>
    /// The pause at index 2 holds her for 1.5 seconds at (9.5, 1.2), short of the second waiter's
    /// line at z 2.8, which she must cross to get through the first gap.
    /// </summary>
    public static LevelPlan Grand { get; } = WalkIn(GrandRoom, Route(new[] { (-8f, -4.5f), (-7.5f, 0.9f), (9.5f, 1.2f), (10f, 6f), (-7.5f, 6.1f), (-10f, 9f), (-10f, 13.8f), (-12f, 16.5f),
            (-12f, 20.4f), (8.8f, 20.6f) }, (2, 1.5f)));
    /// <summary>
    /// WalkIn does not fit here, as it takes a RestaurantDesign and makes a RestaurantLevel. The
    /// plan still carries the Restaurant kind, so code that goes by the kind must be ready for a
    /// MissionDesign too.
    /// </summary>
    public static LevelPlan HandOver { get; } = new(LevelKind.Restaurant, ParkMorning, name => new HandOverLevel(name, ParkMorning), HandOverLevel.Route);
}

using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// The delivery rides, in the order the level table plays them (the odd levels 1 to 15). Each town is laid out round
/// the address the mission names; the ride grows longer and the traffic thicker and faster ride by ride, through the
/// hours of a day.
/// </summary>
public static class DeliveryPlans
{
    private static Vector2 P(float x, float z) => new(x, z);

    private static DeliveryStreet S(int number, float x0, float z0, float x1, float z1, int first = 1) => new(number, P(x0, z0), P(x1, z1), first);

    private static DeliveryCar Car(int street, float speed, float phase, CarStyle style = CarStyle.Sedan, int paint = 0) =>
        new(street, speed, phase, style, paint);

    private static DeliveryWalker Walk(int street, float from, float to, int side, PedestrianKind kind, float speed = 1.3f) =>
        new(street, from, to, side, kind, speed);

    private static DeliveryWalker Cross(int street, float at, PedestrianKind kind, float speed = 1.2f) => new(street, at, at, 0, kind, speed);

    /// <summary>
    /// A clear spring morning, the first delivery: the pizzeria stands on Street 2 itself, so the ride is a short
    /// straight run down it to house 6, in sight from the start; Street 1 crosses behind.
    /// </summary>
    private static readonly DeliveryDesign MorningTown = new(3, "morning",
        new LevelLight(new Color(0.62f, 0.82f, 0.98f), new Color(0.55f, 0.56f, 0.62f), new Color(1f, 0.93f, 0.8f), 35f, 60f),
        new[] { S(1, 0f, -46f, 0f, 64.5f), S(2, 0f, 60f, 92f, 60f) },
        new[] { P(14f, 60f), P(30f, 60f) },
        2, 6,
        new[] { Car(1, 5f, 0.55f), Car(2, 5.5f, 0.1f, CarStyle.Taxi) },
        new[]
        {
            Walk(1, 48f, 58f, 1, PedestrianKind.Girl1), Walk(1, 45f, 80f, -1, PedestrianKind.Male2),
            Walk(2, 70f, 88f, 1, PedestrianKind.Male1), Walk(2, 20f, 40f, -1, PedestrianKind.Girl2),
        });

    /// <summary>Bright noon: east along Street 4, left at the end up Street 9 to house 1 at its far end, past Street 7.</summary>
    private static readonly DeliveryDesign NoonTown = new(5, "noon",
        new LevelLight(new Color(0.5f, 0.76f, 0.98f), new Color(0.56f, 0.58f, 0.64f), new Color(1f, 0.98f, 0.92f), 70f, -20f),
        new[] { S(4, -12f, 0f, 84.5f, 0f), S(9, 80f, 124f, 80f, -4.5f), S(7, 40f, 64f, 130f, 64f) },
        new[] { P(0f, 0f), P(80f, 0f) },
        9, 1,
        new[] { Car(4, 5.5f, 0.6f, CarStyle.Hatchback, 1), Car(9, 6f, 0.3f, CarStyle.Van, 2), Car(7, 6f, 0.2f, CarStyle.Taxi) },
        new[]
        {
            Walk(4, 20f, 60f, -1, PedestrianKind.Girl1), Cross(4, 45f, PedestrianKind.Male2),
            Walk(9, 20f, 50f, 1, PedestrianKind.Girl2), Walk(9, 70f, 100f, -1, PedestrianKind.Male1),
            Walk(7, 50f, 80f, 1, PedestrianKind.Girl1),
        });

    /// <summary>Golden afternoon: north on Street 12 over Street 16, right on Street 14, left up Street 19 to house 5.</summary>
    private static readonly DeliveryDesign AfternoonTown = new(7, "afternoon",
        new LevelLight(new Color(0.66f, 0.8f, 0.95f), new Color(0.56f, 0.53f, 0.52f), new Color(1f, 0.86f, 0.64f), 32f, -70f),
        new[] { S(12, 0f, -12f, 0f, 74.5f), S(14, 0f, 70f, 74.5f, 70f), S(19, 70f, 70f, 70f, 165f), S(16, -50f, 32f, 50f, 32f) },
        new[] { P(0f, 0f), P(0f, 70f), P(70f, 70f) },
        19, 5,
        new[]
        {
            Car(12, 5.5f, 0.7f, CarStyle.Sedan, 3), Car(14, 6f, 0.2f, CarStyle.Pickup, 1), Car(19, 6f, 0.5f, CarStyle.Hatchback, 4),
            Car(16, 6.5f, 0.1f, CarStyle.Taxi),
        },
        new[]
        {
            Walk(12, 26f, 38f, -1, PedestrianKind.Girl2), Cross(12, 55f, PedestrianKind.Girl1),
            Walk(14, 20f, 55f, -1, PedestrianKind.Male2), Walk(19, 60f, 90f, 1, PedestrianKind.Male1),
            Cross(19, 20f, PedestrianKind.Male2), Walk(16, 10f, 40f, 1, PedestrianKind.Girl1),
        })
    {
        Stops = new[] { new DeliveryStop(3, 11f, 3f) },
    };

    /// <summary>A grey misty morning: west on Street 6 over Street 3, right up Street 1 past Street 8 to house 3.</summary>
    private static readonly DeliveryDesign MistyMorningTown = new(9, "misty morning",
        new LevelLight(new Color(0.72f, 0.76f, 0.82f), new Color(0.6f, 0.61f, 0.64f), new Color(0.9f, 0.9f, 0.92f), 55f, 30f, 60f, 190f)
        {
            Grass = new Color(0.42f, 0.66f, 0.36f),
        },
        new[] { S(6, 12f, 0f, -104.5f, 0f), S(1, -100f, 144f, -100f, -4.5f), S(3, -50f, -60f, -50f, 60f), S(8, -160f, 72f, -108f, 72f) },
        new[] { P(0f, 0f), P(-100f, 0f) },
        1, 3,
        new[]
        {
            Car(6, 6f, 0.4f, CarStyle.Van, 2), Car(6, 6f, 0.9f, CarStyle.Sedan, 5), Car(3, 6.5f, 0.15f, CarStyle.Taxi),
            Car(3, 6.5f, 0.65f, CarStyle.Pickup, 3), Car(1, 6f, 0.3f, CarStyle.Hatchback, 1), Car(8, 6f, 0.5f, CarStyle.Sedan, 6),
        },
        new[]
        {
            Walk(6, 15f, 40f, -1, PedestrianKind.Girl1), Cross(6, 75f, PedestrianKind.Male2), Walk(3, 10f, 45f, 1, PedestrianKind.Girl2),
            Walk(1, 40f, 70f, 1, PedestrianKind.Male1), Cross(1, 100f, PedestrianKind.Girl2), Walk(1, 85f, 120f, -1, PedestrianKind.Girl1),
            Walk(8, 10f, 40f, 1, PedestrianKind.Male2),
        });

    /// <summary>Hot midday: south on Street 10, east along Street 13 over Street 17, north up Street 1 to house 3.</summary>
    private static readonly DeliveryDesign MiddayTown = new(11, "midday",
        new LevelLight(new Color(0.45f, 0.72f, 1f), new Color(0.6f, 0.6f, 0.62f), new Color(1f, 1f, 0.94f), 78f, 10f)
        {
            Grass = new Color(0.52f, 0.76f, 0.3f),
        },
        new[] { S(10, 0f, 12f, 0f, -104.5f), S(13, 0f, -100f, 124.5f, -100f), S(1, 120f, 40f, 120f, -100f), S(17, 60f, -170f, 60f, -30f) },
        new[] { P(0f, 0f), P(0f, -100f), P(120f, -100f) },
        1, 3,
        new[]
        {
            Car(10, 6f, 0.3f, CarStyle.Sedan, 1), Car(10, 6.5f, 0.8f, CarStyle.Taxi), Car(13, 6.5f, 0.2f, CarStyle.Van, 3),
            Car(13, 6f, 0.7f, CarStyle.Hatchback, 2), Car(17, 7f, 0.1f, CarStyle.Pickup, 4), Car(17, 7f, 0.6f, CarStyle.Sedan, 5),
            Car(1, 6.5f, 0.45f, CarStyle.Taxi),
        },
        new[]
        {
            Walk(10, 15f, 45f, -1, PedestrianKind.Girl2), Cross(10, 60f, PedestrianKind.Girl1), Walk(10, 70f, 95f, -1, PedestrianKind.Male1),
            Walk(13, 15f, 50f, -1, PedestrianKind.Male2), Cross(13, 95f, PedestrianKind.Girl2), Walk(17, 20f, 60f, 1, PedestrianKind.Girl1),
            Walk(1, 60f, 110f, 1, PedestrianKind.Male2), Cross(1, 60f, PedestrianKind.Girl1),
        });

    /// <summary>Warm evening: north on Street 18 over Street 22, west along Street 20 over Street 7, south on Street 5 to house 23.</summary>
    private static readonly DeliveryDesign EveningTown = new(13, "evening",
        new LevelLight(new Color(0.96f, 0.7f, 0.55f), new Color(0.56f, 0.5f, 0.52f), new Color(1f, 0.74f, 0.5f), 18f, -100f),
        new[]
        {
            S(18, 0f, -12f, 0f, 124.5f), S(20, 0f, 120f, -114.5f, 120f), S(5, -110f, 120f, -110f, -30f, 15),
            S(22, -40f, 60f, 55f, 60f), S(7, -55f, 70f, -55f, 180f),
        },
        new[] { P(0f, 0f), P(0f, 120f), P(-110f, 120f) },
        5, 23,
        new[]
        {
            Car(18, 6.5f, 0.35f, CarStyle.Sedan, 2), Car(18, 6.5f, 0.85f, CarStyle.Van, 4), Car(22, 7f, 0.2f, CarStyle.Taxi),
            Car(22, 7f, 0.7f, CarStyle.Hatchback, 1), Car(20, 6.5f, 0.5f, CarStyle.Pickup, 3), Car(7, 7f, 0.1f, CarStyle.Sedan, 6),
            Car(7, 7f, 0.6f, CarStyle.Taxi), Car(5, 6.5f, 0.4f, CarStyle.Sedan, 5),
        },
        new[]
        {
            Walk(18, 15f, 50f, -1, PedestrianKind.Girl1), Cross(18, 35f, PedestrianKind.Male2), Walk(18, 85f, 115f, -1, PedestrianKind.Girl2),
            Walk(20, 15f, 45f, 1, PedestrianKind.Male1), Cross(20, 85f, PedestrianKind.Girl1), Walk(22, 10f, 30f, -1, PedestrianKind.Male2),
            Walk(7, 20f, 80f, 1, PedestrianKind.Girl2), Walk(5, 20f, 50f, 1, PedestrianKind.Male2), Cross(5, 35f, PedestrianKind.Girl2),
        })
    {
        Stops = new[] { new DeliveryStop(1, 25f, 3.5f), new DeliveryStop(1, 50f, 2f) },
    };

    /// <summary>Dusk: east on Street 30, north on Street 32, west along Street 34, then up Street 21 to house 1 at its far end.</summary>
    private static readonly DeliveryDesign DuskTown = new(15, "dusk",
        new LevelLight(new Color(0.52f, 0.5f, 0.72f), new Color(0.5f, 0.48f, 0.6f), new Color(1f, 0.66f, 0.55f), 12f, 110f, 80f, 230f)
        {
            Grass = new Color(0.4f, 0.66f, 0.36f),
        },
        new[]
        {
            S(30, -12f, 0f, 94.5f, 0f), S(32, 90f, -4.5f, 90f, 94.5f), S(34, 90f, 90f, -24.5f, 90f), S(21, -20f, 200f, -20f, 90f),
            S(31, 45f, -60f, 45f, 55f), S(33, -80f, 140f, -28f, 140f),
        },
        new[] { P(0f, 0f), P(90f, 0f), P(90f, 90f), P(-20f, 90f) },
        21, 1,
        new[]
        {
            Car(30, 6.5f, 0.3f, CarStyle.Taxi), Car(30, 7f, 0.8f, CarStyle.Sedan, 3), Car(31, 7f, 0.1f, CarStyle.Van, 2),
            Car(31, 7f, 0.6f, CarStyle.Pickup, 5), Car(32, 7f, 0.45f, CarStyle.Hatchback, 1), Car(34, 7f, 0.25f, CarStyle.Sedan, 4),
            Car(34, 7f, 0.75f, CarStyle.Taxi), Car(21, 7f, 0.5f, CarStyle.Van, 6), Car(33, 7.5f, 0.2f, CarStyle.Sedan, 2),
        },
        new[]
        {
            Walk(30, 15f, 35f, -1, PedestrianKind.Girl2), Cross(30, 70f, PedestrianKind.Male2), Walk(32, 20f, 60f, -1, PedestrianKind.Male1),
            Cross(32, 50f, PedestrianKind.Girl1), Walk(34, 20f, 50f, 1, PedestrianKind.Girl1), Cross(34, 40f, PedestrianKind.Girl2),
            Walk(31, 10f, 40f, 1, PedestrianKind.Male2), Walk(21, 15f, 40f, -1, PedestrianKind.Girl2), Cross(21, 60f, PedestrianKind.Male2),
            Walk(21, 70f, 100f, 1, PedestrianKind.Male1),
        });

    /// <summary>A summer night under the street lamps' glow: north, east, south and east again to house 31 on Street 15.</summary>
    private static readonly DeliveryDesign NightTown = new(17, "night",
        new LevelLight(new Color(0.16f, 0.2f, 0.38f), new Color(0.42f, 0.44f, 0.58f), new Color(0.72f, 0.78f, 1f), 50f, 150f, 70f, 220f)
        {
            Grass = new Color(0.36f, 0.58f, 0.38f),
        },
        new[]
        {
            S(40, 0f, -12f, 0f, 114.5f), S(42, 0f, 110f, 114.5f, 110f), S(44, 110f, 110f, 110f, 15.5f), S(15, 110f, 20f, 250f, 20f, 21),
            S(41, -50f, 55f, 50f, 55f), S(46, 60f, 160f, 60f, 118f), S(48, 170f, -40f, 170f, 12f),
        },
        new[] { P(0f, 0f), P(0f, 110f), P(110f, 110f), P(110f, 20f) },
        15, 31,
        new[]
        {
            Car(40, 7f, 0.3f, CarStyle.Sedan, 1), Car(40, 7f, 0.8f, CarStyle.Taxi), Car(41, 7.5f, 0.1f, CarStyle.Van, 3),
            Car(41, 7.5f, 0.6f, CarStyle.Pickup, 4), Car(42, 7f, 0.4f, CarStyle.Hatchback, 2), Car(42, 7f, 0.9f, CarStyle.Sedan, 5),
            Car(46, 7.5f, 0.3f, CarStyle.Taxi), Car(44, 7.5f, 0.5f, CarStyle.Sedan, 6), Car(15, 7.5f, 0.2f, CarStyle.Van, 1),
            Car(15, 7.5f, 0.7f, CarStyle.Hatchback, 3), Car(48, 8f, 0.4f, CarStyle.Pickup, 2),
        },
        new[]
        {
            Walk(40, 15f, 40f, -1, PedestrianKind.Girl1), Cross(40, 40f, PedestrianKind.Male2), Walk(40, 80f, 110f, -1, PedestrianKind.Girl2),
            Walk(41, 10f, 40f, -1, PedestrianKind.Male1), Walk(42, 20f, 50f, 1, PedestrianKind.Male2), Cross(42, 80f, PedestrianKind.Girl1),
            Walk(44, 15f, 50f, -1, PedestrianKind.Girl2), Cross(44, 40f, PedestrianKind.Girl2), Walk(15, 20f, 50f, -1, PedestrianKind.Male2),
            Cross(15, 40f, PedestrianKind.Girl1), Walk(15, 90f, 130f, 1, PedestrianKind.Male1), Walk(46, 10f, 35f, 1, PedestrianKind.Girl1),
        })
    {
        Stops = new[] { new DeliveryStop(2, 60f, 6f), new DeliveryStop(4, 30f, 7f) },
    };

    public static LevelPlan Morning { get; } = Plan(MorningTown);
    public static LevelPlan Noon { get; } = Plan(NoonTown);
    public static LevelPlan Afternoon { get; } = Plan(AfternoonTown);
    public static LevelPlan MistyMorning { get; } = Plan(MistyMorningTown);
    public static LevelPlan Midday { get; } = Plan(MiddayTown);
    public static LevelPlan Evening { get; } = Plan(EveningTown);
    public static LevelPlan Dusk { get; } = Plan(DuskTown);
    public static LevelPlan Night { get; } = Plan(NightTown);

    /// <summary>A ride's plan: its design with the traffic kept clear of the corners, built by the delivery recipe, won along its route.</summary>
    private static LevelPlan Plan(DeliveryDesign design)
    {
        var ride = TurnShortOfCorners(design);
        return new LevelPlan(LevelKind.Delivery, ride, name => new DeliveryLevel(name, ride), DeliveryRoute.For(ride));
    }

    /// <summary>
    /// Cars on the streets of the ride turn round well short of the street's ends, so that the corners the rider takes
    /// stay clear; the cars of the side streets drive right through the crossings.
    /// </summary>
    private static DeliveryDesign TurnShortOfCorners(DeliveryDesign design)
    {
        var ridden = design.Path.Zip(design.Path.Skip(1), (a, b) => DeliveryLayout.StreetAlong(design, a, b).Number).Append(design.Street).ToHashSet();
        return design with { Cars = design.Cars.Select(c => ridden.Contains(c.Street) ? c with { Ends = 13f } : c).ToArray() };
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// The races of the level table. Later races are longer and twistier, carry more hurdles and barrels and field
/// faster competitors; the slowest of them is always close enough that a rider who bumps barrels or rides wide
/// comes in last.
/// </summary>
public static class RacePlans
{
    private static StraightPiece S(float length) => new(length);
    private static TurnPiece T(float radius, float degrees) => new(radius, degrees);
    private static BarrelSpot B(float s, int side) => new(s, side);

    public static readonly RaceLook Noon = new(Palette.Sky, Palette.Ambient, Palette.Sunlight, new Vector3(52f, -35f, 0f));

    public static readonly RaceLook Morning = new(new Color(0.93f, 0.85f, 0.72f), new Color(0.55f, 0.53f, 0.56f), new Color(1f, 0.86f, 0.66f),
        new Vector3(24f, 65f, 0f), FogStart: 90f, FogEnd: 320f);

    public static readonly RaceLook Golden = new(new Color(0.98f, 0.8f, 0.52f), new Color(0.57f, 0.5f, 0.45f), new Color(1f, 0.8f, 0.52f),
        new Vector3(30f, -125f, 0f));

    public static readonly RaceLook Overcast = new(new Color(0.72f, 0.76f, 0.8f), new Color(0.63f, 0.64f, 0.67f), new Color(0.82f, 0.84f, 0.87f),
        new Vector3(72f, -20f, 0f), FogStart: 60f, FogEnd: 260f)
    { Ground = Palette.GrassDark };

    public static readonly RaceLook Dusk = new(new Color(0.84f, 0.6f, 0.74f), new Color(0.5f, 0.46f, 0.58f), new Color(1f, 0.7f, 0.62f),
        new Vector3(16f, 150f, 0f))
    { Dirt = new Color(0.7f, 0.54f, 0.42f) };

    public static readonly RaceLook Night = new(new Color(0.1f, 0.14f, 0.3f), new Color(0.36f, 0.4f, 0.58f), new Color(0.72f, 0.8f, 1f),
        new Vector3(55f, 30f, 0f), FogStart: 80f, FogEnd: 240f)
    { Ground = new Color(0.3f, 0.52f, 0.3f), Dirt = new Color(0.64f, 0.55f, 0.45f), Floodlights = true };

    public static readonly RaceLook Rain = new(new Color(0.55f, 0.6f, 0.66f), new Color(0.56f, 0.58f, 0.63f), new Color(0.76f, 0.79f, 0.84f),
        new Vector3(65f, 10f, 0f), FogStart: 35f, FogEnd: 170f)
    {
        Ground = new Color(0.36f, 0.58f, 0.32f),
        Dirt = new Color(0.54f, 0.42f, 0.31f),
        Rain = true,
    };

    public static readonly RaceLook Sunset = new(new Color(0.99f, 0.62f, 0.4f), new Color(0.58f, 0.49f, 0.46f), new Color(1f, 0.68f, 0.42f),
        new Vector3(12f, -80f, 0f));

    /// <summary>Every race, by scene.</summary>
    public static readonly IReadOnlyList<RaceSetup> Setups = new[]
    {
        // Level 18: the home straight of the county show, at noon.
        new RaceSetup(20, 6, new TrackPiece[] { S(240f) }, CheckS: 100f, FinishS: 190f,
            Hurdles: new[] { 60f, 140f }, Barrels: new[] { B(85f, 1), B(165f, 1) },
            Speeds: new[] { 6.2f, 6.6f, 6.0f, 7.0f, 6.4f }, RaceScenery.Stadium, Noon, "County Show Sprint"),

        // Level 20: an S-bend through the fields in the morning haze.
        new RaceSetup(22, 6, new TrackPiece[] { S(50f), T(40f, 60f), S(40f), T(40f, -90f), S(50f), T(45f, 30f), S(90f) },
            CheckS: 150f, FinishS: 285f, Hurdles: new[] { 45f, 125f, 235f }, Barrels: new[] { B(85f, 1), B(180f, -1), B(260f, 1) },
            Speeds: new[] { 6.85f, 7.15f, 6.7f, 7.35f, 7.0f }, RaceScenery.Countryside, Morning, "Morning Fields"),

        // Level 21: three riders round two corners of the old town, in the golden afternoon.
        new RaceSetup(23, 3, new TrackPiece[] { S(40f), T(30f, 90f), S(60f), T(30f, -90f), S(80f) },
            CheckS: 125f, FinishS: 245f, Hurdles: new[] { 30f, 160f }, Barrels: new[] { B(70f, -1), B(120f, 1), B(205f, -1) },
            Speeds: new[] { 6.8f, 7.3f }, RaceScenery.Town, Golden, "Old Town Dash"),

        // Level 22: four riders down the long boulevard under a grey sky.
        new RaceSetup(24, 4, new TrackPiece[] { S(340f) }, CheckS: 150f, FinishS: 310f,
            Hurdles: new[] { 50f, 140f, 240f }, Barrels: new[] { B(90f, 1), B(180f, -1), B(205f, 1), B(280f, -1) },
            Speeds: new[] { 7.05f, 7.5f, 7.25f }, RaceScenery.Town, Overcast, "Boulevard Run"),

        // Level 23: five riders on a winding country lane at dusk.
        new RaceSetup(25, 5, new TrackPiece[] { S(30f), T(35f, -70f), S(40f), T(35f, 140f), S(40f), T(35f, -70f), S(70f) },
            CheckS: 160f, FinishS: 320f, Hurdles: new[] { 40f, 125f, 215f, 290f }, Barrels: new[] { B(95f, -1), B(170f, 1), B(250f, -1), B(270f, 1) },
            Speeds: new[] { 7.1f, 7.4f, 7.25f, 7.55f }, RaceScenery.Countryside, Dusk, "Dusk Lane"),

        // Level 25: a lap of the oval under the night sky.
        new RaceSetup(27, 6, new TrackPiece[] { S(40f), T(28f, -180f), S(80f), T(28f, -180f), S(40f) },
            CheckS: 168f, FinishS: 314f, Hurdles: new[] { 30f, 140f, 200f, 260f, 300f },
            Barrels: new[] { B(60f, 1), B(115f, -1), B(185f, 1), B(230f, -1), B(285f, 1) },
            Speeds: new[] { 6.9f, 7.1f, 7.6f, 7.8f, 7.9f }, RaceScenery.Stadium, Night, "Night Oval"),

        // Level 28: the long hill-country course in the rain.
        new RaceSetup(30, 6,
            new TrackPiece[] { S(40f), T(30f, 75f), S(30f), T(30f, -120f), S(40f), T(32f, 90f), S(40f), T(30f, -45f), S(80f) },
            CheckS: 200f, FinishS: 375f, Hurdles: new[] { 35f, 110f, 185f, 260f, 335f },
            Barrels: new[] { B(70f, 1), B(145f, -1), B(220f, 1), B(295f, -1), B(315f, 1) },
            Speeds: new[] { 7.4f, 7.55f, 7.3f, 7.6f, 7.45f }, RaceScenery.Countryside, Rain, "Rainy Ridge"),

        // Level 30: the grand final through town at sunset.
        new RaceSetup(32, 6,
            new TrackPiece[] { S(50f), T(30f, 90f), S(50f), T(30f, 90f), S(40f), T(30f, -90f), S(50f), T(30f, -90f), S(90f) },
            CheckS: 220f, FinishS: 440f, Hurdles: new[] { 40f, 115f, 190f, 265f, 340f, 410f },
            Barrels: new[] { B(75f, -1), B(150f, 1), B(225f, -1), B(300f, 1), B(320f, -1), B(385f, 1) },
            Speeds: new[] { 7.5f, 7.65f, 7.45f, 7.7f, 7.55f }, RaceScenery.Town, Sunset, "Sunset Grand Final"),
    };

    public static RaceSetup SetupFor(int sceneIndex) => Setups.First(s => s.SceneIndex == sceneIndex);

    public static IEnumerable<LevelPlan> All { get; } =
        Setups.Select(race => new LevelPlan(race.SceneIndex, LevelKind.Race, name => new RaceLevel(name, race), RaceRoute.For(race))).ToArray();
}

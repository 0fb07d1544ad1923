/*
 * Sets out the races as static data: first the looks, then a RaceDesign per race that uses one,
 * then a LevelPlan per design. Static initialisers run in the order they are written, so a look
 * must stand above the designs that use it and a design above its plan. A design given a look that
 * is still null would throw at Look.Light, and the class would fail to initialise. Plan hands the
 * same design to the level and to the scripted winning route, so moving a hurdle or barrel here
 * moves it for both.
 */
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// The races, in the order the level table plays them. Later races are longer and twistier, carry more hurdles and barrels and field
/// faster competitors; the slowest of them is always close enough that a rider who bumps barrels or rides wide
/// comes in last.
/// </summary>
public static class RacePlans
{
    /// <summary>
    /// The scenery is laid as far as RunOut, which is FinishS + 20, so a course needs length to
    /// spare after its finish: County Show finishes at 190, is laid to 210 and has 240 of straight.
    /// </summary>
    private static StraightPiece S(float length) => new(length);
    /// <summary>
    /// The sign of the angle sets which way the track bends, and the angles add up to the change of
    /// heading: Morning Fields has 60 − 90 + 30 = 0, while Night Oval's two turns of −180 make a
    /// full lap.
    /// </summary>
    private static TurnPiece T(float radius, float degrees) => new(radius, degrees);
    /// <summary>
    /// The side scales the barrel's offset from the player's line (0.5) and, negated, the route's
    /// swerve (0.85). With 1 the barrel stands 0.5 to the right and the route passes 0.85 to the
    /// left, 1.35 apart; with 0 both would lie on the line.
    /// </summary>
    private static BarrelSpot B(float s, int side) => new(s, side);

    /// <summary>
    /// With no initialiser the look keeps Palette.Dirt and has neither rain nor floodlights.
    /// </summary>
    public static readonly RaceLook Noon = new(LevelLight.Noon);

    public static readonly RaceLook Morning = new(new LevelLight(new Color(0.93f, 0.85f, 0.72f), new Color(0.55f, 0.53f, 0.56f),
        new Color(1f, 0.86f, 0.66f), 24f, 65f, FogStart: 90f, FogEnd: 320f));

    public static readonly RaceLook Golden = new(new LevelLight(new Color(0.98f, 0.8f, 0.52f), new Color(0.57f, 0.5f, 0.45f),
        new Color(1f, 0.8f, 0.52f), 30f, -125f));

    /// <summary>
    /// Grass belongs to the LevelLight, so it is set inside the outer parentheses; the dirt keeps
    /// its default.
    /// </summary>
    public static readonly RaceLook Overcast = new(new LevelLight(new Color(0.72f, 0.76f, 0.8f), new Color(0.63f, 0.64f, 0.67f),
        new Color(0.82f, 0.84f, 0.87f), 72f, -20f, FogStart: 60f, FogEnd: 260f)
    { Grass = Palette.GrassDark });

    public static readonly RaceLook Dusk = new(new LevelLight(new Color(0.84f, 0.6f, 0.74f), new Color(0.5f, 0.46f, 0.58f),
        new Color(1f, 0.7f, 0.62f), 16f, 150f))
    { Dirt = new Color(0.7f, 0.54f, 0.42f) };

    /// <summary>
    /// The first initialiser sets the light's Grass, the second the look's own Dirt and
    /// Floodlights. The masts are tried every 45 along both sides from 10 on, and left out where
    /// they would crowd another stretch of track.
    /// </summary>
    public static readonly RaceLook Night = new(new LevelLight(new Color(0.1f, 0.14f, 0.3f), new Color(0.36f, 0.4f, 0.58f),
        new Color(0.72f, 0.8f, 1f), 55f, 30f, FogStart: 80f, FogEnd: 240f)
    { Grass = new Color(0.3f, 0.52f, 0.3f) })
    { Dirt = new Color(0.64f, 0.55f, 0.45f), Floodlights = true };

    public static readonly RaceLook Rain = new(new LevelLight(new Color(0.55f, 0.6f, 0.66f), new Color(0.56f, 0.58f, 0.63f),
        new Color(0.76f, 0.79f, 0.84f), 65f, 10f, FogStart: 35f, FogEnd: 170f)
    { Grass = new Color(0.36f, 0.58f, 0.32f) })
    {
        // This colour also gives the paler edge lines (scaled by 1.18) and the dark band under
        // each hurdle (0.62).
        Dirt = new Color(0.54f, 0.42f, 0.31f),
        Rain = true,
    };

    public static readonly RaceLook Sunset = new(new LevelLight(new Color(0.99f, 0.62f, 0.4f), new Color(0.58f, 0.49f, 0.46f),
        new Color(1f, 0.68f, 0.42f), 12f, -80f));

    /// <summary>The home straight of the county show, at noon.</summary>
    private static readonly RaceDesign CountyShowTrack = new(
        Seed: 20, Riders: 6,
        new TrackPiece[] { S(240f) }, CheckS: 100f, FinishS: 190f,
        Hurdles: new[] { 60f, 140f }, Barrels: new[] { B(85f, 1), B(165f, 1) },
        Speeds: new[] { 6.2f, 6.6f, 6.0f, 7.0f, 6.4f }, RaceSurroundings.Stadium, Noon, "County Show Sprint");

    /// <summary>An S-bend through the fields in the morning haze.</summary>
    private static readonly RaceDesign MorningFieldsTrack = new(
        Seed: 22, Riders: 6,
        new TrackPiece[] { S(50f), T(40f, 60f), S(40f), T(40f, -90f), S(50f), T(45f, 30f), S(90f) },
        CheckS: 150f, FinishS: 285f, Hurdles: new[] { 45f, 125f, 235f }, Barrels: new[] { B(85f, 1), B(180f, -1), B(260f, 1) },
        Speeds: new[] { 6.85f, 7.15f, 6.7f, 7.35f, 7.0f }, RaceSurroundings.Countryside, Morning, "Morning Fields");

    /// <summary>Three riders round two corners of the old town, in the golden afternoon.</summary>
    private static readonly RaceDesign OldTownTrack = new(
        Seed: 23, Riders: 3,
        new TrackPiece[] { S(40f), T(30f, 90f), S(60f), T(30f, -90f), S(80f) },
        CheckS: 125f, FinishS: 245f, Hurdles: new[] { 30f, 160f }, Barrels: new[] { B(70f, -1), B(120f, 1), B(205f, -1) },
        Speeds: new[] { 6.8f, 7.3f }, RaceSurroundings.Town, Golden, "Old Town Dash");

    /// <summary>Four riders down the long boulevard under a grey sky.</summary>
    private static readonly RaceDesign BoulevardTrack = new(
        Seed: 24, Riders: 4,
        new TrackPiece[] { S(340f) }, CheckS: 150f, FinishS: 310f,
        Hurdles: new[] { 50f, 140f, 240f }, Barrels: new[] { B(90f, 1), B(180f, -1), B(205f, 1), B(280f, -1) },
        Speeds: new[] { 7.05f, 7.5f, 7.25f }, RaceSurroundings.Town, Overcast, "Boulevard Run");

    /// <summary>Five riders on a winding country lane at dusk.</summary>
    private static readonly RaceDesign DuskLaneTrack = new(
        Seed: 25, Riders: 5,
        new TrackPiece[] { S(30f), T(35f, -70f), S(40f), T(35f, 140f), S(40f), T(35f, -70f), S(70f) },
        CheckS: 160f, FinishS: 320f, Hurdles: new[] { 40f, 125f, 215f, 290f }, Barrels: new[] { B(95f, -1), B(170f, 1), B(250f, -1), B(270f, 1) },
        Speeds: new[] { 7.1f, 7.4f, 7.25f, 7.55f }, RaceSurroundings.Countryside, Dusk, "Dusk Lane");

    /// <summary>A lap of the oval under the night sky.</summary>
    private static readonly RaceDesign NightOvalTrack = new(
        Seed: 27, Riders: 6,
        new TrackPiece[] { S(40f), T(28f, -180f), S(80f), T(28f, -180f), S(40f) },
        CheckS: 168f, FinishS: 314f, Hurdles: new[] { 30f, 140f, 200f, 260f, 300f },
        Barrels: new[] { B(60f, 1), B(115f, -1), B(185f, 1), B(230f, -1), B(285f, 1) },
        Speeds: new[] { 6.9f, 7.1f, 7.6f, 7.8f, 7.9f }, RaceSurroundings.Stadium, Night, "Night Oval");

    /// <summary>The long hill-country course in the rain.</summary>
    private static readonly RaceDesign RainyRidgeTrack = new(
        Seed: 30, Riders: 6,
        new TrackPiece[] { S(40f), T(30f, 75f), S(30f), T(30f, -120f), S(40f), T(32f, 90f), S(40f), T(30f, -45f), S(80f) },
        CheckS: 200f, FinishS: 375f, Hurdles: new[] { 35f, 110f, 185f, 260f, 335f },
        Barrels: new[] { B(70f, 1), B(145f, -1), B(220f, 1), B(295f, -1), B(315f, 1) },
        Speeds: new[] { 7.4f, 7.55f, 7.3f, 7.6f, 7.45f }, RaceSurroundings.Countryside, Rain, "Rainy Ridge");

    /// <summary>The grand final through town at sunset.</summary>
    private static readonly RaceDesign SunsetFinalTrack = new(
        Seed: 32, Riders: 6,
        new TrackPiece[] { S(50f), T(30f, 90f), S(50f), T(30f, 90f), S(40f), T(30f, -90f), S(50f), T(30f, -90f), S(90f) },
        CheckS: 220f, FinishS: 440f, Hurdles: new[] { 40f, 115f, 190f, 265f, 340f, 410f },
        Barrels: new[] { B(75f, -1), B(150f, 1), B(225f, -1), B(300f, 1), B(320f, -1), B(385f, 1) },
        Speeds: new[] { 7.5f, 7.65f, 7.45f, 7.7f, 7.55f }, RaceSurroundings.Town, Sunset, "Sunset Grand Final");

    public static LevelPlan CountyShow { get; } = Plan(CountyShowTrack);
    public static LevelPlan MorningFields { get; } = Plan(MorningFieldsTrack);
    /// <summary>
    /// Three riders leave two competitors, in stalls 1 and 3, so two speeds are enough; the level
    /// hides h3 to h5 in stalls 0, 4 and 5.
    /// </summary>
    public static LevelPlan OldTown { get; } = Plan(OldTownTrack);
    public static LevelPlan Boulevard { get; } = Plan(BoulevardTrack);
    public static LevelPlan DuskLane { get; } = Plan(DuskLaneTrack);
    public static LevelPlan NightOval { get; } = Plan(NightOvalTrack);
    public static LevelPlan RainyRidge { get; } = Plan(RainyRidgeTrack);
    public static LevelPlan SunsetFinal { get; } = Plan(SunsetFinalTrack);

    /// <summary>
    /// The route is worked out here, during static initialisation, while the level is built only
    /// when the factory is called with a name. For County Show's hurdle at 60 the route presses
    /// jump at 56.8.
    /// </summary>
    private static LevelPlan Plan(RaceDesign race) => new(LevelKind.Race, race, name => new RaceLevel(name, race), RaceRoute.For(race));
}

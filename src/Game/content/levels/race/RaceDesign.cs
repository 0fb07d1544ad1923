using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// One race: the riders in all (3 to 6: the player and up to five competitors), the track, where the checkpoint and
/// the finish stand, the hurdles to jump and the barrels in the player's line, the competitors' speeds (h1 first), what
/// stands beside the track and the look (light and weather). <see cref="Seed"/> picks the houses and the rain's
/// streaks.
/// </summary>
public sealed record RaceDesign(
    int Seed,
    int Riders,
    IReadOnlyList<TrackPiece> Pieces,
    float CheckS,
    float FinishS,
    IReadOnlyList<float> Hurdles,
    IReadOnlyList<BarrelSpot> Barrels,
    IReadOnlyList<float> Speeds,
    RaceSurroundings Surroundings,
    RaceLook Look,
    string Title) : LevelDesign(Look.Light)
{
    public const float HalfWidth = 8f;

    /// <summary>The stall the player starts in (the third from the left seen from behind the gate).</summary>
    public const int PlayerStall = 2;

    /// <summary>How far the lanes spread after the gate: the track is wider than the gate.</summary>
    public const float Spread = 1.4f;

    public int Competitors => Riders - 1;

    /// <summary>Distance past the finish of the strip that stops the competitors ("Parking3").</summary>
    public const float StopAfter = 14f;

    /// <summary>How far the track runs on past the finish.</summary>
    public float RunOut => FinishS + StopAfter + 6f;

    /// <summary>The stalls of the competitors in use, h1 first: the ones nearest the player's stall.</summary>
    public int[] CompetitorStalls => Competitors switch
    {
        2 => new[] { 1, 3 },
        3 => new[] { 1, 3, 4 },
        4 => new[] { 0, 1, 3, 4 },
        _ => new[] { 0, 1, 3, 4, 5 },
    };

    /// <summary>Stall centres across the gate, left to right seen from behind it.</summary>
    public static float Stall(int i) => -3f * PropKit.StallWidth + (i + 0.5f) * PropKit.StallWidth;

    /// <summary>The lateral offset of a lane: the stall's offset, spreading out over the first metres after the gate.</summary>
    public static float Lane(int stall, float s) => Stall(stall) * MathX.Lerp(1f, Spread, (s - 4f) / 12f);

    public RaceTrack Track() => new(Pieces, HalfWidth);
}

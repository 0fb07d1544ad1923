using System.Numerics;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>
/// What makes one car park: where the rider comes in, the fence, the rows of bays, which three bays make the chain
/// (first, second, last), how full the other bays are, the cars driving the lanes, and the time of day.
/// </summary>
public sealed record ParkingDesign(LevelLight Light) : LevelDesign(Light)
{
    public required string Title { get; init; }
    public required string Briefing { get; init; }
    public Vector3 RiderStart { get; init; } = new(0f, 0f, -7f);

    /// <summary>The fence: x from −HalfWidth to HalfWidth, z from −4 to Depth; the gate is the gap round x = 0 on the south side.</summary>
    public float HalfWidth { get; init; } = 25f;

    public float Depth { get; init; } = 40f;
    public float BayWidth { get; init; } = 3.2f;
    public float BayLength { get; init; } = 5.6f;
    public required BayRow[] Rows { get; init; }
    public required Bay First { get; init; }
    public required Bay Second { get; init; }
    public required Bay Last { get; init; }

    /// <summary>Every how-many-th other bay is left empty.</summary>
    public int EmptyEvery { get; init; } = 3;

    public LaneCar[] Traffic { get; init; } = Array.Empty<LaneCar>();

    /// <summary>Lamp posts or trees inside the lot (obstacles), at these points.</summary>
    public Vector3[] Islands { get; init; } = Array.Empty<Vector3>();

    /// <summary>Points the player rides through between the gate and each bay (the way round islands and traffic).</summary>
    public (float X, float Z)[] ToFirst { get; init; } = Array.Empty<(float, float)>();

    public (float X, float Z)[] ToSecond { get; init; } = Array.Empty<(float, float)>();
    public (float X, float Z)[] ToLast { get; init; } = Array.Empty<(float, float)>();
    public int HouseSeed { get; init; } = 40;

    /// <summary>How far in front of a bay's mouth the rider lines up before riding in.</summary>
    public float LineUp => BayLength * 0.5f + 3f;
}

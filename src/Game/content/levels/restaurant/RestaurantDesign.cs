using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>
/// One restaurant walk-in. The room spans X from −<see cref="HalfWidth"/> to +<see cref="HalfWidth"/> and Z from the
/// shop front at <see cref="FrontZ"/> (with the door at <see cref="DoorX"/>) to the back wall at <see cref="BackZ"/>; the
/// street runs along the front. The girl starts on the pavement in front of the door.
/// </summary>
public sealed record RestaurantDesign(LevelLight Light) : LevelDesign(Light)
{
    public required string Sign { get; init; }
    public required string MissionTitle { get; init; }
    public string SuccessTitle { get; init; } = "Table Found!";

    public float HalfWidth { get; init; } = 10f;
    public float FrontZ { get; init; } = -6f;
    public float BackZ { get; init; } = 10f;
    public float DoorX { get; init; }

    public required Color FloorA { get; init; }
    public required Color FloorB { get; init; }
    public required Color Wall { get; init; }
    public required Color Trim { get; init; }

    /// <summary>The awning and sign board over the door.</summary>
    public Color Awning { get; init; } = Palette.PizzaRed;

    /// <summary>It has been raining: puddles lie on the pavement and the road.</summary>
    public bool Puddles { get; init; }

    /// <summary>Lamps hang over the tables (the evening and night rooms).</summary>
    public bool Lamps { get; init; }

    public required DiningTable[] Tables { get; init; }

    /// <summary>The table to reach, at (x, 0, z).</summary>
    public required Vector3 Highlight { get; init; }

    public Furniture[] Furniture { get; init; } = Array.Empty<Furniture>();

    /// <summary>Waiters' rounds (each a loop of floor points) and their pace.</summary>
    public Vector3[][] Waiters { get; init; } = Array.Empty<Vector3[]>();

    public float WaiterSpeed { get; init; } = 1.2f;

    /// <summary>Guests standing at their tables, at (x, z) facing heading.</summary>
    public (float X, float Z, float Yaw)[] Diners { get; init; } = Array.Empty<(float, float, float)>();

    /// <summary>Where the cook stands behind the counter, facing heading.</summary>
    public (float X, float Z, float Yaw) Cook { get; init; } = (-9.3f, 4f, 90f);

    /// <summary>The walk-through, from its first key (the rig's pose at load) to its last.</summary>
    public required TourKey[] Tour { get; init; }

    /// <summary>House variants across the street (picks colours and roofs).</summary>
    public int HouseSeed { get; init; }

    public Vector3 Entrance => new(DoorX, 0f, FrontZ - 2.5f);
}

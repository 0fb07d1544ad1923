using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>The time of day a level is played in: the sky, the ambient light and the sun (or moon).</summary>
public sealed record RestaurantLight(Color Sky, Color Ambient, Color Sun, float SunPitch, float SunYaw)
{
    public float FogStart { get; init; }
    public float FogEnd { get; init; }

    public static readonly RestaurantLight Noon = new(Palette.Sky, Palette.Ambient, Palette.Sunlight, 52f, -35f);

    /// <summary>Sets the ambient light, the fog and a sun object for this light; the camera takes <see cref="Sky"/>.</summary>
    public void Apply(World world)
    {
        world.Render.Ambient = Ambient;
        world.Render.FogColor = Sky;
        world.Render.FogStart = FogStart;
        world.Render.FogEnd = FogEnd;
        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>().Color = Sun;
        sun.Transform.Rotation = MathX.FromEulerDegrees(SunPitch, SunYaw, 0f);
    }
}

/// <summary>What kind of thing stands in the dining room (each has its own look; all block the way).</summary>
public enum FurnitureKind
{
    /// <summary>An inner wall in the room's colours.</summary>
    Partition,

    /// <summary>A long wooden planter with bushes.</summary>
    Planter,

    /// <summary>A round stone pillar up to the ceiling line.</summary>
    Pillar,

    /// <summary>A wooden bar or serving counter.</summary>
    Counter,

    /// <summary>A fish tank on a cabinet.</summary>
    Aquarium,

    /// <summary>A brick pizza oven.</summary>
    Oven,
}

/// <summary>A block of furniture centred at (X, Z) on the floor, SizeX by SizeZ.</summary>
public readonly record struct Furniture(FurnitureKind Kind, float X, float Z, float SizeX, float SizeZ);

/// <summary>A table at (X, Z) with two chairs (along Z) or four.</summary>
public readonly record struct DiningTable(float X, float Z, int Chairs = 2);

/// <summary>One key of the walk-through camera: when, where, and its pitch (down) and heading.</summary>
public readonly record struct TourKey(float Time, Vector3 Position, float Pitch, float Yaw);

/// <summary>
/// One restaurant walk-in. The room spans X from −<see cref="HalfWidth"/> to +<see cref="HalfWidth"/> and Z from the
/// shop front at <see cref="FrontZ"/> (with the door at <see cref="DoorX"/>) to the back wall at <see cref="BackZ"/>; the
/// street runs along the front. The girl starts on the pavement in front of the door.
/// </summary>
public sealed record RestaurantLayout
{
    public required string Sign { get; init; }
    public required string MissionTitle { get; init; }
    public string SuccessTitle { get; init; } = "Table Found!";
    public required RestaurantLight Light { get; init; }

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

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// A straight street of a delivery town, along X or along Z, between two points of its centre line. The houses on
/// its left (looking from <see cref="From"/> to <see cref="To"/>) carry odd numbers, those on its right even ones,
/// counting up from <see cref="FirstHouse"/> at the <see cref="From"/> end.
/// </summary>
public sealed record DeliveryStreet(int Number, Vector2 From, Vector2 To, int FirstHouse = 1, float HouseGap = 11f)
{
    public string Name => "Street " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// A car going up one lane of a street and back down the other, turning round <see cref="Ends"/> metres short of each
/// end; <see cref="Phase"/> (0..1) is where on that loop it starts.
/// </summary>
public sealed record DeliveryCar(int Street, float Speed, float Phase, CarStyle Style = CarStyle.Sedan, int Paint = 0, float Ends = 2f);

/// <summary>A pause on the way: on the leg towards path corner <see cref="Leg"/>, <see cref="Along"/> metres after the corner before it.</summary>
public sealed record DeliveryStop(int Leg, float Along, float Seconds);

/// <summary>
/// A pedestrian walking to and fro along a street, <see cref="From"/> and <see cref="To"/> metres from its start; on the
/// pavement of <see cref="Side"/> (+1 right, −1 left), or with <see cref="Side"/> 0 over the road on a zebra crossing at
/// <see cref="From"/>.
/// </summary>
public sealed record DeliveryWalker(int Street, float From, float To, int Side, PedestrianKind Kind, float Speed = 1.3f);

/// <summary>The time of day: sky, ambient light, the sun's colour and direction, and an optional haze.</summary>
public sealed record DeliveryLight(Color Sky, Color Ambient, Color Sun, float SunPitch, float SunYaw, float FogStart = 0f, float FogEnd = 0f)
{
    public Color Grass { get; init; } = Palette.Grass;
}

/// <summary>
/// One delivery ride: the town's streets, the way the rider takes through them (<see cref="Path"/>, corners of the
/// road centre lines, starting in front of the pizzeria), the address, the traffic and the light. Stops are where the
/// plan's route waits for a gap in the traffic, as a careful rider would.
/// </summary>
public sealed record DeliveryDesign(
    int Scene,
    string TimeOfDay,
    DeliveryLight Light,
    IReadOnlyList<DeliveryStreet> Streets,
    IReadOnlyList<Vector2> Path,
    int Street,
    int House,
    IReadOnlyList<DeliveryCar> Cars,
    IReadOnlyList<DeliveryWalker> Walkers)
{
    public IReadOnlyList<DeliveryStop> Stops { get; init; } = Array.Empty<DeliveryStop>();

    public DeliveryStreet StreetOf(int number) => Streets.First(s => s.Number == number);
}

using System.Numerics;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// One delivery ride: the town's streets, the way the rider takes through them (<see cref="Path"/>, corners of the
/// road centre lines, starting in front of the pizzeria), the address, the traffic and the light. Stops are where the
/// plan's route waits for a gap in the traffic, as a careful rider would. <see cref="Seed"/> picks the houses' looks
/// and the customer's.
/// </summary>
public sealed record DeliveryDesign(
    int Seed,
    string TimeOfDay,
    LevelLight Light,
    IReadOnlyList<DeliveryStreet> Streets,
    IReadOnlyList<Vector2> Path,
    int Street,
    int House,
    IReadOnlyList<DeliveryCar> Cars,
    IReadOnlyList<DeliveryWalker> Walkers) : LevelDesign(Light)
{
    public IReadOnlyList<DeliveryStop> Stops { get; init; } = Array.Empty<DeliveryStop>();

    public DeliveryStreet StreetOf(int number) => Streets.First(s => s.Number == number);
}

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// A pedestrian walking to and fro along a street, <see cref="From"/> and <see cref="To"/> metres from its start; on the
/// pavement of <see cref="Side"/> (+1 right, −1 left), or with <see cref="Side"/> 0 over the road on a zebra crossing at
/// <see cref="From"/>.
/// </summary>
public sealed record DeliveryWalker(int Street, float From, float To, int Side, PedestrianKind Kind, float Speed = 1.3f);

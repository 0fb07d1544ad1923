namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>A pause on the way: on the leg towards path corner <see cref="Leg"/>, <see cref="Along"/> metres after the corner before it.</summary>
public sealed record DeliveryStop(int Leg, float Along, float Seconds);

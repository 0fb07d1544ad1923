using System.Numerics;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>A street name plate: where its post stands and which way the plate faces.</summary>
public sealed record DeliverySign(string Name, Vector2 At, float Yaw);

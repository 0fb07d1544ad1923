using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>A house of a delivery town: where it stands, which way its door faces (yaw), its size and number.</summary>
public sealed record DeliveryHouse(int Street, int Number, Vector2 At, float Yaw, float Width, int Variant, int Floors)
{
    public const float Depth = 6f;

    /// <summary>The point on the pavement right in front of the door.</summary>
    public Vector2 DoorStep => At + Facing * (Depth * 0.5f + 0.8f);

    /// <summary>From the house towards its street.</summary>
    public Vector2 Facing => new(MathF.Sin(Yaw * MathX.Deg2Rad), MathF.Cos(Yaw * MathX.Deg2Rad));
}

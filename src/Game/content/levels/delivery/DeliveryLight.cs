using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>The time of day: sky, ambient light, the sun's colour and direction, and an optional haze.</summary>
public sealed record DeliveryLight(Color Sky, Color Ambient, Color Sun, float SunPitch, float SunYaw, float FogStart = 0f, float FogEnd = 0f)
{
    public Color Grass { get; init; } = Palette.Grass;
}

using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Restaurant;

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

using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The time of day a level is played in, whatever its kind: the sky (the main camera's clear colour, and the colour of
/// the haze), the ambient light, the sun's colour, pitch and heading, the haze from <see cref="FogStart"/> to
/// <see cref="FogEnd"/> metres (none while both are 0), and the grass under it all.
/// </summary>
public sealed record LevelLight(Color Sky, Color Ambient, Color Sun, float SunPitch, float SunYaw, float FogStart = 0f, float FogEnd = 0f)
{
    public Color Grass { get; init; } = Palette.Grass;

    public static LevelLight Noon { get; } = new(Palette.Sky, Palette.Ambient, Palette.Sunlight, 52f, -35f);

    /// <summary>Sets the scene's ambient light and haze and places its sun ("Sun"); the camera takes the sky with <see cref="Paint"/>.</summary>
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

    public void Paint(Camera camera) => camera.ClearColor = Sky;
}

using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>The light of a level: sky, ambient, sun colour and the sun's pitch and heading.</summary>
public sealed record LevelLight(Color Sky, Color Ambient, Color Sun, float SunPitch, float SunYaw)
{
    public static LevelLight Noon => new(Palette.Sky, Palette.Ambient, Palette.Sunlight, 52f, -35f);

    /// <summary>Sets the level's sun and ambient; the camera's clear colour is set by <see cref="Apply"/>.</summary>
    public void Place(World world)
    {
        world.Render.Ambient = Ambient;
        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>().Color = Sun;
        sun.Transform.Rotation = MathX.FromEulerDegrees(SunPitch, SunYaw, 0f);
    }

    public void Apply(Camera camera) => camera.ClearColor = Sky;
}

using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>The special levels' light: the sun, the ambient light and (optionally) fog in the sky's colour.</summary>
public static class SpecialSky
{
    public static Light Apply(World world, Color ambient, Color sun, float pitch, float yaw, Color? fog = null, float fogStart = 0f,
        float fogEnd = 0f)
    {
        world.Render.Ambient = ambient;
        var go = new GameObject(world, "Sun");
        var light = go.AddComponent<Light>();
        light.Color = sun;
        go.Transform.Rotation = MathX.FromEulerDegrees(pitch, yaw, 0f);
        if (fog is { } f)
        {
            world.Render.FogColor = f;
            world.Render.FogStart = fogStart;
            world.Render.FogEnd = fogEnd;
        }
        return light;
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>The time of day or the weather of a race: sky, ambient light, the sun and, for haze or rain, fog.</summary>
public sealed record RaceLook(Color Sky, Color Ambient, Color Sun, Vector3 SunAngles, float FogStart = 0f, float FogEnd = 0f)
{
    public Color Ground { get; init; } = Palette.Grass;
    public Color Dirt { get; init; } = Palette.Dirt;

    /// <summary>Rain streaks over the track (drawn in the scenery mesh).</summary>
    public bool Rain { get; init; }

    /// <summary>Floodlight towers along the rails, for a race after dark.</summary>
    public bool Floodlights { get; init; }
}

using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>The time of day or the weather of a race: its light, the colour of the dirt, and rain or floodlights.</summary>
public sealed record RaceLook(LevelLight Light)
{
    public Color Dirt { get; init; } = Palette.Dirt;

    /// <summary>Rain streaks over the track (drawn in the scenery mesh).</summary>
    public bool Rain { get; init; }

    /// <summary>Floodlight towers along the rails, for a race after dark.</summary>
    public bool Floodlights { get; init; }
}

using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>Props of the special levels that are objects of their own.</summary>
public static class SpecialProps
{
    /// <summary>A glowing marker on the ground where a ride ends.</summary>
    public static GameObject BayMarker(World world, string name, Vector3 at, float width, float length)
    {
        var marker = new GameObject(world, name);
        marker.Transform.Position = at;
        LevelRig.GlowingBay(world, marker, new Vector3(0f, 0.03f, 0f), width, length, Palette.Highlight, Palette.Highlight.Scaled(0.8f));
        return marker;
    }
}

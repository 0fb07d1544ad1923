using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>The level's dialogs and race results. Both counters start at 0 when a level's dialogs start.</summary>
public sealed partial class GameDialogs : Component
{
    /// <summary>How many competitors have reached the finish; 0 means the player finished first.</summary>
    public static int position;

    /// <summary>How many competitors have passed the checkpoint.</summary>
    public static int counter;
}

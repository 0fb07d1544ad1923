using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>What a level's HUD is made of; the recipes hand these to the level's rule components.</summary>
public sealed class LevelHudParts
{
    public required Camera Camera { get; init; }
    public required GameObject AllBG { get; init; }
    public required GameObject Success { get; init; }
    public required GameObject Failed { get; init; }
    public required GameObject TimesUp { get; init; }
    public required GameObject GameOver { get; init; }
    public required GameObject Paused { get; init; }
    public required GameObject MD { get; init; }
    public required GameObject LSB { get; init; }
    public required TextMesh MissionText { get; init; }
    public required GameObject Time { get; init; }
    public required GameObject Cash { get; init; }
    public required TextMesh TimeText { get; init; }
    public required TextMesh CashText { get; init; }
    public required TextMesh Order { get; init; }
    public required TextMesh FailText { get; init; }

    /// <summary>The success card's best time, and its "New record!" (hidden until a win sets one).</summary>
    public required TextMesh BestTime { get; init; }
    public required GameObject NewRecord { get; init; }
    public required GameObject Pause { get; init; }
}

using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>The main camera of a level and what sits on it.</summary>
public sealed class LevelCamera
{
    public required Camera Camera { get; init; }
    public required GameDialogs Dialogs { get; init; }
    public required TimeController Timer { get; init; }
    public required playercamera Follow { get; init; }
    public required FollowOnCue Cue { get; init; }
}

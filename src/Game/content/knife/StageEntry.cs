using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

/// <summary>One stage: its look, lives, turning behaviours and how many fruits and stuck knives it may carry.</summary>
internal sealed record StageEntry(
    string Name, TargetLook Look, int Lives, STAGE_TYPE Type, BehaviorEntry[] Behaviors, int Fruits, bool RandomFruits,
    int Obstacles, bool RandomObstacles);

using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>How a target turns: its waves, how the next wave is chosen and how long a new target stands still first.</summary>
public sealed class TargetBehavior : Component
{
    public OrderType orderType = OrderType.Randomly;
    public float delayOnStart;
    public Wave[] waves = Array.Empty<Wave>();
}

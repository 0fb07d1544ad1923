using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A robot ("enem") that marches back and forth across the street between two posts.</summary>
public sealed class RobotPatrol : Component
{
    public enem walker = null!;
    public Transform a = null!;
    public Transform b = null!;

    protected override void Update()
    {
        if (!walker.Enabled) return;
        if (Vector3.Distance(Transform.Position, walker.Target.Position) < 0.05f) walker.Target = walker.Target == a ? b : a;
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A gang robot ("enem") stands still until the rider comes within <see cref="wakeRadius"/>, then walks at the rider.</summary>
public sealed class RobotWake : Component
{
    public enem walker = null!;
    public Transform rider = null!;
    public float wakeRadius = 14f;

    protected override void Update()
    {
        if (!walker.Enabled && Vector3.Distance(rider.Position, Transform.Position) < wakeRadius) walker.Enabled = true;
    }
}

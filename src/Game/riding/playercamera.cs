using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Follows the rider from behind and above: the heading and the height trail the target's by the damping rates
/// (the heading turns the short way round), then the camera looks at the target.
/// </summary>
public sealed class playercamera : Component
{
    /// <summary>What the camera follows; nothing happens without it.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 15f;

    /// <summary>Height above the target.</summary>
    public float height = 5f;

    public float heightDamping = 3f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        var dt = Time.DeltaTime;

        var wantedAngle = target.EulerAngles.Y;
        var wantedHeight = target.Position.Y + height;
        var angle = MathX.LerpAngle(Transform.EulerAngles.Y, wantedAngle, rotationDamping * dt);
        var cameraHeight = MathX.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var heading = MathX.FromEulerDegrees(0f, angle, 0f);
        var position = target.Position - Vector3.Transform(Vector3.UnitZ, heading) * distance;
        Transform.Position = position with { Y = cameraHeight };
        Transform.LookAt(target.Position);
    }
}

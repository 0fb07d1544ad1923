using System.Numerics;

namespace Fennoway.Engine.Packages;

public sealed partial class VirtualJoystick
{
    private bool _wasPushed;
    private float _fallSpeed;

    /// <summary>Forward or back by the vertical axis, a turn by the horizontal one.</summary>
    private void MoveTarget(Vector2 axis, float dt)
    {
        var target = Target;
        if (target is null || target.GameObject.IsDestroyed || dt <= 0f) return;
        if (axis.X != 0f)
        {
            var rate = TurnSpeed * (1f - (1f - TurnAtFullPace) * MathF.Min(MathF.Abs(axis.Y), 1f));
            target.Rotate(new Vector3(0f, axis.X * rate * dt, 0f));
        }
        var step = target.Forward * (axis.Y * MoveSpeed * dt);

        var controller = target.GameObject.GetComponent<CharacterController>();
        if (controller is not null && controller.IsActiveAndEnabled)
        {
            controller.Move(step + Vector3.UnitY * (NextFallSpeed(controller, dt) * dt));
            if (controller.IsGrounded) _fallSpeed = 0f;
            return;
        }
        _fallSpeed = 0f;
        var body = target.GameObject.GetComponent<Rigidbody>();
        if (body is not null && body.IsActiveAndEnabled)
        {
            if (body.IsKinematic)
            {
                body.MovePosition(target.Position + step);
            }
            else
            {
                var v = target.Forward * (axis.Y * MoveSpeed);
                body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
            }
            return;
        }
        target.Position += step;
    }

    /// <summary>A controller left in the air at centre still comes down; one standing on the ground is left alone.</summary>
    private void Fall(float dt)
    {
        var target = Target;
        if (!UseGravity || target is null || target.GameObject.IsDestroyed || dt <= 0f) return;
        var controller = target.GameObject.GetComponent<CharacterController>();
        if (controller is null || !controller.IsActiveAndEnabled)
        {
            _fallSpeed = 0f;
            return;
        }
        if (controller.IsGrounded) return;
        controller.Move(Vector3.UnitY * (NextFallSpeed(controller, dt) * dt));
        if (controller.IsGrounded) _fallSpeed = 0f;
    }

    private float NextFallSpeed(CharacterController controller, float dt)
    {
        if (!UseGravity) return 0f;
        // On the ground a small push keeps the controller down on slopes and steps.
        _fallSpeed = controller.IsGrounded ? -1f : _fallSpeed + World.Physics.Gravity.Y * dt;
        return _fallSpeed;
    }

    /// <summary>A body pushed by velocity stops when the stick is let go (it would roll on otherwise).</summary>
    private void StopBody()
    {
        var target = Target;
        if (target is null || target.GameObject.IsDestroyed) return;
        if (target.GameObject.GetComponent<CharacterController>() is { IsActiveAndEnabled: true }) return;
        var body = target.GameObject.GetComponent<Rigidbody>();
        if (body is { IsActiveAndEnabled: true, IsKinematic: false }) body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }
}

using Fennoway.Engine;
using Fennoway.Engine.Packages;

namespace Fennoway.Game.Riding;

/// <summary>The rider on foot: walks while the riding stick is pushed forward or back, idles when it is let go.</summary>
public sealed class joystickeven : Component
{
    private const string Stick = "Move_Turn_Joystick";

    /// <summary>The walking figure, with the clips "idle" and "walk".</summary>
    public Transform selectPizzaBoy = null!;

    protected override void OnEnable()
    {
        VirtualJoystick.Moved += On_JoystickMove;
        VirtualJoystick.MoveEnded += On_JoystickMoveEnd;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        VirtualJoystick.Moved -= On_JoystickMove;
        VirtualJoystick.MoveEnded -= On_JoystickMoveEnd;
    }

    public void On_JoystickMove(JoystickMove move)
    {
        if (move.JoystickName != Stick || move.Axis.Y == 0f) return;
        selectPizzaBoy.GameObject.GetComponent<Animation>()!.CrossFade("walk", 0.3f);
    }

    public void On_JoystickMoveEnd(JoystickMove move)
    {
        if (move.JoystickName != Stick) return;
        selectPizzaBoy.GameObject.GetComponent<Animation>()!.CrossFade("idle", 0.3f);
    }
}

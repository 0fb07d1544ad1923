using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Packages;

/// <summary>
/// An on-screen stick, named by its object's name. It is pushed by dragging it with the mouse or a touch; the keys
/// (WASD, arrows) and a gamepad's left stick feed the same two axes while it is not dragged (<see cref="InputAxes"/>).
/// Every frame in which the stick stands off centre (after the dead zone) it moves <see cref="Target"/>: the vertical
/// axis carries it forward or back at <see cref="MoveSpeed"/>, the horizontal axis turns it about its up axis at
/// <see cref="TurnSpeed"/>, both times the axis value and the frame time, so nothing moves while the time scale is 0.
/// It moves the target through its enabled character controller (with gravity), else its rigid body, else its
/// transform. It raises <see cref="Moved"/> every frame off centre and <see cref="MoveEnded"/> once when the stick is
/// back at centre (let go, or hidden); every joystick raises the same class-wide lists.
/// </summary>
public sealed partial class VirtualJoystick : Selectable
{
    /// <summary>What the stick moves (the rider); none only raises events.</summary>
    public Transform? Target { get; set; }

    /// <summary>World units per second at full push.</summary>
    public float MoveSpeed { get; set; } = 8f;

    /// <summary>Degrees per second at full sideways push.</summary>
    public float TurnSpeed { get; set; } = 110f;

    /// <summary>
    /// The share of <see cref="TurnSpeed"/> left at full forward push (1 keeps the turn the same at every pace): a
    /// rider at speed turns wider, as a horse at a gallop does, and one at a walk turns on the spot.
    /// </summary>
    public float TurnAtFullPace { get; set; } = 1f;

    /// <summary>An axis whose magnitude stays below this reads 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Whether a target with a character controller falls.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>How far the knob travels from the centre at full push, in reference pixels.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>The knob image that follows the stick (a child of the stick).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Where the stick stands this frame (after the dead zone).</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>True while the stick stands off centre.</summary>
    public bool IsPushed => Axis != Vector2.Zero;

    public string JoystickName => GameObject.Name;

    /// <summary>Raised by every joystick in every frame in which its stick stands off centre.</summary>
    public static event Action<JoystickMove>? Moved;

    /// <summary>Raised by every joystick once when its stick comes back to centre.</summary>
    public static event Action<JoystickMove>? MoveEnded;

    protected internal override void Awake()
    {
        base.Awake();
        NormalColor = PressedColor = Color.White;
    }

    protected internal override void Update()
    {
        if (_dragging && !Input.GetMouseButton(0)) _dragging = false;
        var axis = ApplyDeadZone(_scripted ?? (_dragging ? _dragAxis : InputAxes.Both(World)));
        Axis = axis;
        PlaceKnob(axis);
        if (axis != Vector2.Zero)
        {
            MoveTarget(axis, World.Time.DeltaTime);
            Raise(Moved, new JoystickMove(JoystickName, axis, this));
        }
        else
        {
            Fall(World.Time.DeltaTime);
            if (_wasPushed) End();
        }
        _wasPushed = axis != Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        Axis = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
        // A stick that disappears under the finger has been let go.
        if (_wasPushed) End();
        _wasPushed = false;
    }

    private void End()
    {
        StopBody();
        Raise(MoveEnded, new JoystickMove(JoystickName, Vector2.Zero, this));
    }

    private Vector2 ApplyDeadZone(Vector2 axis)
    {
        var x = Math.Clamp(axis.X, -1f, 1f);
        var y = Math.Clamp(axis.Y, -1f, 1f);
        return new Vector2(MathF.Abs(x) < DeadZone ? 0f : x, MathF.Abs(y) < DeadZone ? 0f : y);
    }

    private void PlaceKnob(Vector2 axis)
    {
        if (Knob is null || Knob.IsDestroyed) return;
        var offset = axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
        Knob.AnchoredPosition = offset * Radius;
    }

    private static void Raise(Action<JoystickMove>? handlers, JoystickMove move)
    {
        if (handlers is null) return;
        // Raised every frame while the stick is pushed: walk the handlers without copying their list.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(move);
            }
            catch (Exception e) when (World.Current?.CatchComponentErrors ?? false)
            {
                Log.Exception(e, handler.Target as Component);
            }
        }
    }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        base.OnCopied(source, map);
        _dragging = false;
        _wasPushed = false;
        _scripted = null;
        _fallSpeed = 0f;
        Axis = Vector2.Zero;
    }
}

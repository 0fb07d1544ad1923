using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fennoway.Engine.Packages;

/// <summary>
/// The two input axes "Horizontal" and "Vertical" (each -1..1): the steering keys (A/D and S/W unless the player bound
/// others, <see cref="KeyBindings"/>) or Left/Right and Down/Up, plus the gamepad's left stick. A key held moves its
/// axis to full over <see cref="RampInSeconds"/> of real time and back to 0 over <see cref="RampOutSeconds"/> when let
/// go, so a short tap gives a small value; pushing the other way starts again from 0. The keys' sideways share rises
/// along a curve (the ramp squared), so that a tap of a steering key nudges the heading and only a held key turns hard,
/// as a stick eased over would. The gamepad's stick is read as it stands.
/// The on-screen joystick reads the same values, so the keys steer the same way everywhere.
/// </summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Time a held key takes to bring its axis from 0 to full.</summary>
    public const float RampInSeconds = 0.2f;

    /// <summary>Time an axis takes from full back to 0 once its keys are let go.</summary>
    public const float RampOutSeconds = 0.15f;

    private static readonly ConditionalWeakTable<World, Ramp> _ramps = new();

    /// <summary>The named axis this frame in the current world; 0 for a name that is not an axis.</summary>
    public static float Get(string axisName) => Get(World.RequireCurrent(), axisName);

    public static float Get(World world, string axisName) => axisName switch
    {
        Horizontal => Both(world).X,
        Vertical => Both(world).Y,
        _ => 0f,
    };

    /// <summary>Both axes at once: x horizontal, y vertical.</summary>
    public static Vector2 Both(World world)
    {
        var ramp = _ramps.GetValue(world, static w => new Ramp(w));
        ramp.Advance(world);
        var pad = world.Input.GamepadStick;
        var keys = ramp.Keys;
        var sideways = keys.X * MathF.Abs(keys.X);
        return new Vector2(Math.Clamp(sideways + pad.X, -1f, 1f), Math.Clamp(keys.Y + pad.Y, -1f, 1f));
    }

    /// <summary>The keyboard's share, moved on once at the start of every frame from the first read on.</summary>
    private sealed class Ramp
    {
        private long _frame = -1;

        public Ramp(World world) => world.AddInputStep(() => Advance(world));

        public Vector2 Keys { get; private set; }

        public void Advance(World world)
        {
            var frame = world.Time.FrameCount;
            if (frame == _frame) return;
            _frame = frame;
            var input = world.Input;
            var keys = KeyBindings.For(world);
            var target = new Vector2(
                Direction(keys, input, InputAction.SteerRight) - Direction(keys, input, InputAction.SteerLeft),
                Direction(keys, input, InputAction.SteerUp) - Direction(keys, input, InputAction.SteerDown));
            var dt = world.Time.UnscaledDeltaTime;
            Keys = new Vector2(Toward(Keys.X, target.X, dt), Toward(Keys.Y, target.Y, dt));
        }

        private static float Direction(KeyBindings keys, InputState input, InputAction steer) => keys.IsHeld(input, steer) ? 1f : 0f;

        private static float Toward(float value, float target, float dt)
        {
            if (target != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
            var step = dt / (target == 0f ? RampOutSeconds : RampInSeconds);
            return MathX.MoveTowards(value, target, step);
        }
    }
}

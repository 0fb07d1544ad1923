using System.Numerics;
using System.Text;
using Raylib_cs;
using GameKey = Fennoway.Engine.Key;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

public sealed partial class DesktopHost
{
    private readonly StringBuilder _typed = new();

    /// <summary>This frame's pointer, keys, typed text, wheel and gamepad stick from raylib (polled at the end of the last frame).</summary>
    private void ReadDevices(InputState input)
    {
        input.PointerPosition = RL.GetTouchPointCount() > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        input.PointerDown = RL.IsMouseButtonPressed(MouseButton.Left);
        input.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.PointerUp = RL.IsMouseButtonReleased(MouseButton.Left);
        input.ScrollDelta = RL.GetMouseWheelMove();

        foreach (var (key, raylibKey) in KeyMap.All)
        {
            var down = RL.IsKeyDown(raylibKey);
            if (RL.IsKeyPressed(raylibKey)) input.PressKey(key);
            else if (down && !input.IsKeyHeld(key)) input.HoldKey(key);
            if (RL.IsKeyReleased(raylibKey) || (!down && input.IsKeyHeld(key))) input.ReleaseKey(key);
        }
        // Held Backspace repeats, so a name can be wiped by holding it.
        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(GameKey.Backspace);

        _typed.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (cp is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(cp));
        input.TypedText = _typed.ToString();

        input.GamepadStick = RL.IsGamepadAvailable(0)
            ? DeadZone(new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)), Options.StickDeadZone)
            : Vector2.Zero;
    }

    /// <summary>Radial dead zone, rescaled so that the stick still reaches 1 at its rim. Y is up.</summary>
    internal static Vector2 DeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length == 0f) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>The current frame's input, for components.</summary>
public static class Input
{
    private static InputState State => World.RequireCurrent().Input;

    public static bool GetKeyDown(Key k) => State.IsKeyDown(k);
    public static bool GetKey(Key k) => State.IsKeyHeld(k);
    public static bool GetKeyUp(Key k) => State.IsKeyUp(k);

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>Button 0 is the primary pointer (left mouse button or first touch).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    public static string InputString => State.TypedText;
    public static Vector2 GamepadStick => State.GamepadStick;

    public static bool GetPadButtonDown(PadButtons b) => State.IsPadDown(b);
    public static bool GetPadButton(PadButtons b) => State.IsPadHeld(b);

    /// <summary>The action's key (as the player bound it), its arrow or its pad button went down this frame.</summary>
    public static bool GetActionDown(InputAction action)
    {
        var world = World.RequireCurrent();
        return KeyBindings.For(world).IsDown(world.Input, action);
    }

    /// <summary>The action's key, its arrow or its pad button is held this frame.</summary>
    public static bool GetAction(InputAction action)
    {
        var world = World.RequireCurrent();
        return KeyBindings.For(world).IsHeld(world.Input, action);
    }
}

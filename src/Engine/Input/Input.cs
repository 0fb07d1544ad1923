using System.Numerics;

namespace Fennoway.Engine;

/// <summary>A world's input of the current frame, as components read it (<c>Input.GetKeyDown(Key.P)</c>).</summary>
public sealed class InputReader
{
    private readonly World _world;

    internal InputReader(World world) => _world = world;

    private InputState State => _world.Input;

    public bool GetKeyDown(Key k) => State.IsKeyDown(k);
    public bool GetKey(Key k) => State.IsKeyHeld(k);
    public bool GetKeyUp(Key k) => State.IsKeyUp(k);

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition => State.PointerPosition;

    /// <summary>Button 0 is the primary pointer (left mouse button or first touch).</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    public string InputString => State.TypedText;
    public Vector2 GamepadStick => State.GamepadStick;

    public bool GetPadButtonDown(PadButtons b) => State.IsPadDown(b);
    public bool GetPadButton(PadButtons b) => State.IsPadHeld(b);

    /// <summary>The action's key (as the player bound it), its arrow or its pad button went down this frame.</summary>
    public bool GetActionDown(InputAction action) => KeyBindings.For(_world).IsDown(State, action);

    /// <summary>The action's key, its arrow or its pad button is held this frame.</summary>
    public bool GetAction(InputAction action) => KeyBindings.For(_world).IsHeld(State, action);
}

/// <summary>The input of the world stepping on this thread, for code without a component of its own.</summary>
public static class Input
{
    private static InputReader R => World.RequireCurrent().InputReader;

    public static bool GetKeyDown(Key k) => R.GetKeyDown(k);
    public static bool GetKey(Key k) => R.GetKey(k);
    public static bool GetKeyUp(Key k) => R.GetKeyUp(k);
    public static Vector2 PointerPosition => R.PointerPosition;
    public static bool GetMouseButtonDown(int button) => R.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => R.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => R.GetMouseButtonUp(button);
    public static string InputString => R.InputString;
    public static Vector2 GamepadStick => R.GamepadStick;
    public static bool GetPadButtonDown(PadButtons b) => R.GetPadButtonDown(b);
    public static bool GetPadButton(PadButtons b) => R.GetPadButton(b);
    public static bool GetActionDown(InputAction action) => R.GetActionDown(action);
    public static bool GetAction(InputAction action) => R.GetAction(action);
}

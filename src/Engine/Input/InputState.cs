using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Everything the player did in one frame, filled by the desktop backend or by a script. The pointer is the mouse's
/// left button or the first touch, in window pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _up = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerUp { get; set; }

    /// <summary>Whether a pointer (mouse present or a touch) exists at all this frame.</summary>
    public bool PointerPresent { get; set; } = true;

    public string TypedText { get; set; } = "";

    /// <summary>Gamepad left stick, each axis -1..1 (dead zone already applied).</summary>
    public Vector2 GamepadStick { get; set; }

    public float ScrollDelta { get; set; }

    public IReadOnlySet<Key> KeysDown => _down;
    public IReadOnlySet<Key> KeysHeld => _held;
    public IReadOnlySet<Key> KeysUp => _up;

    public bool IsKeyDown(Key k) => _down.Contains(k);
    public bool IsKeyHeld(Key k) => _held.Contains(k);
    public bool IsKeyUp(Key k) => _up.Contains(k);

    public void PressKey(Key k) { _down.Add(k); _held.Add(k); }
    public void HoldKey(Key k) => _held.Add(k);
    public void ReleaseKey(Key k) { _up.Add(k); _held.Remove(k); }

    /// <summary>Drops this frame's presses of keys that type text (letters, digits, space): a text field has them.</summary>
    public void SwallowTypingKeys()
    {
        static bool Typing(Key k) => k is >= Key.A and <= Key.Z or >= Key.Alpha0 and <= Key.Alpha9 or Key.Space;
        _down.RemoveWhere(Typing);
        _up.RemoveWhere(Typing);
        _held.RemoveWhere(Typing);
    }

    /// <summary>Starts the next frame from this one: held keys stay held, edges and typed text clear.</summary>
    public void BeginNextFrame()
    {
        _down.Clear();
        _up.Clear();
        TypedText = "";
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0;
    }

    public void Clear()
    {
        BeginNextFrame();
        _held.Clear();
        PointerHeld = false;
        GamepadStick = Vector2.Zero;
    }
}

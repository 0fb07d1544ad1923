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

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Everything the player did in one frame, filled by the desktop backend or by a script. The pointer is the mouse's
/// left button or the first touch, in window pixels with the origin at the top left. A press and a release inside
/// one frame count as both: the key (or pointer) went down and came up in that frame, so a quick tap is never lost.
/// The gamepad's B button is the back key, so it reads as Escape wherever Escape is asked for.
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

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Pad buttons that went down this frame.</summary>
    public PadButtons PadDown { get; private set; }

    /// <summary>Pad buttons held this frame (including those that went down).</summary>
    public PadButtons PadHeld { get; private set; }

    /// <summary>Pad buttons that came up this frame.</summary>
    public PadButtons PadUp { get; private set; }

    /// <summary>Whether the game's window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether the game's window is minimised.</summary>
    public bool WindowMinimized { get; set; }

    public bool IsKeyDown(Key k) => _down.Contains(k) || (k == Key.Escape && (PadDown & PadButtons.B) != 0);
    public bool IsKeyHeld(Key k) => _held.Contains(k) || (k == Key.Escape && (PadHeld & PadButtons.B) != 0);
    public bool IsKeyUp(Key k) => _up.Contains(k) || (k == Key.Escape && (PadUp & PadButtons.B) != 0);

    public void PressKey(Key k) { _down.Add(k); _held.Add(k); }
    public void HoldKey(Key k) => _held.Add(k);
    public void ReleaseKey(Key k) { _up.Add(k); _held.Remove(k); }

    /// <summary>A key that went down and came up again inside this frame.</summary>
    public void TapKey(Key k) { _down.Add(k); _up.Add(k); _held.Remove(k); }

    public bool IsPadDown(PadButtons b) => (PadDown & b) != 0;
    public bool IsPadHeld(PadButtons b) => (PadHeld & b) != 0;
    public bool IsPadUp(PadButtons b) => (PadUp & b) != 0;

    public void PressPad(PadButtons b) { PadDown |= b; PadHeld |= b; }
    public void HoldPad(PadButtons b) => PadHeld |= b;
    public void ReleasePad(PadButtons b) { PadUp |= b; PadHeld &= ~b; }

    /// <summary>
    /// Takes this frame's press and release of a key away from everything that reads input after the caller (a
    /// control that used the key). The gamepad's B goes with Escape.
    /// </summary>
    public void ConsumeKey(Key k)
    {
        _down.Remove(k);
        _up.Remove(k);
        if (k == Key.Escape) ConsumePad(PadButtons.B);
    }

    /// <summary>Takes this frame's presses and releases of pad buttons away from what reads input after the caller.</summary>
    public void ConsumePad(PadButtons b)
    {
        PadDown &= ~b;
        PadUp &= ~b;
    }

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
        PadDown = PadButtons.None;
        PadUp = PadButtons.None;
    }

    public void Clear()
    {
        BeginNextFrame();
        _held.Clear();
        PointerHeld = false;
        GamepadStick = Vector2.Zero;
        PadHeld = PadButtons.None;
    }
}

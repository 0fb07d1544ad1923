using System.Numerics;
using System.Text;
using Fennoway.Engine.UI;
using Raylib_cs;
using GameKey = Fennoway.Engine.Key;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

public sealed partial class DesktopHost
{
    /// <summary>Sound level while the window is minimised.</summary>
    public const float MinimisedVolume = 0.25f;

    private const float TriggerPressed = 0.3f;
    private const int MaxPads = 4;

    private static readonly (PadButtons Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButtons.A, GamepadButton.RightFaceDown), (PadButtons.B, GamepadButton.RightFaceRight),
        (PadButtons.X, GamepadButton.RightFaceLeft), (PadButtons.Y, GamepadButton.RightFaceUp),
        (PadButtons.Start, GamepadButton.MiddleRight), (PadButtons.Back, GamepadButton.MiddleLeft),
        (PadButtons.DpadUp, GamepadButton.LeftFaceUp), (PadButtons.DpadDown, GamepadButton.LeftFaceDown),
        (PadButtons.DpadLeft, GamepadButton.LeftFaceLeft), (PadButtons.DpadRight, GamepadButton.LeftFaceRight),
        (PadButtons.LeftShoulder, GamepadButton.LeftTrigger1), (PadButtons.RightShoulder, GamepadButton.RightTrigger1),
        (PadButtons.LeftTrigger, GamepadButton.LeftTrigger2), (PadButtons.RightTrigger, GamepadButton.RightTrigger2),
    };

    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyboardKey> _pressedInFrame = new();
    private int _appliedDisplay = -1;
    private ClickLatch? _clicks;
    private int _unmatchedPresses;
    private bool _iconSet;

    /// <summary>The window follows the display settings, then the devices are read (unless a script drives the input).</summary>
    private void ReadWindowAndDevices(InputState input)
    {
        ApplyDisplaySettings();
        if (!Options.Scripted) ReadDevices(input);
    }

    /// <summary>
    /// This frame's pointer, keys, typed text, wheel and gamepad from raylib (polled at the end of the last frame). A
    /// press and release that both fell between two frames still count, as a press and a release in this one: raylib
    /// queues every key press, and the system's own count of button presses (<see cref="ClickLatch"/>) shows a click
    /// that raylib's button state missed.
    /// </summary>
    private void ReadDevices(InputState input)
    {
        input.PointerPosition = RL.GetTouchPointCount() > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        if (LatchedClick(pressed, down))
        {
            pressed = true;
            released = true;
        }
        input.PointerDown = pressed;
        input.PointerHeld = down;
        input.PointerUp = released;
        input.ScrollDelta = RL.GetMouseWheelMove();

        _pressedInFrame.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _pressedInFrame.Add((KeyboardKey)k);
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            var isDown = RL.IsKeyDown(raylibKey);
            var queued = _pressedInFrame.Contains(raylibKey);
            if (queued && !isDown)
            {
                input.TapKey(key);
                continue;
            }
            if (RL.IsKeyPressed(raylibKey) || queued) input.PressKey(key);
            else if (isDown && !input.IsKeyHeld(key)) input.HoldKey(key);
            if (RL.IsKeyReleased(raylibKey) || (!isDown && input.IsKeyHeld(key))) input.ReleaseKey(key);
        }
        // Held Backspace repeats, so a name can be wiped by holding it.
        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(GameKey.Backspace);

        _typed.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (cp is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(cp));
        input.TypedText = _typed.ToString();

        ReadPad(input);

        input.WindowFocused = RL.IsWindowFocused();
        input.WindowMinimized = RL.IsWindowMinimized();
        World.Audio.Ducking = input.WindowMinimized ? MinimisedVolume : 1f;
    }

    /// <summary>
    /// Whether a click raylib missed is to be played this frame. A press the system counted is matched against the
    /// presses raylib reports in this frame or the next (the two read the events at slightly different moments); one
    /// that stays unmatched for a frame, while the button is up, is a click that came and went between two frames.
    /// Presses outside the window, or while it has not the focus, are not the game's.
    /// </summary>
    private bool LatchedClick(bool raylibPressed, bool down)
    {
        _clicks ??= ClickLatch.Create(line => World.Log.Write(LogLevel.Info, line));
        var counted = _clicks.TakePresses();
        if (!RL.IsWindowFocused() || !RL.IsCursorOnScreen()) counted = 0;
        var carried = _unmatchedPresses;
        var fresh = counted;
        if (raylibPressed)
        {
            if (carried > 0) carried--;
            else if (fresh > 0) fresh--;
        }
        var latched = carried > 0 && !raylibPressed && !down;
        // What stays unmatched from the last frame is played now or never: one late click is all a player notices.
        _unmatchedPresses = Math.Min(fresh, 2);
        return latched;
    }

    /// <summary>The first pad plugged in (pads may come and go at any time): its buttons, triggers and left stick.</summary>
    private void ReadPad(InputState input)
    {
        var pad = -1;
        for (var i = 0; i < MaxPads && pad < 0; i++)
            if (RL.IsGamepadAvailable(i)) pad = i;
        input.PadConnected = pad >= 0;

        var held = PadButtons.None;
        var stick = Vector2.Zero;
        if (pad >= 0)
        {
            foreach (var (button, raylibButton) in PadMap)
                if (RL.IsGamepadButtonDown(pad, raylibButton)) held |= button;
            // Some pads report their triggers only as axes (-1 released, 1 pressed fully).
            if (RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPressed) held |= PadButtons.RightTrigger;
            if (RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPressed) held |= PadButtons.LeftTrigger;
            stick = DeadZone(new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
                Options.StickDeadZone);
        }
        // A pad pulled out lets go of everything it held.
        var was = input.PadHeld;
        input.PressPad(held & ~was);
        input.ReleasePad(was & ~held);
        input.GamepadStick = stick;
    }

    /// <summary>Radial dead zone, rescaled so that the stick still reaches 1 at its rim. Y is up.</summary>
    internal static Vector2 DeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length == 0f) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    /// <summary>Follows the player's display settings when they changed; reports the window as it is back to them.</summary>
    private void ApplyDisplaySettings()
    {
        if (!_iconSet)
        {
            _iconSet = true;
            SetIcon();
        }
        var display = DisplaySettings.For(World);
        // The window opened as its options asked; only the changes made from now on are the player's to follow.
        if (_appliedDisplay < 0) _appliedDisplay = display.Version;
        if (display.Version != _appliedDisplay)
        {
            _appliedDisplay = display.Version;
            if (display.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _scene.RenderScale = display.RenderScale;
            if (display.FullScreen != World.Screen.FullScreen) ToggleFullScreen();
            if (!display.FullScreen && (RL.GetScreenWidth() != display.WindowWidth || RL.GetScreenHeight() != display.WindowHeight))
            {
                RL.SetWindowSize(display.WindowWidth, display.WindowHeight);
                SyncScreen();
            }
        }
        display.Observe(World.Screen.FullScreen, World.Screen.Width, World.Screen.Height);
    }

    private void SetIcon()
    {
        if (Options.IconPath is not { } path || !File.Exists(path)) return;
        var image = RL.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return;
            // The window system takes its icon as 8-bit RGBA.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Tells the player, on screen, where a screenshot went (or that it could not be written).</summary>
    private void ShowScreenshotNote(string path, bool saved) =>
        ScreenNote.Show(World, saved ? "Screenshot saved: " + Path.GetFileName(path) : "Could not save the screenshot");
}

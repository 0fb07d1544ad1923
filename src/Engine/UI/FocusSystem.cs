using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for every screen, run at the end of the UI pass of each frame (before any component's
/// frame call). One control is focused at a time: a screen button, slider or text field that the pointer could reach
/// (shown, interactable, not covered at its centre, not inside a <see cref="FocusPlayArea"/>), or a 3D button marked
/// <see cref="Focusable"/> that a camera shows unhidden. The topmost shown <see cref="FocusScope"/> keeps the focus
/// among its own controls.
/// <list type="bullet">
/// <item>Arrows, W A S D, the D-pad and the left stick move the focus to the nearest control that way (they hold and
/// repeat); Tab and Shift+Tab go through the controls in reading order. On a focused slider, left and right move
/// the value.</item>
/// <item>Enter, Space and the pad's A press the focused control: a button clicks, a text field starts its edit, a 3D
/// button is tapped through its camera in this frame. The key is then the control's and nobody else's.</item>
/// <item>Escape or B, released, presses the back button of the topmost scope that has one; where none has, the back
/// key stays the game's.</item>
/// <item>When a screen opens (the focused control went away), the first sensible control is focused: the scope's
/// <see cref="FocusScope.First"/>, else the highest <see cref="Focusable.Priority"/>, else the first in reading order;
/// a scope that closes gives the focus back to what had it before.</item>
/// <item>Moving the mouse takes the highlight over: the control under the pointer is focused and highlighted, and the
/// ring hides while the pointer is over nothing; a key brings it back.</item>
/// </list>
/// </summary>
public sealed partial class FocusSystem
{
    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<Focusable> _targets = new();
    private readonly List<FocusScope> _scopes = new();
    private readonly Dictionary<FocusScope, Component> _remembered = new(ReferenceEqualityComparer.Instance);
    private readonly FocusLossPause _focusLoss = new();

    private Component? _focused;
    private FocusCandidate _current;
    private Component? _rootRemembered;
    private FocusScope? _scope;
    private bool _scopeKnown;
    private bool _keysMode = true;
    private bool _hovering;
    private bool _pointerKnown;
    private Vector2 _lastPointer;
    private Vector2? _syntheticPointer;
    private Action<Key>? _capture;
    private int _settling;
    private bool _wasEditing;
    private Key? _captured;

    /// <summary>Frames after a screen opens in which a higher-ranked control that shows up takes the first focus.</summary>
    private const int SettlingFrames = 10;

    internal FocusSystem(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    public static FocusSystem For(World world) => UiSystem.For(world).Navigation;

    /// <summary>The object of the focused control, or null.</summary>
    public GameObject? FocusedObject => _focused is { IsDestroyed: false } f ? f.GameObject : null;

    /// <summary>Whether the highlight ring shows this frame (keys in use, or the pointer over the focused control).</summary>
    public bool ShowsHighlight => _focused is { IsDestroyed: false } && (_keysMode || _hovering);

    /// <summary>The topmost shown scope as of this frame's pass.</summary>
    public FocusScope? ActiveScope => _scope is { IsDestroyed: false } s ? s : null;

    /// <summary>Whether a key capture (the options screen's rebinding) has the keys.</summary>
    public bool IsCapturing => _capture is not null;

    /// <summary>Moves the focus to a control (or its object's control) if it can be reached now; true when it moved.</summary>
    public bool Focus(GameObject target)
    {
        var scope = TopScope();
        foreach (var c in target.Components)
        {
            if ((c is Selectable || c is Focusable) && TryCandidate(c, scope, out var candidate))
            {
                SetFocus(candidate);
                _keysMode = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Hands the next key that goes down to <paramref name="onKey"/> instead of the focus and the game (Escape and the
    /// pad's B hand over Escape), then ends. Meanwhile every key and tap is kept from the game.
    /// </summary>
    public void CaptureNextKey(Action<Key> onKey) => _capture = onKey;

    public void CancelCapture() => _capture = null;

    internal void Register(Focusable f)
    {
        if (!_targets.Contains(f)) _targets.Add(f);
    }

    internal void Unregister(Focusable f) => _targets.Remove(f);

    internal void Register(FocusScope s)
    {
        _scopes.Remove(s);
        _scopes.Add(s);
    }

    internal void Unregister(FocusScope s) => _scopes.Remove(s);

    internal void RunPass(InputState input)
    {
        _focusLoss.Step(_world, input);
        var scope = TopScope();
        SwitchScope(scope);

        if (_capture is not null)
        {
            RunCapture(input);
            input.BeginNextFrame();
            return;
        }
        // The captured key's release belongs to the capture too (Escape's would close the screen).
        if (_captured is { } captured)
        {
            if (input.IsKeyUp(captured) || !input.IsKeyHeld(captured)) _captured = null;
            input.ConsumeKey(captured);
        }

        // A text field being typed in has the keys; the focus follows it. The Enter or Escape that ends its edit
        // is the field's too (it must not press the field again, or go back).
        if (_ui.Focused is { } editing)
        {
            _wasEditing = true;
            if (TryCandidate(editing, scope, out var field)) SetFocus(field);
            EndPass(input, scope);
            return;
        }
        if (_wasEditing)
        {
            _wasEditing = false;
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Escape);
        }

        var has = _focused is not null && TryCandidate(_focused, scope, out _current);
        if (!has) _focused = null;

        TrackPointer(input, scope, ref has);

        var move = ReadMove(input);
        var tab = input.IsKeyDown(Key.Tab);
        var press = input.IsKeyDown(Key.Enter) || input.IsKeyDown(Key.Space) || input.IsPadDown(PadButtons.A);
        if (move != Move.None || tab || press) _keysMode = true;

        if (!has)
        {
            // A screen opened (or the focused control went away): the first sensible control takes the focus.
            if (FirstSensible(scope) is { } first)
            {
                SetFocus(first);
                has = true;
                _keysMode = true;
                _settling = SettlingFrames;
                if (press) ConsumePress(input);
                press = false;
                move = Move.None;
                tab = false;
            }
        }
        else if (move != Move.None || tab || press || _hovering)
        {
            _settling = 0;
        }
        else if (_settling > 0)
        {
            // A screen may open its controls over its first frames (a level's tiles unlock in the screen's first
            // update): until the player moves, a control that ranks higher takes the first focus over.
            _settling--;
            if (FirstSensible(scope) is { } better && better.Priority > _current.Priority) SetFocus(better);
        }

        if (has)
        {
            if (move != Move.None && !AdjustSlider(move)) MoveFocus(move, scope);
            if (tab) Tab(scope, backwards: input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift));
            if (press)
            {
                Activate(_current, input);
                ConsumePress(input);
            }
        }

        if (scope?.ActiveBack is { } back)
        {
            if (input.IsKeyUp(Key.Escape)) back.Click();
            input.ConsumeKey(Key.Escape);
        }
        EndPass(input, scope);
    }

    private static void EndPass(InputState input, FocusScope? scope)
    {
        if (scope is { Modal: true, IsDestroyed: false }) input.BeginNextFrame();
    }

    private void SetFocus(in FocusCandidate candidate)
    {
        _focused = candidate.Control;
        _current = candidate;
    }

    /// <summary>A scope that opens remembers where the focus was below it, and gives it back when it closes.</summary>
    private void SwitchScope(FocusScope? scope)
    {
        if (_scopeKnown && ReferenceEquals(scope, _scope)) return;
        if (_scopeKnown && _focused is { IsDestroyed: false } was)
        {
            if (_scope is null) _rootRemembered = was;
            else if (!_scope.IsDestroyed) _remembered[_scope] = was;
        }
        _scopeKnown = true;
        _scope = scope;
        _settling = 0;
        _focused = scope is null ? _rootRemembered : _remembered.GetValueOrDefault(scope);
        if (_remembered.Count > 16)
            foreach (var stale in _remembered.Keys.Where(s => s.IsDestroyed).ToArray()) _remembered.Remove(stale);
    }

    private void RunCapture(InputState input)
    {
        Key? pressed = null;
        if (input.IsKeyDown(Key.Escape)) pressed = Key.Escape;
        else
            foreach (var k in input.KeysDown)
            {
                pressed = k;
                break;
            }
        if (pressed is not { } key) return;
        var onKey = _capture!;
        _capture = null;
        _captured = input.IsKeyUp(key) ? null : key;
        onKey(key);
    }

    private static void ConsumePress(InputState input)
    {
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
        input.ConsumePad(PadButtons.A);
    }

    /// <summary>
    /// The mouse takes the highlight over when it moves (or clicks): the control under it is focused. A pointer that
    /// stands still keeps what the keys chose, even when a new screen opens under it.
    /// </summary>
    private void TrackPointer(InputState input, FocusScope? scope, ref bool has)
    {
        var pos = input.PointerPosition;
        // A 3D press moves the pointer onto its button for a frame; that is not the player moving the mouse.
        var synthetic = _syntheticPointer is { } s && s == pos;
        var moved = false;
        if (!synthetic)
        {
            moved = (_pointerKnown && pos != _lastPointer) || input.PointerDown;
            if (moved) _syntheticPointer = null;
            _lastPointer = pos;
            _pointerKnown = true;
        }
        moved &= input.PointerPresent;
        if (moved) _keysMode = false;

        _hovering = false;
        if (_keysMode || !input.PointerPresent) return;
        if (Hovered(pos, scope) is not { } hovered) return;
        if (moved)
        {
            SetFocus(hovered);
            has = true;
        }
        _hovering = ReferenceEquals(hovered.Control, _focused);
    }

    /// <summary>Presses a control as a click or tap would.</summary>
    private void Activate(in FocusCandidate candidate, InputState input)
    {
        switch (candidate.Control)
        {
            case Button button:
                button.Click();
                break;
            case InputField field:
                _ui.Focus(field);
                break;
            case Focusable:
                // The game's 3D buttons answer a pointer that goes down over them in this frame, seen through their camera.
                input.PointerPosition = candidate.PressPoint;
                input.PointerDown = true;
                input.PointerHeld = false;
                input.PointerUp = true;
                _syntheticPointer = candidate.PressPoint;
                break;
        }
    }

    private bool AdjustSlider(Move move)
    {
        if (_current.Control is not Slider slider || move is not (Move.Left or Move.Right)) return false;
        var step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) / 20f;
        slider.Value += move == Move.Right ? step : -step;
        return true;
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fennoway.Engine;

/// <summary>
/// Which key does what, per world: steering (W A S D, with the arrow keys always steering too), jump (Space), pause
/// (P), throw (Space) and screenshot (F12). The gamepad's buttons stay fixed: A jumps and throws, the right trigger
/// throws, Start pauses. A key may serve two actions only when they never meet (jump in the riding levels, throw in
/// the knife mode); the menu keys (Escape, Enter, Tab), F11 and Left Control (of Left Control + R) are never
/// given away, nor R in the knife mode, where it starts the scene over.
/// </summary>
public sealed class KeyBindings
{
    private static readonly ConditionalWeakTable<World, KeyBindings> _all = new();

    private static readonly Key[] _defaults = { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.P, Key.Space, Key.F12 };

    private readonly Key[] _keys = (Key[])_defaults.Clone();

    /// <summary>Every action, in the order the options screen lists them.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    public static KeyBindings For(World world) => _all.GetValue(world, static _ => new KeyBindings());

    /// <summary>Raised after any change (a rebind, a reset, a load).</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so labels that show a key redraw only when it moved.</summary>
    public int Version { get; private set; }

    private void RaiseChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    public Key this[InputAction action] => _keys[(int)action];

    public static Key DefaultKey(InputAction action) => _defaults[(int)action];

    /// <summary>The arrow key that steers as well, whatever the binding; none for other actions.</summary>
    public static Key FixedAlternate(InputAction action) => action switch
    {
        InputAction.SteerUp => Key.Up,
        InputAction.SteerDown => Key.Down,
        InputAction.SteerLeft => Key.Left,
        InputAction.SteerRight => Key.Right,
        _ => Key.None,
    };

    /// <summary>The pad buttons that do the action.</summary>
    public static PadButtons PadButtonsOf(InputAction action) => action switch
    {
        InputAction.Jump => PadButtons.A,
        InputAction.Throw => PadButtons.A | PadButtons.RightTrigger,
        InputAction.Pause => PadButtons.Start,
        _ => PadButtons.None,
    };

    public static InputContext ContextOf(InputAction action) => action switch
    {
        InputAction.Throw => InputContext.Knife,
        InputAction.Pause or InputAction.Screenshot => InputContext.Everywhere,
        _ => InputContext.Riding,
    };

    /// <summary>The action's name as the player reads it.</summary>
    public static string Title(InputAction action) => action switch
    {
        InputAction.SteerUp => "Steer forward",
        InputAction.SteerDown => "Steer back",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Jump => "Jump",
        InputAction.Pause => "Pause",
        InputAction.Throw => "Throw",
        _ => "Screenshot",
    };

    /// <summary>The action's name in settings files ("steerUp", "jump", ...).</summary>
    public static string SettingName(InputAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>A key's name as the player reads it ("Space", "Left Shift", "7").</summary>
    public static string KeyTitle(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.None => "none",
        _ => key.ToString(),
    };

    /// <summary>Reads a key from its settings name (the enumeration's name, any case).</summary>
    public static bool TryParseKey(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name) || name.Trim().All(char.IsDigit)) return false;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    /// <summary>Why a key can never be bound, or null when it can be (in some mode).</summary>
    public static string? Reserved(Key key) => key switch
    {
        Key.None => "no key",
        Key.Escape => "Escape is the back key",
        Key.Enter => "Enter presses buttons",
        Key.Tab => "Tab moves between buttons",
        Key.F11 => "F11 switches full screen",
        Key.LeftControl => "Left Ctrl is kept for Left Ctrl + R",
        _ => null,
    };

    /// <summary>
    /// Why <paramref name="key"/> cannot do <paramref name="action"/> with the other bindings as they are, or null
    /// when it can.
    /// </summary>
    public string? Refusal(InputAction action, Key key) => Refusal(action, key, Actions.Count);

    /// <summary>As above, weighing only the bindings of the first <paramref name="othersBefore"/> actions.</summary>
    private string? Refusal(InputAction action, Key key, int othersBefore)
    {
        if (Reserved(key) is { } reserved) return reserved;
        var context = ContextOf(action);
        if (key == Key.R && (context & InputContext.Knife) != 0) return "R starts the knife mode over";
        for (var i = 0; i < Actions.Count; i++)
        {
            var other = Actions[i];
            if (other == action || (ContextOf(other) & context) == 0) continue;
            if ((i < othersBefore && this[other] == key) || FixedAlternate(other) == key)
                return $"{KeyTitle(key)} is already used for {Title(other)}";
        }
        return null;
    }

    /// <summary>Moves an action to a key; false (with the reason) when the key is refused, and nothing changes.</summary>
    public bool TryBind(InputAction action, Key key, out string? refusal)
    {
        refusal = Refusal(action, key);
        if (refusal is not null) return false;
        if (_keys[(int)action] == key) return true;
        _keys[(int)action] = key;
        RaiseChanged();
        return true;
    }

    public bool IsDefault => _keys.AsSpan().SequenceEqual(_defaults);

    public void ResetToDefaults()
    {
        if (IsDefault) return;
        _defaults.CopyTo(_keys, 0);
        RaiseChanged();
    }

    /// <summary>Every binding by settings name and key name (what the settings file keeps).</summary>
    public Dictionary<string, string> ToSettings()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var action in Actions) map[SettingName(action)] = this[action].ToString();
        return map;
    }

    /// <summary>
    /// Takes the bindings a settings file lists over the defaults. An unknown action or key name, or a reserved key,
    /// keeps that action's default; when two actions end up on one key, the one listed later among
    /// <see cref="Actions"/> goes back to its default (or the first free letter). Each such repair is told to
    /// <paramref name="log"/>.
    /// </summary>
    public void LoadSettings(IReadOnlyDictionary<string, string>? settings, Action<string>? log)
    {
        _defaults.CopyTo(_keys, 0);
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            var index = IndexOfSetting(name);
            if (index < 0)
            {
                log?.Invoke($"settings: no key binding named \"{name}\"; ignored");
                continue;
            }
            var action = Actions[index];
            if (!TryParseKey(value, out var key) || Reserved(key) is not null)
            {
                log?.Invoke($"settings: \"{value}\" cannot be the key for {name}; it stays {KeyTitle(this[action])}");
                continue;
            }
            _keys[(int)action] = key;
        }
        for (var i = 0; i < Actions.Count; i++)
        {
            var action = Actions[i];
            var key = _keys[(int)action];
            if (Refusal(action, key, i) is not { } why) continue;
            var fallback = Refusal(action, DefaultKey(action), i) is null ? DefaultKey(action) : FirstFreeLetter(action, i);
            _keys[(int)action] = fallback;
            log?.Invoke($"settings: {SettingName(action)} cannot be {KeyTitle(key)} ({why}); it is {KeyTitle(fallback)}");
        }
        RaiseChanged();
    }

    private static int IndexOfSetting(string name)
    {
        for (var i = 0; i < Actions.Count; i++)
            if (string.Equals(SettingName(Actions[i]), name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private Key FirstFreeLetter(InputAction action, int othersBefore)
    {
        for (var key = Key.A; key <= Key.Z; key++)
            if (Refusal(action, key, othersBefore) is null) return key;
        return Key.None;
    }

    /// <summary>Whether the action's key (or its arrow, or its pad button) went down this frame.</summary>
    public bool IsDown(InputState input, InputAction action)
    {
        var alternate = FixedAlternate(action);
        return input.IsKeyDown(this[action]) || (alternate != Key.None && input.IsKeyDown(alternate)) || input.IsPadDown(PadButtonsOf(action));
    }

    /// <summary>Whether the action's key (or its arrow, or its pad button) is held this frame.</summary>
    public bool IsHeld(InputState input, InputAction action)
    {
        var alternate = FixedAlternate(action);
        return input.IsKeyHeld(this[action]) || (alternate != Key.None && input.IsKeyHeld(alternate)) || input.IsPadHeld(PadButtonsOf(action));
    }
}

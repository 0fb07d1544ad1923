using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The options screen "OptionsUI", over whatever screen opened it (the main menu, a level's pause dialog, the knife
/// mode's settings): master, music and effects volume, full screen, window size and vsync, and the keys for steering,
/// jump, pause, throw and screenshot. Every change takes effect at once and is saved soon after (and when the screen
/// closes). A key is rebound by pressing its button and then the new key; Escape keeps the old one, and a key that
/// is reserved or already used where the action is used is refused with the reason. "Reset to defaults" puts every
/// option back; "Erase all progress..." opens the guarded wipe. "btnOptionsBack" (or Escape, or the pad's B) closes it.
/// While it shows, the game below gets no taps or keys.
/// </summary>
public sealed partial class OptionsScreen : Component
{
    public const string RootName = "OptionsUI";
    public const string BackName = "btnOptionsBack";
    public const int SortingOrder = 25000;

    /// <summary>How long after the last change the options are written (sliders move in many small steps).</summary>
    public const float SaveDelay = 0.3f;

    public const string Hint = "Changes apply at once and are saved.   Esc: back";

    public Slider master = null!;
    public Slider music = null!;
    public Slider effects = null!;
    public UiText masterValue = null!;
    public UiText musicValue = null!;
    public UiText effectsValue = null!;
    public Button fullScreen = null!;
    public Button windowSize = null!;
    public Button vSync = null!;
    public Button ghosts = null!;
    public Button renderScale = null!;
    public Button[] keyButtons = Array.Empty<Button>();
    public UiText status = null!;

    private bool _dirty;
    private float _sinceChange;
    private InputAction? _waitingFor;

    /// <summary>The open options screen of this world, if any.</summary>
    public static OptionsScreen? Current(World world) =>
        world.Objects.Find(RootName) is { } root ? root.GetComponent<OptionsScreen>() : null;

    /// <summary>Opens the options screen (or keeps the open one).</summary>
    public static OptionsScreen Open(World world) => Current(world) ?? Build(world);

    /// <summary>Saves what is still unsaved and closes the screen.</summary>
    public void Close()
    {
        FocusSystem.For(World).CancelCapture();
        _waitingFor = null;
        SaveNow();
        World.Destroy(GameObject);
        GameObject.SetActive(false);
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!_dirty) return;
        _sinceChange += Time.UnscaledDeltaTime;
        if (_sinceChange >= SaveDelay) SaveNow();
    }

    protected override void OnDestroy()
    {
        FocusSystem.For(World).CancelCapture();
        SaveNow();
    }

    private void SaveNow()
    {
        if (!_dirty) return;
        _dirty = false;
        OptionsService.Save(World);
    }

    private void Changed()
    {
        _dirty = true;
        _sinceChange = 0f;
        Refresh();
    }

    // ---- the controls' handlers ----------------------------------------------------------------

    public void SetMaster(float value)
    {
        World.Audio.PlayerVolume = value;
        Changed();
    }

    public void SetMusic(float value)
    {
        World.Audio.MusicVolume = value;
        Changed();
    }

    public void SetEffects(float value)
    {
        World.Audio.EffectsVolume = value;
        Changed();
    }

    public void ToggleFullScreen()
    {
        var display = DisplaySettings.For(World);
        display.FullScreen = !display.FullScreen;
        Changed();
    }

    /// <summary>The next window size of the list (after the largest, the smallest).</summary>
    public void NextWindowSize()
    {
        var display = DisplaySettings.For(World);
        var sizes = DisplaySettings.WindowSizes;
        var next = sizes[0];
        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w * h > display.WindowWidth * display.WindowHeight || (w * h == display.WindowWidth * display.WindowHeight && w > display.WindowWidth))
            {
                next = sizes[i];
                break;
            }
        }
        display.SetWindowSize(next.Width, next.Height);
        Changed();
    }

    public void ToggleVSync()
    {
        var display = DisplaySettings.For(World);
        display.VSync = !display.VSync;
        Changed();
    }

    public void ToggleGhosts()
    {
        var records = Records.RecordSettings.For(World);
        records.Ghosts = !records.Ghosts;
        Changed();
    }

    /// <summary>The next render scale of the list (after the last, the first; one not in the list goes to the first).</summary>
    public void NextRenderScale()
    {
        var display = DisplaySettings.For(World);
        var scales = DisplaySettings.RenderScales;
        var at = -1;
        for (var i = 0; i < scales.Count; i++)
            if (scales[i] == display.RenderScale) at = i;
        display.RenderScale = scales[(at + 1) % scales.Count];
        Changed();
    }

    /// <summary>How a render scale reads on its button: the largest picture the scene is drawn at.</summary>
    public static string RenderScaleTitle(float scale) => scale <= 0f
        ? "3D: window's own"
        : $"3D: up to {MathF.Round(1280 * scale).ToString(CultureInfo.InvariantCulture)} × {MathF.Round(720 * scale).ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Waits for the next key, which then does <paramref name="action"/>.</summary>
    public void Rebind(InputAction action)
    {
        _waitingFor = action;
        var keys = KeyBindings.For(World);
        status.Text = $"Press the new key for {KeyBindings.Title(action)} (Escape keeps {KeyBindings.KeyTitle(keys[action])})";
        FocusSystem.For(World).CaptureNextKey(key => KeyPressed(action, key));
        Refresh();
    }

    /// <summary>The key pressed after <see cref="Rebind"/>: bound, refused with the reason, or (Escape) nothing.</summary>
    public void KeyPressed(InputAction action, Key key)
    {
        _waitingFor = null;
        var keys = KeyBindings.For(World);
        if (key == Key.Escape)
        {
            status.Text = $"{KeyBindings.Title(action)} stays on {KeyBindings.KeyTitle(keys[action])}.";
        }
        else if (keys.TryBind(action, key, out var refusal))
        {
            status.Text = $"{KeyBindings.Title(action)}: {KeyBindings.KeyTitle(key)}.";
            _dirty = true;
            _sinceChange = SaveDelay;
        }
        else
        {
            status.Text = $"Not {KeyBindings.KeyTitle(key)}: {refusal}.";
        }
        Refresh();
    }

    public void ResetToDefaults()
    {
        FocusSystem.For(World).CancelCapture();
        _waitingFor = null;
        new PlayerOptions().ApplyTo(World, null);
        status.Text = "Every option is back to its default.";
        _dirty = true;
        _sinceChange = SaveDelay;
        Refresh();
    }

    public void EraseProgress() => WipeConfirm.Open(World);

    // ---- display ------------------------------------------------------------------------------

    private void Refresh()
    {
        var audio = World.Audio;
        Show(master, masterValue, audio.PlayerVolume);
        Show(music, musicValue, audio.MusicVolume);
        Show(effects, effectsValue, audio.EffectsVolume);
        var display = DisplaySettings.For(World);
        Label(fullScreen, "Full screen: " + (display.FullScreen ? "On" : "Off"));
        Label(windowSize, $"Window: {display.WindowWidth} × {display.WindowHeight}");
        Label(vSync, "VSync: " + (display.VSync ? "On" : "Off"));
        Label(ghosts, "Ghost rider: " + (Records.RecordSettings.For(World).Ghosts ? "On" : "Off"));
        Label(renderScale, RenderScaleTitle(display.RenderScale));
        var keys = KeyBindings.For(World);
        for (var i = 0; i < keyButtons.Length && i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            Label(keyButtons[i], _waitingFor == action ? "press a key" : KeyBindings.KeyTitle(keys[action]));
        }
    }

    private static void Show(Slider slider, UiText value, float volume)
    {
        slider.SetValueWithoutNotify(volume);
        value.Text = MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void Label(Button button, string text)
    {
        if (button.GameObject.FindChild("Text")?.GetComponent<UiText>() is { } label) label.Text = text;
    }
}

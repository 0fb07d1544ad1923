/*
 * Builds the options screen as a tree of UI objects and ties each control to a handler of the
 * class by method name. Open calls Build only when Current finds no open screen. Build puts the
 * component on the canvas root, then lays out the card and stores in the component's fields those
 * controls whose state can change. VolumeRow, Text and Press place the pieces by offsets from the
 * card's centre, with y growing upwards. Captions that depend on settings start blank, and Refresh
 * fills them when Start runs.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

public sealed partial class OptionsScreen
{
    internal static readonly Color Ink = Color.Hex("#2B2D42");
    internal static readonly Color Paper = Color.Hex("#FFF8E7");
    internal static readonly Color Blue = Color.Hex("#3A86FF");
    internal static readonly Color Teal = Color.Hex("#2EC4B6");
    internal static readonly Color Orange = Color.Hex("#FF7A3D");
    internal static readonly Color Red = Color.Hex("#E63946");
    internal static readonly Color Slate = Color.Hex("#5C6378");
    internal static readonly Color Backdrop = new(0.05f, 0.04f, 0.12f, 0.72f);

    /// <summary>
    /// Column centres. A 500-wide heading spans -535 to -35 on the left and 35 to 535 on the right,
    /// inside the card's edges at ±580.
    /// </summary>
    private const float LeftX = -285f;
    private const float RightX = 285f;

    /// <summary>
    /// The screen, laid out for 1280×720 reference pixels on a card of 1160×680 (it fits 800×600 and larger): sound
    /// and display on the left, keys on the right, a status line, and the three buttons along the bottom.
    /// </summary>
    private static OptionsScreen Build(World world)
    {
        var canvas = UiFactory.Canvas(world, RootName, SortingOrder);
        var root = canvas.GameObject;
        // Added before any control, because the controls bind their handlers to this instance.
        var screen = root.AddComponent<OptionsScreen>();
        var dim = root.AddComponent<Image>();
        dim.Color = Backdrop;

        var card = UiFactory.Image(root, "card", Paper, UiFactory.Center, Vector2.Zero, new Vector2(1160f, 680f), cornerRadius: 28f).GameObject;
        Text(card, "title", "Options", new Vector2(0f, 296f), new Vector2(600f, 70f), 52f, Ink, TextAnchor.MiddleCenter).Bold = true;

        Text(card, "soundTitle", "Sound", new Vector2(LeftX, 232f), new Vector2(500f, 44f), 32f, Slate, TextAnchor.MiddleLeft).Bold = true;
        (screen.master, screen.masterValue) = VolumeRow(card, screen, "Master", "sliderMaster", nameof(SetMaster), 178f);
        (screen.music, screen.musicValue) = VolumeRow(card, screen, "Music", "sliderMusic", nameof(SetMusic), 120f);
        (screen.effects, screen.effectsValue) = VolumeRow(card, screen, "Effects", "sliderEffects", nameof(SetEffects), 62f);

        Text(card, "displayTitle", "Display", new Vector2(LeftX, -8f), new Vector2(500f, 44f), 32f, Slate, TextAnchor.MiddleLeft).Bold = true;
        screen.fullScreen = Press(card, "btnFullScreen", new Vector2(LeftX, -52f), new Vector2(460f, 44f), Blue, screen, nameof(ToggleFullScreen));
        screen.windowSize = Press(card, "btnWindowSize", new Vector2(LeftX, -102f), new Vector2(460f, 44f), Blue, screen, nameof(NextWindowSize));
        // VSync and the render scale share a row of the display column; the ghost switch comes last.
        screen.vSync = Press(card, "btnVSync", new Vector2(LeftX - 140f, -152f), new Vector2(180f, 44f), Blue, screen, nameof(ToggleVSync));
        // The two buttons span -515 to -335 and -325 to -55, so together they line up with the
        // 460-wide buttons above and below.
        screen.renderScale = Press(card, "btnRenderScale", new Vector2(LeftX + 95f, -152f), new Vector2(270f, 44f), Blue, screen, nameof(NextRenderScale),
            font: 22f);
        screen.ghosts = Press(card, "btnGhosts", new Vector2(LeftX, -202f), new Vector2(460f, 44f), Blue, screen, nameof(ToggleGhosts));

        Text(card, "keysTitle", "Keys", new Vector2(RightX, 232f), new Vector2(500f, 44f), 32f, Slate, TextAnchor.MiddleLeft).Bold = true;
        Text(card, "keysHint", "Arrow keys steer too. Pad: A jump / throw, RT throw, Start pause, B back.", new Vector2(RightX, 200f),
            new Vector2(500f, 26f), 17f, Slate, TextAnchor.MiddleLeft);
        var actions = KeyBindings.Actions;
        // Refresh captions these buttons by index, so their order must stay that of
        // KeyBindings.Actions.
        screen.keyButtons = new Button[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            // Row 8 is centred at -192 and ends at -212, just above the status line's top edge at
            // -224; a tenth row would run into it.
            var y = 160f - i * 44f;
            var action = actions[i];
            Text(card, "keyLabel_" + KeyBindings.SettingName(action), KeyBindings.Title(action), new Vector2(RightX - 70f, y), new Vector2(360f, 40f),
                27f, Ink, TextAnchor.MiddleLeft);
            // The action is bound as a fixed argument, so one Rebind handler serves the whole
            // column.
            screen.keyButtons[i] = Press(card, "btnKey_" + KeyBindings.SettingName(action), new Vector2(RightX + 170f, y), new Vector2(170f, 40f),
                Teal, screen, nameof(Rebind), action, 24f);
        }

        // Rebind, KeyPressed and ResetToDefaults overwrite this hint, and Refresh does not bring
        // it back.
        screen.status = Text(card, "status", Hint, new Vector2(0f, -240f), new Vector2(1060f, 32f), 22f, Slate, TextAnchor.MiddleCenter);

        // The bottom buttons get their captions here because Refresh never writes them.
        Press(card, "btnResetDefaults", new Vector2(-340f, -292f), new Vector2(320f, 54f), Orange, screen, nameof(ResetToDefaults), label: "Reset to defaults");
        Press(card, "btnWipe", new Vector2(0f, -292f), new Vector2(320f, 54f), Red, screen, nameof(EraseProgress), label: "Erase all progress...");
        Press(card, BackName, new Vector2(340f, -292f), new Vector2(260f, 54f), Slate, screen, nameof(Close), label: "Back");

        var scope = root.AddComponent<FocusScope>();
        scope.First = screen.master.GameObject;
        // Looked up by name, so the Back button must already be on the card.
        scope.BackButtons = new[] { card.FindChild(BackName)!.GetComponent<Button>()! };
        scope.Modal = true;
        return screen;
    }

    /// <summary>
    /// The handler must name a method of the screen that takes the slider's float value.
    /// </summary>
    private static (Slider Slider, UiText Value) VolumeRow(GameObject card, OptionsScreen screen, string title, string name, string handler, float y)
    {
        Text(card, name + "Label", title, new Vector2(LeftX - 160f, y), new Vector2(180f, 40f), 28f, Ink, TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(card, name, UiFactory.Center, new Vector2(LeftX + 35f, y), new Vector2(250f, 20f), Slate.WithAlpha(0.35f), Blue,
            Color.White);
        // The range and value are set before the handler is bound, so they cannot reach Changed,
        // whose Refresh needs fields that Build has not assigned yet. The 100% shown is replaced
        // by the real volume in Refresh.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.BindMethodWithValue(screen, handler);
        var value = Text(card, name + "Value", "100%", new Vector2(LeftX + 215f, y), new Vector2(80f, 40f), 26f, Ink, TextAnchor.MiddleRight);
        return (slider, value);
    }

    private static UiText Text(GameObject parent, string name, string text, Vector2 at, Vector2 size, float font, Color color, TextAnchor align) =>
        UiFactory.Text(parent, name, text, font, color, align, UiFactory.Center, at, size);

    /// <summary>
    /// Binds the named method of the target to the button, passing the argument when the method
    /// needs one, as Rebind does.
    /// </summary>
    private static Button Press(GameObject parent, string name, Vector2 at, Vector2 size, Color color, Component target, string method,
        object? argument = null, float font = 26f, string label = "")
    {
        // The corner radius is 40% of the height, capped at 18: a height of 40 gives 16, while 54
        // would give 21.6 and gets 18.
        var button = UiFactory.Button(parent, name, label, UiFactory.Center, at, size, color, Color.White, font, cornerRadius: MathF.Min(18f, size.Y * 0.4f));
        button.BindMethod(target, method, argument);
        return button;
    }
}

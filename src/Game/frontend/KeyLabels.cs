using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>Shows the key bound to <see cref="action"/> in its object's text (a UI text or a text mesh), following rebinds.</summary>
public sealed class ActionKeyLabel : Component
{
    public InputAction action;

    private int _shown = -1;

    protected override void Update()
    {
        var keys = KeyBindings.For(World);
        if (_shown == keys.Version) return;
        _shown = keys.Version;
        KeyText.Set(GameObject, KeyBindings.KeyTitle(keys[action]));
    }
}

/// <summary>
/// A hint line that names the default keys ("W A S D", "P pause", "Space jump") and shows the player's own keys
/// instead once they are rebound.
/// </summary>
public sealed class KeyHint : Component
{
    public string template = "";

    private int _shown = -1;

    protected override void Update()
    {
        var keys = KeyBindings.For(World);
        if (_shown == keys.Version) return;
        _shown = keys.Version;
        KeyText.Set(GameObject, Fill(template, keys));
    }

    public static string Fill(string template, KeyBindings keys)
    {
        if (keys.IsDefault) return template;
        string Title(InputAction a) => KeyBindings.KeyTitle(keys[a]);
        return template
            .Replace("W A S D", $"{Title(InputAction.SteerUp)} {Title(InputAction.SteerLeft)} {Title(InputAction.SteerDown)} {Title(InputAction.SteerRight)}",
                StringComparison.Ordinal)
            .Replace("P pause", Title(InputAction.Pause) + " pause", StringComparison.Ordinal)
            .Replace("Space jump", Title(InputAction.Jump) + " jump", StringComparison.Ordinal);
    }
}

internal static class KeyText
{
    public static void Set(GameObject go, string text)
    {
        if (go.GetComponent<UiText>() is { } ui && ui.Text != text) ui.Text = text;
        if (go.GetComponent<TextMesh>() is { } mesh && mesh.Text != text) mesh.Text = text;
    }
}

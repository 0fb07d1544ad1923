using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>
/// A desktop key for an on-screen button: pressing it clicks the button while the button is shown. With an
/// <see cref="action"/> the key is the one the player bound to it (and its pad button), else <see cref="key"/>.
/// </summary>
public sealed class KeyButton : Component
{
    public Key key = Key.Space;
    public InputAction? action;

    protected override void Update()
    {
        var pressed = action is { } a ? Input.GetActionDown(a) : Input.GetKeyDown(key);
        if (pressed && GetComponent<Button>() is { IsInteractable: true } button) button.Click();
    }
}

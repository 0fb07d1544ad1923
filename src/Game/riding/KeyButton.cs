using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Riding;

/// <summary>A desktop key for an on-screen button: pressing it clicks the button while the button is shown.</summary>
public sealed class KeyButton : Component
{
    public Key key = Key.Space;

    protected override void Update()
    {
        if (Input.GetKeyDown(key) && GetComponent<Button>() is { IsInteractable: true } button) button.Click();
    }
}

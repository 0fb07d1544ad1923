using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// The level camera's answer to the intro's cue "SetTar" (play begins): the follow camera takes up the walking
/// character. Levels whose camera follows the rider from the start leave <see cref="target"/> empty.
/// </summary>
public sealed class FollowOnCue : Component
{
    public Transform? target;

    public void SetTar()
    {
        if (target is not null && GetComponent<playercamera>() is { } follow) follow.target = target;
    }
}

/// <summary>
/// On the delivery boy: when he is shown at the destination the rider has dismounted, so the horse stops listening to
/// the stick and the camera follows the boy.
/// </summary>
public sealed class TakeOver : Component
{
    public Component? riderEvents;
    public playercamera? follow;
    public float distance = 6.5f;
    public float height = 3.2f;

    protected override void OnEnable()
    {
        if (riderEvents is not null) riderEvents.Enabled = false;
        if (follow is null) return;
        follow.target = Transform;
        follow.distance = distance;
        follow.height = height;
    }
}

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

/// <summary>A text that shows the riding-mode cash with a caption, following the store.</summary>
public sealed class CashLine : Component
{
    public string caption = "Cash  ";

    private int _shownCash;
    private string? _shownCaption;
    private string? _shownText;

    protected override void Update()
    {
        if (GetComponent<TextMesh>() is not { } text) return;
        // Read every frame, formatted only when the cash (or the caption) changed.
        var cash = Prefs.GetInt(PrefKeys.MyCash, 0);
        if (_shownText is null || cash != _shownCash || !ReferenceEquals(caption, _shownCaption))
        {
            _shownCash = cash;
            _shownCaption = caption;
            _shownText = caption + cash.ToString(CultureInfo.InvariantCulture);
        }
        text.Text = _shownText;
    }
}

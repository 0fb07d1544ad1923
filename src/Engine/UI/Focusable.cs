namespace Fennoway.Engine.UI;

/// <summary>
/// Puts a control in reach of the keys and the gamepad, or tunes how it is reached. On a 3D object with a collider it
/// makes a button of it: focus can land on it wherever a camera shows it unhidden, and pressing it taps it through
/// that camera as the pointer would. On a screen control (buttons, sliders and text fields are in reach without it)
/// it only tunes the control. When a screen opens, the control of the highest <see cref="Priority"/> is focused first
/// (ties: the first in reading order); <see cref="Skip"/> keeps a control out of reach of the keys (the mouse still
/// works it).
/// </summary>
public sealed class Focusable : Component
{
    public int Priority { get; set; }
    public bool Skip { get; set; }

    protected internal override void OnEnable() => FocusSystem.For(World).Register(this);
    protected internal override void OnDisable() => FocusSystem.For(World).Unregister(this);
}

/// <summary>
/// A panel or dialog that keeps the keys to itself while it is shown: focus moves only among its controls (the
/// topmost shown scope wins; screen panels above 3D ones), <see cref="First"/> is focused when it opens, and the back
/// key (Escape, the pad's B) presses the first of <see cref="BackButtons"/> that is shown, when it has any. A
/// <see cref="Modal"/> scope also keeps every tap and key of its frames from the game below it.
/// </summary>
public sealed class FocusScope : Component
{
    public GameObject? First { get; set; }
    public Button[] BackButtons { get; set; } = Array.Empty<Button>();
    public bool Modal { get; set; }

    /// <summary>The back button the back key presses now, if any.</summary>
    public Button? ActiveBack
    {
        get
        {
            foreach (var b in BackButtons)
                if (b is { IsDestroyed: false, IsInteractable: true }) return b;
            return null;
        }
    }

    protected internal override void OnEnable() => FocusSystem.For(World).Register(this);
    protected internal override void OnDisable() => FocusSystem.For(World).Unregister(this);
}

/// <summary>
/// Marks the part of a screen that is played, not navigated (a level's control pad, the knife mode's throw screen):
/// the controls inside it have keys of their own and stay out of the focus, so the steering and throw keys go to the
/// game while it is shown.
/// </summary>
public sealed class FocusPlayArea : Component
{
}

using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>
/// The play area's control ("ThrowArea"): a press anywhere on it, or the throw key (Space unless the player bound
/// another; the pad's A or right trigger), throws the waiting knife; the pause key (P; the pad's Start) presses the
/// pause button (or resumes). Keys only count while the area is not covered by another screen and the game runs, so
/// the pause screen and the continue offer keep the throw out of reach. It also keeps the knife icons following the
/// stock, every frame.
/// </summary>
public sealed class ThrowControl : Component
{
    public Button? pauseButton;
    public Button? resumeButton;

    protected override void Update()
    {
        var ui = UiSystem.For(World);
        var pressed = Input.GetMouseButtonDown(0) && ReferenceEquals(ui.Hovered, GameObject);
        var spaced = Input.GetActionDown(InputAction.Throw) && Time.TimeScale > 0f && IsUncovered(ui, GameObject);
        if ((pressed || spaced) && WeaponManager.Instance is { } weapons) weapons.Throw();

        if (Input.GetActionDown(InputAction.Pause))
        {
            if (resumeButton is not null && resumeButton.GameObject.ActiveInHierarchy) resumeButton.Click();
            else if (pauseButton is not null && pauseButton.GameObject.ActiveInHierarchy && IsUncovered(ui, pauseButton.GameObject)) pauseButton.Click();
        }

        if (UI_KnifeManager.Instance is { } icons && WeaponManager.Instance is not null) icons.UpdateKnifeUI();
    }

    /// <summary>True when <paramref name="go"/> is what a press at its centre would reach.</summary>
    private static bool IsUncovered(UiSystem ui, GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt is null || !rt.TryGetScreenRect(out var min, out var max)) return false;
        var hit = ui.Raycast((min + max) * 0.5f);
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, go)) return true;
        return false;
    }
}

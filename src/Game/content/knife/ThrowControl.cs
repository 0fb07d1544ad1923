using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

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

/// <summary>
/// Lays out the shown children of its rectangle as a column from the bottom up, the last child lowest, wrapping into
/// further columns to the right after <see cref="PerColumn"/> (the knife icons).
/// </summary>
public sealed class IconColumn : Component
{
    public Vector2 ItemSize = new(18, 44);
    public float Gap = 4f;
    public int PerColumn = 10;

    private readonly List<RectTransform> _shown = new();

    protected override void LateUpdate()
    {
        // Laid out every frame: the list is kept, and the children are walked by index.
        var shown = _shown;
        shown.Clear();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<RectTransform>() is { } rt) shown.Add(rt);
        for (var i = 0; i < shown.Count; i++)
        {
            var k = shown.Count - 1 - i;
            var rt = shown[i];
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = ItemSize;
            rt.AnchoredPosition = new Vector2(k / PerColumn * (ItemSize.X + Gap * 2), k % PerColumn * (ItemSize.Y + Gap));
        }
    }
}

/// <summary>A pooled effect's life: it grows, rises and fades over <see cref="duration"/> from the moment it is shown.</summary>
public sealed class PopFx : Component
{
    public WorldSprite sprite = null!;
    public float duration = 0.45f;
    public float startScale = 0.6f;
    public float endScale = 1.3f;
    public float rise;

    private float _t;
    private Vector3 _from;

    protected override void OnEnable()
    {
        _t = 0f;
        _from = Transform.Position;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / MathF.Max(duration, 1e-3f), 0f, 1f);
        var s = startScale + (endScale - startScale) * (1f - (1f - k) * (1f - k));
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.Position = _from + new Vector3(0f, rise * k, 0f);
        sprite.Color = sprite.Color.WithAlpha(1f - k * k);
    }
}

/// <summary>Turns its object slowly about Z (the start screen's emblem).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 20f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}

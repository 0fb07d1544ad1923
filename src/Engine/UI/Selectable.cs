using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// Base of the controls the pointer works (buttons, text fields, sliders). A control that is not interactable takes
/// the pointer but does nothing with it, and shows <see cref="DisabledColor"/>. The tint multiplies the colour of
/// <see cref="TargetGraphic"/> (by default the image or text on the control's own object).
/// </summary>
public abstract class Selectable : Component
{
    private RectTransform? _rect;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>True while the pointer that went down on this control is held over it.</summary>
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is not null && !_rect.IsDestroyed && ReferenceEquals(_rect.GameObject, GameObject)) return _rect;
            return _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The tint the target graphic shows now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>The pointer went down on the control (or on a child that passes it up).</summary>
    internal virtual void PointerDown(Vector2 window) { }

    /// <summary>The pointer is held after going down on the control, wherever it is now.</summary>
    internal virtual void PointerDrag(Vector2 window) { }

    /// <summary>The pointer went down and came up on the control.</summary>
    internal virtual void PointerClick() { }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        _rect = null;
        IsPressed = false;
    }
}

namespace Fennoway.Engine.UI;

/// <summary>Something a canvas draws (images, texts). A raycast target takes the pointer: the topmost one under it wins.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this element catches the pointer (even where it is transparent).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; added when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is not null && !_rect.IsDestroyed && ReferenceEquals(_rect.GameObject, GameObject)) return _rect;
            return _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map) => _rect = null;
}

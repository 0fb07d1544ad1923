namespace Fennoway.Engine.UI;

/// <summary>
/// A screen-space layer of UI. It covers the whole window; its content is laid out in reference pixels scaled by
/// min(width / 1280, height / 720), so a 1280×720 layout fits any window and anchors keep elements at their edges or
/// centre without letterboxing. Canvases draw in increasing <see cref="SortingOrder"/> (then hierarchy order), so the
/// last one drawn is on top and gets the pointer first. A canvas inside another one's rectangle is laid out as an
/// ordinary element of it.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor => World.Screen.UiScale;

    /// <summary>True for a canvas that is not inside another UI rectangle.</summary>
    public bool IsRoot => RectTransform.ParentRect() is null;

    protected internal override void Awake()
    {
        _ = RectTransform;
        UiSystem.For(World);
    }

    protected internal override void OnEnable() => UiSystem.For(World).Register(this);
    protected internal override void OnDisable() => UiSystem.For(World).Unregister(this);

    internal UiFrame RootFrame() => UiFrame.Window(World.Screen.Width, World.Screen.Height, ScaleFactor);
}

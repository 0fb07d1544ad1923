using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>
/// Draws the play field's <see cref="WorldSprite"/>s as images on its own canvas, once per frame after everything has
/// moved: world units become <see cref="PixelsPerUnit"/> reference pixels, with the world origin at the centre of the
/// screen, +X right and +Y up. The images take no pointer, so the play field never hides a control.
/// </summary>
public sealed class WorldSpriteLayer : Component
{
    public const float DefaultPixelsPerUnit = 100f;

    private readonly List<WorldSprite> _sprites = new();
    private readonly Dictionary<WorldSprite, Image> _views = new(ReferenceEqualityComparer.Instance);
    private readonly SortedDictionary<int, GameObject> _groups = new();

    public static WorldSpriteLayer? Instance { get; private set; }

    internal static void ResetInstance() => Instance = null;

    public float PixelsPerUnit = DefaultPixelsPerUnit;

    protected override void Awake()
    {
        Instance = this;
        if (GetComponent<Canvas>() is null) GameObject.AddComponent<Canvas>();
        foreach (var s in FindObjectsOfType<WorldSprite>())
            if (s.IsActiveAndEnabled) Add(s);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal void Add(WorldSprite sprite)
    {
        if (!_sprites.Contains(sprite)) _sprites.Add(sprite);
    }

    internal void Hide(WorldSprite sprite)
    {
        if (_views.TryGetValue(sprite, out var view) && !view.IsDestroyed) view.GameObject.SetActive(false);
    }

    internal void Remove(WorldSprite sprite)
    {
        _sprites.Remove(sprite);
        if (_views.Remove(sprite, out var view) && !view.IsDestroyed) Destroy(view.GameObject);
    }

    /// <summary>The image showing a sprite, once it has been drawn (tests read it).</summary>
    public Image? ViewOf(WorldSprite sprite) => _views.GetValueOrDefault(sprite);

    protected override void LateUpdate()
    {
        for (var i = _sprites.Count - 1; i >= 0; i--)
            if (_sprites[i].IsDestroyed) Remove(_sprites[i]);
        foreach (var s in _sprites) Draw(s);
    }

    private void Draw(WorldSprite s)
    {
        if (!s.IsActiveAndEnabled)
        {
            Hide(s);
            return;
        }
        if (!_views.TryGetValue(s, out var view) || view.IsDestroyed)
        {
            var go = new GameObject(World, "view:" + s.Name) { Layer = GameObject.Layer };
            go.SetParent(Group(s.Order), worldPositionStays: false);
            view = go.AddComponent<Image>();
            view.RaycastTarget = false;
            _views[s] = view;
        }
        if (!view.GameObject.ActiveSelf) view.GameObject.SetActive(true);

        var t = s.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var rt = view.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = s.Pivot;
        rt.AnchoredPosition = new Vector2(p.X, p.Y) * PixelsPerUnit;
        rt.SizeDelta = new Vector2(MathF.Abs(s.Size.X * scale.X), MathF.Abs(s.Size.Y * scale.Y)) * PixelsPerUnit;
        var r = t.Right;
        var angle = MathF.Abs(r.X) < 1e-9f && MathF.Abs(r.Y) < 1e-9f ? 0f : MathF.Atan2(r.Y, r.X);
        view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        view.Sprite = s.Sprite;
        view.Color = s.Color;
        view.Type = s.Filled ? ImageType.Filled : ImageType.Simple;
        view.FillMethod = s.FillMethod;
        view.FillAmount = s.FillAmount;
        view.FillOrigin = s.FillOrigin;
        view.FillClockwise = s.FillClockwise;
    }

    /// <summary>The canvas child that holds one order's images; groups stay sorted by order among the canvas's children.</summary>
    private GameObject Group(int order)
    {
        if (_groups.TryGetValue(order, out var group) && !group.IsDestroyed) return group;
        group = new GameObject(World, "order " + order) { Layer = GameObject.Layer };
        group.SetParent(GameObject, worldPositionStays: false);
        group.AddComponent<RectTransform>().Stretch();
        _groups[order] = group;
        // A new group goes last; the groups of higher orders move behind it again.
        foreach (var (o, g) in _groups)
        {
            if (o <= order || g.IsDestroyed) continue;
            g.SetParent(null, worldPositionStays: false);
            g.SetParent(GameObject, worldPositionStays: false);
        }
        return group;
    }
}

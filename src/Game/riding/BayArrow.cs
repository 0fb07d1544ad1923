using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Keeps a guiding arrow over a bay (or a delivery's drop) readable from the chase camera. A bay far ahead projects
/// high on the screen, where an arrow standing its full height over it would run off the top edge or behind the HUD's
/// top bar. So, every frame
/// after the camera has moved, the arrow turns its face to the camera and, where it must, comes down towards its bay
/// and then shrinks, just enough to stay whole on screen and clear of the HUD panels. Where even the smallest arrow
/// low over the bay would not fit (the bay itself lies up under a panel or off the top) it is not drawn; the goal
/// marker at the screen's edge still points there. It only moves and draws the arrow: the rules show and hide it.
/// </summary>
public sealed class BayArrow : Component
{
    /// <summary>The camera the level is seen through.</summary>
    public Camera view = null!;

    /// <summary>The HUD's camera, through which its sprite panels are seen.</summary>
    public Camera hudView = null!;

    /// <summary>
    /// What the arrow keeps clear of while shown: HUD sprites (seen through <see cref="hudView"/>), HUD texts, and
    /// elements on a screen canvas.
    /// </summary>
    public GameObject[] keepClear = Array.Empty<GameObject>();

    /// <summary>The gap kept round each panel and under the window's top edge, in reference pixels.</summary>
    public float margin = 8f;

    /// <summary>The point on the ground the arrow points at.</summary>
    public Vector3 bay;

    /// <summary>How high over <see cref="bay"/> the arrow's own origin stands when there is room.</summary>
    public float lift = 1.5f;

    /// <summary>The arrow's full size.</summary>
    public float size = 1.5f;

    /// <summary>The least the arrow may shrink to, as a share of <see cref="size"/>.</summary>
    public float smallest = 0.35f;

    /// <summary>How high over the ground the tip stays at the lowest.</summary>
    public float tipClearance = 0.4f;

    private MeshRenderer? _shape;
    private (Vector2 Min, Vector2 Max)[] _panels = Array.Empty<(Vector2, Vector2)>();
    private int _panelCount;
    private Component?[]? _parts;

    /// <summary>How far the arrow has had to give way this frame: 0 at full height and size, 1 at the lowest and smallest.</summary>
    public float GiveWay { get; private set; }

    protected override void LateUpdate()
    {
        _shape ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_shape?.Mesh is null || view is null || World.Screen.Width <= 0 || World.Screen.Height <= 0) return;

        var toCamera = view.Transform.Position - bay;
        var yaw = MathF.Atan2(toCamera.X, toCamera.Z) * MathX.Rad2Deg;
        Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);

        var gap = margin * World.Screen.UiScale;
        MeasurePanels(gap);
        if (Fits(0f, gap))
        {
            Place(0f, shown: true);
            return;
        }
        if (!Fits(1f, gap))
        {
            Place(1f, shown: false);
            return;
        }
        // The arrow's top moves down the screen steadily as it gives way, so halving finds the least it must.
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 14; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid, gap)) hi = mid;
            else lo = mid;
        }
        Place(hi, shown: true);
    }

    private void Place(float giveWay, bool shown)
    {
        GiveWay = giveWay;
        var (position, scale) = Pose(giveWay);
        Transform.Position = position;
        Transform.LocalScale = new Vector3(scale);
        if (_shape!.Enabled != shown) _shape.Enabled = shown;
    }

    /// <summary>
    /// The arrow's origin and scale for a give-way share: the first half brings it down until its tip is
    /// <see cref="tipClearance"/> over the ground, the second half shrinks it round its tip.
    /// </summary>
    private (Vector3 Position, float Scale) Pose(float giveWay)
    {
        var tip = TipHeight();
        var lowest = tipClearance - tip * size;
        var down = Math.Clamp(giveWay * 2f, 0f, 1f);
        var shrink = Math.Clamp(giveWay * 2f - 1f, 0f, 1f);
        var height = lift + (MathF.Min(lowest, lift) - lift) * down;
        var scale = size * (1f + (smallest - 1f) * shrink);
        // Shrinking round the tip: the tip keeps its height while the rest comes down to it.
        height += tip * (size - scale);
        return (bay + new Vector3(0f, height, 0f), scale);
    }

    /// <summary>
    /// Whether, given way so far, the arrow lies wholly in front of the camera, under the window's top edge and clear of
    /// every panel (all in window pixels).
    /// </summary>
    private bool Fits(float giveWay, float gap)
    {
        var (position, scale) = Pose(giveWay);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(position);
        var part = _shape!.Transform.LocalMatrix * world;
        var (lo, hi) = (_shape.Mesh!.BoundsMin, _shape.Mesh.BoundsMax);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var p = view.WorldToScreenPoint(Vector3.Transform(local, part));
            if (p.Z <= view.NearClip) return false;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        if (max.X < 0f || min.X > screen.X || max.Y < 0f || min.Y > screen.Y) return true; // not on screen at all
        if (min.Y < gap) return false;
        for (var i = 0; i < _panelCount; i++)
        {
            var (pMin, pMax) = _panels[i];
            if (min.X < pMax.X && max.X > pMin.X && min.Y < pMax.Y && max.Y > pMin.Y) return false;
        }
        return true;
    }

    /// <summary>The shown panels' window rectangles, grown by the gap.</summary>
    private void MeasurePanels(float gap)
    {
        if (_parts is null || _parts.Length != keepClear.Length)
        {
            // What each panel is measured by, found once: looking it up every frame would allocate.
            _parts = new Component?[keepClear.Length];
            for (var i = 0; i < keepClear.Length; i++)
            {
                var panel = keepClear[i];
                if (panel is null) continue;
                foreach (var c in panel.Components)
                    if (c is IScreenRect)
                    {
                        _parts[i] = c;
                        break;
                    }
                _parts[i] ??= (Component?)panel.GetComponent<SpriteRenderer>() ?? panel.GetComponent<TextMesh>();
            }
            _panels = new (Vector2, Vector2)[keepClear.Length];
        }
        _panelCount = 0;
        for (var i = 0; i < keepClear.Length; i++)
        {
            var panel = keepClear[i];
            var part = _parts[i];
            if (panel is null || part is null || panel.IsDestroyed || !panel.ActiveInHierarchy || !part.Enabled) continue;
            if (!TryMeasure(panel, part, out var min, out var max)) continue;
            _panels[_panelCount++] = (min - new Vector2(gap), max + new Vector2(gap));
        }
    }

    private bool TryMeasure(GameObject panel, Component part, out Vector2 min, out Vector2 max)
    {
        if (part is IScreenRect rect) return rect.TryGetScreenRect(out min, out max);
        (min, max) = (Vector2.Zero, Vector2.Zero);
        if (hudView is null) return false;
        var half = part switch
        {
            SpriteRenderer sprite => sprite.UnscaledSize * 0.5f,
            TextMesh text => new Vector2(text.LineHeight * MathF.Max(1, text.Text.Length) * 0.3f, text.LineHeight * 0.5f),
            _ => Vector2.Zero,
        };
        if (half == Vector2.Zero) return false;
        var a = hudView.WorldToScreenPoint(panel.Transform.TransformPoint(new Vector3(-half.X, -half.Y, 0f)));
        var b = hudView.WorldToScreenPoint(panel.Transform.TransformPoint(new Vector3(half.X, half.Y, 0f)));
        min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return true;
    }

    /// <summary>The height of the arrow's tip over its origin at scale 1, as the bob has it now.</summary>
    private float TipHeight()
    {
        var local = _shape!.Transform.LocalMatrix;
        var (lo, hi) = (_shape.Mesh!.BoundsMin, _shape.Mesh.BoundsMax);
        var tip = float.MaxValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z), local);
            tip = MathF.Min(tip, p.Y);
        }
        return tip;
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// What keeps a passing rival from filling the picture. The arm pulls in only before what stands on the line to the
/// rider; a rival riding up beside or behind the camera is off that line until it is in front of the lens. Moving the
/// camera for it would jerk the view every time the field overtakes, so the camera stays where it is and a mover (a
/// rival, a car, a walker on a route: whatever a route moves) fades out while any of it is in the near part of the
/// view, close to the lens and well short of the rider, and fades back in once clear. Only drawing changes: its
/// collider, its route and the rules go on as before, and the rider's own figure is never touched.
/// </summary>
public sealed partial class ChaseArm
{
    /// <summary>How far the near part of the view reaches from the lens (m).</summary>
    public float nearDepth = 3.5f;

    /// <summary>And never beyond this share of the way to the rider, so that nothing by the rider is hidden when the arm is short.</summary>
    public float nearShareOfRider = 0.6f;

    /// <summary>A hidden mover shows again once it is this much further off than the near part (m).</summary>
    public float nearRelease = 0.75f;

    /// <summary>Nothing within this of the rider is ever hidden (m).</summary>
    public float keepNearRider = 2.5f;

    /// <summary>How long a mover takes to fade out or back in (s).</summary>
    public float fadeTime = 0.15f;

    // Frames between looks for the scene's movers: they are made with the level and woken at a race's start, not every frame.
    private const int ScanEvery = 30;

    private readonly List<CharterScript> _movers = new();
    private readonly Stack<GameObject> _walk = new();
    private readonly List<HiddenMover> _hidden = new();
    private readonly Stack<HiddenMover> _spareHidden = new();
    private readonly Vector3[] _corners = new Vector3[8];
    private int _scanIn;

    /// <summary>True while <paramref name="mover"/> is being left out of the picture for standing in front of the lens.</summary>
    public bool IsHidden(GameObject mover) => Faded(mover) is { Leaving: false };

    /// <summary>How much of <paramref name="mover"/> is drawn: 1 in full, 0 not at all, between while it fades.</summary>
    public float Shown(GameObject mover) => Faded(mover)?.Alpha ?? 1f;

    private HiddenMover? Faded(GameObject mover)
    {
        for (var i = 0; i < _hidden.Count; i++)
            if (_hidden[i].Mover == mover) return _hidden[i];
        return null;
    }

    protected override void OnDisable() => ShowAll();

    protected override void OnDestroy() => ShowAll();

    /// <summary>Hides the movers now in the near part of the view from this pose, and shows those that left it.</summary>
    private void HideMoversBeforeTheLens(Transform rider, Camera? lens)
    {
        if (lens is null || lens.Orthographic)
        {
            ShowAll();
            return;
        }
        if (--_scanIn <= 0) FindMovers();

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var toLens = Quaternion.Inverse(rotation);
        var riderDepth = Vector3.Transform(rider.Position + new Vector3(0f, pivotHeight * 0.5f, 0f) - position, toLens).Z;
        var depth = MathF.Min(nearDepth, MathF.Max(0f, riderDepth * nearShareOfRider));
        var tanUp = MathF.Tan(Math.Clamp(lens.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        var tanAcross = tanUp * MathF.Max(lens.Aspect, 0.1f);

        // Those fading first: back in once clear of the near part with some room (or gone), out again if they return.
        var step = fadeTime > 0f ? Time.DeltaTime / fadeTime : 1f;
        for (var i = _hidden.Count - 1; i >= 0; i--)
        {
            var h = _hidden[i];
            var gone = h.Mover.IsDestroyed || !h.Mover.ActiveInHierarchy;
            h.Leaving = gone || !BoxCorners(h.Mover) || NearRider(rider.Position, h.Mover)
                || Distance(position, h.Mover) >= depth + nearRelease || !InNearView(position, toLens, depth + nearRelease, tanAcross, tanUp);
            if (gone || h.Fade(step))
            {
                h.Show();
                _hidden.RemoveAt(i);
                _spareHidden.Push(h);
            }
        }

        for (var i = 0; i < _movers.Count; i++)
        {
            var mover = _movers[i];
            if (mover.IsDestroyed) continue;
            var go = mover.GameObject;
            if (!go.ActiveInHierarchy || Faded(go) is not null || IsUnder(go.Transform, rider) || !BoxCorners(go)) continue;
            if (NearRider(rider.Position, go) || Distance(position, go) >= depth || !InNearView(position, toLens, depth, tanAcross, tanUp))
                continue;
            var h = _spareHidden.Count > 0 ? _spareHidden.Pop() : new HiddenMover();
            h.Hide(go, _walk);
            h.Fade(step);
            _hidden.Add(h);
        }
    }

    private void ShowAll()
    {
        for (var i = 0; i < _hidden.Count; i++)
        {
            _hidden[i].Show();
            _spareHidden.Push(_hidden[i]);
        }
        _hidden.Clear();
    }

    /// <summary>The scene's active movers, by a walk that makes no garbage.</summary>
    private void FindMovers()
    {
        _scanIn = ScanEvery;
        _movers.Clear();
        _walk.Clear();
        var roots = World.Objects.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) _walk.Push(roots[i]);
        while (_walk.Count > 0)
        {
            var go = _walk.Pop();
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CharterScript mover && !mover.IsDestroyed) _movers.Add(mover);
            var children = go.Children;
            for (var i = children.Count - 1; i >= 0; i--) _walk.Push(children[i]);
        }
    }

    /// <summary>The eight corners of the mover's box in world space, into <see cref="_corners"/>; false without a box.</summary>
    private bool BoxCorners(GameObject mover)
    {
        var box = mover.GetComponent<BoxCollider>();
        if (box is null) return false;
        var world = mover.Transform.LocalToWorld;
        var half = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            _corners[i] = Vector3.Transform(corner, world);
        }
        return true;
    }

    /// <summary>Whether the mover's box comes within <see cref="keepNearRider"/> of the rider.</summary>
    private bool NearRider(Vector3 rider, GameObject mover) => Distance(rider, mover) < keepNearRider;

    /// <summary>From a point to the nearest of the mover's box (0 inside it).</summary>
    private static float Distance(Vector3 point, GameObject mover)
    {
        var box = mover.GetComponent<BoxCollider>()!;
        var local = mover.Transform.InverseTransformPoint(point) - box.Center;
        var outside = Vector3.Max(Vector3.Abs(local) - box.Size * 0.5f, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>
    /// Whether the box of <see cref="_corners"/> reaches into the view from the lens out to <paramref name="depth"/>:
    /// it does unless all its corners lie outside one face of that part of the view (which can only err towards "it
    /// does", next to the edges of the view).
    /// </summary>
    private bool InNearView(Vector3 lens, Quaternion toLens, float depth, float tanAcross, float tanUp)
    {
        if (depth <= 0f) return false;
        Span<Vector3> local = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++) local[i] = Vector3.Transform(_corners[i] - lens, toLens);
        return !AllOutside(local, static (p, _, _, _) => p.Z < 0.05f, depth, tanAcross, tanUp)
            && !AllOutside(local, static (p, d, _, _) => p.Z > d, depth, tanAcross, tanUp)
            && !AllOutside(local, static (p, _, a, _) => p.X > p.Z * a, depth, tanAcross, tanUp)
            && !AllOutside(local, static (p, _, a, _) => -p.X > p.Z * a, depth, tanAcross, tanUp)
            && !AllOutside(local, static (p, _, _, u) => p.Y > p.Z * u, depth, tanAcross, tanUp)
            && !AllOutside(local, static (p, _, _, u) => -p.Y > p.Z * u, depth, tanAcross, tanUp);
    }

    private static bool AllOutside(ReadOnlySpan<Vector3> corners, Func<Vector3, float, float, float, bool> outside, float depth,
        float tanAcross, float tanUp)
    {
        for (var i = 0; i < corners.Length; i++)
            if (!outside(corners[i], depth, tanAcross, tanUp)) return false;
        return true;
    }

    /// <summary>
    /// A mover fading out of the picture or back in, with the renderers of it that were drawing and their own colours
    /// (only those come back, as they were).
    /// </summary>
    private sealed class HiddenMover
    {
        private readonly List<(MeshRenderer Renderer, Color Tint)> _meshes = new();
        private readonly List<(SpriteRenderer Renderer, Color Color)> _sprites = new();

        public GameObject Mover { get; private set; } = null!;

        /// <summary>How much of it is drawn, 1 to 0.</summary>
        public float Alpha { get; private set; }

        /// <summary>True once it has left the near part of the view: it fades back in.</summary>
        public bool Leaving { get; set; }

        /// <summary>Takes note of what of <paramref name="mover"/> draws, walking it on <paramref name="walk"/> (no garbage: riders overtake often).</summary>
        public void Hide(GameObject mover, Stack<GameObject> walk)
        {
            Mover = mover;
            Alpha = 1f;
            Leaving = false;
            _meshes.Clear();
            _sprites.Clear();
            walk.Clear();
            walk.Push(mover);
            while (walk.Count > 0)
            {
                var go = walk.Pop();
                var components = go.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    switch (components[i])
                    {
                        case MeshRenderer { Enabled: true, IsDestroyed: false } mesh:
                            _meshes.Add((mesh, mesh.Tint));
                            break;
                        case SpriteRenderer { Enabled: true, IsDestroyed: false } sprite:
                            _sprites.Add((sprite, sprite.Color));
                            break;
                    }
                }
                var children = go.Children;
                for (var i = 0; i < children.Count; i++) walk.Push(children[i]);
            }
        }

        /// <summary>Fades one step out, or in while leaving; true once it is back in full.</summary>
        public bool Fade(float step)
        {
            Alpha = Math.Clamp(Alpha + (Leaving ? step : -step), 0f, 1f);
            if (Leaving && Alpha >= 1f) return true;
            var drawn = Alpha > 0f;
            for (var i = 0; i < _meshes.Count; i++)
            {
                var (r, tint) = _meshes[i];
                if (r.IsDestroyed) continue;
                r.Enabled = drawn;
                r.Tint = tint.WithAlpha(tint.A * Alpha);
            }
            for (var i = 0; i < _sprites.Count; i++)
            {
                var (r, color) = _sprites[i];
                if (r.IsDestroyed) continue;
                r.Enabled = drawn;
                r.Color = color.WithAlpha(color.A * Alpha);
            }
            return false;
        }

        /// <summary>Everything back as it was.</summary>
        public void Show()
        {
            for (var i = 0; i < _meshes.Count; i++)
            {
                var (r, tint) = _meshes[i];
                if (r.IsDestroyed) continue;
                r.Enabled = true;
                r.Tint = tint;
            }
            for (var i = 0; i < _sprites.Count; i++)
            {
                var (r, color) = _sprites[i];
                if (r.IsDestroyed) continue;
                r.Enabled = true;
                r.Color = color;
            }
            _meshes.Clear();
            _sprites.Clear();
            Alpha = 1f;
        }
    }
}

using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>A control the focus can land on, as it lies on screen this frame (window pixels).</summary>
internal readonly record struct FocusCandidate(Component Control, Vector2 Min, Vector2 Max, Vector2 PressPoint, int Priority)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
}

public sealed partial class FocusSystem
{
    private readonly List<FocusCandidate> _candidates = new();
    private readonly List<Camera> _cameras = new();
    private long _camerasFrame = -1;

    /// <summary>The topmost shown scope: screen panels by draw order first, then 3D ones, the latest shown first.</summary>
    private FocusScope? TopScope()
    {
        var nodes = _ui.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var components = nodes[i].Object.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is FocusScope { Enabled: true, IsDestroyed: false } scope) return scope;
        }
        for (var i = _scopes.Count - 1; i >= 0; i--)
        {
            var scope = _scopes[i];
            if (scope.IsActiveAndEnabled && scope.GetComponent<RectTransform>() is null) return scope;
        }
        return null;
    }

    /// <summary>Every control in reach now, in no particular order.</summary>
    private List<FocusCandidate> Candidates(FocusScope? scope)
    {
        _candidates.Clear();
        var nodes = _ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var components = nodes[i].Object.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is Selectable s && TryCandidate(s, scope, out var candidate)) _candidates.Add(candidate);
        }
        if (scope is null || scope.GetComponent<RectTransform>() is null)
            foreach (var f in _targets)
                if (TryCandidate(f, scope, out var candidate)) _candidates.Add(candidate);
        return _candidates;
    }

    /// <summary>Whether a control (a screen control, or a 3D <see cref="Focusable"/>) is in reach, and where it lies.</summary>
    private bool TryCandidate(Component control, FocusScope? scope, out FocusCandidate candidate)
    {
        candidate = default;
        if (control.IsDestroyed || !control.IsActiveAndEnabled) return false;
        return control switch
        {
            Selectable s => TryScreenControl(s, scope, out candidate),
            Focusable f => TryWorldButton(f, scope, out candidate),
            _ => false,
        };
    }

    private bool TryScreenControl(Selectable s, FocusScope? scope, out FocusCandidate candidate)
    {
        candidate = default;
        if (!s.IsInteractable) return false;
        var tuning = s.GetComponent<Focusable>();
        if (tuning is { Skip: true }) return false;
        if (scope is not null && (scope.GetComponent<RectTransform>() is null || !IsInside(s.GameObject, scope.GameObject))) return false;
        if (IsInPlayArea(s.GameObject)) return false;
        if (!s.RectTransform.TryGetScreenRect(out var min, out var max)) return false;
        // A slider's knob stands out of its track: the ring goes round both.
        if (s is Slider { HandleRect: { IsDestroyed: false } knob } && knob.TryGetScreenRect(out var knobMin, out var knobMax))
        {
            min = Vector2.Min(min, knobMin);
            max = Vector2.Max(max, knobMax);
        }
        var size = max - min;
        if (size.X < 1f || size.Y < 1f) return false;
        var center = (min + max) * 0.5f;
        if (!OnScreen(center)) return false;
        // Only what a press at its centre would reach: nothing drawn over it takes the pointer there.
        if (!ReferenceEquals(HandlerAt(center), s)) return false;
        candidate = new FocusCandidate(s, min, max, center, tuning?.Priority ?? 0);
        return true;
    }

    private bool TryWorldButton(Focusable f, FocusScope? scope, out FocusCandidate candidate)
    {
        candidate = default;
        if (f.Skip || f.GetComponent<RectTransform>() is not null) return false;
        if (scope is not null && (scope.GetComponent<RectTransform>() is not null || !IsInside(f.GameObject, scope.GameObject))) return false;
        var collider = f.GetComponent<Collider>();
        if (collider is null || !collider.IsActiveAndEnabled) return false;

        var center = ColliderCenter(collider);
        foreach (var cam in Cameras())
        {
            var s = cam.WorldToScreenPoint(center);
            if (s.Z <= 0) continue;
            var point = new Vector2(s.X, s.Y);
            if (!OnScreen(point)) continue;
            if (!_world.Physics.Raycast(cam.ScreenPointToRay(point), out var hit) || !ReferenceEquals(hit.Collider.GameObject, f.GameObject)) continue;
            var (min, max) = ScreenBounds(cam, collider, point);
            candidate = new FocusCandidate(f, min, max, point, f.Priority);
            return true;
        }
        return false;
    }

    /// <summary>The control under the pointer that the focus could take, if any.</summary>
    private FocusCandidate? Hovered(Vector2 pointer, FocusScope? scope)
    {
        if (_ui.Hovered is { } over)
        {
            if (HandlerOf(over) is { } s && TryCandidate(s, scope, out var screen)) return screen;
            return null;
        }
        foreach (var cam in Cameras())
        {
            if (!_world.Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit)) continue;
            if (hit.Collider.GameObject.GetComponent<Focusable>() is { } f && TryCandidate(f, scope, out var world)) return world;
        }
        return null;
    }

    /// <summary>
    /// The enabled cameras, the main one first, then by drawing order (the same order scripted taps try them). Looking
    /// them up walks the scene, so the list is kept for a few frames (and made again when the scene changes); cameras
    /// gone or switched off meanwhile are passed over where it is used.
    /// </summary>
    private List<Camera> Cameras()
    {
        var frame = _world.Time.FrameCount;
        var scene = _world.Scenes.ActiveIndex;
        if (_camerasScene == scene && frame - _camerasFrame < CameraRefreshFrames && frame >= _camerasFrame) return Live(_cameras);
        _camerasFrame = frame;
        _camerasScene = scene;
        _cameras.Clear();
        var main = _world.Objects.MainCamera();
        if (main is not null) _cameras.Add(main);
        // Walked into a kept list: this runs every few frames and must not make garbage.
        _found.Clear();
        _world.Objects.CollectComponents(_found);
        foreach (var cam in _found)
            if (cam.IsActiveAndEnabled && !ReferenceEquals(cam, main)) _cameras.Add(cam);
        _found.Clear();
        if (_cameras.Count > 2) _cameras.Sort(1, _cameras.Count - 1, CameraDepthOrder.Instance);
        return _cameras;
    }

    private const int CameraRefreshFrames = 30;
    private readonly List<Camera> _found = new();
    private int _camerasScene = int.MinValue;

    private static List<Camera> Live(List<Camera> cameras)
    {
        cameras.RemoveAll(static c => c.IsDestroyed || !c.IsActiveAndEnabled);
        return cameras;
    }

    private sealed class CameraDepthOrder : IComparer<Camera>
    {
        public static readonly CameraDepthOrder Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    private bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= _world.Screen.Width && p.Y <= _world.Screen.Height;

    /// <summary>The control that a press at a window point reaches: the topmost raycast target there, passed up to its control.</summary>
    private Selectable? HandlerAt(Vector2 point)
    {
        var nodes = _ui.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            var components = node.Object.Components;
            for (var c = components.Count - 1; c >= 0; c--)
                if (components[c] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } && node.Frame.Contains(point))
                    return HandlerOf(node.Object);
        }
        return null;
    }

    private static Selectable? HandlerOf(GameObject hit)
    {
        // Every frame: indexed, as a foreach over the read-only list would box its enumerator.
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { Enabled: true, IsDestroyed: false } s) return s;
        }
        return null;
    }

    private static bool IsInside(GameObject go, GameObject root)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    private static bool IsInPlayArea(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is FocusPlayArea { Enabled: true }) return true;
        }
        return false;
    }

    private static Vector3 ColliderCenter(Collider c) => c switch
    {
        BoxCollider b => c.Transform.TransformPoint(b.Center),
        SphereCollider s => c.Transform.TransformPoint(s.Center),
        CapsuleCollider k => c.Transform.TransformPoint(k.Center),
        _ => c.Transform.Position,
    };

    /// <summary>The window rectangle a collider covers as a camera sees it (a box's eight corners; other shapes a small square).</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBounds(Camera cam, Collider collider, Vector2 center)
    {
        if (collider is not BoxCollider box) return (center - new Vector2(24f), center + new Vector2(24f));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = cam.WorldToScreenPoint(box.Transform.TransformPoint(corner));
            if (s.Z <= 0) continue;
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return min.X <= max.X ? (min, max) : (center - new Vector2(24f), center + new Vector2(24f));
    }
}

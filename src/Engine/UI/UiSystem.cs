using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// The UI's pointer and keyboard pass, run at the start of every frame (before any component's frame call) once a
/// canvas exists. It finds the topmost raycast target under the pointer (the last one drawn: canvases by sorting order,
/// then hierarchy order), passes the pointer to the control that owns it (the target's object or its nearest parent
/// with a control), turns a press and release on the same control into a click, moves sliders while dragged and feeds
/// typed text to the focused text field. <see cref="IsPointerOverUi"/> tells 3D tap handlers whether a tap belongs to
/// the UI.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<int> _keyA = new();
    private readonly List<int> _keyB = new();
    private Selectable? _pressed;

    private UiSystem(World world)
    {
        _world = world;
        Navigation = new FocusSystem(world, this);
        world.Ui = this;
    }

    /// <summary>Keyboard and gamepad focus; its pass ends this one.</summary>
    public FocusSystem Navigation { get; }

    /// <summary>Every shown UI object in draw order, as this frame's pass laid them out.</summary>
    internal IReadOnlyList<UiNode> Nodes => _nodes;

    public static UiSystem For(World world) => world.Ui ?? new UiSystem(world);

    /// <summary>True when the pointer is over a raycast target of a shown canvas this frame (current world).</summary>
    public static bool IsPointerOverUi => World.Current?.Ui is { PointerOver: true };

    /// <summary>True when the pointer is over a raycast target of a shown canvas this frame.</summary>
    public bool PointerOver => Hovered is not null;

    /// <summary>The object of the topmost raycast target under the pointer this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The text field that takes typed text, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The object of the topmost raycast target at a window point, as laid out now.</summary>
    public GameObject? Raycast(Vector2 window)
    {
        CollectNodes(_nodes);
        return HitTest(window);
    }

    /// <summary>Moves typing to another field (or none), ending the previous field's edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(Focused, field)) return;
        var old = Focused;
        Focused = null;
        if (old is not null && !old.IsDestroyed) old.EndEdit(cancelled: false);
        if (field is null || !field.IsInteractable) return;
        Focused = field;
        field.BeginEdit();
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The frame's UI step, right after the input step.</summary>
    internal void RunPass()
    {
        var input = _world.Input;
        CollectNodes(_nodes);
        var point = input.PointerPosition;
        Hovered = input.PointerPresent ? HitTest(point) : null;
        var handler = Hovered is null ? null : HandlerOf(Hovered);

        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsInteractable))
        {
            if (Focused.IsDestroyed) Focused = null;
            else Focus(null);
        }
        if (_pressed is not null && (_pressed.IsDestroyed || !_pressed.IsInteractable)) Release();

        if (input.PointerDown)
        {
            Release();
            if (Focused is not null && !ReferenceEquals(handler, Focused)) Focus(null);
            if (handler is { IsInteractable: true })
            {
                _pressed = handler;
                handler.PointerDown(point);
            }
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            _pressed.PointerDrag(point);
        }

        if (_pressed is not null) _pressed.IsPressed = ReferenceEquals(handler, _pressed) && !input.PointerUp;

        if (input.PointerUp && _pressed is not null)
        {
            var pressed = _pressed;
            Release();
            if (ReferenceEquals(handler, pressed) && !pressed.IsDestroyed && pressed.IsInteractable) pressed.PointerClick();
        }

        if (Focused is not null && !Focused.TakeInput(input)) Focused = null;

        // Keys that type into the focused field are not shortcuts for the game ("r" in a name must not reload a scene).
        if (Focused is not null) input.SwallowTypingKeys();

        Navigation.RunPass(input);
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }

    private GameObject? HitTest(Vector2 point)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            var components = node.Object.Components;
            for (var c = components.Count - 1; c >= 0; c--)
                if (components[c] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } && node.Frame.Contains(point))
                    return node.Object;
        }
        return null;
    }

    /// <summary>The control that takes the pointer for an object: its own, or its nearest parent's.</summary>
    private static Selectable? HandlerOf(GameObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { Enabled: true, IsDestroyed: false } s) return s;
        }
        return null;
    }

    /// <summary>
    /// Every shown UI object in draw order, with its rectangle. It runs twice a frame (the pointer pass and the
    /// painter), so it allocates nothing once its lists have grown: the root canvases go into a reused list and are
    /// put in order by insertion (there are only a few), comparing hierarchy positions in two reused buffers.
    /// </summary>
    internal void CollectNodes(List<UiNode> into)
    {
        into.Clear();
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRoot) _roots.Add(c);
        }
        for (var i = 1; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            var j = i - 1;
            for (; j >= 0 && CompareRoots(_roots[j], canvas) > 0; j--) _roots[j + 1] = _roots[j];
            _roots[j + 1] = canvas;
        }
        for (var i = 0; i < _roots.Count; i++) Visit(_roots[i].GameObject, _roots[i].RootFrame(), into);
    }

    private static void Visit(GameObject go, UiFrame frame, List<UiNode> into)
    {
        into.Add(new UiNode(go, frame));
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            if (child.GetComponent<Canvas>() is { Enabled: false }) continue;
            var rt = child.GetComponent<RectTransform>();
            Visit(child, rt is null ? frame : rt.ChildFrame(frame), into);
        }
    }

    /// <summary>By sorting order, then by place in the hierarchy (parents before children, siblings in order).</summary>
    private int CompareRoots(Canvas a, Canvas b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0) return byOrder;
        HierarchyKey(a.GameObject, _keyA);
        HierarchyKey(b.GameObject, _keyB);
        for (var i = 0; i < Math.Min(_keyA.Count, _keyB.Count); i++)
            if (_keyA[i] != _keyB[i]) return _keyA[i].CompareTo(_keyB[i]);
        return _keyA.Count.CompareTo(_keyB.Count);
    }

    /// <summary>The sibling index of each object from the root down to <paramref name="go"/>.</summary>
    private void HierarchyKey(GameObject go, List<int> key)
    {
        key.Clear();
        for (var o = go; o is not null; o = o.Parent)
        {
            var siblings = o.Parent?.Children ?? _world.Objects.Roots;
            key.Add(IndexOf(siblings, o));
        }
        key.Reverse();
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject go)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], go)) return i;
        return int.MaxValue;
    }
}

/// <summary>One shown UI object and where it lies.</summary>
internal readonly record struct UiNode(GameObject Object, UiFrame Frame);

/*
 * Scene objects form a tree in which each one holds its children, its components and an active
 * flag. Changes to that flag or to the parent compare the object's effective activity before and
 * after, and tell the world's lifecycle only when it flipped. Components are created first, then
 * attached, then reported to the same lifecycle. Lookups skip destroyed components, since these
 * can still sit in the lists. Creating an object without naming a world, and the static finders,
 * need a current world; the rest works through the object's own world.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// A scene object: name, tag, layer, its own active flag, ordered children, a transform and components.
/// Objects are created into the world's scene that is being built (or the running scene).
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Changes together with the child's Parent: SetParent takes the child out of the old list and
    /// adds it at the end of the new one, so list order is the order of joining.
    /// </summary>
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(World.RequireCurrent(), name) { }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        // Comes last, so the registry receives an object whose world, name and transform are
        // already set.
        world.Objects.Register(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Survives scene loads (only meaningful on root objects).</summary>
    public bool SurvivesLoad { get; internal set; }

    /// <summary>The scene generation this object belongs to (survivors keep theirs).</summary>
    internal int SceneSerial { get; set; }

    /// <summary>Set while the object is part of a scene that is still being built in the background.</summary>
    internal bool Staged { get; set; }

    /// <summary>An object template: never part of the running scene, only copied with Instantiate.</summary>
    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this object up to the root and stops at the first flag that is off. Staged and
    /// IsTemplate are read on the root alone, so setting them on a child has no effect here while
    /// it has a parent.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var o = this; ; o = o.Parent)
            {
                if (!o._activeSelf) return false;
                if (o.Parent is null) return !(o.Staged || o.IsTemplate);
            }
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Built anew on each read and starts with the root's name, whereas FindChild takes a path
    /// relative to its object: for "pause" under root "ui" this gives "ui/pause", but the root
    /// finds it with "pause".
    /// </summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var nowActive = ActiveInHierarchy;
        // Under an inactive parent the flag changes but the effective state stays false, so
        // nothing is reported; the new flag counts once the parent is activated.
        if (wasActive != nowActive) World.Lifecycle.ActiveChanged(this, nowActive);
    }

    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // Starts at the new parent itself, so an object cannot become its own parent either. It
        // runs before anything is changed, so a refused move leaves the tree intact; a cycle would
        // make the walks up the parents endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var wasActive = ActiveInHierarchy;
        // The world pose must be read while the old parent is still in place, as it is written
        // back after the move.
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent is null) World.Objects.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) World.Objects.AddRoot(this);
        else parent._children.Add(this);
        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            // World scale divided by the new parent's gives the local scale: 2 under a parent of 4
            // becomes 0.5. A root divides by one.
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        else
        {
            Transform.MarkDirty();
        }
        var nowActive = ActiveInHierarchy;
        // A move alone can switch an object on or off, for example from an active parent to an
        // inactive one or out of a template.
        if (wasActive != nowActive) World.Lifecycle.ActiveChanged(this, nowActive);
    }

    /// <summary>
    /// A parent axis scaled to almost zero would give infinity or NaN, so the scale is then kept
    /// undivided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void RemoveChildOnDestroy(GameObject child) => _children.Remove(child);

    /// <summary>
    /// Leaves Parent itself set; only the list that held this object lets go of it.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent is null) World.Objects.RemoveRoot(this);
        else Parent._children.Remove(this);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor and field initialisers run before attachment, so reading GameObject or
        // World in them throws.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // The pattern test bypasses the overloaded equality, so a component whose object was
        // destroyed still counts as attached.
        if (c.GameObjectOrNull is not null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        _components.Add(c);
        // Must follow Attach, because a component's World is reached through its object.
        World.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentOnDestroy(Component c) => _components.Remove(c);

    /// <summary>
    /// Returns the first match in the order of adding; T may also be an interface or a base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first. Inactive children are included only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Begins with this object's own components and ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- finding --------------------------------------------------------------------------

    /// <summary>Finds a descendant by a path of child names ("controllers/pause"), active or not.</summary>
    public GameObject? FindChild(string path)
    {
        // Empty parts are dropped, so "a//b" equals "a/b" and an empty path returns this object.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            // The first live child of that name is taken for good: with two children "a" of which
            // only the second holds "b", "a/b" yields null.
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant (any depth, depth-first) by name, active or not.</summary>
    public GameObject? FindDescendant(string name)
    {
        // Searches a child's whole subtree before its next sibling, so a deep match can win over a
        // shallower one; this object's own name is not tested.
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public static GameObject? Find(string nameOrPath) => World.RequireCurrent().Objects.Find(nameOrPath);
    public static GameObject? FindWithTag(string tag) => World.RequireCurrent().Objects.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.RequireCurrent().Objects.FindAllWithTag(tag);

    // ---- messages --------------------------------------------------------------------------

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public bool SendMessage(string method, object? argument = null, bool requireReceiver = false) =>
        Messages.Send(this, method, argument, requireReceiver, upwards: false);

    public bool SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false) =>
        Messages.Send(this, method, argument, requireReceiver, upwards: true);

    public void BroadcastMessage(string method, object? argument = null) => Messages.Broadcast(this, method, argument);

    public override string ToString() => $"{Name} ({InstanceId})";
}

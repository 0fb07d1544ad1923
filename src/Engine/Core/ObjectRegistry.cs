namespace Fennoway.Engine;

/// <summary>The root objects of the running scene (and of a scene being built), plus object templates.</summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _staged = new();
    private readonly List<GameObject> _templates = new();
    private readonly Stack<GameObject> _walk = new();
    private bool _walking;

    internal ObjectRegistry(World world) => _world = world;

    /// <summary>Where newly created root objects go: the running scene, a background build, or the template shelf.</summary>
    internal enum Target { Scene, Staged, Templates }

    internal Target CreateInto { get; set; } = Target.Scene;

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> StagedRoots => _staged;

    internal void Register(GameObject go)
    {
        go.SceneSerial = _world.Scenes.Serial;
        switch (CreateInto)
        {
            case Target.Staged:
                go.Staged = true;
                _staged.Add(go);
                break;
            case Target.Templates:
                go.IsTemplate = true;
                _templates.Add(go);
                break;
            default:
                _roots.Add(go);
                break;
        }
    }

    internal void AddRoot(GameObject go)
    {
        if (go.IsTemplate) _templates.Add(go);
        else if (go.Staged) _staged.Add(go);
        else _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!_roots.Remove(go) && !_staged.Remove(go)) _templates.Remove(go);
    }

    internal void ClearTemplates(bool keepSurvivors)
    {
        if (!keepSurvivors) _templates.Clear();
        else _templates.RemoveAll(t => !t.SurvivesLoad);
    }

    /// <summary>Every live object of the scene, depth-first in hierarchy order (roots in creation order).</summary>
    public IEnumerable<GameObject> All(bool includeInactive = true)
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            yield return go;
            for (var i = go.Children.Count - 1; i >= 0; i--) stack.Push(go.Children[i]);
        }
    }

    /// <summary>An active object by name, or by a path of names from a root ("controllers/pause").</summary>
    public GameObject? Find(string nameOrPath) => Find(nameOrPath, includeInactive: false);

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            foreach (var root in _roots)
            {
                if (root.IsDestroyed || root.Name != rootName) continue;
                var found = root.FindChild(trimmed[(slash + 1)..]);
                if (found is not null && (includeInactive || found.ActiveInHierarchy)) return found;
            }
            // Not from a root: any object whose path ends with the given one.
            foreach (var go in All(includeInactive))
                if (go.Path.EndsWith("/" + trimmed, StringComparison.Ordinal)) return go;
            return null;
        }
        return First(static (go, name) => go.Name == name, nameOrPath, includeInactive);
    }

    internal Camera? MainCamera() =>
        First(static (go, _) => go.Tag == "MainCamera" && go.GetComponent<Camera>() is { Enabled: true }, "", includeInactive: false)
            ?.GetComponent<Camera>();

    public GameObject? FindWithTag(string tag) => First(static (go, t) => go.Tag == t, tag, includeInactive: false);

    public GameObject[] FindAllWithTag(string tag) => All(includeInactive: false).Where(g => g.Tag == tag).ToArray();

    public T? FindObjectOfType<T>() where T : class =>
        First(static (go, _) => go.GetComponent<T>() is not null, "", includeInactive: false)?.GetComponent<T>();

    public T[] FindObjectsOfType<T>() where T : class =>
        All(includeInactive: false).SelectMany(g => g.GetComponents<T>()).ToArray();

    /// <summary>
    /// Adds the components of type <typeparamref name="T"/> of every active object, in <see cref="All"/>'s order, to
    /// <paramref name="into"/>: what <see cref="FindObjectsOfType{T}"/> finds, for callers that look every few frames
    /// and keep their list (nothing is allocated).
    /// </summary>
    internal void CollectComponents<T>(List<T> into) where T : class
    {
        var nested = _walking;
        var stack = nested ? new Stack<GameObject>() : _walk;
        _walking = true;
        try
        {
            stack.Clear();
            for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
                var components = go.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
                var children = go.Children;
                for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
            }
        }
        finally
        {
            stack.Clear();
            if (!nested) _walking = false;
        }
    }

    /// <summary>
    /// The first object in <see cref="All"/>'s order that matches. Components look objects up by name, tag or type
    /// every frame, so this walks with one kept stack and a static test instead of an iterator: no allocation. A walk
    /// started while another is under way (a test that searches) gets a stack of its own.
    /// </summary>
    private GameObject? First(Func<GameObject, string, bool> match, string arg, bool includeInactive)
    {
        var nested = _walking;
        var stack = nested ? new Stack<GameObject>() : _walk;
        _walking = true;
        try
        {
            stack.Clear();
            for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (go.IsDestroyed) continue;
                if (!includeInactive && !go.ActiveInHierarchy) continue;
                if (match(go, arg)) return go;
                var children = go.Children;
                for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
            }
            return null;
        }
        finally
        {
            stack.Clear();
            if (!nested) _walking = false;
        }
    }
}

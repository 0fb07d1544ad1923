namespace Fennoway.Engine;

/// <summary>The root objects of the running scene (and of a scene being built), plus object templates.</summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _staged = new();
    private readonly List<GameObject> _templates = new();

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
        foreach (var go in All(includeInactive))
            if (go.Name == nameOrPath && (includeInactive || go.ActiveInHierarchy)) return go;
        return null;
    }

    internal Camera? MainCamera()
    {
        foreach (var go in All(includeInactive: false))
        {
            if (go.Tag != "MainCamera") continue;
            var cam = go.GetComponent<Camera>();
            if (cam is not null && cam.Enabled) return cam;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in All(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) => All(includeInactive: false).Where(g => g.Tag == tag).ToArray();

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in All(includeInactive: false))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class =>
        All(includeInactive: false).SelectMany(g => g.GetComponents<T>()).ToArray();
}

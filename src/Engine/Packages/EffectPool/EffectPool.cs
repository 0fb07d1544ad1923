using System.Numerics;

namespace Fennoway.Engine.Packages;

/// <summary>One effect template of a pool and how many copies to keep ready.</summary>
public sealed class PooledEffect
{
    public PooledEffect(GameObject template, int count = 5)
    {
        Template = template;
        Count = count;
    }

    public GameObject Template { get; }
    public int Count { get; }
}

/// <summary>
/// The effect object pool: when created it makes the given number of copies of each effect template, inactive, under
/// its own object; <see cref="Spawn"/> hands out the next copy of a template in turn (the oldest one, taken back if it
/// is still showing), placed at a 2D position and activated. Effects hide themselves when done (for example with a
/// self-deactivating component), which returns them to the pool. A template that was not preloaded gets an error in
/// the log and no copy. One pool serves its scene.
/// </summary>
public sealed class EffectPool : Component
{
    private readonly Dictionary<GameObject, Ring> _rings = new(ReferenceEqualityComparer.Instance);
    private GameObject? _shelf;

    public static EffectPool? Instance { get; private set; }

    /// <summary>What to preload when the pool is created (set by the scene).</summary>
    public List<PooledEffect> Effects = new();

    private sealed class Ring
    {
        public readonly List<GameObject> Copies = new();
        public int Next;
    }

    protected internal override void Awake()
    {
        Instance = this;
        foreach (var e in Effects) Preload(e.Template, e.Count);
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Makes <paramref name="count"/> more ready copies of <paramref name="template"/>.</summary>
    public void Preload(GameObject template, int count)
    {
        if (!_rings.TryGetValue(template, out var ring)) _rings[template] = ring = new Ring();
        // Copies are made under an inactive shelf so that none of them wakes up before it is first handed out.
        _shelf ??= MakeShelf();
        _shelf.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var copy = World.Instantiate(template, null, null, _shelf.Transform);
            copy.Name = template.Name;
            copy.SetActive(false);
            copy.SetParent(GameObject, worldPositionStays: false);
            ring.Copies.Add(copy);
        }
    }

    private GameObject MakeShelf()
    {
        var shelf = new GameObject(World, "shelf");
        shelf.SetParent(GameObject, worldPositionStays: false);
        return shelf;
    }

    public bool IsPreloaded(GameObject template) => _rings.ContainsKey(template);

    /// <summary>The copies of a template (tests and tools).</summary>
    public IReadOnlyList<GameObject> CopiesOf(GameObject template) =>
        _rings.TryGetValue(template, out var ring) ? ring.Copies : Array.Empty<GameObject>();

    /// <summary>The next copy of <paramref name="template"/>, at <paramref name="position"/> and active; null (with an error) if not preloaded.</summary>
    public GameObject? Take(GameObject? template, Vector2 position)
    {
        if (template is null || !_rings.TryGetValue(template, out var ring) || ring.Copies.Count == 0)
        {
            Log.Error($"EffectPool: '{template?.Name ?? "(none)"}' was not preloaded");
            return null;
        }
        ring.Copies.RemoveAll(c => c.IsDestroyed);
        if (ring.Copies.Count == 0)
        {
            Log.Error($"EffectPool: every copy of '{template.Name}' is gone");
            return null;
        }
        var copy = ring.Copies[ring.Next % ring.Copies.Count];
        ring.Next = (ring.Next + 1) % ring.Copies.Count;
        if (copy.ActiveSelf) copy.SetActive(false);
        copy.Transform.Position = new Vector3(position, copy.Transform.Position.Z);
        copy.SetActive(true);
        return copy;
    }

    /// <summary><see cref="Take"/> on the scene's pool; an error and null when the scene has none.</summary>
    public static GameObject? Spawn(GameObject? template, Vector2 position)
    {
        var pool = Instance;
        if (pool is null || pool.IsDestroyed)
        {
            Log.Error($"EffectPool: no pool in this scene for '{template?.Name ?? "(none)"}'");
            return null;
        }
        return pool.Take(template, position);
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Base of every component. The engine calls these moments, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component exists on an object that is active in the hierarchy
/// (at once for a copy made at run time; after the whole scene is built for a scene load; when an inactive object is
/// first activated).</item>
/// <item><see cref="OnEnable"/>: right after Awake if enabled, and every time the component or its object becomes enabled/active again.</item>
/// <item><see cref="Start"/>: once, before the component's first frame call (for one enabled later, before its first frame
/// after enabling). On a scene load every active object's Awake/OnEnable run first, then every enabled component's Start.</item>
/// <item><see cref="FixedUpdate"/>: every physics step (0.02 s of scaled time; none while the time scale is 0), then the physics
/// step itself and its contact callbacks.</item>
/// <item><see cref="Update"/>: every frame; then the timed sequences and delayed calls that are due.</item>
/// <item><see cref="LateUpdate"/>: after every frame's updates (cameras).</item>
/// <item><see cref="OnDisable"/>: when the component is disabled or its object deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (at the end of the frame that asked for it, or when the scene unloads).</item>
/// </list>
/// Disabling a component stops only its frame calls: its timed sequences go on and contacts still reach it.
/// Deactivating its object stops both frame calls and the object's timed sequences.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers.Kept)]
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int UpdateIndex = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public World World => GameObject.World;

    // ---- the world's services, by the short names components use ------------------------
    // These hide the static facades of the same names inside components, so `Time.DeltaTime` or
    // `Physics.Raycast(...)` always reach the component's own world.

    /// <summary>The world's clock.</summary>
    protected GameClock Time => World.Time;

    /// <summary>This frame's input.</summary>
    protected InputReader Input => World.InputReader;

    /// <summary>The world's 3D physics.</summary>
    protected PhysicsWorld Physics => World.Physics;

    /// <summary>The world's 2D physics.</summary>
    protected Physics2DWorld Physics2D => World.Physics2D;

    /// <summary>The world's persistent store.</summary>
    protected Store.IPrefsStore Prefs => World.Prefs;

    /// <summary>The world's scenes.</summary>
    protected SceneDirector Scenes => World.Scenes;

    /// <summary>Enabled components get frame calls while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal void ResetForCopy()
    {
        _gameObject = null;
        Awoken = Started = StartQueued = EnabledCalled = false;
        UpdateIndex = -1;
        IsDestroyed = false;
        ResetInstanceId();
    }

    /// <summary>
    /// After a copy's fields were copied from <paramref name="source"/> (references into the copied tree already remapped).
    /// Engine components drop run-time handles here so that the copy makes its own.
    /// </summary>
    internal virtual void OnCopied(Component source, IReadOnlyDictionary<object, object> map) { }

    // ---- lifecycle -------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- contacts --------------------------------------------------------------------------
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Which frame-loop calls this type overrides; the loop skips the rest.</summary>
    internal LoopMask LoopCalls => LoopMasks.For(GetType());

    // ---- component access ------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- timed sequences and delayed calls -------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator<object?> routine) => World.Sequences.Start(this, routine, null);

    /// <summary>Starts the sequence returned by the method of that name (no arguments), so it can later be stopped by name.</summary>
    public Sequence? StartCoroutine(string methodName)
    {
        var routine = Messages.InvokeForSequence(this, methodName);
        return routine is null ? null : World.Sequences.Start(this, routine, methodName);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Stopping a sequence is a component operation, beside starting one.")]
    public void StopCoroutine(Sequence? sequence) => SequenceRunner.Stop(sequence);
    public void StopCoroutine(string methodName) => World.Sequences.StopByName(this, methodName);
    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    /// <summary>Calls this component's method of that name after <paramref name="delaySeconds"/> of scaled game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Sequences.Invoke(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Sequences.Invoke(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke() => World.Sequences.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => World.Sequences.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Sequences.IsInvoking(this, methodName);

    public bool SendMessage(string method, object? argument = null, bool requireReceiver = false) =>
        GameObject.SendMessage(method, argument, requireReceiver);

    public bool SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false) =>
        GameObject.SendMessageUpwards(method, argument, requireReceiver);

    // ---- object helpers, on the component's own world ----------------------------------------

    public void Destroy(EngineObject? obj, float delaySeconds = 0f) => World.Destroy(obj, delaySeconds);

    public GameObject Instantiate(GameObject template) => World.Instantiate(template, null, null, null);

    public GameObject Instantiate(GameObject template, Transform? parent) => World.Instantiate(template, null, null, parent);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = World.Instantiate(template.GameObject, position, rotation, parent);
        return (T)copy.Components[IndexOf(template.GameObject.Components, template)];
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component c)
    {
        for (var i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], c)) return i;
        return -1;
    }

    public void DontDestroyOnLoad(GameObject obj) => World.DontDestroyOnLoad(obj);

    public T? FindObjectOfType<T>() where T : class => World.Objects.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => World.Objects.FindObjectsOfType<T>();

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}

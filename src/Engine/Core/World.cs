using System.Numerics;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Store;

namespace Fennoway.Engine;

/// <summary>Everything a world is made with. Hosts and tests fill it.</summary>
public sealed class WorldOptions
{
    public IPrefsStore? Prefs { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IPlatformServices? Platform { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>When true, an exception in a component is logged and the loop goes on (the game); tests may want it thrown.</summary>
    public bool CatchComponentErrors { get; init; } = true;
}

/// <summary>
/// The running game: scene objects, the frame loop, time, input, sequences, scenes, store, audio, physics and log.
/// Components reach the world they live in; code without one reaches the world stepping on its thread (<see cref="Current"/>).
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<(EngineObject Obj, double At)> _destroyQueue = new();
    private readonly List<EngineObject> _due = new();
    private readonly List<Action> _mainThreadQueue = new();
    private readonly object _mainThreadGate = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Current = this;
        Log = new LogSink();
        Time = new GameClock();
        Scenes = new SceneDirector(this);
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Audio = new AudioSystem(options.Audio ?? new NullAudioBackend());
        Platform = options.Platform ?? new RecordingPlatform();
        Random = new Random(options.Seed);
        Seed = options.Seed;
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Physics = new PhysicsWorld(this);
        Physics2D = new Physics2DWorld(this);
        CatchComponentErrors = options.CatchComponentErrors;
        InputReader = new InputReader(this);
    }

    /// <summary>
    /// The world stepping on this thread: set when a world is created, made current or stepped. Components reach
    /// their own world; this is for code that has none (the game's class-wide statics, static helpers). Per thread,
    /// so that worlds stepped on different threads (tests run in parallel) never see each other.
    /// </summary>
    public static World? Current
    {
        get => _current;
        private set => _current = value;
    }

    [ThreadStatic]
    private static World? _current;

    public static World RequireCurrent() => Current ?? throw new InvalidOperationException("No world is running.");

    public void MakeCurrent() => Current = this;

    /// <summary>The services this world runs with (platform, ads, leaderboard, script hooks), by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public LogSink Log { get; }
    public GameClock Time { get; }
    public SceneDirector Scenes { get; }
    public ObjectRegistry Objects { get; }
    internal Lifecycle Lifecycle { get; }
    public SequenceRunner Sequences { get; }
    public IPrefsStore Prefs { get; }
    public AudioSystem Audio { get; }
    public IPlatformServices Platform { get; }
    public Random Random { get; }
    public int Seed { get; }
    public ScreenInfo Screen { get; }
    public PhysicsWorld Physics { get; }
    public Physics2DWorld Physics2D { get; }
    public InputState Input { get; private set; } = new();

    /// <summary>This frame's input as components read it.</summary>
    public InputReader InputReader { get; }

    /// <summary>The running scene's ambient light and fog (recipes set it; a scene load resets it).</summary>
    public RenderSettings Render { get; internal set; } = new();
    public bool CatchComponentErrors { get; }

    /// <summary>Frames per second the host should aim for (set by the game).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when the game asked to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Set by the game when it wants a screenshot at the end of the frame (the desktop host takes it).</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>Asks the desktop host to switch full screen at the end of the frame.</summary>
    public bool ToggleFullScreenRequest { get; set; }

    /// <summary>Runs an action on the frame loop's thread before the next frame's updates. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_mainThreadGate) _mainThreadQueue.Add(action);
    }

    private IFrameHost? _host;
    private readonly List<Action> _inputSteps = new();
    private readonly List<Action> _serviceSteps = new();
    private readonly List<Action> _removedServiceSteps = new();

    /// <summary>The UI's pointer and keyboard pass, once a canvas exists.</summary>
    public UI.UiSystem? Ui { get; internal set; }

    /// <summary>The host that fills each frame's input and presents each frame (set when the host is made).</summary>
    internal void AttachHost(IFrameHost host) => _host = host;

    /// <summary>
    /// Adds work to the frame's input step, after the host filled the input and before anything reads it (the
    /// joystick's key ramp).
    /// </summary>
    public void AddInputStep(Action step) => _inputSteps.Add(step);

    /// <summary>Adds a service's per-frame work (a simulated network's clock), run with the work posted from other threads.</summary>
    public void AddServiceStep(Action step) => _serviceSteps.Add(step);

    /// <summary>Takes a service step out; safe from inside a step (it goes once the frame's services have run).</summary>
    public void RemoveServiceStep(Action step) => _removedServiceSteps.Add(step);

    /// <summary>
    /// Runs one frame of the loop with the given unscaled duration and input. The phases, in order: the clock and a
    /// requested scene switch; input (the host fills it, then the input steps); the UI pass; services and work posted
    /// from other threads; before-first-frame calls; the physics steps; Update; the sequences and delayed calls that
    /// are due; LateUpdate; the end of the frame (end-of-frame waits, audio, destruction, background loading); render.
    /// </summary>
    public void Step(float unscaledDelta, InputState input)
    {
        Current = this;
        BeginFrame(unscaledDelta);
        ReadInput(input);
        Ui?.RunPass();
        RunServices();
        Lifecycle.RunStarts();
        FixedSteps();
        Lifecycle.Update();
        Sequences.AfterUpdate();
        Lifecycle.RunStarts();
        Lifecycle.LateUpdate();
        EndFrame(unscaledDelta);
        _host?.Render();
    }

    private void BeginFrame(float unscaledDelta)
    {
        Time.FrameCount++;
        Scenes.ApplyPending();
        Time.UnscaledDeltaTime = unscaledDelta;
        var scaled = unscaledDelta * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.RealTime += unscaledDelta;
        Time.GameTime += scaled;
    }

    private void ReadInput(InputState input)
    {
        Input = input;
        _host?.ReadInput(input);
        foreach (var step in _inputSteps) step();
    }

    private void RunServices()
    {
        for (var i = 0; i < _serviceSteps.Count; i++) _serviceSteps[i]();
        if (_removedServiceSteps.Count > 0)
        {
            foreach (var step in _removedServiceSteps) _serviceSteps.Remove(step);
            _removedServiceSteps.Clear();
        }
        DrainMainThreadQueue();
    }

    /// <summary>Physics steps follow scaled time: none while the time scale is 0, at most a few per frame.</summary>
    private void FixedSteps()
    {
        if (Time.TimeScale <= 0) return;
        var scaled = Time.DeltaTime;
        Time.FixedAccumulator += scaled;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaxStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            Lifecycle.FixedUpdate();
            Physics.Step(fixedDt);
            Physics2D.Step(fixedDt);
            Time.InFixedStep = false;
            Time.DeltaTime = scaled;
            Sequences.AfterFixedStep();
            Lifecycle.RunStarts();
        }
        if (steps == Time.MaxStepsPerFrame && Time.FixedAccumulator > fixedDt)
            Time.FixedAccumulator = fixedDt * 0.999;
    }

    private void EndFrame(float unscaledDelta)
    {
        Sequences.EndOfFrame();
        Audio.EndFrame(unscaledDelta);
        ProcessDestroyQueue();
        Scenes.StepBackground();
    }

    private void DrainMainThreadQueue()
    {
        Action[] actions;
        lock (_mainThreadGate)
        {
            if (_mainThreadQueue.Count == 0) return;
            actions = _mainThreadQueue.ToArray();
            _mainThreadQueue.Clear();
        }
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception e) when (CatchComponentErrors) { Engine.Log.Exception(e, null); }
        }
    }

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates a template object: never part of the scene, only copied. Its children are made as usual under it.</summary>
    public GameObject CreateTemplate(string name)
    {
        var before = Objects.CreateInto;
        Objects.CreateInto = ObjectRegistry.Target.Templates;
        try { return new GameObject(this, name); }
        finally { Objects.CreateInto = before; }
    }

    public void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        _destroyQueue.Add((obj, Time.GameTime + Math.Max(0, delaySeconds)));
    }

    /// <summary>Destroys at once (scene set-up and tests; the game uses <see cref="Destroy"/>).</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go: Lifecycle.DestroyNow(go); break;
            case Component c: Lifecycle.DestroyComponentNow(c); break;
        }
    }

    private void ProcessDestroyQueue()
    {
        // Runs every frame: no closure or query here, and the list of due objects is kept.
        if (_destroyQueue.Count == 0) return;
        var now = Time.GameTime + 1e-9;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var entry = _destroyQueue[i];
            if (entry.At <= now) _due.Add(entry.Obj);
            else _destroyQueue[kept++] = entry;
        }
        if (_due.Count == 0) return;
        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
        // Destroying may queue more (a component's OnDestroy): those wait for the next frame, as before.
        for (var i = 0; i < _due.Count; i++) DestroyImmediate(_due[i]);
        _due.Clear();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the world's object API beside Destroy and Instantiate.")]
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesLoad = true;
    }

    internal void OnSceneUnloaded()
    {
        Render = new RenderSettings();
        _destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
    }

    /// <summary>
    /// Copies a whole object tree with its components. References inside the copied tree (to its objects, transforms and
    /// components) are remapped to the copies; references outside it are kept. The copy is awoken at once when active.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var before = Objects.CreateInto;
        Objects.CreateInto = ObjectRegistry.Target.Scene;
        var deferBefore = Lifecycle.DeferAwake;
        Lifecycle.DeferAwake = true;
        GameObject copy;
        try
        {
            copy = CloneTree(template, map);
            copy.Name = template.Name + "(Clone)";
            if (parent is not null) copy.SetParent(parent.GameObject, worldPositionStays: false);
            if (position is { } p) copy.Transform.Position = p;
            else if (parent is null) copy.Transform.LocalPosition = template.Transform.Position;
            if (rotation is { } r) copy.Transform.Rotation = r;
            else if (parent is null) copy.Transform.LocalRotation = template.Transform.Rotation;
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc) ComponentCloner.CopyFields(sc, dc, map);
        }
        finally
        {
            Objects.CreateInto = before;
            Lifecycle.DeferAwake = deferBefore;
        }
        if (!deferBefore) Lifecycle.AwakeTree(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer };
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = ComponentCloner.ShallowCopy(c);
            map[c] = cc;
            go.AttachComponent(cc);
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child, map);
            cc.SetParent(go, worldPositionStays: false);
        }
        return go;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in Objects.Roots.ToArray()) Lifecycle.DestroyNow(root);
        Physics.Dispose();
        Physics2D.Dispose();
        Audio.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

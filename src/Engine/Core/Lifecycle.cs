/*
 * Moves components through Awake, OnEnable, Start, the per-frame calls, OnDisable and OnDestroy.
 * Awakening puts a component in _live, which Run walks each pass, and its first OnEnable puts it
 * in _startQueue, which RunStarts empties. Flags on the component (Awoken, EnabledCalled,
 * StartQueued, Started) record how far it has come, so repeated or nested activation doesn't
 * repeat a step. Run skips whatever hasn't started, so RunStarts has to come before a component's
 * first update. Destruction only marks a component; the list is compacted later.
 */
namespace Fennoway.Engine;

/// <summary>
/// Drives the component moments: Awake/OnEnable when objects become active, the Start queue, the per-frame
/// lists and OnDisable/OnDestroy. Components are called in the order they were created.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// Holds components in the order they awoke, which is also the order of the frame calls.
    /// </summary>
    private readonly List<Component> _live = new();
    private readonly List<Component> _startQueue = new();
    private bool _compactNeeded;

    public Lifecycle(World world) => _world = world;

    /// <summary>While a scene is being built, Awake is held back until the whole scene exists.</summary>
    public bool DeferAwake { get; set; }

    public int LiveCount => _live.Count;

    public void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        // What is skipped here keeps Awoken false, so a later AwakeTree or Activate can still wake
        // it.
        if (DeferAwake || go.Staged || go.IsTemplate) return;
        if (go.ActiveInHierarchy) AwakeAndEnable(c);
    }

    /// <summary>Runs Awake then OnEnable for every component of the subtree that is active and not yet awake.</summary>
    public void AwakeTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        // Iterates over copies because Awake and OnEnable may add or remove components and
        // children.
        foreach (var c in root.Components.ToArray())
            if (!c.IsDestroyed && !c.Awoken) AwakeAndEnable(c);
        foreach (var child in root.Children.ToArray()) AwakeTree(child);
    }

    private void AwakeAndEnable(Component c)
    {
        // Set before Awake runs, so an activation triggered from inside Awake finds the flag and
        // doesn't wake the component twice.
        c.Awoken = true;
        _live.Add(c);
        c.Awake();
        // Awake may have destroyed the component or switched its object off. In the second case
        // OnEnable comes later, through Activate.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        // Set before the callback, so toggling inside OnEnable still pairs each OnEnable with one
        // OnDisable.
        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private static void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    public void ActiveChanged(GameObject go, bool nowActive)
    {
        if (DeferAwake) return;
        if (nowActive)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    private void Activate(GameObject go)
    {
        // Tests the object's own flag: a child that is switched off itself stays off, with its
        // whole subtree, when a parent is switched on.
        if (!go.ActiveSelf) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (!c.Awoken) AwakeAndEnable(c);
            else if (c.Enabled) CallEnable(c);
        }
        foreach (var child in go.Children.ToArray()) Activate(child);
    }

    private void Deactivate(GameObject go)
    {
        if (!go.ActiveSelf && go.Parent is not null && go.Parent.ActiveInHierarchy) { }
        foreach (var c in go.Components.ToArray())
            if (!c.IsDestroyed && c.Awoken) CallDisable(c);
        // Sequences stop when the object is deactivated; disabling a single component through
        // EnabledChanged leaves them running.
        _world.Sequences.StopAllOn(go);
        // A child that is off by its own flag is passed over, since its subtree wasn't active
        // before this change either.
        foreach (var child in go.Children.ToArray())
            if (child.ActiveSelf) Deactivate(child);
    }

    public void EnabledChanged(Component c)
    {
        // Before Awake there is nothing to do, because AwakeAndEnable reads Enabled itself.
        if (!c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    /// <summary>Start for every queued component that is still enabled and active; others stay queued.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Works on a copy and clears the queue first, so components queued by a Start call wait
        // for the next RunStarts.
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled)
            {
                // Disabled before its first frame: Start waits until it is enabled again.
                c.StartQueued = false;
                continue;
            }
            c.StartQueued = false;
            c.Started = true;
            c.Start();
        }
    }

    public void FixedUpdate() => Run(LoopMask.FixedUpdate);
    public void Update() => Run(LoopMask.Update);
    public void LateUpdate() => Run(LoopMask.LateUpdate);

    private void Run(LoopMask which)
    {
        // The count is fixed up front, so components awakened during this pass are first
        // considered in the next one. The second bound guards against the list shrinking during a
        // callback.
        var count = _live.Count;
        for (var i = 0; i < count && i < _live.Count; i++)
        {
            var c = _live[i];
            if (c.IsDestroyed) { _compactNeeded = true; continue; }
            if (!c.Started || !c.Enabled || (c.LoopCalls & which) == 0) continue;
            if (!c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case LoopMask.FixedUpdate: c.FixedUpdate(); break;
                    case LoopMask.Update: c.Update(); break;
                    case LoopMask.LateUpdate: c.LateUpdate(); break;
                }
            }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                Log.Exception(e, c);
            }
        }
        // Compacting waits until the loop is over, because removing entries earlier would shift
        // the indexes and skip components.
        if (_compactNeeded)
        {
            _live.RemoveAll(x => x.IsDestroyed);
            _compactNeeded = false;
        }
    }

    /// <summary>Destroys one object tree now: OnDisable and OnDestroy, children first-to-last, then detach.</summary>
    public void DestroyNow(GameObject go, bool detach = true)
    {
        if (go.IsDestroyed) return;
        // Children go with detach off: their parent is being destroyed too, so only the top object
        // has to leave its parent's list.
        foreach (var child in go.Children.ToArray()) DestroyNow(child, detach: false);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c, detachFromObject: false);
        _world.Sequences.StopAllOn(go);
        go.IsDestroyed = true;
        if (detach) go.DetachFromParentForDestroy();
        _compactNeeded = true;
    }

    public void DestroyComponentNow(Component c, bool detachFromObject = true)
    {
        if (c.IsDestroyed) return;
        // A component that never awoke gets neither OnDisable nor OnDestroy.
        if (c.Awoken)
        {
            try
            {
                if (c.EnabledCalled) CallDisable(c);
                c.OnDestroy();
            }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                Log.Exception(e, c);
            }
        }
        _world.Sequences.StopAll(c);
        _world.Sequences.CancelInvoke(c, null);
        c.IsDestroyed = true;
        if (detachFromObject) c.GameObject.RemoveComponentOnDestroy(c);
        _compactNeeded = true;
    }

    public void RemoveDestroyed() => _live.RemoveAll(x => x.IsDestroyed);
}

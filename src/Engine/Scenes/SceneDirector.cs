/*
 * Keeps the list of scene recipes and swaps the running scene between frames. Load only notes an
 * index and LoadInBackground only a SceneLoad; ApplyPending does the swap at frame start, while
 * StepBackground builds a background scene one step at a time at frame end. Both routes go through
 * UnloadCurrent, a new Serial and ActiveIndex, and then AwakeScene. AwakeScene wakes only roots
 * stamped with the current Serial, so Serial must go up before the new roots get their stamp.
 */
namespace Fennoway.Engine;

/// <summary>
/// The build list and scene loading. A load asked for during a frame takes effect at the start of the next frame: the old
/// scene's objects are destroyed (except survivors), the new scene is built, every active object is awoken and enabled,
/// then Start runs before the first frame.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly List<SceneRecipe> _buildList = new();
    /// <summary>
    /// Set by Load and taken at the next frame start; a second Load before then overwrites it, so
    /// the last one wins.
    /// </summary>
    private int? _pendingIndex;
    private SceneLoad? _background;

    internal SceneDirector(World world) => _world = world;

    public IReadOnlyList<SceneRecipe> BuildList => _buildList;
    public int ActiveIndex { get; private set; } = -1;
    /// <summary>
    /// Empty before the first load, when ActiveIndex is -1, and when a shorter build list set later
    /// no longer reaches the index.
    /// </summary>
    public string ActiveName => ActiveIndex >= 0 && ActiveIndex < _buildList.Count ? _buildList[ActiveIndex].Name : "";
    public int SceneCountInBuildSettings => _buildList.Count;

    /// <summary>Counts scene loads; objects remember which load made them.</summary>
    internal int Serial { get; private set; }

    public event Action<int>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneRecipe> recipes)
    {
        _buildList.Clear();
        _buildList.AddRange(recipes);
    }

    /// <summary>
    /// The match is exact and case-sensitive; of two recipes with the same name the first is found,
    /// and the other can be loaded by index only.
    /// </summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Tells of immediate loads only; a background build does not count.
    /// </summary>
    public bool HasPendingLoad => _pendingIndex is not null;

    public void Load(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            Log.Error($"Scene with build index {index} couldn't be loaded because it is not in the build list");
            return;
        }
        _pendingIndex = index;
    }

    public void Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list");
            return;
        }
        Load(i);
    }

    public SceneLoad? LoadInBackground(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            Log.Error($"Scene with build index {index} couldn't be loaded because it is not in the build list");
            return null;
        }
        var op = new SceneLoad(index);
        _background = op;
        return op;
    }

    public SceneLoad? LoadInBackground(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list");
            return null;
        }
        return LoadInBackground(i);
    }

    /// <summary>Frame start: an immediate load, or a finished background build, replaces the running scene.</summary>
    internal void ApplyPending()
    {
        if (_pendingIndex is { } idx)
        {
            // Cleared before loading, so a Load called from a SceneLoaded handler during LoadNow
            // is kept for the next frame.
            _pendingIndex = null;
            // An immediate load wins over a background build that has not finished.
            DiscardBackground();
            LoadNow(idx);
            return;
        }
        // A finished build held back by AllowSceneActivation is looked at again at each frame
        // start until that is turned on.
        if (_background is { Built: true, AllowSceneActivation: true } op)
        {
            _background = null;
            Activate(op);
        }
    }

    /// <summary>Frame end: one more step of the background build.</summary>
    internal void StepBackground()
    {
        var op = _background;
        if (op is null || op.Built) return;
        var objects = _world.Objects;
        // Staging and deferred awakening apply only while the recipe runs; the finally block ends
        // both even if it throws, so the running scene goes on creating objects as usual.
        var before = objects.CreateInto;
        objects.CreateInto = ObjectRegistry.Target.Staged;
        _world.Lifecycle.DeferAwake = true;
        try
        {
            // The recipe is first called here, not in LoadInBackground; the enumerator stays on
            // the operation, so each frame goes on where the last one stopped.
            op.Steps ??= _buildList[op.Index].Build(_world).GetEnumerator();
            if (op.Steps.MoveNext())
            {
                op.StepsTaken++;
                // Reported values are capped at 0.9. A step that yields no float covers half of
                // what is left to 0.9: from 0 to 0.45, then to 0.675.
                op.Progress = op.Steps.Current is float f ? Math.Clamp(f, 0f, 0.9f) : Math.Min(0.9f, op.Progress + (0.9f - op.Progress) * 0.5f);
            }
            else
            {
                op.Built = true;
                op.Progress = op.AllowSceneActivation ? 1f : 0.9f;
            }
        }
        finally
        {
            objects.CreateInto = before;
            _world.Lifecycle.DeferAwake = false;
        }
    }

    private void DiscardBackground()
    {
        if (_background is null) return;
        foreach (var go in _world.Objects.StagedRoots.ToArray())
        {
            go.Staged = false;
            _world.Lifecycle.DestroyNow(go);
        }
        _world.Objects.StagedRoots.Clear();
        _background = null;
    }

    private void UnloadCurrent()
    {
        foreach (var root in _world.Objects.Roots.ToArray())
            if (!root.SurvivesLoad) _world.Lifecycle.DestroyNow(root);
        _world.Objects.ClearTemplates(keepSurvivors: true);
        _world.Lifecycle.RemoveDestroyed();
        _world.OnSceneUnloaded();
    }

    private void LoadNow(int index)
    {
        UnloadCurrent();
        Serial++;
        ActiveIndex = index;
        _world.Lifecycle.DeferAwake = true;
        try
        {
            // Runs all the recipe's steps in one go; the yielded values, progress included, are
            // ignored.
            foreach (var _ in _buildList[index].Build(_world)) { }
        }
        finally
        {
            _world.Lifecycle.DeferAwake = false;
        }
        AwakeScene();
    }

    private void Activate(SceneLoad op)
    {
        UnloadCurrent();
        Serial++;
        ActiveIndex = op.Index;
        var staged = _world.Objects.StagedRoots.ToArray();
        _world.Objects.StagedRoots.Clear();
        foreach (var go in staged)
        {
            go.Staged = false;
            // These objects were built before Serial went up; without the new stamp AwakeScene
            // would pass over them.
            go.SceneSerial = Serial;
            _world.Objects.AddRoot(go);
        }
        // Set before AwakeScene, so a SceneLoaded handler already sees the operation as done.
        op.Progress = 1f;
        op.IsDone = true;
        AwakeScene();
    }

    private void AwakeScene()
    {
        _world.Time.SceneLoadedAt = _world.Time.RealTime;
        // Survivors carry the serial of an earlier load and are not awoken again. The loop walks a
        // copy, so roots added meanwhile are not visited by it.
        foreach (var root in _world.Objects.Roots.ToArray())
            if (root.SceneSerial == Serial) _world.Lifecycle.AwakeTree(root);
        SceneLoaded?.Invoke(ActiveIndex);
    }
}

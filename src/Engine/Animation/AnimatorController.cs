namespace Fennoway.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
public sealed record AnimatorStateDefinition(string Name, AnimationClip Clip, float Speed);

/// <summary>
/// A move from one state (or from any state) to another. It fires when all of its conditions hold: each trigger set,
/// each bool and float test true, and, when it has an exit time, the source state's normalised time at or past it.
/// A transition with no condition at all never fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<string> _triggers = new();
    private readonly List<(string Name, bool Value)> _bools = new();
    private readonly List<(string Name, bool Greater, float Threshold)> _floats = new();

    internal AnimatorTransition(string? from, string to, float duration)
    {
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>Blend time in seconds of game time.</summary>
    public float Duration { get; }

    /// <summary>Normalised time of the source state from which the transition may fire; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a from-any-state transition: whether it may restart the state it leads to. On by default.</summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    public IReadOnlyList<string> Triggers => _triggers;

    public AnimatorTransition OnTrigger(string trigger)
    {
        _triggers.Add(trigger);
        return this;
    }

    public AnimatorTransition When(string boolParameter, bool value = true)
    {
        _bools.Add((boolParameter, value));
        return this;
    }

    public AnimatorTransition WhenGreater(string floatParameter, float threshold)
    {
        _floats.Add((floatParameter, true, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string floatParameter, float threshold)
    {
        _floats.Add((floatParameter, false, threshold));
        return this;
    }

    /// <summary>Fires once the source state has played <paramref name="normalizedTime"/> of its length (1 = to the end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }

    internal bool HasConditions => _triggers.Count > 0 || _bools.Count > 0 || _floats.Count > 0 || ExitTime is not null;

    internal bool Holds(Animator.Parameters p, float sourceNormalizedTime)
    {
        if (!HasConditions) return false;
        if (ExitTime is { } exit && sourceNormalizedTime < exit) return false;
        foreach (var t in _triggers)
            if (!p.Triggers.Contains(t)) return false;
        foreach (var (name, value) in _bools)
            if (p.Bools.GetValueOrDefault(name) != value) return false;
        foreach (var (name, greater, threshold) in _floats)
        {
            var v = p.Floats.GetValueOrDefault(name);
            if (greater ? !(v > threshold) : !(v < threshold)) return false;
        }
        return true;
    }
}

/// <summary>
/// A small state machine definition for <see cref="Animator"/>: named states each playing a clip, and transitions
/// between them. The first state added is the default one. A controller is plain data and can be shared.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorStateDefinition> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }

    /// <summary>The state entered when the animator starts.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorStateDefinition> States => _states.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorStateDefinition? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Adds (or replaces) a state.</summary>
    public AnimatorController State(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = new AnimatorStateDefinition(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>; give it its conditions next.</summary>
    public AnimatorTransition Transition(string from, string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(from, to, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that may fire from whichever state plays.</summary>
    public AnimatorTransition FromAnyState(string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(null, to, duration);
        _transitions.Add(t);
        return t;
    }
}

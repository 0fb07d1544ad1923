namespace Fennoway.Engine;

/// <summary>Where an <see cref="Animator"/> is: its state's name, how far it has played and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the parts below its object. Every frame (in LateUpdate,
/// on scaled game time) the current state moves on, the first transition whose conditions hold fires (from-any-state
/// transitions are tried first, then those of the current state, each in the order they were added) and the pose is
/// written, blending from the previous state over the transition's duration. A trigger stays set until a transition
/// uses it (or <see cref="ResetTrigger"/>).
/// </summary>
public sealed class Animator : Component
{
    private Parameters _parameters = new();
    private PoseMixer _mixer = new();
    private Playing? _current;
    private Playing? _previous;
    private float _blendElapsed;
    private float _blendDuration;

    internal sealed class Parameters
    {
        public readonly HashSet<string> Triggers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, bool> Bools = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    }

    private sealed class Playing
    {
        public required AnimatorStateDefinition State;
        public float Time;
        public float NormalizedTime => State.Clip.Length <= 0f ? 1f : Time / State.Clip.Length;
    }

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsInTransition => _previous is not null;

    public string? CurrentStateName => _current?.State.Name;

    public AnimatorStateInfo GetCurrentState() =>
        _current is null ? new AnimatorStateInfo("", 0f, 0f) : new AnimatorStateInfo(_current.State.Name, _current.NormalizedTime, _current.State.Clip.Length);

    public void SetTrigger(string name) => _parameters.Triggers.Add(name);
    public void ResetTrigger(string name) => _parameters.Triggers.Remove(name);
    public bool IsTriggerSet(string name) => _parameters.Triggers.Contains(name);
    public void SetBool(string name, bool value) => _parameters.Bools[name] = value;
    public bool GetBool(string name) => _parameters.Bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _parameters.Floats[name] = value;
    public float GetFloat(string name) => _parameters.Floats.GetValueOrDefault(name);

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its clip. False (with a warning) for an unknown state.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        var def = Find(state);
        if (def is null) return false;
        _previous = null;
        _current = new Playing { State = def, Time = normalizedTime * def.Clip.Length };
        return true;
    }

    /// <summary>Blends to a state over <paramref name="duration"/> seconds, starting it from the beginning.</summary>
    public bool CrossFade(string state, float duration)
    {
        var def = Find(state);
        if (def is null) return false;
        Enter(def, duration);
        return true;
    }

    protected internal override void LateUpdate() => Advance(World.Time.DeltaTime);

    internal void Advance(float dt)
    {
        var controller = Controller;
        if (controller is null) return;
        if (_current is null)
        {
            var def = controller.DefaultState is { } name ? controller.FindState(name) : null;
            if (def is null) return;
            _current = new Playing { State = def };
        }
        else
        {
            _current.Time += dt * Speed * _current.State.Speed;
        }

        if (_previous is not null)
        {
            _previous.Time += dt * Speed * _previous.State.Speed;
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration) _previous = null;
        }

        TakeTransition(controller);
        Sample();
    }

    private void TakeTransition(AnimatorController controller)
    {
        var current = _current!;
        AnimatorTransition? chosen = null;
        // Every frame: indexed, as a foreach over the read-only list would box its enumerator.
        var transitions = controller.Transitions;
        for (var i = 0; i < transitions.Count && chosen is null; i++)
        {
            var t = transitions[i];
            if (t.From is not null) continue;
            if (!t.CanTransitionToSelf && t.To == current.State.Name) continue;
            if (t.Holds(_parameters, current.NormalizedTime)) chosen = t;
        }
        for (var i = 0; i < transitions.Count && chosen is null; i++)
        {
            var t = transitions[i];
            if (t.From != current.State.Name) continue;
            if (t.Holds(_parameters, current.NormalizedTime)) chosen = t;
        }
        if (chosen is null) return;
        foreach (var trigger in chosen.Triggers) _parameters.Triggers.Remove(trigger);
        var target = controller.FindState(chosen.To);
        if (target is null)
        {
            Log.Warning($"Animator on {GameObject.Name}: transition to unknown state '{chosen.To}'");
            return;
        }
        Enter(target, chosen.Duration);
    }

    private void Enter(AnimatorStateDefinition state, float duration)
    {
        if (duration > 0f && _current is not null)
        {
            _previous = _current;
            _blendElapsed = 0f;
            _blendDuration = duration;
        }
        else
        {
            _previous = null;
        }
        _current = new Playing { State = state };
    }

    private void Sample()
    {
        if (_current is null) return;
        var w = _previous is null ? 1f : Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
        if (_previous is not null) _mixer.Add(Transform, _previous.State.Clip, _previous.State.Clip.WrapTime(_previous.Time), 1f - w);
        _mixer.Add(Transform, _current.State.Clip, _current.State.Clip.WrapTime(_current.Time), w);
        _mixer.Apply();
    }

    private AnimatorStateDefinition? Find(string state)
    {
        var def = Controller?.FindState(state);
        if (def is null) Log.Warning($"Animator on {GameObject.Name}: no state named '{state}'");
        return def;
    }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        _parameters = new Parameters();
        _mixer = new PoseMixer();
        _current = null;
        _previous = null;
    }
}

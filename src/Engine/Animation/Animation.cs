namespace Fennoway.Engine;

/// <summary>
/// The clip player: holds clips by name and plays them on the parts below its object. Every frame, after the updates
/// (in LateUpdate), each playing clip moves on by the scaled frame time times its speed, so a time scale of 0 freezes
/// both clips and fades; then the blended pose is written to the parts. <see cref="Play(string)"/> switches at once,
/// <see cref="CrossFade"/> blends from whatever plays to the named clip over the fade and stops the others when they
/// have faded out. Asking for the clip that already plays keeps it going from where it is. All clips share one layer.
/// </summary>
public sealed class Animation : Component
{
    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private List<AnimationState> _order = new();
    private PoseMixer _mixer = new();
    private AnimationClip? _clip;

    /// <summary>The default clip; setting it also adds it to the player.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && !_states.ContainsKey(value.Name)) AddClip(value);
        }
    }

    /// <summary>Plays the default clip before the first frame.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _order.Count;
    public IReadOnlyList<AnimationState> States => _order;

    /// <summary>The state of the clip of that name, or null.</summary>
    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool HasClip(string name) => _states.ContainsKey(name);

    /// <summary>True while the named clip plays (also while it fades out).</summary>
    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.Enabled;

    /// <summary>True while any clip plays.</summary>
    public bool IsAnyPlaying => _order.Any(s => s.Enabled);

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name; a clip already held under that name is replaced (and stops).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimationState(name, clip);
        if (_states.TryGetValue(name, out var old)) _order[_order.IndexOf(old)] = state;
        else _order.Add(state);
        _states[name] = state;
    }

    public void RemoveClip(string name)
    {
        if (!_states.Remove(name, out var old)) return;
        _order.Remove(old);
        if (_clip is not null && _clip.Name == name) _clip = null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>
    /// Plays the named clip at full weight and stops every other clip at once. A clip that is not playing starts from
    /// the beginning; one that already plays goes on. False (with a warning) when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        if (!TryGet(name, out var state)) return false;
        foreach (var s in _order)
            if (!ReferenceEquals(s, state)) s.Halt();
        if (!state.Enabled) Begin(state);
        state.Weight = state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds of game time and every other playing clip out
    /// over the same time, stopping them once faded. A clip that is not playing starts from the beginning; repeating the
    /// call for the clip that is fading in or playing keeps it where it is.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f))
        {
            Play(name);
            return;
        }
        if (!TryGet(name, out var state)) return;
        var rate = 1f / fadeLength;
        foreach (var s in _order)
        {
            if (ReferenceEquals(s, state) || !s.Enabled) continue;
            s.TargetWeight = 0f;
            s.FadeRate = rate;
            s.StopWhenFaded = true;
        }
        if (!state.Enabled)
        {
            Begin(state);
            state.Weight = 0f;
        }
        state.TargetWeight = 1f;
        state.StopWhenFaded = false;
        state.FadeRate = state.Weight >= 1f ? 0f : rate;
    }

    /// <summary>Stops every clip; the parts keep the last pose.</summary>
    public void Stop()
    {
        foreach (var s in _order) s.Halt();
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) s.Halt();
    }

    public void Rewind()
    {
        foreach (var s in _order) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        if (_states.TryGetValue(name, out var s)) s.Time = 0f;
    }

    /// <summary>Writes the current pose of the playing clips to the parts without moving time on.</summary>
    public void Sample()
    {
        foreach (var s in _order)
            if (s.Enabled) _mixer.Add(Transform, s.Clip, s.ClipTime, s.Weight);
        _mixer.Apply();
    }

    /// <summary>Looks the animated parts up again (after parts were added, renamed or replaced).</summary>
    public void Rebind() => _mixer.Reset();

    protected internal override void Start()
    {
        if (PlayAutomatically && _clip is not null) Play(_clip.Name);
    }

    protected internal override void LateUpdate() => Advance(World.Time.DeltaTime);

    /// <summary>Moves every playing clip and fade on by <paramref name="dt"/> seconds, then samples.</summary>
    internal void Advance(float dt)
    {
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.FadeRate > 0f)
            {
                s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0f;
            }
        }
        // A clip that has just faded out still takes part at weight 0, so what only it moved settles at rest.
        Sample();
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            var faded = s.StopWhenFaded && s.Weight <= 0f;
            var ended = s.WrapMode == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f);
            if (faded || ended) s.Halt();
        }
    }

    private static void Begin(AnimationState state)
    {
        state.Enabled = true;
        state.Time = state.Speed >= 0f ? 0f : state.Length;
    }

    private bool TryGet(string name, out AnimationState state)
    {
        if (_states.TryGetValue(name, out state!)) return true;
        Log.Warning($"The animation state {name} could not be played because it couldn't be found! (on {GameObject.Name})");
        return false;
    }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        var from = ((Animation)source)._order;
        _states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        _order = new List<AnimationState>();
        _mixer = new PoseMixer();
        foreach (var s in from)
        {
            AddClip(s.Clip, s.Name);
            var copy = _states[s.Name];
            copy.WrapMode = s.WrapMode;
            copy.Speed = s.Speed;
        }
    }
}

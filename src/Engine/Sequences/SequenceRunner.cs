/*
 * Drives iterators that yield waits, and methods called by name after a delay. Start runs a
 * sequence up to its first wait; after that AfterFixedStep, AfterUpdate and EndOfFrame each pick
 * the sequences whose kind of wait they serve, and Advance runs them to their next wait. Stopping
 * and cancelling only raise flags, and entries leave the two lists only at the sweeps in Resume.
 * That keeps indices valid when resumed code starts or stops sequences in the middle of a loop.
 */
namespace Fennoway.Engine;

/// <summary>Runs timed sequences and delayed calls on the frame loop, between frames, on the main thread.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();
    private readonly List<DelayedCall> _calls = new();

    internal SequenceRunner(World world) => _world = world;

    /// <summary>
    /// Finished sequences stay in the list until the next sweep, so they are filtered out here.
    /// </summary>
    public int RunningCount => _running.Count(s => !s.IsDone);

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Method;
        /// <summary>
        /// Game time at which the call is due, so it stands still while game time does.
        /// </summary>
        public double At;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        /// <summary>
        /// Also set on a single call that has been used up, so that the sweep removes it.
        /// </summary>
        public bool Cancelled;
    }

    internal Sequence Start(Component owner, IEnumerator<object?> routine, string? name)
    {
        var s = new Sequence(owner, routine, name);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            // Returned as done rather than null, so a sequence that yields it is not left waiting.
            s.IsDone = true;
            return s;
        }
        // Listed before its first step, so the routine can already be found and stopped by name or
        // owner from its own code.
        _running.Add(s);
        Advance(s);
        return s;
    }

    internal static void Stop(Sequence? s)
    {
        if (s is not null) s.IsDone = true;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner) && s.Name == name) s.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner)) s.IsDone = true;
    }

    /// <summary>
    /// Covers the sequences and delayed calls of every component on the object, while StopAll
    /// leaves delayed calls alone.
    /// </summary>
    internal void StopAllOn(GameObject go)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner.GameObjectOrNull, go)) s.IsDone = true;
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner.GameObjectOrNull, go)) c.Cancelled = true;
    }

    internal void Invoke(Component owner, string method, float delay, float repeat)
    {
        // The name is checked now, so a misspelt method is logged at the call and not when the
        // delay runs out.
        if (Messages.Find(owner.GetType(), method, false) is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _calls.Add(new DelayedCall { Owner = owner, Method = method, At = _world.Time.GameTime + Math.Max(0f, delay), Repeat = repeat });
    }

    /// <summary>
    /// A null method cancels all of the owner's calls.
    /// </summary>
    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (method is null || c.Method == method)) c.Cancelled = true;
    }

    /// <summary>
    /// A single call is flagged before its method runs, so asking from inside that method gives
    /// false; a repeating one gives true.
    /// </summary>
    internal bool IsInvoking(Component owner, string method) =>
        _calls.Any(c => !c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Method == method);

    /// <summary>After each physics step: resume sequences waiting for one.</summary>
    internal void AfterFixedStep()
    {
        // The count is fixed first, so a sequence started by resumed code waits for a later step
        // even if it yields FixedStep at once.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone || s.Waiting is not FixedStepWait) continue;
            if (!Alive(s)) continue;
            Advance(s);
        }
    }

    /// <summary>After the frame's updates: resume every sequence whose wait is over, then due delayed calls.</summary>
    internal void AfterUpdate() => Resume(endOfFrame: false);

    internal void EndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            // Checked before the kind of wait, so a sequence whose object is found inactive ends
            // for good; it does not pause.
            if (!Alive(s)) continue;
            // The end-of-frame pass takes only EndOfFrameWait, and the update pass takes
            // everything else.
            if (endOfFrame != s.Waiting is EndOfFrameWait) continue;
            if (IsDue(s)) Advance(s);
        }
        _running.RemoveAll(s => s.IsDone);

        if (endOfFrame) return;
        var now = _world.Time.GameTime;
        // Calls added by the methods run below lie past this count, so even a zero delay waits for
        // the next update pass.
        var n = _calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.At > now) continue;
            // Looked at only when the call is due: an object that was inactive for a while but is
            // active again by then still gets it.
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy) { c.Cancelled = true; continue; }
            // Rescheduled before the call, so the method can cancel its own repeats. The next time
            // counts from the due time, not from now: due at 1.0 with repeat 0.5 and now 2.2, it
            // runs once in this pass and is due at 1.5, so later frames catch up.
            if (c.Repeat > 0) c.At += c.Repeat;
            else c.Cancelled = true;
            try { Messages.TryCall(c.Owner, c.Method, null); }
            catch (Exception e) when (_world.CatchComponentErrors) { Log.Exception(e, c.Owner); }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    /// <summary>
    /// Not a plain test: it also marks the sequence as done when its owner is destroyed or
    /// inactive.
    /// </summary>
    private static bool Alive(Sequence s)
    {
        var go = s.Owner.GameObjectOrNull;
        if (s.Owner.IsDestroyed || go is null || !go.ActiveInHierarchy)
        {
            s.IsDone = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The frame check keeps a wait from ending in the frame it began, and 1e-9 absorbs rounding in
    /// the time sums. A yielded sequence has no frame check, so its waiter can resume in the same
    /// pass if it comes later in the list. A new kind of Wait needs an arm here, or it throws.
    /// </summary>
    private bool IsDue(Sequence s) => s.Waiting switch
    {
        null => _world.Time.FrameCount > s.ResumeFrame,
        NextFrameWait => _world.Time.FrameCount > s.ResumeFrame,
        EndOfFrameWait => true,
        SecondsWait => _world.Time.FrameCount > s.ResumeFrame && _world.Time.GameTime >= s.ResumeAt - 1e-9,
        RealSecondsWait => _world.Time.FrameCount > s.ResumeFrame && _world.Time.RealTime >= s.ResumeAt - 1e-9,
        FixedStepWait => false,
        UntilWait u => _world.Time.FrameCount > s.ResumeFrame && u.Condition(),
        Sequence inner => inner.IsDone,
        _ => throw new InvalidOperationException("unknown wait " + s.Waiting),
    };

    private void Advance(Sequence s)
    {
        try
        {
            while (s.Stack.Count > 0)
            {
                var top = s.Stack.Peek();
                if (!top.MoveNext())
                {
                    // The outer iterator goes on at once, so the end of a nested one costs no
                    // frame.
                    s.Stack.Pop();
                    continue;
                }
                // The code just run may have stopped its own sequence; what it yielded is then
                // dropped.
                if (s.IsDone) return;
                var y = top.Current;
                if (y is IEnumerator<object?> nested)
                {
                    s.Stack.Push(nested);
                    continue;
                }
                if (y is not (null or Wait or Sequence))
                {
                    // A typo such as yielding a number of seconds would otherwise wait one frame without a word.
                    Log.Error($"The sequence {NameOf(s, top)} of {s.Owner} yielded {y} ({y.GetType().Name}), which is not a wait; it was stopped.");
                    s.IsDone = true;
                    return;
                }
                SetWait(s, y);
                // A wait that is over at once (zero seconds, a true condition) still yields to the next frame.
                return;
            }
            s.IsDone = true;
        }
        catch (Exception e) when (_world.CatchComponentErrors)
        {
            // A sequence waiting for this one resumes as if it had ended normally.
            s.IsDone = true;
            Log.Exception(e, s.Owner);
        }
    }

    /// <summary>The sequence's name, or the iterator method's name the compiler put in its type name.</summary>
    private static string NameOf(Sequence s, IEnumerator<object?> routine)
    {
        if (s.Name is { } name) return name;
        var type = routine.GetType().Name;
        var open = type.IndexOf('<', StringComparison.Ordinal);
        var close = type.IndexOf('>', StringComparison.Ordinal);
        // Without a name between the brackets, as with a hand-written iterator class, the whole
        // type name is used.
        return open >= 0 && close > open + 1 ? type[(open + 1)..close] : type;
    }

    /// <summary>
    /// Timing is kept on the sequence because wait objects are shared between sequences. Two
    /// seconds yielded at game time 5 gives ResumeAt 7.
    /// </summary>
    private void SetWait(Sequence s, object? y)
    {
        s.Waiting = y;
        s.ResumeFrame = _world.Time.FrameCount;
        switch (y)
        {
            case SecondsWait w: s.ResumeAt = _world.Time.GameTime + w.Duration; break;
            case RealSecondsWait w: s.ResumeAt = _world.Time.RealTime + w.Duration; break;
        }
    }
}

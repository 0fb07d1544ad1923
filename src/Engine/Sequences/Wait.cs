namespace Fennoway.Engine;

/// <summary>
/// What a timed sequence yields to say how long it waits. A sequence may also yield another running
/// <see cref="Sequence"/> (wait until it is done), a nested iterator (run it in place), or <c>null</c> (the next frame);
/// anything else is an error that stops the sequence and names it in the log.
/// </summary>
public abstract record Wait
{
    /// <summary>Scaled game time: does not advance while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => Shared(_seconds, seconds, static s => new SecondsWait(s));

    /// <summary>Real (unscaled) time.</summary>
    public static Wait RealSeconds(float seconds) => Shared(_realSeconds, seconds, static s => new RealSecondsWait(s));

    // Sequences that loop wait for the same few durations over and over: a wait is immutable, so one per duration is
    // kept (up to a bound, against durations drawn at random) and looping sequences allocate nothing per round.
    private const int SharedDurations = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> _seconds = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> _realSeconds = new();

    private static Wait Shared(System.Collections.Concurrent.ConcurrentDictionary<float, Wait> cache, float seconds, Func<float, Wait> make)
    {
        if (cache.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (cache.Count < SharedDurations && !float.IsNaN(seconds)) cache.TryAdd(seconds, wait);
        return wait;
    }

    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resumes after the next physics step (none run while the time scale is 0).</summary>
    public static Wait FixedStep { get; } = new FixedStepWait();

    /// <summary>Resumes in the first frame the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>Resumes at the end of the frame (after late updates).</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();
}

public sealed record SecondsWait(float Duration) : Wait;
public sealed record RealSecondsWait(float Duration) : Wait;
public sealed record NextFrameWait : Wait;
public sealed record FixedStepWait : Wait;
public sealed record EndOfFrameWait : Wait;
public sealed record UntilWait(Func<bool> Condition) : Wait;

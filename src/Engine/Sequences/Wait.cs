namespace Fennoway.Engine;

/// <summary>
/// What a timed sequence yields to say how long it waits. A sequence may also yield another running
/// <see cref="Sequence"/> (wait until it is done), a nested iterator (run it in place), or <c>null</c> (the next frame);
/// anything else is an error that stops the sequence and names it in the log.
/// </summary>
public abstract record Wait
{
    /// <summary>Scaled game time: does not advance while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Real (unscaled) time.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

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

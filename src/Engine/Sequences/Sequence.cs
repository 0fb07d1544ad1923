namespace Fennoway.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait until it has finished.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<object?> routine, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator<object?>> Stack { get; } = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool FixedPending;
}

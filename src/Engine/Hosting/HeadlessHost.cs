namespace Fennoway.Engine;

/// <summary>
/// Runs the frame loop with a fixed frame time of 1/60 s, no window and the null audio backend. Tests and scripted runs
/// drive the game through it frame by frame with the verbs of <see cref="HostBase"/>.
/// </summary>
public class HeadlessHost : HostBase
{
    public HeadlessHost(World world) : base(world) { }
}

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

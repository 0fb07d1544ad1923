namespace Fennoway.Game.Content;

/// <summary>How busy the sandbox is: at least this many static colliders and moving objects (the rider included).</summary>
public sealed record SandboxLoad(int StaticColliders, int MovingObjects)
{
    /// <summary>The sandbox as it is to ride in.</summary>
    public static readonly SandboxLoad Ride = new(0, 0);

    /// <summary>The frame benchmark's town: 300 static colliders and 50 moving objects.</summary>
    public static readonly SandboxLoad Bench = new(300, 50);
}

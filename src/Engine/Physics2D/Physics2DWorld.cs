using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Base of the 2D colliders (the knife mode). Filled in with the 2D simulation.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    internal object? Handle;

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map) => Handle = null;
}

/// <summary>The 2D physics facade.</summary>
public sealed class Physics2DWorld : IDisposable
{
    private readonly World _world;

    internal Physics2DWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Step(float dt) { }

    public void Dispose() { }
}

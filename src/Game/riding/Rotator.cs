using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Turns the object about its own axes by <see cref="direction"/> × <see cref="speed"/> × 2 degrees every frame.</summary>
public sealed class Rotator : Component
{
    public Vector3 direction = new(0f, 0f, 1f);
    public float speed = 1f;

    protected override void Update() => Transform.Rotate(direction * speed * (0.02f * 100f));
}

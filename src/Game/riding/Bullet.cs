using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A projectile: flies along its forward axis at 0.8 units per second of game time, gone two real seconds after it starts.</summary>
public sealed class Bullet : Component
{
    /// <summary>Real time at the projectile's first frame.</summary>
    public float startTime;

    protected override void Start() => startTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - startTime >= 2f)
        {
            Destroy(GameObject);
            return;
        }
        Transform.Translate(Vector3.UnitZ * (0.8f * Time.DeltaTime));
    }
}

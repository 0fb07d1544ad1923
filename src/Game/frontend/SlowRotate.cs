using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>Turns its object slowly, at a speed between -60 and 60 degrees per second picked when it starts.</summary>
public sealed class SlowRotate : Component
{
    public float rotateSpeed;

    protected override void Start() => rotateSpeed = Rng.Range(-60f, 60f);

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.DeltaTime));
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>On the horse: running into anything solid (not the ground) with the wagon behind knocks the load.</summary>
public sealed class WagonKnocks : Component
{
    public LogLoad load = null!;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("ground") || collision.GameObject.GetComponent<LogTag>() is not null) return;
        var speed = new Vector2(collision.RelativeVelocity.X, collision.RelativeVelocity.Z).Length();
        load.Knock(MathF.Max(speed, load.hitch.Speed), hard: collision.Collider.CompareTag("cars"));
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// A robot sentry's gun: while the rider is within <see cref="range"/> it fires glowing shots ("Bullet") from the
/// muzzle in bursts, one every <see cref="interval"/> seconds of game time; the spinning turret sprays them round.
/// </summary>
public sealed class RobotGun : Component
{
    public GameObject bulletTemplate = null!;
    public Transform muzzle = null!;
    public Transform? rider;
    public float range = 32f;
    public float interval = 0.2f;
    public float burst = 2.4f;
    public float rest = 0.8f;

    /// <summary>Where the burst cycle starts (so that neighbouring sentries do not fire in step).</summary>
    public float phase;

    private float _clock;
    private float _sinceShot;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _clock += dt;
        _sinceShot += dt;
        if (rider is not null && Vector3.Distance(rider.Position, Transform.Position) > range) return;
        var cycle = (_clock + phase) % (burst + rest);
        if (cycle >= burst || _sinceShot < interval) return;
        _sinceShot = 0f;
        var shot = Instantiate(bulletTemplate, muzzle.Position, muzzle.Rotation);
        shot.Name = "Bullet";
        shot.SetActive(true);
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Keeps a wagon hitched behind the horse: its shafts end at a point just behind the rider, and the wagon is drawn
/// after that point like a trailer (it swings in on bends and pivots when the horse turns on the spot). It also
/// measures how hard the wagon is thrown sideways (speed times the wagon's turn rate), which the load reads.
/// </summary>
public sealed class WagonHitch : Component
{
    public Transform rider = null!;

    /// <summary>From the rider's position back to where the shafts are hitched.</summary>
    public float hitchBehind = 1f;

    /// <summary>From the hitch back to the wagon's middle.</summary>
    public float shaftLength = 3.6f;

    /// <summary>The sideways pull on the load, in m/s², smoothed over a few frames.</summary>
    public float Sideways { get; private set; }

    /// <summary>How fast the wagon rolls, in m/s, smoothed.</summary>
    public float Speed { get; private set; }

    private float _lastYaw;
    private Vector3 _lastPosition;
    private float _lastRiderYaw;
    private Vector3 _lastRiderPosition;
    private float _riderPull;
    private float _wagonPull;
    private bool _started;

    protected override void Start() => Place(0f);

    protected override void LateUpdate() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        var hitch = rider.Position - Flat(rider.Forward) * hitchBehind;
        var centre = Transform.Position;
        var toHitch = new Vector3(hitch.X - centre.X, 0f, hitch.Z - centre.Z);
        if (!_started || toHitch.LengthSquared() < 1e-6f) toHitch = Flat(rider.Forward);
        var along = Vector3.Normalize(toHitch);
        var placed = new Vector3(hitch.X, Transform.Position.Y, hitch.Z) - along * shaftLength;
        var yaw = MathF.Atan2(along.X, along.Z);
        Transform.Position = placed;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        var riderYaw = MathF.Atan2(rider.Forward.X, rider.Forward.Z);
        if (_started && dt > 0f)
        {
            // The wagon swinging round, and the horse yanking the shafts round as it turns at speed.
            var blend = Math.Clamp(dt / 0.15f, 0f, 1f);
            var moved = new Vector2(placed.X - _lastPosition.X, placed.Z - _lastPosition.Z).Length();
            Speed += (moved / dt - Speed) * blend;
            _wagonPull += (Speed * MathF.Abs(Angle(yaw - _lastYaw) / dt) - _wagonPull) * blend;
            var riderSpeed = new Vector2(rider.Position.X - _lastRiderPosition.X, rider.Position.Z - _lastRiderPosition.Z).Length() / dt;
            _riderPull += (riderSpeed * MathF.Abs(Angle(riderYaw - _lastRiderYaw) / dt) - _riderPull) * blend;
            Sideways = MathF.Max(_wagonPull, _riderPull);
        }
        _lastYaw = yaw;
        _lastPosition = placed;
        _lastRiderYaw = riderYaw;
        _lastRiderPosition = rider.Position;
        _started = true;
    }

    private static float Angle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The spring arm over the follow camera: the follow camera places itself behind the rider as it always does, then
/// this arm pulls the camera in along the line to the rider when a building, a vehicle or a rival stands in between
/// (a ray cast from the rider's shoulders), lifts it rather than let it enter the rider, lets it out again gently, and
/// at speed aims it a little ahead of the rider. Each frame it first gives the follow camera back the pose it set, so
/// that the follow camera's own damping goes on undisturbed.
/// </summary>
public sealed partial class ChaseArm : Component
{
    /// <summary>The follow camera this arm sits on.</summary>
    public playercamera follow = null!;

    /// <summary>Height of the arm's pivot over the rider's feet.</summary>
    public float pivotHeight = 1.7f;

    /// <summary>Kept between the camera and whatever it was pulled in before.</summary>
    public float clearance = 0.45f;

    /// <summary>The arm never gets shorter than this; closer in, the camera climbs instead.</summary>
    public float shortest = 2.4f;

    /// <summary>How fast the arm lets out again once the way is clear (m/s); pulling in is at once.</summary>
    public float letOut = 5f;

    /// <summary>Look-ahead per m/s of the rider's speed, and its most.</summary>
    public float lookAhead = 0.3f;

    public float lookAheadMost = 3f;

    private bool _hasPose;
    private Vector3 _followPosition;
    private Quaternion _followRotation;
    private float _arm = float.PositiveInfinity;
    private Vector3 _lastTarget;
    private bool _hasLast;
    private float _ahead;
    private Camera? _lens;

    /// <summary>The arm's length this frame and whether something pulled it in.</summary>
    public float Arm => _arm;

    public bool PulledIn { get; private set; }

    protected override void Update()
    {
        // Back to the follow camera's own pose before it moves on from it.
        if (!_hasPose) return;
        Transform.Position = _followPosition;
        Transform.Rotation = _followRotation;
    }

    protected override void LateUpdate()
    {
        var target = follow.target;
        if (target is null || target.GameObject.IsDestroyed)
        {
            ShowAll();
            return;
        }
        _followPosition = Transform.Position;
        _followRotation = Transform.Rotation;
        _hasPose = true;

        var dt = Time.DeltaTime;
        var pivot = target.Position + new Vector3(0f, pivotHeight, 0f);
        var toCamera = _followPosition - pivot;
        var full = toCamera.Length();
        if (full < 1e-3f) return;
        var dir = toCamera / full;

        var free = FreeLength(pivot, dir, full, target);
        var wanted = free >= full ? full : MathF.Max(0f, free - clearance);
        PulledIn = wanted < full - 0.01f;
        if (wanted < _arm || dt <= 0f) _arm = wanted;
        else _arm = MathF.Min(wanted, _arm + letOut * dt);

        var position = pivot + dir * MathF.Max(_arm, 0.3f);
        // Pulled in closer than the shortest arm, the camera climbs over the rider instead of entering it.
        var least = MathF.Min(shortest, full);
        if (_arm < least) position += new Vector3(0f, (least - _arm) * 0.9f, 0f);

        // A little ahead at speed, eased so the view does not jump.
        var speed = 0f;
        if (_hasLast && dt > 0f)
        {
            var moved = target.Position - _lastTarget;
            speed = new Vector2(moved.X, moved.Z).Length() / dt;
        }
        _lastTarget = target.Position;
        _hasLast = true;
        var ahead = MathF.Min(speed * lookAhead, lookAheadMost);
        _ahead = dt > 0f ? MathX.Lerp(_ahead, ahead, Math.Clamp(4f * dt, 0f, 1f)) : _ahead;
        var forward = target.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(1e-6f, 0f, 0f));

        // Pulled in, the camera looks at the rider from close by: aiming at the feet as the follow camera does would cut
        // the rider's head off, so the aim rises towards the shoulders the shorter the arm is.
        var raise = pivotHeight * Math.Clamp(1f - _arm / full, 0f, 1f);
        Transform.Position = position;
        Transform.LookAt(target.Position + flat * _ahead + new Vector3(0f, raise, 0f));
        _lens ??= GetComponent<Camera>();
        HideMoversBeforeTheLens(target, _lens);
    }

    /// <summary>
    /// How far along the arm the view is clear: solid colliders stop it, and so do moving things (vehicles, people,
    /// rivals, whose boxes are triggers) and triggers marked as <see cref="ViewBlocker"/>s; the rider's own colliders,
    /// open triggers (bays, finish lines) and the ground do not.
    /// </summary>
    private float FreeLength(Vector3 pivot, Vector3 dir, float full, Transform rider)
    {
        var from = pivot;
        var travelled = 0f;
        for (var i = 0; i < 8; i++)
        {
            if (!Physics.Raycast(from, dir, out var hit, full - travelled)) return full;
            var go = hit.GameObject;
            var blocks = !IsUnder(go.Transform, rider) && !go.CompareTag("ground")
                && (!hit.Collider.IsTrigger || go.GetComponent<CharterScript>() is not null || go.GetComponent<ViewBlocker>() is not null);
            if (blocks) return travelled + hit.Distance;
            var step = hit.Distance + 0.05f;
            travelled += step;
            from += dir * step;
            if (travelled >= full) return full;
        }
        return full;
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}

using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Riding;

/// <summary>
/// The logs on the wagon. They ride loose on the bed: throwing the wagon round a bend too fast makes them sway, and
/// a log slides off once the sway builds up; a bump taken at speed or a knock against anything solid throws one off at
/// once. A log that comes off becomes a falling body (its "woodcol" then ends the level when it lands). Once
/// <see cref="unloadMarker"/> is hidden (the wagon is at the mill) the load is safe and the horse is stopped.
/// </summary>
public sealed class LogLoad : Component
{
    public WagonHitch hitch = null!;
    public GameObject[] logs = Array.Empty<GameObject>();

    /// <summary>The mill's unloading marker; hidden when the wagon arrives.</summary>
    public GameObject? unloadMarker;

    /// <summary>The rider's controls, hidden on arrival.</summary>
    public GameObject? controls;

    public UiText? status;

    /// <summary>The success card's line about the load, written on arrival with the logs that made it.</summary>
    public TextMesh? deliveredNote;

    /// <summary>The status line's colour while the load is steady, and once it is delivered.</summary>
    public Color steadyColor = Color.White;

    public Color deliveredColor = Color.White;

    /// <summary>Sideways pull the load takes without moving (m/s²).</summary>
    public float comfort = 4f;

    /// <summary>Sway gained per second for each m/s² beyond <see cref="comfort"/>.</summary>
    public float swayGain = 0.45f;

    /// <summary>Sway lost per second while the ride is gentle.</summary>
    public float settle = 0.6f;

    /// <summary>Speed above which a bump throws a log (m/s).</summary>
    public float bumpSpeed = 4.2f;

    /// <summary>Speed above which a knock throws a log (m/s); slower knocks only rock the load.</summary>
    public float knockSpeed = 1.2f;

    /// <summary>0 at rest, 1 when a log slides off.</summary>
    public float Sway { get; private set; }

    public int Lost { get; private set; }

    public bool Secured { get; private set; }

    private float _bounce;
    private float _time;
    private float _sideHint = 1f;
    private float _lastYaw;
    private string? _statusText;
    private int _statusLeft;
    private bool _statusSlipping;

    private static readonly Color Slipping = Color.Hex("#FF6B4A");

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _time += dt;
        if (!Secured && unloadMarker is not null && !unloadMarker.ActiveSelf) Secure();
        if (Secured) return;

        var over = hitch.Sideways - comfort;
        Sway = over > 0f ? Sway + over * swayGain * dt : MathF.Max(0f, Sway - settle * dt);
        if (Sway >= 1f)
        {
            Sway = 0.35f;
            Drop(Side());
        }
        _bounce = MathF.Max(0f, _bounce - dt * 2.5f);
        Rock();
        ShowStatus();
    }

    /// <summary>Rolled over a bump (a pothole, roots across the road).</summary>
    public void Bump()
    {
        if (Secured) return;
        _bounce = 1f;
        if (hitch.Speed > bumpSpeed) Drop(Side());
        else Sway = MathF.Min(0.95f, Sway + 0.25f);
    }

    /// <summary>The horse or the wagon ran into something solid.</summary>
    public void Knock(float speed, bool hard = false)
    {
        if (Secured) return;
        _bounce = 1f;
        if (hard || speed > knockSpeed) Drop(Side());
        else Sway = MathF.Min(0.95f, Sway + 0.45f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsRider(other.Transform) || other.CompareTag("ground")) return;
        if (other.GameObject.Name == "bump") Bump();
        else if (other.CompareTag("cars")) Knock(hitch.Speed, hard: true);
        else if (!other.IsTrigger && !IsLog(other.GameObject)) Knock(hitch.Speed);
    }

    private bool IsLog(GameObject go) => Array.IndexOf(logs, go) >= 0;

    private bool IsRider(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t == hitch.rider) return true;
        return false;
    }

    /// <summary>The side the load is thrown to: outwards from the bend, or to the right when going straight.</summary>
    private float Side() => _sideHint >= 0f ? 1f : -1f;

    private void Drop(float side)
    {
        var log = logs.LastOrDefault(l => l.Transform.Parent == Transform);
        if (log is null) return;
        Lost++;
        var world = log.Transform.Position;
        var turn = log.Transform.Rotation;
        log.Transform.SetParent(null, worldPositionStays: false);
        log.Transform.Position = world + new Vector3(0f, 0.1f, 0f);
        log.Transform.Rotation = turn;
        var box = log.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.9f, 0.5f, 0.5f);
        var body = log.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.Velocity = Transform.Right * (side * 3.2f) + new Vector3(0f, 1.5f, 0f) + Transform.Forward * hitch.Speed * 0.5f;
        body.AngularVelocity = Transform.Forward * (side * -2f);
    }

    private void Secure()
    {
        Secured = true;
        Sway = 0f;
        if (controls is not null) controls.SetActive(false);
        var left = LogsOnBoard;
        if (status is not null)
        {
            status.Text = left == 1 ? "Log delivered!" : "Logs delivered!";
            status.Color = deliveredColor;
        }
        if (deliveredNote is not null) deliveredNote.Text = DeliveredText(left);
    }

    /// <summary>The loose logs rock with the sway and hop over bumps.</summary>
    private void Rock()
    {
        var yaw = MathF.Atan2(Transform.Forward.X, Transform.Forward.Z);
        var turn = yaw - _lastYaw;
        while (turn > MathF.PI) turn -= 2f * MathF.PI;
        while (turn < -MathF.PI) turn += 2f * MathF.PI;
        if (MathF.Abs(turn) > 1e-4f) _sideHint = turn > 0f ? -1f : 1f;
        _lastYaw = yaw;

        var roll = MathF.Sin(_time * 9f) * Sway * 6f + _sideHint * Sway * 7f;
        var hop = _bounce * MathF.Abs(MathF.Sin(_time * 18f)) * 0.18f;
        for (var i = 0; i < logs.Length; i++)
        {
            var log = logs[i];
            if (log.Transform.Parent != Transform) continue;
            var rest = LogSlot(i);
            log.Transform.LocalPosition = rest + new Vector3(_sideHint * Sway * 0.12f, hop * (1f + 0.3f * i), 0f);
            log.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, roll * (0.6f + 0.2f * i));
        }
    }

    private void ShowStatus()
    {
        if (status is null) return;
        var left = 0;
        for (var i = 0; i < logs.Length; i++)
            if (logs[i].Transform.Parent == Transform) left++;
        var slipping = Sway > 0.45f || _bounce > 0.5f;
        // Shown every frame, written anew only when it says something else.
        if (_statusText is null || left != _statusLeft || slipping != _statusSlipping)
        {
            _statusLeft = left;
            _statusSlipping = slipping;
            _statusText = slipping ? $"Easy! The logs are slipping  ·  {Logs(left)}" : $"Load steady  ·  {Logs(left)}";
        }
        status.Text = _statusText;
        status.Color = slipping ? Slipping : steadyColor;
    }

    /// <summary>The logs still lying on the bed.</summary>
    public int LogsOnBoard => logs.Count(l => l.Transform.Parent == Transform);

    /// <summary>"1 log", "5 logs".</summary>
    public static string Logs(int n) => n == 1 ? "1 log" : n.ToString(CultureInfo.InvariantCulture) + " logs";

    /// <summary>The success card's line for the logs that reached the mill.</summary>
    public static string DeliveredText(int n)
    {
        string[] words = { "No logs", "One log", "Two logs", "Three logs", "Four logs", "Five logs", "Six logs" };
        var count = n >= 0 && n < words.Length ? words[n] : Logs(n);
        return count + " safe at the sawmill.\nThe miller says: well driven!";
    }

    /// <summary>Where log <paramref name="i"/> lies on the bed: a pyramid of three below, two above, one on top.</summary>
    public static Vector3 LogSlot(int i) => i switch
    {
        0 => new Vector3(-0.55f, 1.35f, 0f),
        1 => new Vector3(0f, 1.35f, 0f),
        2 => new Vector3(0.55f, 1.35f, 0f),
        3 => new Vector3(-0.28f, 1.8f, 0f),
        4 => new Vector3(0.28f, 1.8f, 0f),
        _ => new Vector3(0f, 2.25f, 0f),
    };
}

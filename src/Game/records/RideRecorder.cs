using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Records;

/// <summary>
/// On a riding level's main camera, next to the timer: samples the rider's pose in level timer time while the level
/// is played, keeps the ride when the win is a new record (<see cref="KeepRide"/>), and plays the level's best ride
/// back as a translucent "ghost" in step with the timer. The ghost is only drawn: it has no collider, no rules and
/// draws no random numbers, so it changes nothing of the game. Because it follows the timer, it stops while the game
/// is paused or a dialog stands, and a reload of the level starts it over.
/// </summary>
public sealed class RideRecorder : Component
{
    /// <summary>How translucent the ghost is drawn.</summary>
    public const float GhostAlpha = 0.38f;

    private TimeController? _timer;
    private JoystickEvent? _rider;
    private GhostRide? _recording;
    private float _nextSample;
    private bool _kept;

    private GhostRide? _best;
    private GameObject? _ghost;
    private Animation? _ghostClips;
    private byte _ghostClip = byte.MaxValue;
    private float _clipSince;
    private float _posedAt = float.NegativeInfinity;

    /// <summary>How often the ghost's limbs are posed, in level timer time: a faint figure needs no more, and it halves its cost.</summary>
    private const float PoseRate = 30f;

    /// <summary>The ride being recorded in this play of the level (none where the level has no rider).</summary>
    public GhostRide? Recording => _recording;

    /// <summary>The ride the ghost replays; null when the level has none, it could not be read, or ghosts are off.</summary>
    public GhostRide? Best => _best;

    public GameObject? Ghost => _ghost;

    private int Level => SceneTable.LevelAt(Scenes.ActiveIndex);

    private IGhostFiles Files => World.Services.GetOrAdd<IGhostFiles>(() => new MemoryGhostFiles());

    protected override void Start()
    {
        _timer = GetComponent<TimeController>();
        _rider = FindObjectOfType<JoystickEvent>();
        if (Level <= 0 || _timer is null || _rider is null) return;
        _recording = new GhostRide(Level, excavatorselectionscript.bus, excavatorselectionscript.choosecolor);
        if (!RecordSettings.For(World).Ghosts) return;
        _best = LoadBest(Level);
        if (_best is not null) _ghost = MakeGhost(_best);
        Place(0f);
    }

    protected override void LateUpdate()
    {
        if (_timer is null || _recording is null || !RideClock.Started(_timer)) return;
        var elapsed = RideClock.Elapsed(_timer);
        if (!_kept)
            while (elapsed >= _nextSample && _recording.Add(PoseNow()))
                _nextSample += 1f / GhostRide.Rate;
        Place(elapsed);
    }

    /// <summary>
    /// Keeps this play's ride as the level's best, won in <paramref name="ms"/> of level timer time. The ride ends with
    /// the rider's pose at the win, so the ghost arrives where the player did.
    /// </summary>
    public void KeepRide(int ms)
    {
        if (_recording is null || _kept) return;
        _kept = true;
        if (_recording.Poses.Count == 0 || _recording.Duration < ms / 1000f) _recording.Add(PoseNow());
        _recording.TimeMs = ms;
        Files.Write(_recording.Level, _recording.Encode());
    }

    /// <summary>
    /// The level's stored ride, if it is whole and belongs to the stored record. A damaged one is dropped with one
    /// log line; one left from before a wipe (or a record it does not match) is dropped quietly.
    /// </summary>
    private GhostRide? LoadBest(int level)
    {
        var data = Files.Read(level);
        if (data is null) return null;
        GhostRide ride;
        try
        {
            ride = GhostRide.Decode(data);
        }
        catch (InvalidDataException e)
        {
            Log.Info($"ghost ride of level {level} dropped: {e.Message}");
            Files.Delete(level);
            return null;
        }
        if (ride.Level != level || BestTimes.Get(level) != ride.TimeMs)
        {
            Files.Delete(level);
            return null;
        }
        return ride;
    }

    private GameObject MakeGhost(GhostRide ride)
    {
        var ghost = new GameObject(World, "ghost");
        var rig = RiderKit.CreateRiderOnHorse(World, ride.Rider, ride.Coat);
        rig.SetParent(ghost, worldPositionStays: false);
        foreach (var renderer in rig.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Tint = renderer.Tint.WithAlpha(GhostAlpha);
        // The ghost's clips follow the level timer, not the frame clock: they are posed here, and stand still with it.
        _ghostClips = rig.GetComponent<Animation>();
        if (_ghostClips is not null) _ghostClips.Enabled = false;
        return ghost;
    }

    private void Place(float elapsed)
    {
        if (_best is null || _ghost is null) return;
        var pose = _best.At(elapsed);
        _ghost.Transform.Position = pose.Position;
        _ghost.Transform.Rotation = MathX.FromEulerDegrees(0f, pose.Heading, 0f);
        if (_ghostClips is null) return;
        if (pose.Clip != _ghostClip)
        {
            _ghostClip = pose.Clip;
            _clipSince = elapsed;
            _ghostClips.Play(GhostRide.Clips[pose.Clip]);
        }
        else if (MathF.Abs(elapsed - _posedAt) < 1f / PoseRate)
        {
            return;
        }
        if (_ghostClips[GhostRide.Clips[pose.Clip]] is { } state) state.Time = elapsed - _clipSince;
        _ghostClips.Sample();
        _posedAt = elapsed;
    }

    private GhostPose PoseNow()
    {
        var t = _rider!.Transform;
        var forward = t.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        return new GhostPose(t.Position, heading, ClipNow());
    }

    /// <summary>The clip that shows most on the rider now (idle when none plays).</summary>
    private byte ClipNow()
    {
        var clips = _rider!.selectPizzaBoy?.GameObject.GetComponent<Animation>();
        if (clips is null) return 0;
        AnimationState? shown = null;
        var states = clips.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.Enabled && (shown is null || state.Weight > shown.Weight)) shown = state;
        }
        var index = shown is null ? -1 : Array.IndexOf(GhostRide.Clips, shown.Name);
        return index < 0 ? (byte)0 : (byte)index;
    }
}

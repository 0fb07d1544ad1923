using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// Plays a level's route the way a player would, frame by frame through a headless host: it steers the active
/// riding stick towards each point, taps buttons and presses keys, and never moves anything itself. Tests use it to
/// prove every level winnable; the bench uses it to measure frames of real play.
/// </summary>
public sealed class RouteRunner
{
    /// <summary>The end-of-level dialogs that mean the level is lost.</summary>
    public static readonly string[] Losing = { "failed", "timesup", "gameover" };

    private readonly HostBase _host;
    private readonly List<string> _log = new();

    public RouteRunner(HostBase host) => _host = host;

    /// <summary>Frames a step may take before the run is called stuck (2 minutes of play).</summary>
    public int StepFrames { get; set; } = 60 * 120;

    /// <summary>What the runner did lately, for a failing test's message.</summary>
    public string Log => string.Join("\n", _log.TakeLast(40));

    private World World => _host.World;

    /// <summary>
    /// Runs the steps in order and returns true; stops early and returns false when an end-of-level dialog comes up.
    /// Throws <see cref="RouteStuckException"/> when a step cannot be done in <see cref="StepFrames"/>.
    /// </summary>
    public bool Follow(IEnumerable<BotStep> steps)
    {
        var i = 0;
        foreach (var step in steps)
        {
            i++;
            if (Ended() is not null) return false;
            Note($"step {i}: {step}");
            switch (step)
            {
                case TapStep tap:
                    if (!WaitActive(tap.Target)) return false;
                    _host.Tap(tap.Target);
                    break;
                case WaitForStep wait:
                    if (!WaitActive(wait.Target)) return false;
                    break;
                case WaitStep wait:
                    LetGo();
                    _host.RunSeconds(wait.Seconds);
                    break;
                case KeyStep key:
                    _host.Key(key.Key);
                    break;
                case RideStep ride:
                    if (!RideTo(ride)) return false;
                    break;
                default:
                    throw new ArgumentException("unknown route step " + step, nameof(steps));
            }
        }
        return Ended() is null;
    }

    /// <summary>Runs frames with the stick let go until a dialog ends the level; returns its name ("none" if none came).</summary>
    public string WaitForEnd(float seconds)
    {
        LetGo();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var f = 0; f < frames && Ended() is null; f++) _host.RunFrame();
        return Ended() ?? "none";
    }

    /// <summary>The end-of-level dialog that is showing, if any ("success" wins when both show).</summary>
    public string? Ended()
    {
        if (IsShown("success")) return "success";
        foreach (var name in Losing)
            if (IsShown(name)) return name;
        return null;
    }

    /// <summary>
    /// The stick for heading along <paramref name="to"/> (X, Z): sideways by the angle still to turn (a positive push
    /// turns towards +X), forward by the throttle, easing off while the turn is large.
    /// </summary>
    public static Vector2 Steer(Vector3 forward, Vector2 to, float throttle)
    {
        var heading = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(to.X, to.Y);
        var delta = (wanted - heading) * MathX.Rad2Deg;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        var x = Math.Clamp(delta / 15f, -1f, 1f);
        var y = MathF.Abs(delta) > 60f ? 0.2f : throttle * (1f - MathF.Abs(delta) / 150f);
        return new Vector2(x, y);
    }

    public void LetGo() => JoystickScript.Find(World, JoystickScript.RidingStick)?.Release();

    private bool IsShown(string name) => World.Objects.Find(name) is { ActiveInHierarchy: true };

    private bool WaitActive(string target)
    {
        for (var f = 0; f < StepFrames; f++)
        {
            if (World.Objects.Find(target) is { ActiveInHierarchy: true }) return true;
            if (Ended() is not null) return false;
            _host.RunFrame();
        }
        throw new RouteStuckException($"'{target}' never showed in scene {World.Scenes.ActiveIndex}\n{Log}");
    }

    private bool RideTo(RideStep ride)
    {
        for (var f = 0; f < StepFrames; f++)
        {
            if (Ended() is not null) return false;
            var stick = JoystickScript.Find(World, JoystickScript.RidingStick);
            var target = stick?.Target;
            if (stick is null || target is null || target.GameObject.IsDestroyed)
            {
                _host.RunFrame();
                continue;
            }
            var to = new Vector2(ride.Point.X - target.Position.X, ride.Point.Z - target.Position.Z);
            if (to.Length() <= ride.Radius)
            {
                if (ride.Stop) LetGo();
                Note($"  reached {Fmt(target.Position)} after {f} frames");
                return true;
            }
            stick.Push(Steer(target.Forward, to, ride.Throttle));
            _host.RunFrame();
            if (f % 60 == 0) Note($"  at {Fmt(target.Position)}");
        }
        throw new RouteStuckException($"stuck on the way to {Fmt(ride.Point)} in scene {World.Scenes.ActiveIndex}\n{Log}");
    }

    private void Note(string line) => _log.Add($"[{_host.Frame}] {line}");

    private static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}

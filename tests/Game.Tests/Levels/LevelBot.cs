using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// Plays a riding level the way a player would: it follows the level's route from the level table, steering the
/// active riding stick towards each point, tapping buttons and pressing keys, frame by frame through the headless
/// host. It never moves anything itself, so a route it can ride is a route a player can ride.
/// </summary>
internal sealed class LevelBot : IDisposable
{
    /// <summary>The end-of-level dialogs that stop a run.</summary>
    public static readonly string[] Losing = { "failed", "timesup", "gameover" };

    private readonly GameFixture _game;
    private readonly List<string> _log = new();

    public LevelBot(int sceneIndex)
    {
        _game = new GameFixture();
        SceneIndex = sceneIndex;
        _game.Host.Load(sceneIndex);
    }

    public int SceneIndex { get; }
    public GameFixture Game => _game;
    public HeadlessHost Host => _game.Host;
    public World World => _game.World;

    /// <summary>Frames a step may take before the run is called stuck (2 minutes of play).</summary>
    public int StepFrames { get; set; } = 60 * 120;

    /// <summary>The route of this scene's level plan.</summary>
    public IReadOnlyList<BotStep> Route =>
        (LevelTable.PlanFor(SceneIndex) ?? throw new InvalidOperationException($"scene {SceneIndex} has no level plan")).Route;

    /// <summary>Rides the whole route, then waits for the success dialog; returns what ended the level.</summary>
    public string Win(float waitSeconds = 30f)
    {
        Follow(Route);
        return WaitForEnd(waitSeconds);
    }

    /// <summary>Runs the steps in order. Stops early (without throwing) when an end-of-level dialog comes up.</summary>
    public void Follow(IEnumerable<BotStep> steps)
    {
        var i = 0;
        foreach (var step in steps)
        {
            i++;
            if (Ended() is not null) return;
            Note($"step {i}: {step}");
            switch (step)
            {
                case TapStep tap:
                    WaitActive(tap.Target);
                    if (Ended() is not null) return;
                    Host.Tap(tap.Target);
                    break;
                case WaitForStep wait:
                    WaitActive(wait.Target);
                    break;
                case WaitStep wait:
                    LetGo();
                    Host.RunSeconds(wait.Seconds);
                    break;
                case KeyStep key:
                    Host.Key(key.Key);
                    break;
                case RideStep ride:
                    if (!RideTo(ride)) return;
                    break;
                default:
                    throw new InvalidOperationException("unknown bot step " + step);
            }
        }
    }

    /// <summary>Runs frames with the stick let go until a dialog ends the level; returns its name ("none" if none came).</summary>
    public string WaitForEnd(float seconds)
    {
        LetGo();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var f = 0; f < frames && Ended() is null; f++) Host.RunFrame();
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

    /// <summary>What the bot did, for a failing test's message.</summary>
    public string Log => string.Join("\n", _log.TakeLast(40));

    private bool IsShown(string name) => World.Objects.Find(name) is { ActiveInHierarchy: true };

    private void WaitActive(string target)
    {
        for (var f = 0; f < StepFrames; f++)
        {
            if (World.Objects.Find(target) is { ActiveInHierarchy: true }) return;
            if (Ended() is not null) return;
            Host.RunFrame();
        }
        throw new Xunit.Sdk.XunitException($"'{target}' never showed in scene {SceneIndex}\n{Log}");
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
                Host.RunFrame();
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
            Host.RunFrame();
            if (f % 60 == 0) Note($"  at {Fmt(target.Position)}");
        }
        throw new Xunit.Sdk.XunitException($"the bot got stuck on the way to {Fmt(ride.Point)} in scene {SceneIndex}\n{Log}");
    }

    /// <summary>
    /// The stick for heading along <paramref name="to"/>: sideways by the angle still to turn (a positive push turns
    /// towards +X), forward by the throttle, easing off while the turn is large.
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

    private void LetGo() => JoystickScript.Find(World, JoystickScript.RidingStick)?.Release();

    private void Note(string line) => _log.Add($"[{Host.Frame}] {line}");

    private static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    public void Dispose() => _game.Dispose();
}

using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Records;

/// <summary>
/// The scripted "autoplay [SECONDS]": rides the loaded level's winning route through the route runner, as the tests'
/// bot and the bench do, until an end-of-level card shows or the seconds are up, then lets go of every control.
/// </summary>
public static class Autoplay
{
    public static void Register(World world) => world.Services.Set<ScriptAutoplay>(Play);

    /// <summary>Rides for at most <paramref name="seconds"/> of frames; returns the card that ended the level, "none" or "stuck".</summary>
    public static string Play(HostBase host, float seconds)
    {
        var world = host.World;
        var plan = LevelTable.PlanAt(world.Scenes.ActiveIndex)
                   ?? throw new ScriptException($"autoplay needs a riding level loaded, and scene {world.Scenes.ActiveIndex} is not one");
        var start = host.Frame;
        var last = start + Math.Max(1, (int)MathF.Ceiling(seconds * 60f - 1e-3f));
        var runner = new RouteRunner(host);
        var previous = host.AfterFrame;
        host.AfterFrame = () =>
        {
            previous?.Invoke();
            if (host.Frame >= last) throw new TimeUp();
        };
        string end;
        try
        {
            runner.Follow(plan.Route);
            end = runner.Ended() ?? runner.WaitForEnd((last - host.Frame) / 60f);
        }
        catch (TimeUp)
        {
            end = runner.Ended() ?? "none";
        }
        catch (RouteStuckException)
        {
            end = "stuck";
        }
        finally
        {
            host.AfterFrame = previous;
            LetGoOfEverything(host);
        }
        world.Log.Write(LogLevel.Info, $"autoplay: level {plan.Level} ended with {end} after {(host.Frame - start) / 60.0:F1} s");
        return end;
    }

    /// <summary>Every stick back to centre, every key and the pointer up, from the next frame on.</summary>
    private static void LetGoOfEverything(HostBase host)
    {
        // A frame cut short by the time limit did not clear its edges.
        host.Input.BeginNextFrame();
        foreach (var stick in host.World.Objects.FindObjectsOfType<VirtualJoystick>()) stick.Release();
        foreach (var key in host.Input.KeysHeld.ToArray()) host.Input.ReleaseKey(key);
        if (host.Input.PointerHeld)
        {
            host.Input.PointerHeld = false;
            host.Input.PointerUp = true;
        }
        host.Input.GamepadStick = System.Numerics.Vector2.Zero;
    }

    private sealed class TimeUp : Exception
    {
    }
}

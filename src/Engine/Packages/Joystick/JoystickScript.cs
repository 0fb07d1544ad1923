using System.Numerics;

namespace Fennoway.Engine.Packages;

/// <summary>The scripted "stick X Y SECONDS": holds the riding stick at (X, Y) for that long, then lets go.</summary>
public static class JoystickScript
{
    /// <summary>The stick every riding level has, and the one scripts push.</summary>
    public const string RidingStick = "Move_Turn_Joystick";

    /// <summary>Gives the world's scripted runs the "stick" command.</summary>
    public static void Register(World world) => world.Services.Set<ScriptStick>(Push);

    /// <summary>
    /// Pushes the riding stick for the frames that cover <paramref name="seconds"/> (at least one), then lets go and
    /// runs the frame in which it comes back to centre.
    /// </summary>
    public static void Push(HostBase host, float x, float y, float seconds)
    {
        var stick = Find(host.World, RidingStick)
                    ?? throw new ScriptException($"no joystick named '{RidingStick}' in this scene");
        stick.Push(new Vector2(x, y));
        try
        {
            host.RunFrames(Math.Max(1, (int)MathF.Ceiling(seconds / HostBase.FrameTime - 1e-4f)));
        }
        finally
        {
            stick.Release();
        }
        host.RunFrame();
    }

    /// <summary>
    /// The active joystick of that name, if any. The sticks are gathered into a kept list: the HUD asks every frame
    /// while no stick is active (a level's intro, a walk), and a new array each time was most of a level's garbage.
    /// </summary>
    public static VirtualJoystick? Find(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sticks = _found ??= new List<VirtualJoystick>();
        sticks.Clear();
        world.Objects.CollectComponents(sticks);
        VirtualJoystick? match = null;
        for (var i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (stick.JoystickName == name && stick.IsActiveAndEnabled)
            {
                match = stick;
                break;
            }
        }
        sticks.Clear();
        return match;
    }

    [ThreadStatic]
    private static List<VirtualJoystick>? _found;
}

/*
 * Shortens the writing of bot routes: each method only creates step records, and nothing is run
 * here.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels;

/// <summary>Short ways to write routes.</summary>
public static class Bot
{
    public static TapStep Tap(string target) => new(target);
    public static WaitForStep WaitFor(string target) => new(target);
    public static WaitStep Wait(float seconds) => new(seconds);
    public static KeyStep Press(Key key) => new(key);
    /// <summary>
    /// Height is set to 0 because a ride ignores it. Through passes only x and z, so its points
    /// take these defaults.
    /// </summary>
    public static RideStep Ride(float x, float z, float radius = 2f, float throttle = 1f, bool stop = false) =>
        new(new Vector3(x, 0f, z), radius, throttle, stop);

    /// <summary>A ride through several points in turn.</summary>
    public static IEnumerable<BotStep> Through(params (float X, float Z)[] points) => points.Select(p => (BotStep)Ride(p.X, p.Z));
}

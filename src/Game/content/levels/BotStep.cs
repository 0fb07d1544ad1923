using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// One step of the way to win a level, as a player would play it. The test bot runs the steps in order, each through
/// the same input a player gives (taps, keys, the riding stick), never by moving anything itself.
/// </summary>
public abstract record BotStep;

/// <summary>Waits until the object (name or path) is active, then taps it.</summary>
public sealed record TapStep(string Target) : BotStep;

/// <summary>Waits until the object (name or path) is active.</summary>
public sealed record WaitForStep(string Target) : BotStep;

/// <summary>Waits this many seconds of game time with the stick let go.</summary>
public sealed record WaitStep(float Seconds) : BotStep;

/// <summary>Presses and releases a key (the stick stays as it was).</summary>
public sealed record KeyStep(Key Key) : BotStep;

/// <summary>
/// Steers whatever the active riding stick moves towards <paramref name="Point"/> (only X and Z count) until it is
/// within <paramref name="Radius"/>; <paramref name="Throttle"/> is the forward push at full speed (0..1). With
/// <paramref name="Stop"/> the stick is let go on arrival, else the next step takes over at speed.
/// </summary>
public sealed record RideStep(Vector3 Point, float Radius = 2f, float Throttle = 1f, bool Stop = false) : BotStep;

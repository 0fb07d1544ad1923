using System.Numerics;

namespace Fennoway.Engine.Packages;

/// <summary>
/// What a joystick reports: its name and where the stick stands, x horizontal and y vertical, each -1..1 after the
/// dead zone (both 0 in a move-end).
/// </summary>
public readonly record struct JoystickMove(string JoystickName, Vector2 Axis, VirtualJoystick Joystick);

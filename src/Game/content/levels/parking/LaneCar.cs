using System.Numerics;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>A car going round the lanes: its loop and its speed.</summary>
public sealed record LaneCar(Vector3[] Loop, float Speed, CarStyle Style, int Paint);

using System.Numerics;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>One key of the walk-through camera: when, where, and its pitch (down) and heading.</summary>
public readonly record struct TourKey(float Time, Vector3 Position, float Pitch, float Yaw);

using System.Numerics;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>A straight row of bays, <see cref="Count"/> of them from <see cref="First"/> on by <see cref="Step"/>.</summary>
public sealed record BayRow(Vector3 First, Vector3 Step, int Count, float Yaw)
{
    public IEnumerable<Bay> Bays => Enumerable.Range(0, Count).Select(i => new Bay(First + Step * i, Yaw));
}

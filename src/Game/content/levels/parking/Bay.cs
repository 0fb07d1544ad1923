using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>One bay of a car park: its centre and the yaw its mouth faces (+Z of the bay turned by it points out).</summary>
public readonly record struct Bay(Vector3 Centre, float Yaw)
{
    public Bay(float x, float z, float yaw) : this(new Vector3(x, 0f, z), yaw) { }

    /// <summary>The way out of the bay's mouth.</summary>
    public Vector3 Out => Vector3.Transform(Vector3.UnitZ, MathX.FromEulerDegrees(0f, Yaw, 0f));

    /// <summary>A point in the lane in front of the bay.</summary>
    public Vector3 Front(float distance) => Centre + Out * distance;
}

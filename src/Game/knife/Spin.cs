using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>Turns its object slowly about Z (the start screen's emblem).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 20f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Turns the object half a degree about its own vertical axis every physics step.</summary>
public sealed class targetrotate : Component
{
    protected override void FixedUpdate() => Transform.Rotate(new Vector3(0f, 0.5f, 0f));
}

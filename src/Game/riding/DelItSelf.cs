using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Raises the object by 0.1 units every frame, for good.</summary>
public sealed class DelItSelf : Component
{
    protected override void Update() => Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
}

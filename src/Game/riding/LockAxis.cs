using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Keeps the chosen coordinates of the object's world position at 0.</summary>
public sealed class LockAxis : Component
{
    public bool LockX = true;
    public bool LockY;
    public bool LockZ;

    protected override void Update()
    {
        var p = Transform.Position;
        if (LockX) p.X = 0f;
        if (LockY) p.Y = 0f;
        if (LockZ) p.Z = 0f;
        Transform.Position = p;
    }
}

using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>Every frame turns its object so that its forward axis points at <see cref="arrowTarget"/>.</summary>
public sealed class TargetPod : Component
{
    public GameObject? arrowTarget;

    protected override void Update()
    {
        if (arrowTarget) Transform.LookAt(arrowTarget!.Transform.Position);
    }
}

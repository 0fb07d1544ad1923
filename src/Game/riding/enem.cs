using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Walks straight to <see cref="Target"/> at one unit per second of game time, without turning.</summary>
public sealed class enem : Component
{
    public Transform Target = null!;

    protected override void Update() =>
        Transform.Position = MathX.MoveTowards(Transform.Position, Target.Position, Time.DeltaTime);
}

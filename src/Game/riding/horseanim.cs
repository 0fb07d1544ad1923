using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Plays its object's default clip from the first frame.</summary>
public sealed class horseanim : Component
{
    protected override void Start() => GetComponent<Animation>()!.Play();
}

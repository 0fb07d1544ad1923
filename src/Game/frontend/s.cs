using Fennoway.Engine;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Frontend;

/// <summary>A sound starter: every frame it starts its object's audio source again from the beginning.</summary>
public sealed class s : Component
{
    protected override void Update() => GetComponent<AudioSource>()?.Play();
}

namespace Fennoway.Engine.Audio;

/// <summary>The point where the scene's sounds are heard. Sounds are not placed in space, so it only marks that point.</summary>
public sealed class AudioListener : Component
{
}

using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>Marks an object of the knife scene as a stage; it has no behaviour of its own.</summary>
public sealed class Stage : Component
{
}

using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Marks a trigger the chase camera treats as solid: scenery overhead that nothing rides into (a roof over the
/// starting stalls) but that would stand between the camera and the rider and fill the picture when seen through.
/// </summary>
public sealed class ViewBlocker : Component
{
}

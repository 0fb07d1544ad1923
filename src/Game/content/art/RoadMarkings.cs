/*
 * Bit flags choosing AppendRoad's paint; Standard is 1 | 2 = 3.
 */
namespace Fennoway.Game.Content;

[Flags]
public enum RoadMarkings
{
    None = 0,
    CentreDashes = 1,
    Edges = 2,
    Standard = CentreDashes | Edges,
}

/*
 * Two roof choices; Flat is 0, so default(RoofShape) means Flat.
 */
namespace Fennoway.Game.Content;

public enum RoofShape
{
    Flat,
    Gabled,
}

using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// A town house: footprint <see cref="Width"/> (X) by <see cref="Depth"/> (Z), <see cref="Floors"/> storeys of
/// <see cref="BuildingKit.FloorHeight"/>, its front (door side) facing +Z. <see cref="Number"/> is shown on a plate above
/// the door; null for none.
/// </summary>
public sealed record BuildingPlan(float Width, float Depth, int Floors, Color Wall, Color Roof, Color Door, RoofShape RoofShape, int? Number)
{
    /// <summary>A ready-made house; <paramref name="variant"/> picks the colours and roof.</summary>
    public static BuildingPlan House(int variant, int? number = null, int floors = 2) => new(
        Width: 6f + variant % 3,
        Depth: 6f,
        Floors: floors,
        Wall: KitParts.Pick(Palette.Walls, variant),
        Roof: KitParts.Pick(Palette.Roofs, variant),
        Door: KitParts.Pick(Palette.Doors, variant),
        RoofShape: variant % 2 == 0 ? RoofShape.Gabled : RoofShape.Flat,
        Number: number);
}

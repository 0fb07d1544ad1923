namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>A block of furniture centred at (X, Z) on the floor, SizeX by SizeZ.</summary>
public readonly record struct Furniture(FurnitureKind Kind, float X, float Z, float SizeX, float SizeZ);

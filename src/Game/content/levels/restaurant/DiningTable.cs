namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>A table at (X, Z) with two chairs (along Z) or four.</summary>
public readonly record struct DiningTable(float X, float Z, int Chairs = 2);

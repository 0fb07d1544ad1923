namespace Fennoway.Game.Content.Levels.Race;

/// <summary>A barrel on the track at <paramref name="S"/>, a little to one side of the player's line (+1 right, −1 left).</summary>
public readonly record struct BarrelSpot(float S, int Side);

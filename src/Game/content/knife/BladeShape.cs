namespace Fennoway.Game.Content.Knife;

/// <summary>The blade's outline.</summary>
internal enum BladeShape { Classic, Dagger, Cleaver, Stiletto, Tanto, Curved, Serrated, Crystal }

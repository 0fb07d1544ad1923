namespace Fennoway.Game.Content.Knife;

/// <summary>How a target looks: wood of some kind, or one of the boss shields.</summary>
internal enum TargetStyle { Wood, Iron, Royal }

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>What kind of thing stands in the dining room (each has its own look; all block the way).</summary>
public enum FurnitureKind
{
    /// <summary>An inner wall in the room's colours.</summary>
    Partition,

    /// <summary>A long wooden planter with bushes.</summary>
    Planter,

    /// <summary>A round stone pillar up to the ceiling line.</summary>
    Pillar,

    /// <summary>A wooden bar or serving counter.</summary>
    Counter,

    /// <summary>A fish tank on a cabinet.</summary>
    Aquarium,

    /// <summary>A brick pizza oven.</summary>
    Oven,
}

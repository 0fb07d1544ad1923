namespace Fennoway.Game.Content.Levels;

/// <summary>The kinds of riding level; each has a folder of its own beside the level table.</summary>
public enum LevelKind
{
    /// <summary>Pizza rides through town to a numbered door.</summary>
    Delivery,

    /// <summary>Walking into a restaurant to a table, and the hand-over on foot in the park.</summary>
    Restaurant,

    /// <summary>Races against competitors to a finish line.</summary>
    Race,

    /// <summary>Parking chains in car parks, and the building site.</summary>
    Parking,

    /// <summary>The one-off levels: the lumber wagon and the robot courier.</summary>
    Special,
}

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>What stands beside a race track.</summary>
public enum RaceSurroundings
{
    /// <summary>Grandstands with a crowd on one side, flags and trees on the other.</summary>
    Stadium,

    /// <summary>Fields, trees, hay bales and a farm now and then.</summary>
    Countryside,

    /// <summary>Houses along both sides, street trees and lamps.</summary>
    Town,
}

namespace Fennoway.Game.Content;

/// <summary>The pedestrians that share the streets with the riders; each kind has its own way of falling.</summary>
public enum PedestrianKind
{
    /// <summary>A woman in a dress; falls with "deathlady".</summary>
    Girl1,

    /// <summary>A girl with a ponytail; falls with "deathlady2".</summary>
    Girl2,

    /// <summary>A man in shirt and jeans; falls with "death".</summary>
    Male1,

    /// <summary>A boy in a T-shirt and shorts; falls with "deathboy2".</summary>
    Male2,
}

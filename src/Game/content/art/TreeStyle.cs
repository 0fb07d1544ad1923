namespace Fennoway.Game.Content;

public enum TreeStyle
{
    /// <summary>A leafy tree: a trunk under a cluster of chunky blobs.</summary>
    Round,

    /// <summary>A fir: stacked cones.</summary>
    Pine,

    /// <summary>A low hedge bush.</summary>
    Bush,
}

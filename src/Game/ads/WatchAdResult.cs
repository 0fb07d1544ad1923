namespace Fennoway.Game.Ads;

/// <summary>How a video of the second network ended. Only <see cref="Finished"/> counts as success.</summary>
public enum WatchAdResult
{
    Finished = 0,
    Failed = 1,
    Skipped = 2,
}

using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Records;

/// <summary>A level tile's best time on the level selection: the record's seconds ("41.2 s"), hidden until the level is won.</summary>
public sealed class BestTimeLabel : Component
{
    public int level;
    public UiText label = null!;

    protected override void Start()
    {
        var best = BestTimes.Get(level);
        label.Text = best is { } ms ? BestTimes.Seconds(ms) + " s" : "";
        label.GameObject.SetActive(best is not null);
    }
}

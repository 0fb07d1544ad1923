using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Content.Leaderboard;

/// <summary>Tints the rows of the ranking that carry the player's stored name, so the player finds themself at a glance.</summary>
public sealed class BoardRowHighlight : Component
{
    public Image[] backgrounds = [];
    public UiText[] names = [];
    public Color[] colors = [];
    public Color highlight;

    protected override void LateUpdate()
    {
        var name = GlobalValue.PlayerName;
        for (var i = 0; i < backgrounds.Length; i++)
            backgrounds[i].Color = string.Equals(names[i].Text, name, StringComparison.Ordinal) ? highlight : colors[i];
    }
}

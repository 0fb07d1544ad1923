using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Content.Leaderboard;

/// <summary>
/// Tints the rows of the ranking that show the player's own entry (the name and score of the own line, which the board
/// found by the player's id), so the player finds themself at a glance.
/// </summary>
public sealed class BoardRowHighlight : Component
{
    public Image[] backgrounds = [];
    public UiText[] names = [];
    public UiText[] scores = [];
    public Color[] colors = [];
    public Color highlight;
    public UiText? ownName;
    public UiText? ownScore;

    protected override void LateUpdate()
    {
        var name = ownName?.Text;
        var score = ownScore?.Text;
        if (name == Fennoway.Game.Knife.LeaderboardUI.Pending) name = null;
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var own = name is not null && score is not null && i < scores.Length
                && string.Equals(names[i].Text, name, StringComparison.Ordinal)
                && string.Equals(scores[i].Text, score, StringComparison.Ordinal);
            backgrounds[i].Color = own ? highlight : colors[i];
        }
    }
}

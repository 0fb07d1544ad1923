using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>Fills the game-over screen the first time it shows: the best score (this run included) and the run's score.</summary>
public sealed class GameoverUI : Component
{
    public UiText bestTxt = null!;
    public UiText scoreTxt = null!;

    protected override void Start()
    {
        bestTxt.Text = "BEST: " + GlobalValue.BestScore.ToString(CultureInfo.InvariantCulture);
        scoreTxt.Text = (GameManager2.Instance?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}

using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>The start screen's best score.</summary>
public sealed class BestScoreLabel : Component
{
    public UiText label = null!;

    protected override void Update() =>
        label.Text = "BEST " + Data.GlobalValue.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>Names the level being loaded ("Loading level 7...") each time its loading object is shown.</summary>
public sealed class LoadingCaption : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<UiText>() is { } label && LevelSelection.lnumber > 0)
            label.Text = "Loading level " + LevelSelection.lnumber.ToString(CultureInfo.InvariantCulture) + "...";
    }
}

using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>A text that shows the riding-mode cash with a caption, following the store.</summary>
public sealed class CashLine : Component
{
    public string caption = "Cash  ";

    protected override void Update()
    {
        if (GetComponent<TextMesh>() is { } text)
            text.Text = caption + Prefs.GetInt(PrefKeys.MyCash, 0).ToString(CultureInfo.InvariantCulture);
    }
}

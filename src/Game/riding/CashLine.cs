using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>A text that shows the riding-mode cash with a caption, following the store.</summary>
public sealed class CashLine : Component
{
    public string caption = "Cash  ";

    private int _shownCash;
    private string? _shownCaption;
    private string? _shownText;

    protected override void Update()
    {
        if (GetComponent<TextMesh>() is not { } text) return;
        // Read every frame, formatted only when the cash (or the caption) changed.
        var cash = Prefs.GetInt(PrefKeys.MyCash, 0);
        if (_shownText is null || cash != _shownCash || !ReferenceEquals(caption, _shownCaption))
        {
            _shownCash = cash;
            _shownCaption = caption;
            _shownText = caption + cash.ToString(CultureInfo.InvariantCulture);
        }
        text.Text = _shownText;
    }
}

using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>The rest of a progress bar: fills from the other end with what the bar has not filled yet.</summary>
public sealed class BarRest : Component
{
    public Image bar = null!;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (GetComponent<Image>() is { } rest) rest.FillAmount = 1f - bar.FillAmount;
    }
}

using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// A fill that runs at <see cref="speed"/> per second with its percentage in <see cref="text"/> and a status word in
/// <see cref="textNormal"/>; a full fill starts over at 0%.
/// </summary>
public sealed class loadingtext : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;
    public float speed = 200f;

    /// <summary>The percentage label.</summary>
    public UiText? text;

    /// <summary>The status word label.</summary>
    public UiText? textNormal;

    private readonly NumberText _percentText = new(suffix: "%", upTo: 100);

    protected override void Start()
    {
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
        if (imageComp is not null) imageComp.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (imageComp is null) return;
        if (imageComp.FillAmount == 1f)
        {
            imageComp.FillAmount = 0f;
            if (text is not null) text.Text = "0%";
            return;
        }

        imageComp.FillAmount += speed * Time.DeltaTime;
        var percent = (int)(imageComp.FillAmount * 100f);
        if (textNormal is not null)
        {
            if (percent is >= 1 and <= 33) textNormal.Text = "Loading...";
            else if (percent is >= 34 and <= 67) textNormal.Text = "Downloading...";
            else if (percent is >= 68 and <= 100) textNormal.Text = "Please wait...";
        }
        if (text is not null) text.Text = _percentText.For(percent);
    }
}

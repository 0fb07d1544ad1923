using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The level loader with a running fill: once shown, it loads the chosen level in the background while its image
/// fills at <see cref="speed"/> per second and starts over, whatever the load's progress.
/// </summary>
public sealed class loadingcolorful : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;

    /// <summary>Fill per second; 0 leaves the fill still.</summary>
    public float speed;

    public SceneLoad? asych;

    protected override void Start()
    {
        asych = Scenes.LoadInBackground(SceneTable.LevelName(LevelSelection.lnumber));
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
        if (imageComp is not null) imageComp.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (imageComp is null) return;
        if (imageComp.FillAmount == 1f) imageComp.FillAmount = 0f;
        else imageComp.FillAmount += speed * Time.DeltaTime;
    }
}

using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The level loader with a progress fill: once shown, it loads the level chosen on the level selection in the
/// background and fills its image with the load's progress.
/// </summary>
public sealed class loadingbar : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;

    /// <summary>Kept for the scene's set-up; the fill follows the load, not a speed.</summary>
    public float speed;

    /// <summary>The running load (null when the level's scene does not exist).</summary>
    public SceneLoad? asych;

    protected override void Start() => StartCoroutine(LoadLevel());

    private IEnumerator<object?> LoadLevel()
    {
        asych = Scenes.LoadInBackground(SceneTable.LevelName(LevelSelection.lnumber));
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
        if (imageComp is not null) imageComp.FillAmount = 0f;
        if (asych is null) yield break;
        var load = asych;
        yield return Wait.Until(() => load.IsDone);
    }

    protected override void Update()
    {
        if (imageComp is null) return;
        // A full bar starts over at 0 for one frame; otherwise it follows the load (nothing to follow: it stays empty).
        imageComp.FillAmount = imageComp.FillAmount == 1f ? 0f : asych?.Progress ?? 0f;
    }
}

using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>In the restaurant walk-ins and the on-foot hand-over, shows the walking controls a frame after it starts.</summary>
public sealed class pizaboywalk : Component
{
    public GameObject gamecontrols = null!;

    protected override void Start() => StartCoroutine("abc");

    private IEnumerator<object?> abc()
    {
        if (Scenes.ActiveIndex is not (4 or 6 or 8 or 10 or 12 or 14 or 16 or 18)) yield break;
        yield return Wait.Seconds(0.001f);
        gamecontrols.SetActive(true);
    }
}

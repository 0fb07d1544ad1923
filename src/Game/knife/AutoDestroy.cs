using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>Removes its object (or only hides it) a while after it was shown; hiding it first cancels that.</summary>
public sealed class AutoDestroy : Component
{
    public float timeToLive = 0.5f;
    public bool onlyDisactive;

    protected override void OnEnable() => Invoke(nameof(DestroyIt), timeToLive);

    protected override void OnDisable() => CancelInvoke();

    private void DestroyIt()
    {
        if (onlyDisactive) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}

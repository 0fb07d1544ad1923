using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A rest point: whatever tagged "hello" walks into it goes in, the figure there changes, and the level is won a second later.</summary>
public sealed class rest_boy : Component
{
    /// <summary>Shown on arrival.</summary>
    public GameObject boy1 = null!;

    /// <summary>Hidden on arrival.</summary>
    public GameObject boy2 = null!;

    /// <summary>The destination marker, hidden on arrival.</summary>
    public GameObject parking = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("hello")) return;
        StartCoroutine("done");
        other.GameObject.SetActive(false);
    }

    private IEnumerator<object?> done()
    {
        boy1.SetActive(true);
        boy2.SetActive(false);
        parking.SetActive(false);
        yield return Wait.Seconds(1f);
        GameObject.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
    }
}

using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A piece of wood that must not reach the ground: half a second after it touches ground the level fails.</summary>
public sealed class woodcol : Component
{
    public Camera cam = null!;

    protected override void Start() => cam = Camera.Main!;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("ground")) StartCoroutine("anim");
    }

    private IEnumerator<object?> anim()
    {
        yield return Wait.Seconds(0.5f);
        Time.TimeScale = 0f;
        cam.GetComponent<GameDialogs>()!.Dia_Failed(FailReasons.ForLog());
    }
}

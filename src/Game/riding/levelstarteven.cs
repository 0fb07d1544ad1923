using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The intro of the levels that open with a walk-through: the camera rig tagged "girlcamera" walks in (for as long as
/// the scene's entry in the table says), then the mission panel appears; play starts two seconds after a tap on its
/// start button: the displays, the pause button, the level timer, the arrow and the walking character come on. All
/// waits are game time.
/// </summary>
public sealed class levelstarteven : Component
{
    /// <summary>The mission panel, shown at the end of the walk-through.</summary>
    public GameObject MD = null!;

    /// <summary>The start button (with a collider).</summary>
    public GameObject LSB = null!;

    public GameObject Loading = null!;

    /// <summary>Shown when play begins.</summary>
    public GameObject pizzaWalkChar = null!;

    /// <summary>The direction arrow, shown when play begins.</summary>
    public GameObject arrow = null!;

    /// <summary>Stands in the scene during the walk-through; hidden at its end.</summary>
    public GameObject boy_disable = null!;

    public GameObject timemesh = null!;
    public GameObject cashmesh = null!;

    /// <summary>The camera taps are seen through.</summary>
    public Camera cam = null!;

    private RaycastHit hit;
    private Ray ray;

    /// <summary>The walk-through's waits by scene index: before the "walk" clip, and after it until the panel shows.</summary>
    public static (float Before, float After)? WalkThrough(int sceneIndex) => sceneIndex switch
    {
        4 => (1f, 4.5f),
        6 or 8 or 12 or 16 => (1f, 1f),
        10 => (1f, 13f),
        14 => (1f, 2f),
        _ => null,
    };

    protected override void Start() => StartCoroutine(startAnim());

    protected override void Update()
    {
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Input.GetMouseButtonDown(0)) return;
        if (!Physics.Raycast(ray, out hit)) return;
        if (hit.GameObject != LSB) return;
        MD.SetActive(false);
        Loading.SetActive(true);
        StartCoroutine(levelStart());
    }

    private IEnumerator<object?> startAnim()
    {
        if (WalkThrough(Scenes.ActiveIndex) is not { } waits) yield break;
        yield return Wait.Seconds(waits.Before);
        GameObject.FindWithTag("girlcamera")!.GetComponent<Animation>()!.Play("walk");
        yield return Wait.Seconds(waits.After);
        boy_disable.SetActive(false);
        MD.SetActive(true);
        GameObject.FindWithTag("MainCamera")!.SendMessageUpwards("SetTar2");
    }

    private IEnumerator<object?> levelStart()
    {
        yield return Wait.Seconds(2f);
        Loading.SetActive(false);
        timemesh.SetActive(true);
        cashmesh.SetActive(true);
        GameObject.FindWithTag("pause")!.GetComponent<BoxCollider>()!.Enabled = true;
        GameObject.FindWithTag("MainCamera")!.GetComponent<TimeController>()!.Enabled = true;
        arrow.SetActive(true);
        pizzaWalkChar.SetActive(true);
        GameObject.FindWithTag("MainCamera")!.SendMessageUpwards("SetTar");
    }
}

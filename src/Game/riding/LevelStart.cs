using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The race start: two seconds after the level begins (or after a tap on the start button) the loading card goes,
/// the time and cash displays appear and both rows of starting-gate doors open; half a second later the five
/// competitors set off, the pause button becomes tappable and the level timer starts. All waits are game time.
/// </summary>
public sealed class LevelStart : Component
{
    /// <summary>Doors that play "door open", in this order.</summary>
    public static readonly string[] OpeningDoors = { "1", "3", "5", "7", "9", "11" };

    /// <summary>Doors that play "doors", in this order ("10" is not one of them).</summary>
    public static readonly string[] SwingingDoors = { "0", "2", "4", "6", "8", "12" };

    public GameObject h1 = null!;
    public GameObject h2 = null!;
    public GameObject h3 = null!;
    public GameObject h4 = null!;
    public GameObject h5 = null!;

    /// <summary>The time display, hidden until the start.</summary>
    public GameObject time = null!;

    /// <summary>The cash display, hidden until the start.</summary>
    public GameObject cash = null!;

    /// <summary>The mission panel.</summary>
    public GameObject MD = null!;

    /// <summary>The start button (with a collider).</summary>
    public GameObject LSB = null!;

    public GameObject Loading = null!;

    /// <summary>Shown when play begins.</summary>
    public GameObject pizzaWalkChar = null!;

    public GameObject? arrow;
    public GameObject? boy_disable;

    /// <summary>The camera taps are seen through.</summary>
    public Camera cam = null!;

    private RaycastHit hit;
    private Ray ray;

    protected override void Start() => StartCoroutine(levelStart());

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

    private IEnumerator<object?> levelStart()
    {
        yield return Wait.Seconds(2f);
        Loading.SetActive(false);
        time.SetActive(true);
        cash.SetActive(true);
        foreach (var tag in OpeningDoors) GameObject.FindWithTag(tag)!.GetComponent<Animation>()!.Play("door open");
        foreach (var tag in SwingingDoors) GameObject.FindWithTag(tag)!.GetComponent<Animation>()!.Play("doors");
        yield return Wait.Seconds(0.5f);
        var riders = new[] { h1, h2, h3, h4, h5 };
        foreach (var rider in riders) rider.GetComponent<CharterScript>()!.Enabled = true;
        foreach (var rider in riders) rider.GetComponent<Animation>()!.Play("run");
        GameObject.FindWithTag("pause")!.GetComponent<BoxCollider>()!.Enabled = true;
        GameObject.FindWithTag("MainCamera")!.GetComponent<TimeController>()!.Enabled = true;
        pizzaWalkChar.SetActive(true);
    }
}

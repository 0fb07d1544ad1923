using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>The robot scene: the joystick goes at once, the robot shows for seven seconds, then the level is won.</summary>
public sealed class test : Component
{
    public GameObject joy_stick = null!;

    /// <summary>Shown for the last seven seconds before the success dialog.</summary>
    public GameObject robot_disable = null!;

    protected override void Start() => StartCoroutine("done");

    private IEnumerator<object?> done()
    {
        joy_stick.SetActive(false);
        yield return Wait.Seconds(1f);
        robot_disable.SetActive(true);
        yield return Wait.Seconds(7f);
        robot_disable.SetActive(false);
        GameObject.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        Time.TimeScale = 0f;
    }
}

using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The line that tells a delivery's player the ride is over and the box goes the last metres on foot. The horse stops
/// at the kerb and the walking controls come up with nothing else changing on screen, so without it a newcomer waits
/// for something to happen while the timer runs. It shows while the walking controls do and goes with them: at the
/// door, under any dialog and while the game is paused.
/// </summary>
public sealed class WalkHint : Component
{
    /// <summary>The line itself.</summary>
    public GameObject hint = null!;

    /// <summary>The walking controls; the hint applies while they are up (every dialog hides them).</summary>
    public GameObject walkControls = null!;

    protected override void Update()
    {
        var show = walkControls.ActiveInHierarchy && !TimeController.isGamePaused && Time.TimeScale > 0f;
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }
}

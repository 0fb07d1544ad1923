using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// When the police robot ("robot_disable") is shown at the station, the gang powers down: every robot stops, the
/// guns go quiet, the turrets stop turning and the eyes go dark.
/// </summary>
public sealed class GangShutdown : Component
{
    public GameObject robotDisable = null!;
    public GameObject[] robots = Array.Empty<GameObject>();

    public bool Done { get; private set; }

    protected override void Update()
    {
        if (Done || !robotDisable.ActiveInHierarchy) return;
        Done = true;
        foreach (var robot in robots)
        {
            foreach (var c in robot.GetComponentsInChildren<Component>())
                if (c is enem or RobotGun or RobotWake or RobotPatrol or Rotator) c.Enabled = false;
            if (robot.GetComponent<Animation>() is { } anim) anim.Stop();
            if (robot.FindChild("head/eyes") is { } eyes && eyes.GetComponent<MeshRenderer>() is { } glow) glow.Tint = new Color(0.25f, 0.25f, 0.3f);
        }
    }
}

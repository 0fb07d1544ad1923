namespace Fennoway.Game.Knife;

public enum STAGE_TYPE
{
    Normal = 0,
    BossFight = 1,
}

public enum OrderType
{
    Randomly = 0,
    Sequence = 1,
}

/// <summary>One step of a turning schedule: the speed to reach, how fast to get there, and for how long.</summary>
public sealed class TargetSpeed
{
    /// <summary>Degrees per physics step; positive turns counter-clockwise as the player sees it.</summary>
    public float targetAngle = 10f;

    /// <summary>How fast the turning speed moves toward <see cref="targetAngle"/>: degrees per physics step, per second.</summary>
    public float accSpeed = 10f;

    public float timeMin = 3f;
    public float timeMax = 6f;

    public TargetSpeed() { }

    public TargetSpeed(float targetAngle, float accSpeed, float timeMin, float timeMax)
    {
        this.targetAngle = targetAngle;
        this.accSpeed = accSpeed;
        this.timeMin = timeMin;
        this.timeMax = timeMax;
    }
}

/// <summary>Steps played in order; at least one.</summary>
public sealed class Wave
{
    public TargetSpeed[] targetSpeeds = Array.Empty<TargetSpeed>();

    public Wave() { }

    public Wave(params TargetSpeed[] steps) => targetSpeeds = steps;
}

namespace Fennoway.Engine;

/// <summary>What the player does with a key that can be moved to another key on the options screen.</summary>
public enum InputAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Jump,
    Pause,
    Throw,
    Screenshot,
}

/// <summary>Where an action means something: keys only clash when their actions meet in a mode.</summary>
[Flags]
public enum InputContext
{
    None = 0,
    Riding = 1,
    Knife = 2,
    Everywhere = Riding | Knife,
}

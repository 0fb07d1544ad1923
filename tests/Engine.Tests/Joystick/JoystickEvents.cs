namespace Fennoway.Engine.Tests.Joystick;

/// <summary>Tests that listen to the joystick's class-wide move events run one at a time, apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class JoystickEvents
{
    public const string Name = "joystick events";
}

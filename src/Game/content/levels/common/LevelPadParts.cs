using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>A level's on-screen controls and loading cards.</summary>
public sealed class LevelPadParts
{
    /// <summary>The canvas the dialogs hide and show ("gearpad").</summary>
    public required GameObject Gearpad { get; init; }

    /// <summary>The rider's control pad ("controls"): the stick and, in races, the jump button.</summary>
    public required GameObject Controls { get; init; }

    public required VirtualJoystick Stick { get; init; }
    public Button? Jump { get; init; }

    /// <summary>The walking boy's stick ("joy_stick"), for the delivery rides.</summary>
    public GameObject? WalkPad { get; init; }

    public VirtualJoystick? WalkStick { get; init; }
    public required UiText Hint { get; init; }

    /// <summary>The intro's loading card ("Loading") and the next level's ("loading").</summary>
    public required GameObject IntroLoading { get; init; }

    public required GameObject NextLoading { get; init; }
}

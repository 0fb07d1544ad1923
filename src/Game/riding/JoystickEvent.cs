using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Riding;

/// <summary>
/// The rider on horseback: shows the rider and horse colour chosen on the selection screen, and follows the riding
/// stick with the walk or run clip and the horse sound while it is pushed, idle and silence when it is let go.
/// </summary>
public sealed class JoystickEvent : Component
{
    private const string Stick = "Move_Turn_Joystick";
    private const float Fade = 0.3f;

    /// <summary>The rider that is animated: the chosen variant once the level starts.</summary>
    public Transform selectPizzaBoy = null!;

    public Transform horse1 = null!;
    public Transform horse2 = null!;
    public Transform horse3 = null!;
    public Transform horse4 = null!;

    /// <summary>Horse colour 4.</summary>
    public GameObject brownH = null!;

    /// <summary>Horse colour 2.</summary>
    public GameObject blackH = null!;

    /// <summary>Horse colour 3.</summary>
    public GameObject whiteH = null!;

    /// <summary>Horse colour 1.</summary>
    public GameObject greyH = null!;

    public AudioSource adhorse = null!;
    public AudioClip horseclip = null!;

    /// <summary>True once the horse sound has started for the current push of the stick.</summary>
    public static bool audiocheck;

    protected override void Start()
    {
        audiocheck = false;

        var riders = new[] { horse1, horse2, horse3, horse4 };
        var bus = excavatorselectionscript.bus;
        if (bus is >= 1 and <= 4)
        {
            for (var i = 0; i < riders.Length; i++) riders[i].GameObject.SetActive(i == bus - 1);
            selectPizzaBoy = riders[bus - 1];
        }

        // Colour numbers as the selection screen writes them: 1 grey, 2 black, 3 white, 4 brown.
        var coats = new[] { greyH, blackH, whiteH, brownH };
        var colour = excavatorselectionscript.choosecolor;
        if (colour is >= 1 and <= 4)
            for (var i = 0; i < coats.Length; i++) coats[i].SetActive(i == colour - 1);
    }

    protected override void OnEnable()
    {
        VirtualJoystick.Moved += On_JoystickMove;
        VirtualJoystick.MoveEnded += On_JoystickMoveEnd;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        VirtualJoystick.Moved -= On_JoystickMove;
        VirtualJoystick.MoveEnded -= On_JoystickMoveEnd;
    }

    public void On_JoystickMove(JoystickMove move)
    {
        if (move.JoystickName != Stick) return;
        if (!audiocheck)
        {
            adhorse.Clip = horseclip;
            adhorse.Play();
            audiocheck = true;
        }
        var pace = MathF.Abs(move.Axis.Y);
        if (pace == 0f) return;
        Player.CrossFade(pace < 0.5f ? "walk" : "run", Fade);
    }

    public void On_JoystickMoveEnd(JoystickMove move)
    {
        if (move.JoystickName != Stick) return;
        Player.CrossFade("idle", Fade);
        audiocheck = false;
        adhorse.Stop();
    }

    private Animation Player => selectPizzaBoy.GameObject.GetComponent<Animation>()!;
}

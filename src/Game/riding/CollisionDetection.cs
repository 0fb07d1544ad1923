using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>
/// The race rider's contacts, by the tag of what its character controller runs into: the finish ("destination")
/// pays 100 once per level and decides the race half a second later, an obstacle with a body ("hur") is pushed away,
/// and a deadly obstacle ("fail") plays the rider's death and fails the level a second later. Also the jump: the
/// controller is off for a second while the horses jump, so nothing can be touched meanwhile.
/// </summary>
public sealed class CollisionDetection : Component
{
    private const float Fade = 0.3f;

    /// <summary>The on-screen controls, hidden when the level ends here.</summary>
    public GameObject controls = null!;

    /// <summary>Shows the cash once the finish has paid.</summary>
    public TextMesh tmCash = null!;

    public GameObject horse1 = null!;
    public GameObject horse2 = null!;

    /// <summary>The finish has paid its reward in this level.</summary>
    public static bool val;

    /// <summary>The deadly obstacle touched first, for the failure card.</summary>
    private (string Reason, string Hint)? _lostTo;

    protected override void Start() => val = false;

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var touched = hit.GameObject;
        if (touched.CompareTag("destination"))
        {
            // Reached once: the finish stops being touchable.
            touched.GetComponent<BoxCollider>()!.Enabled = false;
            if (!val)
            {
                var cash = Prefs.GetInt(PrefKeys.MyCash, 0) + 100;
                Prefs.SetInt(PrefKeys.MyCash, cash);
                tmCash.Text = cash.ToString(CultureInfo.InvariantCulture);
                val = true;
            }
            StartCoroutine(destin());
        }
        if (touched.CompareTag("hur"))
            touched.GetComponent<Rigidbody>()!.AddForce(200f * Transform.Forward);
        if (touched.CompareTag("fail"))
        {
            _lostTo ??= FailReasons.ForContact(touched.Tag, touched.Name);
            for (var i = 9; i <= 12; i++)
                Transform.GetChild(i).GameObject.GetComponent<Animation>()!.CrossFade("death", Fade);
            StartCoroutine(levelfail());
        }
    }

    /// <summary>Half a second after the finish: won while a competitor that passed the checkpoint is still out.</summary>
    private IEnumerator<object?> destin()
    {
        yield return Wait.Seconds(0.5f);
        var finished = GameDialogs.position;
        var passed = GameDialogs.counter;
        if (finished < passed)
        {
            Dialogs.Dia_Success();
            controls.SetActive(false);
        }
        else if (finished == passed)
        {
            Dialogs.Dia_Failed(FailReasons.ForRace(finished, passed));
            controls.SetActive(false);
        }
    }

    private IEnumerator<object?> levelfail()
    {
        yield return Wait.Seconds(1f);
        Dialogs.Dia_Failed(_lostTo ?? FailReasons.ForContact("fail", ""));
        Time.TimeScale = 0f;
        controls.SetActive(false);
    }

    /// <summary>The jump control: the rider touches nothing for a second while the horses jump.</summary>
    public void horsejump()
    {
        Controller.Enabled = false;
        StartCoroutine(target2());
        horse1.GetComponent<Animation>()!.CrossFade("jump", Fade);
        horse2.GetComponent<Animation>()!.CrossFade("jump", Fade);
    }

    private IEnumerator<object?> target2()
    {
        yield return Wait.Seconds(1f);
        Controller.Enabled = true;
    }

    private CharacterController Controller => GetComponent<CharacterController>()!;

    private static GameDialogs Dialogs => GameObject.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
}

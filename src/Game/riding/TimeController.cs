using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Riding;

/// <summary>
/// The level's countdown and in-scene control panel, on the main camera next to the dialogs. Each level's limit comes
/// from a table by scene index (150 s past its end); the time runs down in game time, the display reads
/// "remaining/limit", and when it runs out the time-up dialog opens once and the world stops. It also handles the
/// pause button (tapped, or the pause key), the back key, and two small clickable things: the crane fix and the digger.
/// The level's intro enables it when play begins.
/// </summary>
public sealed class TimeController : Component
{
    /// <summary>The limit of scenes past the table.</summary>
    public const int LimitPastTable = 150;

    public TextMesh timeTM = null!;
    public GameObject buttonPaused = null!;
    public GameObject? fixCrane;
    public GameObject? fixAnim;
    public GameObject? diggerIcon;
    public GameObject? pizzaboy;
    public GameObject? controls;
    public Camera cam = null!;

    /// <summary>Time limit in whole seconds, by scene index.</summary>
    public readonly int[] timeToCompleteLevels =
    {
        180, 0, 0,
        100, 100, 100, 100, 100, 100,
        150, 150, 150, 150, 150, 150, 150, 150, 150, 150, 150, 150, 150, 150,
    };

    /// <summary>Seconds left in this level.</summary>
    public float timeToCompleteLevel;

    /// <summary>The time-up dialog has been shown in this level.</summary>
    public static bool isTimeOver;

    /// <summary>The countdown is stopped (pause, or an end-of-level dialog).</summary>
    public static bool isGamePaused;

    private Ray _ray;
    private RaycastHit _hit;
    private NumberText? _clock;
    private int _clockLimit = -1;

    /// <summary>The limit of a scene: its table entry, or <see cref="LimitPastTable"/> past the table.</summary>
    public int LimitOf(int sceneIndex) =>
        sceneIndex >= 0 && sceneIndex < timeToCompleteLevels.Length ? timeToCompleteLevels[sceneIndex] : LimitPastTable;

    protected override void Start()
    {
        timeToCompleteLevel = LimitOf(Scenes.ActiveIndex);
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape) && App.HasBackKey) Scenes.Load(SceneTable.MainMenu);

        _ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (Input.GetMouseButtonDown(0) && Physics.Raycast(_ray, out _hit))
        {
            var clicked = _hit.Collider.GameObject;
            if (clicked == buttonPaused) Pause();
            if (fixCrane != null && clicked == fixCrane)
            {
                fixAnim!.GetComponent<Animation>()!.Play();
                clicked.SetActive(false);
            }
            if (_hit.Collider.CompareTag("digger"))
            {
                diggerIcon!.SetActive(false);
                pizzaboy!.SetActive(true);
                controls!.SetActive(true);
            }
        }
        // The desktop's key for the pause button (P unless the player bound another; the pad's Start), wherever the
        // button can be tapped; the same key resumes from the pause dialog, as a desktop player expects.
        if (Input.GetActionDown(InputAction.Pause))
        {
            var dialogs = GetComponent<GameDialogs>();
            // Not while the options screen is up over the dialog: there the key may be being bound.
            if (dialogs is { PauseShown: true })
            {
                if (Frontend.OptionsScreen.Current(World) is null) dialogs.ResumeRide();
            }
            else if (PauseButtonTappable)
            {
                Pause();
            }
        }

        if (timeToCompleteLevel >= 0f && !isGamePaused) timeToCompleteLevel -= Time.DeltaTime;
        if (timeToCompleteLevel < 0f && !isTimeOver)
        {
            GameObject.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_TimesUp(FailReasons.ForTimeUp());
            isTimeOver = true;
            Time.TimeScale = 0f;
        }
        timeTM.Text = TimeText((int)timeToCompleteLevel, LimitOf(Scenes.ActiveIndex));
    }

    /// <summary>"remaining/limit": every second of the limit is formatted when the limit is first shown, none in play.</summary>
    private string TimeText(int remaining, int limit)
    {
        if (_clock is null || limit != _clockLimit)
        {
            _clockLimit = limit;
            _clock = new NumberText(suffix: "/" + limit.ToString(CultureInfo.InvariantCulture), upTo: Math.Max(0, limit));
        }
        return _clock.For(remaining);
    }

    private void Pause()
    {
        GetComponent<GameDialogs>()!.Dia_Paused(true);
        isGamePaused = true;
        Time.TimeScale = 0f;
    }

    private bool PauseButtonTappable =>
        buttonPaused != null && buttonPaused.ActiveInHierarchy && buttonPaused.GetComponent<Collider>() is { Enabled: true };
}

using Fennoway.Engine;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>
/// The end-of-level and pause dialogs of a riding level, on its main camera next to the level timer. The dialogs are
/// plain scene objects shown and hidden; several can stand at once when several callers fire. None of these
/// operations changes the time scale: the callers stop the world where they want it stopped.
/// </summary>
public sealed partial class GameDialogs
{
    public GameObject success = null!;
    public GameObject failed = null!;
    public GameObject timesup = null!;
    public GameObject gameover = null!;
    public GameObject paused = null!;

    /// <summary>The dimmed backdrop behind every dialog.</summary>
    public GameObject allBG = null!;

    /// <summary>The riding control pad: hidden while a dialog stands.</summary>
    public GameObject gearpad = null!;

    public TextMesh tmcash = null!;

    /// <summary>Receives the race's finishing order on success.</summary>
    public TextMesh position_display = null!;

    /// <summary>Receives the failure text.</summary>
    public TextMesh position_d = null!;

    /// <summary>The camera the dialog buttons are tapped through.</summary>
    public Camera Cam = null!;

    /// <summary>Shown while the next level loads.</summary>
    public GameObject loading = null!;

    /// <summary>The pause button at "controllers/pause", found before the first frame; the level may have none.</summary>
    public GameObject? btn_Paused;

    public const string FailureText = "You Lost! Run Fast & Good \nLuck For Next Time. \n";

    public void Dia_Success()
    {
        HidePauseButton();
        TimeController.isGamePaused = true;
        if (FinishingOrder(Scenes.ActiveIndex, position) is { } order) position_display.Text = order;
        CountWin();
        success.SetActive(true);
        allBG.SetActive(true);
        gearpad.SetActive(false);

        // Success opens the next level: scene L leaves L - 1 levels open.
        var open = Scenes.ActiveIndex - 1;
        if (Prefs.GetInt(PrefKeys.LevelOpen, 0) < open) Prefs.SetInt(PrefKeys.LevelOpen, open);
    }

    public void Dia_Failed() => EndOfLevel(failed, FailureText);

    public void Dia_TimesUp() => EndOfLevel(timesup, null);

    public void Dia_GameOver() => EndOfLevel(gameover, null);

    /// <summary>Whether the pause dialog is up.</summary>
    public bool PauseShown => paused != null && paused.ActiveSelf;

    public void Dia_Paused(bool a)
    {
        if (a) HidePauseButton();
        // Closing the dialog brings the pause button back, so that the level can be paused again.
        else if (btn_Paused != null) btn_Paused.SetActive(true);
        paused.SetActive(a);
        allBG.SetActive(a);
        gearpad.SetActive(!a);
    }

    public void DisableVehControls(bool a) => gearpad.SetActive(a);

    private void EndOfLevel(GameObject dialog, string? failureText)
    {
        HidePauseButton();
        if (failureText is not null) position_d.Text = failureText;
        TimeController.isGamePaused = true;
        dialog.SetActive(true);
        allBG.SetActive(true);
        gearpad.SetActive(false);
    }

    private void HidePauseButton()
    {
        if (btn_Paused != null) btn_Paused.SetActive(false);
    }
}

/*
 * Switches the knife mode's panels on and off, from button presses and from the IListener
 * broadcasts. Start shows only the start screen, or goes straight into Play when Restart left
 * GlobalValue.autoPlayFromScene set before reloading the scene. Update applies the sound setting
 * and refreshes the stage display every frame. Delayed or gradual changes, such as the continue
 * offer, game over and the loading bar, run as coroutines on this component. Pausing and the
 * continue offer both work through the global Time.TimeScale, so each way out of them has to set
 * it back to 1.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// The knife mode's screens: start, in-game, pause, shop, settings, continue offer, game over and the loading screen
/// for leaving the mode. It listens to the game state and turns its broadcasts into screens.
/// </summary>
public sealed partial class MenuManager : Component, IListener
{
    public static MenuManager? Instance;

    public GameObject StartUI = null!;
    public GameObject UI = null!;
    public GameObject GameoverUI = null!;
    public GameObject LoadingUI = null!;
    public GameObject GamePauseUI = null!;
    public GameObject AskForLifeUI = null!;
    public GameObject ShopUI = null!;
    public GameObject SettingUI = null!;
    public UiText? txtStage;
    public UiText? txtBossFight;
    public UiText? txtScore;
    public Image[] levelDots = Array.Empty<Image>();
    public UiText soundStatus = null!;
    public Slider? slider;
    public UiText? progressText;

    private readonly NumberText _progressText = new(suffix: "%", upTo: 100);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a manager that has already taken
        // over in its own Awake is kept.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        StartUI.SetActive(true);
        UI.SetActive(false);
        GameoverUI.SetActive(false);
        LoadingUI.SetActive(false);
        GamePauseUI.SetActive(false);
        AskForLifeUI.SetActive(false);
        ShopUI.SetActive(false);
        SettingUI.SetActive(false);
        if (GlobalValue.autoPlayFromScene)
        {
            // The flag works once: it is cleared before Play, so a later load through GoHome,
            // which does not set it, opens on the start screen.
            GlobalValue.autoPlayFromScene = false;
            Play();
        }
    }

    protected override void Update()
    {
        soundStatus.Text = GlobalValue.isSound ? "Sound: ON" : "Sound: OFF";
        // Sound is muted here through the master volume; SwitchSound only flips the flag, and this
        // line picks it up on the next Update.
        World.Audio.MasterVolume = GlobalValue.isSound ? 1f : 0f;
        UpdateStageInfo();
    }

    // ---- buttons ----------------------------------------------------------------------------

    public void Play()
    {
        SoundManager.Click();
        GameManager2.Instance!.StartGame();
        StartUI.SetActive(false);
        UI.SetActive(true);
    }

    public void Pause()
    {
        SoundManager.Click();
        // The time scale itself serves as the pause flag, so one button both pauses and resumes,
        // and no separate field can disagree with it.
        if (Time.TimeScale == 0f)
        {
            GamePauseUI.SetActive(false);
            Time.TimeScale = 1f;
            SoundManager.Instance!.PauseMusic(false);
        }
        else
        {
            GamePauseUI.SetActive(true);
            Time.TimeScale = 0f;
            SoundManager.Instance!.PauseMusic(true);
        }
    }

    public void Restart()
    {
        GlobalValue.autoPlayFromScene = true;
        // Pausing leaves the time scale at 0, so it is put back to 1 before the scene is loaded
        // again.
        Time.TimeScale = 1f;
        Scenes.LoadInBackground(Scenes.ActiveIndex);
    }

    public void GoHome()
    {
        SoundManager.Click();
        Time.TimeScale = 1f;
        Scenes.LoadInBackground(Scenes.ActiveIndex);
    }

    public void HomeScene()
    {
        SoundManager.Click();
        Time.TimeScale = 1f;
        LoadingUI.SetActive(true);
        StartCoroutine(LoadAsynchronously("MainMenu"));
    }

    public void SwitchSound()
    {
        SoundManager.Click();
        GlobalValue.isSound = !GlobalValue.isSound;
    }

    public void OpenShop(bool open)
    {
        SoundManager.Click();
        ShopUI.SetActive(open);
    }

    public void OpenSettings(bool open)
    {
        SoundManager.Click();
        SettingUI.SetActive(open);
    }

    public void OpenLeaderboard()
    {
        // The board is found by its object name, and OpenLeaderboard is called by message, so
        // renaming either one breaks the button without a compile error.
        var board = GameObject.Find("LEADERBOARD");
        if (board is null)
        {
            Log.Error("No leaderboard setup, please read the Tutorial file to know more");
            return;
        }
        board.SendMessageUpwards("OpenLeaderboard", true);
    }

    // ---- for the other parts of the mode ----------------------------------------------------

    public void ShowUI(bool open) => UI.SetActive(open);

    /// <summary>
    /// The coroutine is started on this component because the offer's own object is inactive until
    /// the wait is over.
    /// </summary>
    public void ShowAskForLife() => StartCoroutine(AskForLifeCo(0.5f));

    private IEnumerator<object?> AskForLifeCo(float time)
    {
        // canBeSaved is asked while the offer is still hidden; it needs no set-up from OnEnable,
        // as it reads only the saved coins, the cost and ad readiness.
        var ask = AskForLifeUI.GetComponent<Menu_AskSaveMe>()!;
        if (ask.canBeSaved())
        {
            yield return Wait.Seconds(time);
            AskForLifeUI.SetActive(true);
            // Time stops only once the offer is visible. Menu_AskSaveMe counts down by frames, not
            // by seconds, and sets the scale back to 1 in Close and Continue.
            Time.TimeScale = 0f;
        }
        else
        {
            yield return null;
            GameManager2.Instance!.GameOver();
        }
    }

    /// <summary>
    /// Hides the in-game screen at once, then waits the given seconds before the sound and the
    /// game-over screen; IGameOver passes 0.
    /// </summary>
    private IEnumerator<object?> GameOverCo(float time)
    {
        UI.SetActive(false);
        yield return Wait.Seconds(time);
        SoundManager.PlaySfx(SoundManager.Instance!.soundGameover, 0.8f);
        GameoverUI.SetActive(true);
    }

    private IEnumerator<object?> LoadAsynchronously(string sceneName)
    {
        var load = Scenes.LoadInBackground(sceneName);
        if (load is null) yield break;
        while (!load.IsDone)
        {
            // A progress of 0.9 already counts as full: 0.45 gives 0.5 and "50%". The clamp keeps
            // higher values at 100, the limit _progressText is built with.
            var p = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (slider is not null) slider.Value = p;
            if (progressText is not null) progressText.Text = _progressText.For((int)(p * 100f));
            yield return null;
        }
    }

    // ---- state broadcasts -------------------------------------------------------------------

    public void IPlay()
    {
        StartUI.SetActive(false);
        UI.SetActive(true);
    }

    /// <summary>
    /// The interface requires these methods; only IPlay and IGameOver change a screen here.
    /// </summary>
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() => StartCoroutine(GameOverCo(0f));
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
    public void IAllEnemyDefeat() { }
}

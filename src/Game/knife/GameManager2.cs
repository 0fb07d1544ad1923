using Fennoway.Engine;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Knife;

/// <summary>
/// The knife mode's state holder: the game state, the run's score, the listeners told of state changes, the pause
/// between stages and the lead-in to the game-over screen. Targets turn and knives fly only while the state is
/// <see cref="GameState.Playing"/>. The first failed knife of a run opens the continue offer; the next one ends the run.
/// </summary>
public sealed class GameManager2 : Component
{
    public enum GameState
    {
        Menu = 0,
        Playing = 1,
        GameOver = 2,
        Success = 3,
        Pause = 4,
        WatingForSave = 5,
        NextStage = 6,
    }

    public static GameManager2? Instance;

    /// <summary>The backdrop whose picture changes at every new stage.</summary>
    public WorldSprite backgroundRenderer = null!;

    /// <summary>The pictures the backdrop is drawn from; at least one.</summary>
    public Sprite[] randomBackgrounds = Array.Empty<Sprite>();

    public GameState State = GameState.Menu;

    public List<IListener> listeners = new();

    public List<GameObject> listEnemyAlive = new();

    /// <summary>Set by the first failure of the run, when the continue offer was made (or found impossible).</summary>
    public bool isShowAskForLife;

    private int _score;

    public int Score
    {
        get => _score;
        set => _score = value;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Developer keys, read in every state and also while the time scale is 0: R loads the scene again; with Left
    /// Control held it also asks whether to erase every stored value (the guard survives the reload, and only its
    /// Yes erases and goes to scene 0).
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.R)) return;
        // The pause screen and the continue offer stop the game through the time scale, and a scene load keeps it:
        // a reload from there would start a run that stands still.
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.ActiveIndex);
        if (Input.GetKey(Key.LeftControl)) Frontend.WipeConfirm.Open(World);
    }

    public void StartGame()
    {
        State = GameState.Playing;
        TargetManager.Instance!.Setup();
        foreach (var listener in FindObjectsOfType<IListener>()) listeners.Add(listener);
        foreach (var listener in listeners.ToArray()) listener.IPlay();
    }

    public void NextStage()
    {
        State = GameState.NextStage;
        StartCoroutine(NextStageCo());
    }

    private IEnumerator<object?> NextStageCo()
    {
        MenuManager.Instance!.ShowUI(false);
        yield return Wait.Seconds(1f);
        State = GameState.Playing;
        MenuManager.Instance!.ShowUI(true);
        TargetManager.Instance!.NextStage();
        if (State == GameState.Playing && randomBackgrounds.Length > 0)
            backgroundRenderer.Sprite = randomBackgrounds[Rng.Range(0, randomBackgrounds.Length)];
    }

    /// <summary>A knife failed, or the continue offer ended: offer a continue once per run, else end the run.</summary>
    public void GameOver()
    {
        if (State == GameState.NextStage) return;
        if (!isShowAskForLife)
        {
            if (State == GameState.WatingForSave) return;
            State = GameState.WatingForSave;
            isShowAskForLife = true;
            MenuManager.Instance!.ShowAskForLife();
            return;
        }
        if (State == GameState.GameOver) return;
        EndRun();
        StartCoroutine(GameOverCo());
    }

    /// <summary>Stores the best score, tells the leaderboard (when the scene has one) and mutes the music.</summary>
    private void EndRun()
    {
        GlobalValue.BestScore = Math.Max(Score, GlobalValue.BestScore);
        if (TargetManager.Instance is { } stages) NoteRecords(stages.currentStage + 1);
        var board = GameObject.Find("LEADERBOARD");
        if (board is not null) board.SendMessage("SubmitScoreNew");
        SoundManager.Instance!.PauseMusic(true);
    }

    private static void NoteRecords(int stage) => Records.KnifeRecords.EndRun(stage, WeaponManager.Instance?.knivesThrown ?? 0);

    private IEnumerator<object?> GameOverCo()
    {
        State = GameState.GameOver;
        yield return Wait.Seconds(0.3f);
        yield return Wait.Seconds(0.2f);
        Time.TimeScale = 1f;
        foreach (var listener in listeners.ToArray()) listener.IGameOver();
    }

    public void Continue()
    {
        WeaponManager.Instance!.Continue();
        State = GameState.Playing;
    }

    public void Victory()
    {
        if (State == GameState.Success) return;
        Time.TimeScale = 1f;
        SoundManager.Instance!.PauseMusic(true);
        State = GameState.Success;
        // Past the last stage: every stage was reached.
        if (TargetManager.Instance is { } stages) NoteRecords(stages.currentStage);
        foreach (var listener in listeners.ToArray())
            if (IsLive(listener)) listener.ISuccess();
    }

    /// <summary>An entry is empty when it is missing or a component that has been destroyed.</summary>
    private static bool IsLive(IListener? listener) => listener is Component c ? c : listener is not null;

    public void Gamepause()
    {
        State = GameState.Pause;
        foreach (var listener in listeners.ToArray()) listener.IPause();
    }

    public void UnPause()
    {
        State = GameState.Playing;
        foreach (var listener in listeners.ToArray()) listener.IUnPause();
    }

    public void AddListener(IListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IListener listener) => listeners.Remove(listener);

    public void RegisterEnemy(GameObject obj)
    {
        if (!listEnemyAlive.Contains(obj)) listEnemyAlive.Add(obj);
    }

    public void SubtractEnemy(GameObject obj) => listEnemyAlive.Remove(obj);
}

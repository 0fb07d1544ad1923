using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Knife;

/// <summary>
/// The board panel on the object named "LEADERBOARD". Every open or close of the panel, and every end of a run,
/// submits the stored best score under the stored name, shows "---" until the client's copy of the board has entries,
/// then fills the rows (the board's last entry is never listed) and the player's own line.
/// </summary>
public sealed class LeaderboardUI : Component
{
    public enum gameState { waiting = 0, running = 1, enterscore = 2, leaderboard = 3 }

    public const string Pending = "---";
    public const string NotRanked = "100+";

    public static LeaderboardUI? Instance;

    public GameObject leaderboardContainer = null!;
    public GameObject[] players = [];
    public UiText[] playerRank = [];
    public UiText[] playerName = [];
    public UiText[] playerScores = [];
    public UiText myRank = null!;
    public UiText myName = null!;
    public UiText myScores = null!;

    public gameState gs = gameState.waiting;
    public ILeaderboardService? dl;

    protected override void Awake()
    {
        Instance = this;
        leaderboardContainer.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The menu's ranking button (true) and the panel's close button (false): both submit.</summary>
    public void OpenLeaderboard(bool open)
    {
        SoundManager.Click();
        leaderboardContainer.SetActive(open);
        StartCoroutine(ShowLeaderboardCo());
    }

    /// <summary>The end of a run: submits at once, under the placeholder name if none has been given yet.</summary>
    public void SubmitScoreNew()
    {
        dl = LeaderboardPlatform.Find(World);
        gs = gameState.waiting;
        SubmitScore();
        ShowPending();
    }

    /// <summary>Starts a submission unless one is already running.</summary>
    public void SubmitScore()
    {
        if (gs == gameState.waiting) StartCoroutine(SubmitScoreCo());
    }

    private IEnumerator<object?> ShowLeaderboardCo()
    {
        // 1. Wait, one test per frame, until the name prompt has stored a name.
        while (GlobalValue.PlayerName == GlobalValue.NoName) yield return Wait.NextFrame;

        // 2.-4. Submit (a new submission even if an earlier one still waits) and show "---" meanwhile.
        dl = LeaderboardPlatform.Find(World);
        gs = gameState.waiting;
        SubmitScore();
        ShowPending();
    }

    private IEnumerator<object?> SubmitScoreCo()
    {
        // 1. Send; with no client nothing can be sent and the rows keep "---".
        gs = gameState.running;
        var client = dl;
        if (client is null) yield break;
        client.Submit(GlobalValue.PlayerName, GlobalValue.BestScore);
        yield return Wait.NextFrame;

        // 2. Wait for the client's copy of the board to hold an entry.
        IReadOnlyList<LeaderboardEntry> board;
        while ((board = client.GetBoardHighestFirst()).Count == 0) yield return Wait.NextFrame;

        // 3. The rows: all but the board's last entry, as far as there are rows.
        for (var i = 0; i < playerScores.Length; i++)
        {
            players[i].SetActive(false);
            if (i >= board.Count - 1) continue;
            playerName[i].Text = board[i].Name;
            playerRank[i].Text = Number(i + 1);
            playerScores[i].Text = Number(board[i].Score);
            players[i].SetActive(true);
        }

        // 4.-5. The own line: the lowest-placed entry under the stored name, else the stored name and best score.
        var name = GlobalValue.PlayerName;
        var found = false;
        for (var i = 0; i < board.Count; i++)
        {
            if (!string.Equals(board[i].Name, name, StringComparison.Ordinal)) continue;
            myRank.Text = Number(i + 1);
            myName.Text = board[i].Name;
            myScores.Text = Number(board[i].Score);
            found = true;
        }
        if (!found)
        {
            myRank.Text = NotRanked;
            myName.Text = name;
            myScores.Text = Number(GlobalValue.BestScore);
        }

        // 6.
        gs = gameState.waiting;
    }

    private void ShowPending()
    {
        for (var i = 0; i < playerScores.Length; i++)
        {
            playerRank[i].Text = Pending;
            playerName[i].Text = Pending;
            playerScores[i].Text = Pending;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

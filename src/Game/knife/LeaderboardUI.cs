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
/// then fills the rows (the board's last entry is never listed) and the player's own line. The own line is the entry
/// the board keeps under this install's player id (two players may share a name). While the board cannot be reached
/// or refuses the submission, <see cref="statusText"/> says so.
/// </summary>
public sealed class LeaderboardUI : Component
{
    public enum gameState { waiting = 0, running = 1, enterscore = 2, leaderboard = 3 }

    public const string Pending = "---";
    public const string NotRanked = "100+";
    public const string OfflineMessage = "Offline: your score will be sent later";
    public const string RefusedMessage = "Ranking unavailable";

    public static LeaderboardUI? Instance;

    public GameObject leaderboardContainer = null!;
    public GameObject[] players = [];
    public UiText[] playerRank = [];
    public UiText[] playerName = [];
    public UiText[] playerScores = [];
    public UiText myRank = null!;
    public UiText myName = null!;
    public UiText myScores = null!;

    /// <summary>Where the panel tells the player that the board is offline or refused the score (optional).</summary>
    public UiText? statusText;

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
        while ((board = client.GetBoardHighestFirst()).Count == 0)
        {
            ShowStatus(client.Status);
            yield return Wait.NextFrame;
        }
        ShowStatus(client.Status);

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

        // 4.-5. The own line: the board's entry for this player's id, else the stored name and best score.
        if (client.Me is { } me)
        {
            myRank.Text = Number(me.Rank);
            myName.Text = me.Name;
            myScores.Text = Number(me.Score);
        }
        else
        {
            myRank.Text = NotRanked;
            myName.Text = GlobalValue.PlayerName;
            myScores.Text = Number(GlobalValue.BestScore);
        }

        // 6.
        gs = gameState.waiting;
    }

    private void ShowStatus(LeaderboardStatus status)
    {
        if (statusText is null) return;
        statusText.Text = status switch
        {
            LeaderboardStatus.Offline => OfflineMessage,
            LeaderboardStatus.Refused => RefusedMessage,
            _ => "",
        };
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

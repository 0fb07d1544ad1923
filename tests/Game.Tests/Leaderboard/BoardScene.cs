using Fennoway.Engine;
using Fennoway.Game.Content.Leaderboard;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Tests.Leaderboard;

/// <summary>A leaderboard client that answers only when the test says so.</summary>
internal sealed class ScriptedBoard : ILeaderboardService
{
    public readonly List<(string Name, int Score)> Submitted = new();
    private LeaderboardEntry[] _board = [];

    public bool HasBoard => true;

    public void Submit(string playerName, int score) => Submitted.Add((playerName, score));

    public IReadOnlyList<LeaderboardEntry> GetBoardHighestFirst() => _board;

    public LeaderboardOwnEntry? Me { get; private set; }

    public LeaderboardStatus Status { get; set; } = LeaderboardStatus.Ok;

    /// <summary>
    /// The board as "Name:score" pairs separated by commas, highest first; <paramref name="me"/> is the index of the entry
    /// the board keeps under this player's id (none: the player has no entry).
    /// </summary>
    public void Answer(string entries, int? me = null)
    {
        _board = entries.Length == 0
            ? Array.Empty<LeaderboardEntry>()
            : entries.Split(',').Select(e => e.Split(':')).Select(p => new LeaderboardEntry(p[0], int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        Me = me is { } i ? new LeaderboardOwnEntry(i + 1, _board[i].Name, _board[i].Score) : null;
    }
}

/// <summary>A scene holding only the ranking panel, headless, with the given stored name and best score.</summary>
internal sealed class BoardScene : IDisposable
{
    /// <param name="client">Makes the scene's leaderboard client for the world; none: <see cref="Board"/>.</param>
    public BoardScene(string? storedName = null, int best = 0, Func<World, ILeaderboardService>? client = null)
    {
        World = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        if (storedName is not null) World.Prefs.SetString(GlobalValue.PlayerNameKey, storedName);
        World.Prefs.SetInt(GlobalValue.BestScoreKey, best);
        World.Services.Set(client?.Invoke(World) ?? Board);
        World.Scenes.SetBuildList([new DelegateSceneRecipe("board", w => LeaderboardPanel.Build(w))]);
        Host = new HeadlessHost(World);
        Host.Load(0);
    }

    public ScriptedBoard Board { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public LeaderboardUI UI => LeaderboardUI.Instance!;
    public string StoredName => World.Prefs.GetString(GlobalValue.PlayerNameKey, GlobalValue.NoName);

    public bool Active(string name) => World.Objects.Find(name, includeInactive: true)?.ActiveInHierarchy ?? false;

    /// <summary>What the knife mode's menu does for its ranking button.</summary>
    public void Open() => World.Objects.Find(LeaderboardPanel.ObjectName)!.SendMessageUpwards("OpenLeaderboard", true);

    /// <summary>What the knife mode does at the end of a run.</summary>
    public void EndRun() => World.Objects.Find(LeaderboardPanel.ObjectName)!.SendMessage("SubmitScoreNew");

    public string[] Ranks => UI.playerRank.Select(t => t.Text).ToArray();
    public string[] Names => UI.playerName.Select(t => t.Text).ToArray();
    public string[] Scores => UI.playerScores.Select(t => t.Text).ToArray();
    public int ListedRows => UI.players.Count(p => p.ActiveSelf);
    public (string Rank, string Name, string Score) Mine => (UI.myRank.Text, UI.myName.Text, UI.myScores.Text);

    public bool AllRowsPending => Ranks.Concat(Names).Concat(Scores).All(t => t == LeaderboardUI.Pending);

    public void Dispose()
    {
        World.Dispose();
    }
}

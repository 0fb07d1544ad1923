using Fennoway.Engine;
using Fennoway.Game.Platform;
using Fennoway.Leaderboard.Client;

namespace FennowayDash;

/// <summary>
/// Puts the leaderboard client together from the settings and installs it for the knife mode: the embedded board in
/// the data folder by default, the leaderboard service when "leaderboardMode" is "http". Settings that cannot work
/// (no address, no private code, a bad board name) are reported in one log line and leave the mode without a board;
/// they never stop the game. The private code is never logged.
/// </summary>
public static class LeaderboardWiring
{
    public static void Install(World world, Settings settings, string dataDir, Action<string> log) =>
        world.Services.Set(Create(world, settings, dataDir, log));

    /// <summary>Closes the client installed for <paramref name="world"/> (waiting for sends in flight) and removes it.</summary>
    public static void Uninstall(World world)
    {
        if (world.Leaderboard() is not ClientLeaderboardService service) return;
        world.Services.Remove<ILeaderboardService>(service);
        service.Dispose();
    }

    internal static ILeaderboardService Create(World world, Settings settings, string dataDir, Action<string> log,
        LeaderboardClientOptions? options = null)
    {
        var connection = Connection(settings, log);
        if (connection is null) return NoLeaderboard.Instance;
        ILeaderboardTransport transport;
        try
        {
            transport = connection.CreateTransport(dataDir);
        }
        catch (ArgumentException e)
        {
            log($"leaderboard: {FirstLine(e.Message)}; the ranking is off");
            return NoLeaderboard.Instance;
        }

        var client = new LeaderboardClient(transport, PlayerIds(world), options ?? new LeaderboardClientOptions { Log = log });
        log($"leaderboard: {connection}");
        return new ClientLeaderboardService(world, client);
    }

    /// <summary>What the settings ask for, or null (reported) when they ask for a service they do not fully describe.</summary>
    private static LeaderboardConnection? Connection(Settings settings, Action<string> log)
    {
        // The public code names the board at the service; without one the board's own name does.
        var board = string.IsNullOrWhiteSpace(settings.LeaderboardPublicCode) ? settings.LeaderboardBoard : settings.LeaderboardPublicCode.Trim();
        var mode = (settings.LeaderboardMode ?? "").Trim();
        if (mode.Equals("http", StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrWhiteSpace(settings.LeaderboardUrl))
            {
                log("leaderboard: \"leaderboardMode\" is \"http\" but \"leaderboardUrl\" is empty; the ranking is off");
                return null;
            }
            return new LeaderboardConnection { ServiceAddress = settings.LeaderboardUrl.Trim(), PublicCode = board, PrivateCode = settings.LeaderboardPrivateCode };
        }

        if (!mode.Equals("local", StringComparison.OrdinalIgnoreCase) && mode.Length > 0)
            log($"leaderboard: unknown \"leaderboardMode\" \"{FirstLine(mode)}\" (local or http); using the local board");
        return new LeaderboardConnection { PublicCode = board };
    }

    /// <summary>
    /// The player id and the issued token live in the game's persistent store, so they stay the same from run to run.
    /// The client stores what the service issued from a background thread: the write is handed to the frame loop.
    /// </summary>
    internal static DelegatePlayerIdStore PlayerIds(World world)
    {
        var frameThread = Environment.CurrentManagedThreadId;
        return new DelegatePlayerIdStore(
            key => world.Prefs.HasKey(key) ? world.Prefs.GetString(key, "") : null,
            (key, value) =>
            {
                if (Environment.CurrentManagedThreadId == frameThread) world.Prefs.SetString(key, value);
                else world.Post(() => world.Prefs.SetString(key, value));
            });
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n')[0];
        return line.Length > 120 ? line[..120] : line;
    }
}

/// <summary>
/// The knife mode's view of a <see cref="LeaderboardClient"/>. The client answers on background threads; its new board
/// copy is handed to the frame loop with <see cref="World.Post"/>, so the screens only ever see it change between frames.
/// </summary>
internal sealed class ClientLeaderboardService : ILeaderboardService, IDisposable
{
    private readonly LeaderboardClient _client;
    private IReadOnlyList<LeaderboardEntry> _board = Array.Empty<LeaderboardEntry>();
    private LeaderboardOwnEntry? _me;
    private LeaderboardSubmission? _latest;
    private LeaderboardStatus _settled = LeaderboardStatus.Ok;
    private int _refreshQueued;

    public ClientLeaderboardService(World world, LeaderboardClient client)
    {
        World = world;
        _client = client;
        _client.BoardChanged += OnBoardChanged;
    }

    public World World { get; }

    public bool HasBoard => true;

    public void Submit(string playerName, int score)
    {
        var submission = _client.Submit(playerName, score);
        // A submission dropped by the burst rule says nothing about the board: the last one that went out still counts.
        if (submission.State == SubmissionState.Dropped) return;
        if (_latest is { } earlier) _settled = StatusOf(earlier);
        _latest = submission;
    }

    public IReadOnlyList<LeaderboardEntry> GetBoardHighestFirst() => _board;

    public LeaderboardOwnEntry? Me => _me;

    public LeaderboardStatus Status => _latest is { } latest ? StatusOf(latest) : _settled;

    private static LeaderboardStatus StatusOf(LeaderboardSubmission submission) => submission.State switch
    {
        SubmissionState.Pending => LeaderboardStatus.Sending,
        SubmissionState.Retrying => LeaderboardStatus.Offline,
        SubmissionState.Failed => submission.WasRefused ? LeaderboardStatus.Refused : LeaderboardStatus.Offline,
        _ => LeaderboardStatus.Ok,
    };

    public void Dispose()
    {
        _client.BoardChanged -= OnBoardChanged;
        _client.Dispose();
    }

    // Background thread: one refresh in the queue is enough, it reads the newest copy when it runs.
    private void OnBoardChanged()
    {
        if (Interlocked.Exchange(ref _refreshQueued, 1) == 0) World.Post(Refresh);
    }

    private void Refresh()
    {
        Volatile.Write(ref _refreshQueued, 0);
        var view = _client.Board;
        var entries = view.Entries;
        var board = new LeaderboardEntry[entries.Count];
        for (var i = 0; i < board.Length; i++) board[i] = new LeaderboardEntry(entries[i].Name, entries[i].Score);
        _board = board;
        _me = view.Me is { } me ? new LeaderboardOwnEntry(me.Rank, me.Name, me.Score) : null;
    }
}

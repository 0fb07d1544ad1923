using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fennoway.Engine;
using Fennoway.Game.Knife;
using Fennoway.Game.Platform;
using Fennoway.Leaderboard.Client;
using FennowayDash;

namespace Fennoway.Game.Tests.Leaderboard;

public sealed class LeaderboardWiringTests : IDisposable
{
    private const string Code = "private-code-never-shown";
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-board-").FullName;
    private readonly ConcurrentQueue<string> _log = new();
    private readonly List<IDisposable> _services = new();

    public void Dispose()
    {
        foreach (var s in _services) s.Dispose();
        Assert.DoesNotContain(_log, line => line.Contains(Code, StringComparison.Ordinal));
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ByDefaultTheBoardIsLocal_AndARunShowsUpOnThePanelWithTheStoredPlayerId()
    {
        using var scene = new BoardScene("Ann", best: 42, client: w => Create(w, new Settings()));

        scene.Open();
        RunUntil(scene.Host, () => scene.UI.gs == LeaderboardUI.gameState.waiting);

        Assert.Equal(("1", "Ann", "42"), scene.Mine);
        Assert.Equal(0, scene.ListedRows); // the only entry is the board's last
        Assert.True(File.Exists(Path.Combine(_dir, "leaderboard.db")));
        Assert.Matches("^[0-9a-f]{32}$", scene.World.Prefs.GetString("LeaderboardPlayerId", ""));
        Assert.Contains("leaderboard: local board knife", _log);
    }

    [Fact]
    public void AServiceThatIsDownLeavesThePanelOnDashes()
    {
        var settings = new Settings { LeaderboardMode = "http", LeaderboardUrl = $"http://127.0.0.1:{ClosedPort()}", LeaderboardPrivateCode = Code };
        using var scene = new BoardScene("Ann", best: 42, client: w => Create(w, settings));

        scene.Open();
        RunUntil(scene.Host, () => _log.Any(l => l.StartsWith("leaderboard: send 1 failed", StringComparison.Ordinal)));
        scene.Host.RunFrames(30);

        Assert.True(scene.AllRowsPending);
        Assert.Equal(LeaderboardUI.Pending, scene.Mine.Rank);
        Assert.Equal(LeaderboardUI.gameState.running, scene.UI.gs);
        Assert.Empty(scene.World.Log.PeekErrors());
    }

    [Fact]
    public async Task AnAnswerReachesTheScreensOnlyAtTheNextFrame()
    {
        using var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        var host = new HeadlessHost(world);
        var client = new LeaderboardClient(new LocalBoardTransport(_dir), new DelegatePlayerIdStore(_ => null, (_, _) => { }));
        var service = new ClientLeaderboardService(world, client);
        _services.Add(service);

        await client.Submit("Ann", 5).Completion;
        Assert.Single(client.GetBoardHighestFirst());
        Assert.Empty(service.GetBoardHighestFirst());

        host.RunFrame();
        Assert.Equal([new LeaderboardEntry("Ann", 5)], service.GetBoardHighestFirst());
    }

    [Theory]
    [InlineData("local", "", "", "knife", "", true, "leaderboard: local board knife")]
    [InlineData("", "", "", "knife", "", true, "leaderboard: local board knife")]
    [InlineData("LOCAL", "", "", "knife", "sharedboard", true, "leaderboard: local board sharedboard")]
    [InlineData("cloud", "", "", "knife", "", true, "unknown \"leaderboardMode\" \"cloud\"")]
    [InlineData("http", "http://127.0.0.1:5080", Code, "knife", "", true, "service http://127.0.0.1:5080, board knife, private code set")]
    [InlineData("http", "", Code, "knife", "", false, "\"leaderboardUrl\" is empty")]
    [InlineData("http", "http://127.0.0.1:5080", "", "knife", "", false, "private code")]
    [InlineData("http", "ftp://127.0.0.1", Code, "knife", "", false, "http or https")]
    [InlineData("http", "board.example.com", Code, "knife", "", false, "not an absolute address")]
    [InlineData("local", "", "", "no spaces please", "", false, "board names")]
    public void TheSettingsChooseTheBoard_AndOnesThatCannotWorkTurnTheRankingOffInOneLine(
        string mode, string url, string code, string board, string publicCode, bool hasBoard, string logged)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var settings = new Settings
        {
            LeaderboardMode = mode,
            LeaderboardUrl = url,
            LeaderboardPrivateCode = code,
            LeaderboardBoard = board,
            LeaderboardPublicCode = publicCode,
        };

        var service = Create(world, settings);

        Assert.Equal(hasBoard, service.HasBoard);
        Assert.Contains(_log, line => line.Contains(logged, StringComparison.Ordinal));
        if (!hasBoard) Assert.Single(_log);
    }

    [Fact]
    public void TheGameInstallsItsClientAtStartAndRemovesItAtTheEnd()
    {
        World world;
        using (var game = new GameFixture())
        {
            world = game.World;
            Assert.True(world.Leaderboard().HasBoard);
            Assert.Same(game.World, ((ClientLeaderboardService)world.Leaderboard()).World);
        }

        Assert.Same(NoLeaderboard.Instance, world.Leaderboard());
    }

    private ILeaderboardService Create(World world, Settings settings)
    {
        var service = LeaderboardWiring.Create(world, settings, _dir, _log.Enqueue);
        if (service is IDisposable d) _services.Add(d);
        return service;
    }

    /// <summary>Runs frames until the background client has done its part (bounded, so a fault fails instead of hanging).</summary>
    private static void RunUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.RunFrame();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the leaderboard client never got that far");
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

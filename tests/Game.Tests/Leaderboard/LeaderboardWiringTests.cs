/*
 * Tests how settings and the world's stored preferences become a working leaderboard client, using
 * the real client code with a local database, a loopback HTTP service or a fake transport. The
 * client works in the background, and its results reach the game only when a frame runs, so tests
 * either pump frames with RunUntil or await a submission and then run one frame. Create collects
 * the log lines and the disposable services, and Dispose closes those services before it searches
 * the log for the private code. The remaining tests check which assemblies the game pulls in and
 * that the game installs and removes its client.
 */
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
    /// <summary>
    /// Passed as the private code in the HTTP cases; Dispose fails the test if it turns up in any
    /// log line.
    /// </summary>
    private const string Code = "private-code-never-shown";
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own directory and starts
    /// without a board file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-board-").FullName;
    /// <summary>
    /// A concurrent queue, because log lines can arrive from the client's background work while the
    /// test thread is reading.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private readonly List<IDisposable> _services = new();

    public void Dispose()
    {
        // The services go first, so that they have stopped logging before the lines are searched
        // and have let go of their files before the directory is deleted.
        foreach (var s in _services) s.Dispose();
        Assert.DoesNotContain(_log, line => line.Contains(Code, StringComparison.Ordinal));
        // A directory that cannot be removed is left behind; that alone must not fail a test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ByDefaultTheBoardIsLocal_AndARunShowsUpOnThePanelWithTheStoredPlayerId()
    {
        using var scene = new BoardScene("Ann", best: 42, client: w => Create(w, new Settings()));

        scene.Open();
        // The local board also answers in the background, so the number of frames needed is not
        // fixed and the test waits for the state instead.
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
        // Nothing listens on the chosen port, so the connection is refused quickly and no real
        // network is needed.
        var settings = new Settings { LeaderboardMode = "http", LeaderboardUrl = $"http://127.0.0.1:{ClosedPort()}", LeaderboardPrivateCode = Code };
        using var scene = new BoardScene("Ann", best: 42, client: w => Create(w, settings));

        scene.Open();
        RunUntil(scene.Host, () => _log.Any(l => l.StartsWith("leaderboard: send 1 failed", StringComparison.Ordinal)));
        // The failure is logged by the client first; the extra frames give the panel time to pick
        // up the offline status.
        scene.Host.RunFrames(30);

        Assert.True(scene.AllRowsPending);
        Assert.Equal(LeaderboardUI.Pending, scene.Mine.Rank);
        Assert.Equal(LeaderboardUI.gameState.running, scene.UI.gs);
        Assert.Equal(LeaderboardUI.OfflineMessage, scene.UI.statusText!.Text);
        // An unreachable service is an expected condition: it shows as a message on the panel and
        // does not count as an error of the world.
        Assert.Empty(scene.World.Log.PeekErrors());
    }

    [Fact]
    public void AServiceThatRefusesTheScoreShowsRankingUnavailable()
    {
        // Declared before the scene, so it is disposed after it and the client has a live service
        // for as long as the scene exists.
        using var service = RefusingService.Start();
        var settings = new Settings { LeaderboardMode = "http", LeaderboardUrl = service.Address, LeaderboardPrivateCode = Code };
        using var scene = new BoardScene("Ann", best: 42, client: w => Create(w, settings));

        scene.Open();
        RunUntil(scene.Host, () => scene.UI.statusText!.Text == LeaderboardUI.RefusedMessage);

        Assert.True(scene.AllRowsPending);
        // A refusal is final for that score: by the time the message shows, it has been sent once
        // and not repeated as a failed connection would be.
        Assert.Equal(1, service.Submissions);
    }

    [Fact]
    public async Task TheIssuedPlayerIsKeptInTheStore_AndItsTokenNeverShowsInTheDump()
    {
        using var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        var host = new HeadlessHost(world);
        // An id stored beforehand must be the one claimed at registration, instead of a freshly
        // made one.
        world.Prefs.SetString("LeaderboardPlayerId", "00112233445566778899aabbccddeeff");
        var transport = new IssuingTransport();
        var client = new LeaderboardClient(transport, LeaderboardWiring.PlayerIds(world));
        var service = new ClientLeaderboardService(world, client);
        _services.Add(service);

        await client.Submit("Ann", 5).Completion;
        host.RunFrame(); // what the client learnt on its thread is stored on the frame loop

        Assert.Equal("00112233445566778899aabbccddeeff", transport.Claimed);
        Assert.Equal(IssuingTransport.Token, world.Prefs.GetString("LeaderboardPlayerToken", ""));
        Assert.Equal(IssuingTransport.Token, transport.SentToken);
        var dump = StateDump.Write(world);
        // The dump keeps the key, so one can see that a token exists, but replaces its value.
        Assert.DoesNotContain(IssuingTransport.Token, dump);
        Assert.Contains("\"LeaderboardPlayerToken\":\"(hidden)\"", dump);

        // A second client on the same preferences has the token from the start, before any
        // registration of its own.
        using var again = new LeaderboardClient(new IssuingTransport(), LeaderboardWiring.PlayerIds(world));
        Assert.True(again.HasPlayerToken);
    }

    /// <summary>
    /// Walks the references from the game's assembly, because GetReferencedAssemblies lists direct
    /// ones only and an unwanted library could come in through another.
    /// </summary>
    [Fact]
    public void TheGameCarriesNeitherTheRedisClientNorTheService()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<System.Reflection.Assembly>([typeof(LeaderboardWiring).Assembly]);
        while (pending.Count > 0)
        {
            foreach (var name in pending.Pop().GetReferencedAssemblies())
            {
                // Add comes first in the condition, so platform assemblies are recorded too,
                // though their own references are not followed. That is why the last check can
                // still find an ASP.NET Core name. Skipping names already seen also ends the walk
                // when assemblies share references.
                if (!seen.Add(name.Name!) || name.Name!.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                pending.Push(System.Reflection.Assembly.Load(name));
            }
        }

        // Guards against a walk that found nothing, which would let the negative checks below pass
        // for no reason.
        Assert.Contains("Leaderboard", seen);
        Assert.DoesNotContain("StackExchange.Redis", seen);
        Assert.DoesNotContain("Leaderboard.Server", seen);
        Assert.DoesNotContain(seen, name => name.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnAnswerReachesTheScreensOnlyAtTheNextFrame()
    {
        using var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        var host = new HeadlessHost(world);
        // This store returns no id and drops whatever is written to it, so the test leaves the
        // preferences out of play.
        var client = new LeaderboardClient(new LocalBoardTransport(_dir), new DelegatePlayerIdStore(_ => null, (_, _) => { }));
        var service = new ClientLeaderboardService(world, client);
        _services.Add(service);

        await client.Submit("Ann", 5).Completion;
        // After the await the client already holds the entry while the service still shows an
        // empty board; the frame is what carries it over. Screens thus see the board change
        // between frames and not in the middle of one.
        Assert.Single(client.GetBoardHighestFirst());
        Assert.Empty(service.GetBoardHighestFirst());

        host.RunFrame();
        Assert.Equal([new LeaderboardEntry("Ann", 5)], service.GetBoardHighestFirst());
    }

    /// <summary>
    /// An empty mode, any letter case of "local" and an unknown word all lead to the local board,
    /// the last with a note in the log. A public code takes the place of the board name: "knife"
    /// with "sharedboard" opens sharedboard. Over HTTP a missing address, a missing private code or
    /// an unusable address turns the ranking off, as does an invalid board name in local mode.
    /// </summary>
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
        // A ranking that is turned off explains itself in exactly one line.
        if (!hasBoard) Assert.Single(_log);
    }

    [Fact]
    public void TheGameInstallsItsClientAtStartAndRemovesItAtTheEnd()
    {
        // Declared outside the using block so that the world can still be asked for its
        // leaderboard once the game has been disposed.
        World world;
        using (var game = new GameFixture())
        {
            world = game.World;
            Assert.True(world.Leaderboard().HasBoard);
            Assert.Same(game.World, ((ClientLeaderboardService)world.Leaderboard()).World);
        }

        Assert.Same(NoLeaderboard.Instance, world.Leaderboard());
    }

    /// <summary>
    /// Builds the service through the wiring under test, with this test's directory and log, and
    /// registers it for Dispose when it holds resources.
    /// </summary>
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
            // Gives the background work some time between frames; without the pause the loop would
            // spin at full speed.
            Thread.Sleep(2);
        }
        // The condition is checked once more after the loop, so success on the last frame before
        // the limit still counts.
        Assert.True(condition(), "the leaderboard client never got that far");
    }

    /// <summary>A transport that issues a player on registration and records what the submission carried.</summary>
    private sealed class IssuingTransport : ILeaderboardTransport
    {
        public const string Token = "issued-secret-token-0123456789";

        public string? Claimed { get; private set; }

        public string? SentToken { get; private set; }

        /// <summary>
        /// Accepts whatever id is claimed and pairs it with the fixed token. The task is already
        /// complete, so registration adds no delay.
        /// </summary>
        public Task<IssuedPlayer?> RegisterAsync(string claimId, CancellationToken cancellationToken)
        {
            Claimed = claimId;
            return Task.FromResult<IssuedPlayer?>(new IssuedPlayer(claimId, Token));
        }

        /// <summary>
        /// Answers with a board whose single entry is the submitted score, which is also the
        /// player's own entry.
        /// </summary>
        public Task<Fennoway.Leaderboard.BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken)
        {
            SentToken = request.Token;
            var me = new Fennoway.Leaderboard.BoardEntry(1, request.Name, request.Score);
            return Task.FromResult(new Fennoway.Leaderboard.BoardView([me], me));
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>A service on loopback that issues no players and refuses every score as a wrongly signed one.</summary>
    private sealed class RefusingService : IDisposable
    {
        private readonly HttpListener _listener = new();
        private int _submissions;

        private RefusingService(int port)
        {
            Address = $"http://127.0.0.1:{port}";
            // HttpListener accepts only prefixes that end in a slash, while the address given to
            // the settings goes without one.
            _listener.Prefixes.Add(Address + "/");
        }

        public string Address { get; }

        /// <summary>
        /// Counted on the serving task and read from the test thread, hence the volatile read and
        /// the interlocked increment.
        /// </summary>
        public int Submissions => Volatile.Read(ref _submissions);

        public static RefusingService Start()
        {
            var service = new RefusingService(ClosedPort());
            // Listening must begin before ServeAsync is called, because its loop ends at once when
            // the listener is not running.
            service._listener.Start();
            _ = service.ServeAsync();
            return service;
        }

        public void Dispose() => _listener.Close();

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Closing the listener makes this pending call throw, which is the normal way
                    // out of the loop.
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                var scores = context.Request.Url!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal);
                if (scores) Interlocked.Increment(ref _submissions);
                // Scores get 401. Any other path, registration included, gets 404, so the client
                // goes on without an issued player.
                context.Response.StatusCode = scores ? 401 : 404;
                context.Response.ContentType = "application/json";
                var body = "{\"error\":\"bad signature\"}"u8.ToArray();
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start. The listener is
    /// disposed on return, so nothing is listening there when the caller gets the number.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

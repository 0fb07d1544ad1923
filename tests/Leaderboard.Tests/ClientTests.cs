/*
 * Follows leaderboard submissions from Submit to the board the client shows, covering burst
 * limits, retries, player registration, stored ids and name cleaning. NewClient joins a transport,
 * a clock moved by hand and the _prefs dictionary, so clients made in one test act as restarts of
 * the same install. Some tests use the fake transports nested here; others send HTTP to a test
 * service through handlers that count, refuse or lose requests. A submission works in the
 * background, so a test awaits its Completion, or polls with Eventually, before it reads the
 * outcome.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Fennoway.Leaderboard.Client;
using Fennoway.Leaderboard.Tests.Infrastructure;

namespace Fennoway.Leaderboard.Tests;

public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// Tests advance this clock themselves, so the gaps between submissions are exact to the
    /// millisecond.
    /// </summary>
    private readonly ManualTime _time = new();
    /// <summary>
    /// Plays the preference store of one install. Clients in the same test share it, and clearing
    /// it makes the next client a new install.
    /// </summary>
    private readonly Dictionary<string, string> _prefs = new();
    /// <summary>
    /// A new directory for each test, since xUnit creates the class anew each time; local boards of
    /// different tests never meet.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("lbclient-").FullName;

    /// <summary>
    /// Recursive because the local transport keeps its board in there. The tests' own await using
    /// has disposed the clients by this point.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// Offsets are milliseconds from the client's creation. In the fourth row 2301 comes 2001 after
    /// 300, so a second run starts and 3 + 3 go out. In the fifth, 4500 is dropped but still holds
    /// the run, so 6000 and 6500 are dropped too; 9000 comes 2500 later and makes it 3 + 1 = 4.
    /// </summary>
    [Theory]
    [InlineData("0 200 400 600 800 1000 1200 1400 1600 1800", 3)] // ten within two seconds
    [InlineData("0 2000 4000 6000", 3)] // exactly two seconds apart is still one run
    [InlineData("0 2001 4002 6003", 4)]
    [InlineData("0 100 200 300 2301 2400 2500 2600", 6)] // a longer pause starts a new run
    [InlineData("0 1500 3000 4500 6000 6500 9000", 4)] // dropped submissions keep the run going
    [InlineData("2500 2600 2700 2800", 3)] // the first gap is counted from the client's creation
    public async Task BurstsSendOnlyTheirFirstThreeSubmissions(string offsetsMs, int sent)
    {
        var transport = new RecordingTransport();
        await using var client = NewClient(transport);
        var submissions = new List<LeaderboardSubmission>();
        var elapsed = 0L;
        foreach (var offset in offsetsMs.Split(' ').Select(long.Parse))
        {
            // The offsets are absolute while the clock moves in steps, so it advances by the
            // difference from the last one.
            _time.Advance(TimeSpan.FromMilliseconds(offset - elapsed));
            elapsed = offset;
            submissions.Add(client.Submit("Ann", submissions.Count));
        }

        // Completion has to finish for dropped submissions as well, or this wait would hang.
        await Task.WhenAll(submissions.Select(s => s.Completion));

        Assert.Equal(sent, transport.Sent.Count);
        Assert.Equal(sent, submissions.Count(s => s.State == SubmissionState.Succeeded));
        Assert.All(submissions.Where(s => s.State != SubmissionState.Succeeded), s => Assert.Equal(SubmissionState.Dropped, s.State));
        Assert.Equal(sent, client.BoardVersion); // a dropped submission leaves the board alone
    }

    [Fact]
    public async Task SubmitReturnsBeforeTheAnswerAndTheAnswerReplacesTheBoard()
    {
        // Holds the request open until Answer is called, so the pending state and the empty board
        // can be checked without a race.
        var transport = new HeldTransport();
        await using var client = NewClient(transport);
        Assert.Empty(client.GetBoardHighestFirst());

        var submission = client.Submit("Ann", 7);

        Assert.Equal(SubmissionState.Pending, submission.State);
        Assert.Empty(client.GetBoardHighestFirst());
        // Bob was never submitted by this client. Seeing him on top shows that the board comes
        // from the answer and is not built from the client's own scores.
        transport.Answer(new BoardView([new BoardEntry(1, "Bob", 9), new BoardEntry(2, "Ann", 7)], null));
        await submission.Completion;
        Assert.Equal(SubmissionState.Succeeded, submission.State);
        Assert.Equal(["Bob", "Ann"], client.GetBoardHighestFirst().Select(e => e.Name));
    }

    [Fact]
    public async Task AServiceThatIsDownLeavesTheBoardAndTheRetryKeepsItsId()
    {
        await using var host = ServiceHost.Start();
        // Sits between the transport and the service, so the connection can change while a
        // submission is still retrying.
        var network = new Network(host.CreateHandler());
        await using var client = NewClient(new HttpBoardTransport(new Uri("http://localhost"), ServiceHost.Board, ServiceHost.Code, network, _time));

        await client.Submit("Ann", 10).Completion;
        var before = client.Board;
        Assert.Equal([new BoardEntry(1, "Ann", 10)], before.Entries);

        network.Mode = NetworkMode.Down;
        // Ten seconds is longer than the two-second limit, so this submission opens a new run.
        _time.Advance(TimeSpan.FromSeconds(10));
        var retried = client.Submit("Ann", 20);
        await Eventually(() => retried.Attempts >= 3);
        Assert.Equal(SubmissionState.Retrying, retried.State);
        // Compares references: a failed attempt must not even swap the board for an equal one.
        Assert.Same(before, client.Board);

        network.Mode = NetworkMode.LosesAnswers; // the service takes the write, the answer never arrives
        var attempts = retried.Attempts;
        // Waits for two more attempts, because the current one may have begun under the old mode.
        // The first of the two starts after the switch and is over once the second begins.
        await Eventually(() => retried.Attempts > attempts + 1);
        Assert.Same(before, client.Board);

        network.Mode = NetworkMode.Up;
        await retried.Completion;
        Assert.Equal(SubmissionState.Succeeded, retried.State);
        Assert.Equal([new BoardEntry(1, "Ann", 20)], client.GetBoardHighestFirst());
        // Skip(1) leaves out the earlier submission of 10. The rest, sent in all three modes, must
        // carry one id, so the service can recognise a write it took before the answer was lost.
        Assert.Equal([retried.SubmissionId], network.SubmissionIds.Skip(1).Distinct());
    }

    [Fact]
    public async Task ARefusedSubmissionFailsAtOnceWithoutShowingTheCode()
    {
        await using var host = ServiceHost.Start();
        var logs = new ConcurrentQueue<string>();
        const string wrongCode = "not-the-boards-code";
        await using var client = NewClient(
            new HttpBoardTransport(new Uri("http://localhost"), ServiceHost.Board, wrongCode, host.CreateHandler(), _time),
            logs.Enqueue);

        var submission = client.Submit("Ann", 10);
        await submission.Completion;

        Assert.Equal(SubmissionState.Failed, submission.State);
        // A single attempt, though NewClient allows 10,000, shows that a refusal is not retried as
        // an outage is.
        Assert.Equal(1, submission.Attempts);
        Assert.Contains("401", submission.FailureReason);
        // The failure reason is searched along with the log lines, as both could carry the code
        // out of the client.
        Assert.DoesNotContain(logs.Append(submission.FailureReason!), line => line.Contains(wrongCode, StringComparison.Ordinal));
        Assert.Empty(client.GetBoardHighestFirst());
    }

    [Theory]
    [InlineData(" a b", false)]
    [InlineData("_a_b", false)]
    [InlineData(" a b", true)]
    [InlineData("_a_b", true)]
    public async Task NamesComeBackSpelledAsSubmitted(string name, bool viaService)
    {
        // await using accepts null, so the local cases need no separate path.
        await using var host = viaService ? ServiceHost.Start() : null;
        ILeaderboardTransport transport = host is null
            ? new LocalBoardTransport(_dataDir)
            : new HttpBoardTransport(new Uri("http://localhost"), ServiceHost.Board, ServiceHost.Code, host.CreateHandler(), _time);
        await using var client = NewClient(transport);

        await client.Submit(name, 42).Completion;

        // The spaced and the underscored name must each come back unchanged from both transports,
        // in the board and in the player's own entry.
        Assert.Equal([new BoardEntry(1, name, 42)], client.GetBoardHighestFirst());
        Assert.Equal(new BoardEntry(1, name, 42), client.Board.Me);
    }

    [Fact]
    public async Task AgainstTheServiceTheClientRegistersOnce_KeepingItsIdAndStoringTheToken()
    {
        await using var host = ServiceHost.Start(configure: s => s[$"Boards:{ServiceHost.Board}:RequirePlayerToken"] = "true");
        var counted = new CountingHandler(host.CreateHandler());
        // Each client gets its own counter, so a registration by the second cannot hide behind the
        // first.
        var countedAgain = new CountingHandler(host.CreateHandler());
        _prefs["LeaderboardPlayerId"] = "00112233445566778899aabbccddeeff"; // from before the service issued players

        // The block disposes the first client before the second is made, so the second can learn
        // of the token only through _prefs.
        await using (var first = NewClient(Transport(counted)))
        {
            var submission = first.Submit("Ann", 10);
            await submission.Completion;
            Assert.Equal(SubmissionState.Succeeded, submission.State);
            Assert.True(first.HasPlayerToken);
        }

        await using var again = NewClient(Transport(countedAgain));
        var second = again.Submit("Ann", 12);
        await second.Completion;
        Assert.True(second.State == SubmissionState.Succeeded, second.FailureReason);

        Assert.Equal(1, counted.Registrations);
        Assert.Equal(0, countedAgain.Registrations);
        Assert.Equal("00112233445566778899aabbccddeeff", _prefs["LeaderboardPlayerId"]);
        Assert.True(_prefs["LeaderboardPlayerToken"].Length >= 40);
        Assert.Equal(new BoardEntry(1, "Ann", 12), again.Board.Me);
        // One entry, not two: both clients write as the same player, so 12 replaces 10.
        Assert.Single(again.GetBoardHighestFirst());
    }

    [Fact]
    public async Task AServiceFromBeforeIssuedPlayersStillTakesSignedWrites()
    {
        await using var host = ServiceHost.Start();
        // Registration gets a 404 while other requests still reach the service. The client has to
        // carry on without a token and store none.
        var old = new CountingHandler(host.CreateHandler()) { RefuseRegistration = true };
        await using var client = NewClient(Transport(old));

        var submission = client.Submit("Ann", 10);
        await submission.Completion;

        Assert.Equal(SubmissionState.Succeeded, submission.State);
        Assert.False(client.HasPlayerToken);
        Assert.False(_prefs.ContainsKey("LeaderboardPlayerToken"));
    }

    [Fact]
    public async Task ARevokedPlayerIsRefused_AndTheNextSubmissionRegistersAfresh()
    {
        await using var host = ServiceHost.Start();
        await using var client = NewClient(Transport(host.CreateHandler()));
        await client.Submit("Ann", 10).Completion;
        var firstId = client.PlayerId;

        // Taken from the service's own container, so the player is revoked on the server while the
        // client still holds its token.
        var registry = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
            .GetRequiredService<Fennoway.Leaderboard.Server.Players.IPlayerRegistry>(host.Services);
        Assert.True(await registry.RevokeAsync(firstId));
        _time.Advance(TimeSpan.FromSeconds(10));
        var refused = client.Submit("Ann", 11);
        await refused.Completion;

        Assert.Equal(SubmissionState.Failed, refused.State);
        Assert.True(refused.WasRefused);
        // The refusal empties the stored token but does not repeat the submission. The next one
        // finds no token and registers, which gives the client a new id.
        Assert.Equal("", _prefs["LeaderboardPlayerToken"]);

        _time.Advance(TimeSpan.FromSeconds(10));
        var fresh = client.Submit("Ann", 12);
        await fresh.Completion;
        Assert.Equal(SubmissionState.Succeeded, fresh.State);
        Assert.NotEqual(firstId, client.PlayerId);
        Assert.Equal(client.PlayerId, _prefs["LeaderboardPlayerId"]);
    }

    [Fact]
    public async Task TheLocalBoardKeepsBestScoresAcrossRestarts()
    {
        // Disposed before the second client opens the same directory, as in a restart.
        await using (var first = NewClient(new LocalBoardTransport(_dataDir)))
        {
            await first.Submit("Ann", 30).Completion;
        }

        await using var second = NewClient(new LocalBoardTransport(_dataDir));
        var submission = second.Submit("Ann", 20);
        await submission.Completion;

        Assert.Equal(SubmissionState.Succeeded, submission.State);
        // 20 is accepted, so the submission succeeds, but it does not beat the stored 30.
        Assert.Equal([new BoardEntry(1, "Ann", 30)], second.GetBoardHighestFirst());
    }

    [Fact]
    public async Task SettingsChooseTheTransportAndNeverShowThePrivateCode()
    {
        const string code = "do-not-show-this-code";
        var service = new LeaderboardConnection { ServiceAddress = "http://127.0.0.1:5080", PrivateCode = code };
        var offline = new LeaderboardConnection();

        await using var remote = service.CreateTransport(_dataDir);
        await using var local = offline.CreateTransport(_dataDir);

        Assert.IsType<HttpBoardTransport>(remote);
        Assert.IsType<LocalBoardTransport>(local);
        Assert.DoesNotContain(code, service.ToString());
        Assert.DoesNotContain(code, remote.ToString());
        // An address without a private code is refused when the transport is created, before
        // anything is submitted.
        Assert.Throws<ArgumentException>(() => new LeaderboardConnection { ServiceAddress = "http://127.0.0.1:5080" }.CreateTransport(_dataDir));
    }

    /// <summary>
    /// A missing, an empty and a malformed stored id are all replaced by a new one of 32 lowercase
    /// hex digits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not an id!")]
    public async Task EachInstallGetsOneRandomPlayerId(string? stored)
    {
        if (stored is not null)
        {
            _prefs["LeaderboardPlayerId"] = stored;
        }

        await using var first = NewClient(new RecordingTransport());
        await using var again = NewClient(new RecordingTransport());
        // Both clients already hold the shared id, so clearing the store affects just the client
        // made next.
        _prefs.Clear();
        await using var otherInstall = NewClient(new RecordingTransport());

        Assert.Matches("^[0-9a-f]{32}$", first.PlayerId);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, otherInstall.PlayerId);
    }

    /// <summary>
    /// Control, direction and zero-width characters go, and e with a combining accent becomes one
    /// character. The limit is 32 characters: the 36 letters and digits lose their last four, and a
    /// horse counts once although it takes two UTF-16 units. When nothing visible is left the name
    /// becomes "player", while spaces around visible text stay.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData(" a b ", " a b ")]
    [InlineData("a\u0000b\u202E\u200Bc", "abc")]
    [InlineData("e\u0301", "\u00e9")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E",
        "\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E\U0001F40E")]
    [InlineData("a{lone surrogate}", "a")]
    [InlineData("\u200B\u3164 ", "player")]
    [InlineData("", "player")]
    public void NamesAreMadeSafeBeforeSending(string name, string sent)
    {
        // A lone surrogate does not survive the trip through test data, so it is put in here.
        var safe = BoardRules.MakeNameSafe(name.Replace("{lone surrogate}", "\uD800", StringComparison.Ordinal));

        Assert.Equal(sent, safe);
        // A cleaned name must pass normalization unchanged, so the two rules cannot disagree about
        // the spelling.
        Assert.True(BoardRules.TryNormalizeName(safe, out var normalized, out _));
        Assert.Equal(safe, normalized);
    }

    private HttpBoardTransport Transport(HttpMessageHandler handler) =>
        new(new Uri("http://localhost"), ServiceHost.Board, ServiceHost.Code, handler, _time);

    /// <summary>
    /// Retries wait 5 to 20 milliseconds and may go on for 10,000 attempts, so the outage test
    /// moves fast and does not run out of them. A missing key reads as null from the store.
    /// </summary>
    private LeaderboardClient NewClient(ILeaderboardTransport transport, Action<string>? log = null) => new(
        transport,
        new DelegatePlayerIdStore(key => _prefs.GetValueOrDefault(key), (key, value) => _prefs[key] = value),
        new LeaderboardClientOptions
        {
            Time = _time,
            FirstRetryDelay = TimeSpan.FromMilliseconds(5),
            MaxRetryDelay = TimeSpan.FromMilliseconds(20),
            MaxAttempts = 10_000,
            Log = log,
        });

    /// <summary>
    /// Checks up to 2000 times with 5 milliseconds between, so it gives up after ten seconds or a
    /// little more. The last check turns a timeout into a failure with a message.
    /// </summary>
    private static async Task Eventually(Func<bool> condition)
    {
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            await Task.Delay(5);
        }

        Assert.True(condition(), "the condition never came true");
    }

    /// <summary>
    /// Answers at once with a board holding just the submitted entry, and keeps each request so
    /// that a test can count what was really sent.
    /// </summary>
    private sealed class RecordingTransport : ILeaderboardTransport
    {
        public ConcurrentQueue<SubmitRequest> Sent { get; } = new();

        public Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken)
        {
            Sent.Enqueue(request);
            return Task.FromResult(new BoardView([new BoardEntry(1, request.Name, request.Score)], null));
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    private sealed class HeldTransport : ILeaderboardTransport
    {
        /// <summary>
        /// Runs the client's continuation elsewhere, so it does not execute inside Answer on the
        /// test's own call.
        /// </summary>
        private readonly TaskCompletionSource<BoardView> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// SetResult throws on a second call, so one transport can give one answer.
        /// </summary>
        public void Answer(BoardView view) => _answer.SetResult(view);

        /// <summary>
        /// Cancelling ends this wait alone; the shared answer stays open.
        /// </summary>
        public Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken) =>
            _answer.Task.WaitAsync(cancellationToken);

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>Counts registrations on the way to the test service, or answers them as a service from before issued players.</summary>
    private sealed class CountingHandler(HttpMessageHandler service) : DelegatingHandler(service)
    {
        /// <summary>
        /// Changed with Interlocked and read with Volatile, since requests may run on other threads
        /// than the test.
        /// </summary>
        private int _registrations;

        public int Registrations => Volatile.Read(ref _registrations);

        public bool RefuseRegistration { get; init; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri!.AbsolutePath == "/v1/players")
            {
                // Counted before the refusal, so refused registrations are included.
                Interlocked.Increment(ref _registrations);
                if (RefuseRegistration)
                {
                    return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
                }
            }

            return base.SendAsync(request, cancellationToken);
        }
    }

    private enum NetworkMode
    {
        Up,
        Down,
        LosesAnswers,
    }

    /// <summary>Between the client and the test service: passes, drops requests, or drops answers.</summary>
    private sealed class Network(HttpMessageHandler service) : DelegatingHandler(service)
    {
        /// <summary>
        /// Volatile because the test switches the mode while the client's retries read it.
        /// </summary>
        private volatile NetworkMode _mode;

        public NetworkMode Mode
        {
            get => _mode;
            set => _mode = value;
        }

        /// <summary>
        /// Ids in sending order, added before the mode is looked at, so attempts that get lost are
        /// listed too.
        /// </summary>
        public ConcurrentQueue<string> SubmissionIds { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal))
            {
                // Reading buffers the content, so the same body can still be sent on below.
                var body = await request.Content!.ReadAsByteArrayAsync(cancellationToken);
                using var doc = JsonDocument.Parse(body);
                SubmissionIds.Enqueue(doc.RootElement.GetProperty("submissionId").GetString()!);
            }

            // Read once, so a switch during the request does not change how that request ends.
            var mode = Mode;
            if (mode == NetworkMode.Down)
            {
                throw new HttpRequestException(HttpRequestError.ConnectionError, "connection refused");
            }

            // The service finishes its work before the answer is thrown away, so in LosesAnswers
            // mode a score can be stored while the client sees a failure.
            var response = await base.SendAsync(request, cancellationToken);
            if (mode == NetworkMode.LosesAnswers)
            {
                response.Dispose();
                throw new HttpRequestException(HttpRequestError.ResponseEnded, "connection reset");
            }

            return response;
        }
    }
}

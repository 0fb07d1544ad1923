/*
 * Puts a board of generated players into SQLite or Redis, then drives the service with reads and
 * writes against it over HTTP. Make's fixed seed yields the same players, scores and bottom ids
 * for the same count, so the static loaders and an instance given that count and those ids agree
 * on one board. Loading comes first; the instance then runs phases, either closed (a set number in
 * flight) or paced (a set rate), and hands their timings to PhaseResult.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Fennoway.Leaderboard;
using Fennoway.Leaderboard.Server.Storage;
using Fennoway.Leaderboard.Storage;
using StackExchange.Redis;

namespace Fennoway.LoadDriver;

/// <summary>
/// A board of many players with random scores, loaded straight into the store before the service
/// starts, then read for the players at its bottom (the most expensive rank to find) and written
/// with random scores (most of them below the player's best).
/// </summary>
internal sealed class LargeBoard : IDisposable
{
    private static readonly MediaTypeHeaderValue s_json = new("application/json");

    private readonly HttpClient _http;
    private readonly byte[] _key;
    private readonly string[] _bottom;
    private readonly int _players;
    /// <summary>
    /// Shared by the workers of each phase, hence raised with Interlocked; it picks the bottom
    /// player to read and goes into the last string of a submission.
    /// </summary>
    private long _sequence;

    public LargeBoard(Uri address, string code, int players, string[] bottom)
    {
        // Over HTTP/1.1 at most 256 requests are on the wire; a further one waits inside the
        // client for a connection, and that wait is part of its measured time.
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
        _key = BoardSignature.KeyFromCode(code);
        _players = players;
        _bottom = bottom;
    }

    /// <summary>The board's rows (the same for both stores: one seed) and the ids of its 1000 lowest players.</summary>
    public static (IEnumerable<(string PlayerId, string Name, int Score)> Rows, string[] Bottom) Make(int players)
    {
        var scores = new int[players];
        var random = new Random(20261225);
        for (var i = 0; i < players; i++)
        {
            scores[i] = random.Next(0, int.MaxValue);
        }

        // Sorts the indexes by score, lowest first, so bottom[0] has the lowest score. The rows
        // returned below are lazy: each enumeration builds them anew from the scores array.
        var bottom = Enumerable.Range(0, players).OrderBy(i => scores[i]).Take(1000).Select(Id).ToArray();
        return (Enumerable.Range(0, players).Select(i => (Id(i), $"Player {i}", scores[i])), bottom);
    }

    public static async Task<string> LoadSqliteAsync(int players)
    {
        var dir = Directory.CreateTempSubdirectory("lbload-large-").FullName;
        var clock = Stopwatch.StartNew();
        // The inner block disposes the store before the directory is handed back, so the service
        // does not meet it still open here. Removing the directory is left to the caller.
        await using (var store = new SqliteBoardStore(Path.Combine(dir, SqliteBoardStore.DefaultFileName)))
        {
            await store.ImportAsync("knife", Make(players).Rows);
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sqlite board of {players} players loaded in {clock.Elapsed.TotalSeconds:0.0} s"));
        return dir;
    }

    public static async Task LoadRedisAsync(string endpoint, string prefix, int players)
    {
        var clock = Stopwatch.StartNew();
        await using (var store = await RedisBoardStore.ConnectAsync(ConfigurationOptions.Parse(endpoint), new RedisBoardStoreOptions
        {
            KeyPrefix = prefix,
            OperationTimeout = TimeSpan.FromSeconds(30),
        }))
        {
            await store.ImportAsync("knife", Make(players).Rows);
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"redis board of {players} players loaded in {clock.Elapsed.TotalSeconds:0.0} s"));
    }

    /// <summary>A fixed number of requests in flight for a fixed time.</summary>
    public async Task<PhaseResult> RunClosedAsync(string name, int inFlight, TimeSpan duration, bool reads)
    {
        var samples = new List<double>[inFlight];
        var errors = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, inFlight).Select(w => Task.Run(async () =>
        {
            var mine = samples[w] = new List<double>(200_000);
            // The time is checked only before a request, so one begun just before the end still
            // finishes and counts; the result gets the real elapsed time, not duration. Each
            // worker waits for its answer before sending again, so a slow service gets fewer
            // requests.
            while (clock.Elapsed < duration)
            {
                var i = Interlocked.Increment(ref _sequence);
                var started = clock.Elapsed;
                var ok = reads ? await ReadBottomAsync(i) : await WriteRandomAsync(i);
                mine.Add((clock.Elapsed - started).TotalMilliseconds);
                if (!ok)
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var all = samples.SelectMany(s => s).ToArray();
        return PhaseResult.From(name, null, all.Length, errors, clock.Elapsed, all);
    }

    /// <summary>Random-score writes at a fixed rate; latency from each request's planned start.</summary>
    public async Task<PhaseResult> RunPacedWritesAsync(string name, double rate, TimeSpan duration)
    {
        var total = (int)(rate * duration.TotalSeconds);
        var latencies = new double[total];
        var requests = new Task[total];
        var errors = 0;
        var clock = Stopwatch.StartNew();
        // WaitUntil sleeps and spins, so it runs on a thread of its own rather than holding one of
        // the pool. When the pacer falls behind, WaitUntil returns at once and overdue requests go
        // out back to back, none skipped.
        var pacer = new Thread(() =>
        {
            for (var i = 0; i < total; i++)
            {
                // At 500 a second, request 250 is due at 0.5 s. Measuring from here rather than
                // from the send makes a late start count as latency.
                var due = TimeSpan.FromSeconds(i / rate);
                Pacing.WaitUntil(clock, due);

                var n = Interlocked.Increment(ref _sequence);
                // The lambda would share the loop's i with later rounds; the copy ties it to its
                // own slot.
                var slot = i;
                requests[i] = Task.Run(async () =>
                {
                    var ok = await WriteRandomAsync(n);
                    latencies[slot] = (clock.Elapsed - due).TotalMilliseconds;
                    if (!ok)
                    {
                        Interlocked.Increment(ref errors);
                    }
                });
            }
        })
        { IsBackground = true, Name = "pacer", Priority = ThreadPriority.AboveNormal };
        pacer.Start();
        // Until the pacer ends, requests can still hold null entries, which Task.WhenAll rejects,
        // so the join comes first. It runs on the pool so that the caller is not blocked.
        await Task.Run(pacer.Join);
        await Task.WhenAll(requests);
        return PhaseResult.From(name, rate, total, errors, clock.Elapsed, latencies);
    }

    public void Dispose() => _http.Dispose();

    private static string Id(int i) => "lp" + i.ToString(CultureInfo.InvariantCulture);

    private async Task<bool> ReadBottomAsync(long i)
    {
        try
        {
            using var response = await _http.GetAsync($"/v1/boards/knife?top=10&player={_bottom[i % _bottom.Length]}");
            var body = await response.Content.ReadAsByteArrayAsync();
            // A 200 alone is not enough: the answer must hold the player's own entry, ranked below
            // first.
            return response.StatusCode == HttpStatusCode.OK && BoardJson.Read(body).Me is { Rank: > 1 };
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private async Task<bool> WriteRandomAsync(long i)
    {
        // Random.Shared has no fixed seed and may be used from several threads at once, so writes
        // differ from run to run although the loaded board does not. Id gives the same form as in
        // Make ("lp42" for 42), so the write names a loaded player.
        var player = Id(Random.Shared.Next(_players));
        var body = SubmissionJson.Write(player, "Player", Random.Shared.Next(0, int.MaxValue), $"l{i}x{Environment.TickCount64}");
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/knife/scores?top=10")
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = s_json } },
        };
        request.Headers.Add(BoardSignature.TimestampHeader, timestamp);
        request.Headers.Add(BoardSignature.SignatureHeader, BoardSignature.Sign(_key, timestamp, body));
        try
        {
            using var response = await _http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}

/*
 * Puts a mix of score submissions and board reads on a leaderboard service over HTTP and hands the
 * timings to PhaseResult. The signing key is derived once from the code given at construction, and
 * all phases share it, along with one HTTP client and one sequence counter. A caller can seed the
 * board, then run an open phase, where a clock decides when requests start, or a closed one, where
 * each worker waits for its answer before sending again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Fennoway.Leaderboard;

namespace Fennoway.LoadDriver;

/// <summary>Signed submissions and top-10 reads against one service, paced or as fast as it answers.</summary>
internal sealed class BoardLoad : IDisposable
{
    private const int Players = 5000;
    private static readonly MediaTypeHeaderValue s_json = new("application/json");

    private readonly HttpClient _http;
    private readonly byte[] _key;
    /// <summary>
    /// Shared by concurrent requests, so it is advanced only through Interlocked. Closed workers
    /// draw request numbers from it and each write draws its own number.
    /// </summary>
    private long _sequence;

    public BoardLoad(Uri address, string code)
    {
        // At most 256 HTTP/1.1 connections are open at once; requests beyond that queue in the
        // client, and their wait counts towards the measured latency.
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 256,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
        _key = BoardSignature.KeyFromCode(code);
    }

    /// <summary>
    /// Writes once for each index from 0 up to players, 16 at a time; the first failed write ends
    /// the seeding with an exception.
    /// </summary>
    public async Task SeedAsync(int players)
    {
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            if (!await WriteAsync(i))
            {
                throw new InvalidOperationException("seeding the board failed");
            }
        });
    }

    /// <summary>
    /// Sends at a fixed rate for a fixed time, started by one pacing thread whatever the answers
    /// do. Latency is measured from each request's planned start, so a service that falls behind
    /// shows it in the figures rather than slowing the load down.
    /// </summary>
    public async Task<PhaseResult> RunPacedAsync(string name, double rate, TimeSpan duration, double readShare)
    {
        // At 200 a second for 10 s this is 2000 requests, and request 50 is due at 0.25 s.
        var total = (int)(rate * duration.TotalSeconds);
        var latencies = new double[total];
        var requests = new Task[total];
        var errors = 0;
        var clock = Stopwatch.StartNew();
        var pacer = new Thread(() =>
        {
            for (var i = 0; i < total; i++)
            {
                var due = TimeSpan.FromSeconds(i / rate);
                Pacing.WaitUntil(clock, due);

                // The lambda needs its own copy, because the loop variable is shared and moves on
                // before the task runs.
                var n = i;
                requests[n] = Task.Run(async () =>
                {
                    // With a readShare of 0.9, n = 3 gives 111 % 100 = 11, below 90, so a read; n
                    // = 27 gives 99, so a write.
                    var ok = IsRead(n, readShare) ? await ReadAsync() : await WriteAsync(n);
                    latencies[n] = (clock.Elapsed - due).TotalMilliseconds;
                    if (!ok)
                    {
                        Interlocked.Increment(ref errors);
                    }
                });
            }
        })
        { IsBackground = true, Name = "pacer", Priority = ThreadPriority.AboveNormal };
        pacer.Start();
        // The join must come before WhenAll, which rejects null entries: the array is full only
        // once the pacer ends.
        await Task.Run(pacer.Join);
        await Task.WhenAll(requests);
        return PhaseResult.From(name, rate, total, errors, clock.Elapsed, latencies);
    }

    /// <summary>A fixed number of requests in flight for a fixed time: the most the service gives.</summary>
    public async Task<PhaseResult> RunClosedAsync(string name, int inFlight, TimeSpan duration, double readShare)
    {
        var samples = new List<double>[inFlight];
        var errors = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, inFlight).Select(w => Task.Run(async () =>
        {
            // Each worker fills its own list, so adding a sample needs no lock.
            var mine = samples[w] = new List<double>(100_000);
            // The time is checked only between requests, so the last ones may finish after the
            // duration; the result therefore gets the real elapsed time.
            while (clock.Elapsed < duration)
            {
                var i = (int)Interlocked.Increment(ref _sequence);
                var started = clock.Elapsed;
                var ok = IsRead(i, readShare) ? await ReadAsync() : await WriteAsync(i);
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

    public void Dispose() => _http.Dispose();

    // Reads and writes interleaved evenly: 37 is coprime to 100, so the residues are shuffled.
    private static bool IsRead(int i, double readShare) => (int)((i * 37L) % 100) < (int)Math.Round(readShare * 100);

    private async Task<bool> ReadAsync()
    {
        try
        {
            using var response = await _http.GetAsync("/v1/boards/knife?top=10");
            await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private async Task<bool> WriteAsync(long i)
    {
        // The number i picks the player, wrapping after 5000, while n varies the score from 0 to
        // 99,999 and keeps the last argument distinct within a run.
        var n = Interlocked.Increment(ref _sequence);
        var player = $"p{i % Players}";
        var body = SubmissionJson.Write(player, $"Player {i % Players}", (int)(n % 100_000), $"s{n}x{Environment.TickCount64}");
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/knife/scores?top=10")
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = s_json } },
        };
        request.Headers.Add(BoardSignature.TimestampHeader, timestamp);
        // The signature covers this timestamp text and these body bytes, so both must be sent
        // exactly as signed.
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

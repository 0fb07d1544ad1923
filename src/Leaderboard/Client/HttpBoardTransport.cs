/*
 * Carries submissions and player registrations over HTTP and turns every outcome into a result or
 * a LeaderboardTransportException that says whether a retry makes sense. SubmitAsync signs the
 * body and returns the board read from the answer; RegisterAsync sends an unsigned claim and
 * returns the issued player. Both limit each request with a token linked to the caller's, so a
 * timeout becomes a transient fault while the caller's own cancellation passes through. The
 * HttpClient and key are set up once in the constructor and serve every request until
 * DisposeAsync. Retrying is left to the caller.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Fennoway.Leaderboard.Client;

/// <summary>
/// Sends submissions to the leaderboard service, signed with the board's private code. The code
/// is kept only as the signing key: it is never logged, shown or put into a message.
/// </summary>
public sealed class HttpBoardTransport : ILeaderboardTransport
{
    public const string PlayerTokenHeader = "X-Player-Token";

    private static readonly MediaTypeHeaderValue s_json = new("application/json");

    private readonly HttpClient _http;
    private readonly byte[] _key;
    private readonly string _scoresPath;
    private readonly TimeProvider _time;
    /// <summary>
    /// Limits one HTTP exchange, not a whole series of retries; RegisterAsync starts it anew for
    /// its second request.
    /// </summary>
    private readonly TimeSpan _requestTimeout;
    private readonly Uri _serviceAddress;
    private readonly string _board;

    /// <param name="serviceAddress">The service root, http or https.</param>
    /// <param name="publicCode">The board's public code: its name in the service's addresses.</param>
    /// <param name="privateCode">The board's private code, used only to sign writes.</param>
    /// <param name="handler">Optional message handler (tests, proxies); owned by the transport.</param>
    public HttpBoardTransport(
        Uri serviceAddress,
        string publicCode,
        string privateCode,
        HttpMessageHandler? handler = null,
        TimeProvider? time = null,
        TimeSpan? requestTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(serviceAddress);
        if (!serviceAddress.IsAbsoluteUri || (serviceAddress.Scheme != Uri.UriSchemeHttp && serviceAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("the service address must be an absolute http or https address", nameof(serviceAddress));
        }

        if (!BoardRules.IsValidBoardName(publicCode))
        {
            throw new ArgumentException("the public code must be 1 to 32 of A-Z, a-z, 0-9, '-' or '_'", nameof(publicCode));
        }

        if (string.IsNullOrEmpty(privateCode))
        {
            throw new ArgumentException("a private code is needed to sign submissions", nameof(privateCode));
        }

        _serviceAddress = serviceAddress;
        _board = publicCode;
        _key = BoardSignature.KeyFromCode(privateCode);
        _time = time ?? TimeProvider.System;
        _requestTimeout = requestTimeout ?? TimeSpan.FromSeconds(10);
        // Relative paths replace whatever follows the last slash of the base address. With a base
        // path of /api, v1/players would resolve to /v1/players; with /api/ it becomes
        // /api/v1/players.
        var root = serviceAddress.AbsoluteUri.EndsWith('/') ? serviceAddress : new Uri(serviceAddress.AbsoluteUri + "/");
        // Connections are renewed after five minutes so that a long-running game picks up DNS
        // changes. The client's own timeout is off because each request brings its own limit
        // through a cancellation token.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = root,
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = 256 * 1024, // a full board is a few tens of KiB
        };
        _scoresPath = $"v1/boards/{Uri.EscapeDataString(publicCode)}/scores";
    }

    /// <summary>
    /// Makes exactly one attempt. Cancellation by the caller surfaces as
    /// OperationCanceledException, not as a transport fault, which lets LeaderboardClient tell
    /// closing from a failed send.
    /// </summary>
    public async Task<BoardView> SubmitAsync(SubmitRequest request, int top, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The same array is signed and sent. Serialising a second time for either use could
        // produce different bytes and a signature that does not match.
        var body = SubmissionJson.Write(request.PlayerId, request.Name, request.Score, request.SubmissionId);

        // Every send is signed afresh, so a retry long after the first try is still inside the
        // service's time window; the submission id stays the same.
        var timestamp = _time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // Clamping keeps the query within the board's limits: a top of 0 is sent as 1, and 500 as
        // 100.
        using var message = new HttpRequestMessage(HttpMethod.Post, $"{_scoresPath}?top={Math.Clamp(top, 1, BoardRules.MaxTop)}")
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = s_json } },
        };
        message.Headers.Add(BoardSignature.TimestampHeader, timestamp);
        // The signature covers the timestamp string exactly as it stands in the header, so both
        // must come from the same variable.
        message.Headers.Add(BoardSignature.SignatureHeader, BoardSignature.Sign(_key, timestamp, body));
        if (!string.IsNullOrEmpty(request.Token))
        {
            message.Headers.Add(PlayerTokenHeader, request.Token);
        }

        // The linked source fires on the caller's cancellation or on the timeout, whichever comes
        // first. The catch filters then look at the caller's token to tell the two apart.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(_requestTimeout);
        HttpResponseMessage response;
        try
        {
            // The whole body is buffered before this returns, so the time limit covers the
            // download too. An answer above the buffer limit throws HttpRequestException and is
            // reported as a network fault.
            response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (IsNetworkFault(ex, cancellationToken))
        {
            throw NetworkFault(ex);
        }

        using (response)
        {
            byte[] answer;
            try
            {
                answer = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (IsNetworkFault(ex, cancellationToken))
            {
                throw NetworkFault(ex);
            }

            // Only 200 is read as a board; any other status, even another success code, ends in
            // Refusal.
            if (response.StatusCode == HttpStatusCode.OK)
            {
                try
                {
                    return BoardJson.Read(answer);
                }
                catch (FormatException ex)
                {
                    // Marked transient so that the caller may send again; the unchanged submission
                    // id keeps a repeat from counting twice.
                    throw new LeaderboardTransportException("the service answered with something that is not a board", isTransient: true, inner: ex);
                }
            }

            throw Refusal(response, answer);
        }
    }

    /// <summary>{"playerId": id}, written by hand like every other body (the game's native build has no reflection JSON).</summary>
    private static byte[] ClaimBody(string playerId)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // last bytes into it.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("playerId", playerId);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Makes at most two requests: one claiming the given id, then one without a claim if the first
    /// is answered with 409. Null means that the service has no such endpoint, and
    /// LeaderboardClient then stops asking.
    /// </summary>
    public async Task<IssuedPlayer?> RegisterAsync(string claimId, CancellationToken cancellationToken)
    {
        // First ask to keep the id used so far (its scores stay the player's); if the service
        // has issued it already, take a fresh one.
        foreach (var claim in new[] { claimId, null })
        {
            // An id that breaks the board's rules is not sent; the empty object asks for a fresh
            // player straight away.
            var body = claim is null || !BoardRules.IsValidId(claim)
                ? "{}"u8.ToArray()
                : ClaimBody(claim);
            using var message = new HttpRequestMessage(HttpMethod.Post, "v1/players")
            {
                Content = new ByteArrayContent(body) { Headers = { ContentType = s_json } },
            };
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(_requestTimeout);
            HttpResponseMessage response;
            byte[] answer;
            try
            {
                response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                answer = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (IsNetworkFault(ex, cancellationToken))
            {
                throw NetworkFault(ex);
            }

            using (response)
            {
                switch ((int)response.StatusCode)
                {
                    case 200 or 201:
                        return ReadPlayer(answer);
                    case 404 or 405:
                        return null; // a service from before issued players: sign with the board's code alone
                    // Moves on to the round without a claim. A 409 in that round fails this guard
                    // and falls to the default case, so the loop cannot go on asking.
                    case 409 when claim is not null:
                        continue;
                    default:
                        throw Refusal(response, answer);
                }
            }
        }

        throw new LeaderboardTransportException("the service refused to issue a player", isTransient: false);
    }

    /// <summary>
    /// Sends must have ended before this runs, since SubmitAsync signs with the key that is wiped
    /// here; LeaderboardClient awaits its sends first. Disposing the HttpClient also disposes the
    /// handler given to the constructor.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        _http.Dispose();
        Array.Clear(_key);
        return ValueTask.CompletedTask;
    }

    public override string ToString() => $"leaderboard service {_serviceAddress} board {_board}";

    private LeaderboardTransportException Refusal(HttpResponseMessage response, byte[] answer)
    {
        var status = (int)response.StatusCode;
        // Timeouts, throttling and server errors may pass, so 503 is transient while 400 is final.
        // The status travels along because LeaderboardClient drops its token on a 401.
        var transient = status is 408 or 429 or >= 500;
        return new LeaderboardTransportException($"the service answered {status}{Reason(answer)}", transient, RetryAfter(response), status: status);
    }

    /// <summary>
    /// Accepts the answer only if both values are usable, because the client stores them and sends
    /// them with later submissions. A missing property, a wrong JSON type or a value that fails the
    /// checks all end in the same transient exception at the bottom.
    /// </summary>
    private static IssuedPlayer ReadPlayer(byte[] answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var id = doc.RootElement.GetProperty("playerId").GetString();
            var token = doc.RootElement.GetProperty("token").GetString();
            if (BoardRules.IsValidId(id) && !string.IsNullOrEmpty(token) && token.Length <= 128)
            {
                return new IssuedPlayer(id, token);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
        {
        }

        throw new LeaderboardTransportException("the service answered the registration with something that is not a player", isTransient: true);
    }

    // A timeout of our own (not the caller giving up) or a failed connection: worth another try.
    private static bool IsNetworkFault(Exception ex, CancellationToken callerToken) =>
        ex is HttpRequestException or IOException
        || (ex is OperationCanceledException && !callerToken.IsCancellationRequested);

    /// <summary>
    /// Expects an exception that IsNetworkFault has let through, so a cancellation here can only be
    /// the request's own timeout. Other faults are named by error kind or type, and the full
    /// exception is kept as the inner one.
    /// </summary>
    private LeaderboardTransportException NetworkFault(Exception ex) => ex is OperationCanceledException
        ? new LeaderboardTransportException($"the service did not answer within {_requestTimeout.TotalSeconds:0.#} s", isTransient: true)
        : new LeaderboardTransportException(
            $"the service could not be reached ({(ex as HttpRequestException)?.HttpRequestError.ToString() ?? ex.GetType().Name})",
            isTransient: true,
            inner: ex);

    /// <summary>
    /// The header holds either a number of seconds or a date. A date 20 seconds ahead gives 20
    /// seconds, and one already past gives zero instead of a negative wait. Null leaves the delay
    /// to the client's own backoff.
    /// </summary>
    private TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta)
        {
            return delta;
        }

        if (header?.Date is { } date)
        {
            var wait = date - _time.GetUtcNow();
            return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
        }

        return null;
    }

    // The service's one-line reason, if the answer carries one, kept short and on one line.
    private static string Reason(byte[] answer)
    {
        // An answer that is not JSON, such as a proxy's HTML page, yields an empty string, and the
        // message then carries the status alone.
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("error", out var error)
                && error.GetString() is { Length: > 0 } text)
            {
                var line = new StringBuilder(Math.Min(text.Length, 200));
                // A 250-character reason is cut to its first 200, and line breaks become spaces so
                // that the text cannot split a log line.
                foreach (var c in text.AsSpan(0, Math.Min(text.Length, 200)))
                {
                    line.Append(char.IsControl(c) ? ' ' : c);
                }

                return ": " + line;
            }
        }
        catch (JsonException)
        {
        }

        return string.Empty;
    }
}

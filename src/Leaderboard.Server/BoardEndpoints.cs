/*
 * Answers the leaderboard's HTTP calls: submitting a score, reading a board, issuing a player and
 * reporting health. Map ties the routes to the handler methods, which check the request from the
 * cheapest test to the costliest and stop at the first one that fails. A submission passes the
 * board lookup, the content type, the query, the body, the signature, the JSON, the player's token
 * and the write limit before the store is touched for the write. Helpers either return what they
 * parsed or hand back an error for the handler to send, and a handler must return once an answer
 * has gone out. Refusals pass through RefuseAsync and store exceptions through StoreFailedAsync,
 * so both are counted in the metrics.
 */
using System.Globalization;
using System.Text.Json;
using Fennoway.Leaderboard.Server.Players;
using Fennoway.Leaderboard.Storage;
using Microsoft.Net.Http.Headers;

namespace Fennoway.Leaderboard.Server;

/// <summary>The service's HTTP surface. Errors answer with <c>{ "error": one-line reason }</c>.</summary>
public sealed class BoardEndpoints(
    ServiceSettings settings,
    IBoardStore store,
    IPlayerRegistry players,
    PlayerWriteLimiter writeLimiter,
    StoreProbe probe,
    ServiceMetrics metrics,
    TimeProvider time,
    ILogger<BoardEndpoints> logger)
{
    /// <summary>
    /// Static because it runs once per route table, not per request: the BoardEndpoints in each
    /// lambda is a handler parameter filled from the service container, so the class has to be
    /// registered there. The Produces and With calls only describe the routes for the OpenAPI
    /// document. They don't shape the answers, so a status added in a handler must be added here by
    /// hand.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/boards/{board}/scores", (HttpContext context, string board, BoardEndpoints endpoints) =>
                endpoints.SubmitAsync(context, board))
            .WithName("SubmitScore")
            .WithSummary("Submits a player's score (signed with the board's private code) and answers with the board")
            .WithDescription("Body: application/json { \"playerId\", \"name\", \"score\", \"submissionId\" }, at most 4096 bytes. "
                + "Headers: X-Board-Timestamp (Unix seconds) and X-Board-Signature (hex HMAC-SHA256 keyed with the board's private code "
                + "over timestamp + \"\\n\" + body); X-Player-Token for issued players.")
            .Produces<BoardDocument>()
            .Produces<ErrorDocument>(StatusCodes.Status400BadRequest)
            .Produces<ErrorDocument>(StatusCodes.Status401Unauthorized)
            .Produces<ErrorDocument>(StatusCodes.Status404NotFound)
            .Produces<ErrorDocument>(StatusCodes.Status409Conflict)
            .Produces<ErrorDocument>(StatusCodes.Status413PayloadTooLarge)
            .Produces<ErrorDocument>(StatusCodes.Status415UnsupportedMediaType)
            .Produces<ErrorDocument>(StatusCodes.Status429TooManyRequests)
            .Produces<ErrorDocument>(StatusCodes.Status503ServiceUnavailable);
        routes.MapGet("/v1/boards/{board}", (HttpContext context, string board, BoardEndpoints endpoints) =>
                endpoints.ReadAsync(context, board))
            .WithName("ReadBoard")
            .WithSummary("The board's top entries, and the entry of the player asked for")
            .Produces<BoardDocument>()
            .Produces<ErrorDocument>(StatusCodes.Status400BadRequest)
            .Produces<ErrorDocument>(StatusCodes.Status404NotFound)
            .Produces<ErrorDocument>(StatusCodes.Status429TooManyRequests)
            .Produces<ErrorDocument>(StatusCodes.Status503ServiceUnavailable);
        // The only route here that names a rate-limit policy, since registration has no signature
        // or player to count against. Submissions are limited inside SubmitAsync instead, once the
        // player is known.
        routes.MapPost("/v1/players", (HttpContext context, BoardEndpoints endpoints) => endpoints.RegisterAsync(context))
            .RequireRateLimiting(RateLimits.RegistrationPolicy)
            .WithName("RegisterPlayer")
            .WithSummary("Issues a player id and its secret token; the token is shown only in this answer")
            .WithDescription("Body: empty, {} or { \"playerId\" } to keep an id that was used before without a token (409 if it was issued already).")
            .Produces<PlayerDocument>(StatusCodes.Status201Created)
            .Produces<ErrorDocument>(StatusCodes.Status409Conflict)
            .Produces<ErrorDocument>(StatusCodes.Status429TooManyRequests)
            .Produces<ErrorDocument>(StatusCodes.Status503ServiceUnavailable);
        routes.MapGet("/health", (HttpContext context, BoardEndpoints endpoints) => endpoints.HealthAsync(context))
            .WithName("Health")
            .WithSummary("The last store probe's answer (probed in the background, never per request)")
            .Produces<HealthDocument>()
            .Produces<HealthDocument>(StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// Runs the checks in a fixed order, because later ones need what earlier ones yield: the
    /// signature needs the board's key and the raw body, the player check needs the parsed
    /// submission, and the write limit needs to know whether the player was verified.
    /// </summary>
    public async Task SubmitAsync(HttpContext context, string boardName)
    {
        var request = context.Request;
        if (!settings.TryGetBoard(boardName, out var board))
        {
            await RefuseAsync(context, StatusCodes.Status404NotFound, "unknown_board", "unknown board");
            return;
        }

        if (!IsJson(request.ContentType))
        {
            await RefuseAsync(context, StatusCodes.Status415UnsupportedMediaType, "content_type", "content type must be application/json");
            return;
        }

        // Reads top before the body and the store write, so a bad query string can't leave a score
        // saved behind a 400 answer.
        if (!TryReadTop(request, out var top, out var error))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", error);
            return;
        }

        // A null body means it was refused and the status says why; an empty body is a non-null
        // array of length zero and goes on to the signature check.
        var (body, bodyStatus) = await ReadBodyAsync(request, context.RequestAborted);
        if (body is null)
        {
            if (bodyStatus == StatusCodes.Status413PayloadTooLarge)
            {
                await RefuseAsync(context, bodyStatus, "body_too_large", $"body must be at most {BoardRules.MaxBodyBytes} bytes");
            }
            else if (bodyStatus == StatusCodes.Status408RequestTimeout)
            {
                await RefuseAsync(context, bodyStatus, "body_too_slow", "the body arrived too slowly");
            }
            else
            {
                await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", "the body could not be read");
            }

            return;
        }

        // Checked on the raw bytes before they are parsed, because the signature covers the body
        // exactly as sent; JSON read and written again could differ in spacing and no longer
        // match.
        if (!CheckSignature(request, board, body, out error))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "signature", error);
            return;
        }

        if (!SubmissionJson.TryRead(body, out var submission, out error))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", error);
            return;
        }

        var (verified, refusal) = await CheckPlayerAsync(context, board, submission.PlayerId);
        if (refusal is not null)
        {
            // An empty refusal means CheckPlayerAsync has already answered 503, so writing a
            // second answer would land on a response that has been sent. Only a refusal with text
            // still needs its 401.
            if (refusal.Length > 0)
            {
                await RefuseAsync(context, StatusCodes.Status401Unauthorized, "player_token", refusal);
            }

            return;
        }

        var partition = ClientAddress.PartitionOf(context.Connection.RemoteIpAddress);
        // The player id is passed only when a token proved it; otherwise null goes in, so an
        // unproven id isn't counted as that player's and the limiter has the address partition to
        // go by. This comes after the signature and player checks, so requests that fail those
        // never reach the limiter.
        if (!writeLimiter.TryWrite(board.Name, verified ? submission.PlayerId : null, partition, out var wait))
        {
            metrics.Rejected("player_rate");
            await Answers.TooManyAsync(context, wait);
            return;
        }

        SubmitResult result;
        try
        {
            // Not tied to the request: once queued, a write finishes even if the caller hangs up.
            result = await metrics.TimeStoreAsync("submit", () => store.SubmitAsync(board.Name, submission, top, CancellationToken.None));
        }
        catch (Exception ex)
        {
            await StoreFailedAsync(context, ex);
            return;
        }

        // A missing board is answered as a conflict too, which also lets the line below rely on
        // Board being non-null.
        if (result.Status == SubmitStatus.Conflict || result.Board is null)
        {
            await RefuseAsync(context, StatusCodes.Status409Conflict, "submission_conflict", "submissionId was already used with a different body");
            return;
        }

        await WriteBoardAsync(context, result.Board);
    }

    /// <summary>
    /// Needs no signature or token. The read is tied to the request, unlike the writes, because
    /// abandoning it loses nothing.
    /// </summary>
    public async Task ReadAsync(HttpContext context, string boardName)
    {
        var request = context.Request;
        if (!settings.TryGetBoard(boardName, out var board))
        {
            await RefuseAsync(context, StatusCodes.Status404NotFound, "unknown_board", "unknown board");
            return;
        }

        if (!TryReadTop(request, out var top, out var error))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", error);
            return;
        }

        string? player = null;
        if (request.Query.TryGetValue("player", out var asked))
        {
            // A repeated parameter such as ?player=a&player=b has a count of 2 and is refused
            // rather than one value being picked. An absent parameter leaves player null, and the
            // read goes ahead without one.
            if (asked.Count != 1 || !BoardRules.IsValidId(asked[0]))
            {
                await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", "player must be 1 to 64 of A-Z, a-z, 0-9, '-' or '_'");
                return;
            }

            player = asked[0];
        }

        BoardView view;
        try
        {
            // Cancelled by the caller hanging up. The first catch then returns without an answer,
            // as nobody is left to read it, and the store isn't reported as failed. A cancellation
            // from any other source misses the filter and becomes a 503.
            view = await metrics.TimeStoreAsync("read", () => store.ReadAsync(board.Name, top, player, context.RequestAborted));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception ex)
        {
            await StoreFailedAsync(context, ex);
            return;
        }

        await WriteBoardAsync(context, view);
    }

    /// <summary>
    /// Issues a player: a fresh id, or the id in the body <c>{ "playerId" }</c> when the service
    /// never issued it (a game that played before keeps its scores), and a fresh token. Only
    /// the token's hash is kept.
    /// </summary>
    public async Task RegisterAsync(HttpContext context)
    {
        var (body, status) = await ReadBodyAsync(context.Request, context.RequestAborted);
        if (body is null)
        {
            await RefuseAsync(context, status == StatusCodes.Status200OK ? StatusCodes.Status400BadRequest : status, "malformed", "the body could not be read");
            return;
        }

        if (!TryReadClaim(body, out var claim))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed", "body must be empty, {} or { \"playerId\": 1 to 64 of A-Z, a-z, 0-9, '-' or '_' }");
            return;
        }

        // The plain token lives only in this method: its hash goes to the registry and the token
        // itself into the answer, so it can't be looked up again later.
        var playerId = claim ?? PlayerTokens.NewPlayerId();
        var token = PlayerTokens.NewToken();
        bool added;
        try
        {
            // Not cancelled when the caller hangs up. The registry reports false when the id is
            // taken, so the decision rests on this one call and not on a separate lookup
            // beforehand, which two simultaneous claims could both pass.
            added = await metrics.TimeStoreAsync("register", () => players.AddAsync(playerId, PlayerTokens.Hash(token), CancellationToken.None));
        }
        catch (Exception ex)
        {
            await StoreFailedAsync(context, ex);
            return;
        }

        if (!added)
        {
            await RefuseAsync(context, StatusCodes.Status409Conflict, "player_taken", "this player id was issued already");
            return;
        }

        var response = context.Response;
        response.StatusCode = StatusCodes.Status201Created;
        response.ContentType = "application/json";
        // Keeps caches from storing an answer that carries the secret token.
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(
            JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["playerId"] = playerId, ["token"] = token }),
            context.RequestAborted);
    }

    /// <summary>
    /// Succeeds with a null claim for an empty or blank body and for {}, which makes the caller
    /// generate an id. On false the claim may still hold a rejected id, so use it only after true.
    /// </summary>
    private static bool TryReadClaim(byte[] body, out string? claim)
    {
        claim = null;
        if (body.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            return true;
        }

        try
        {
            // A valid body nests one level deep, so the limit of 2 leaves little to parse:
            // {"playerId":{}} still parses and is refused by the kind check below, while anything
            // deeper throws JsonException and gives false.
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // The claim test catches duplicates, as the enumeration yields repeated names one
                // by one: in {"playerId":"a","playerId":"b"} the second finds the claim already
                // set and the body is refused. Unknown properties are refused too.
                if (property.Name != "playerId" || property.Value.ValueKind != JsonValueKind.String || claim is not null)
                {
                    return false;
                }

                claim = property.Value.GetString();
                if (!BoardRules.IsValidId(claim))
                {
                    return false;
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the probe's last result without calling the store, so frequent health checks put no
    /// load on it. The status code and the status text come from the same value and agree.
    /// </summary>
    public async Task HealthAsync(HttpContext context)
    {
        var healthy = probe.Last.IsHealthy;
        context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(
            $$"""{"status":"{{(healthy ? "ok" : "unavailable")}}","store":"{{store.Kind}}"}""",
            context.RequestAborted);
    }

    /// <summary>
    /// Whether the write comes from a player the service issued. A token must match its player;
    /// a write without one is taken only on a board that does not require tokens, and only for
    /// an id that was never issued (so nobody writes as an issued player without its token).
    /// The refusal is null when the write may go on, empty when an answer was already sent.
    /// </summary>
    private async Task<(bool Verified, string? Refusal)> CheckPlayerAsync(HttpContext context, BoardSettings board, string playerId)
    {
        var token = context.Request.Headers[PlayerTokens.Header].ToString();
        RegisteredPlayer? registered;
        try
        {
            // Looked up even when no token was sent, because the tokenless case below depends on
            // whether the id was ever issued.
            registered = await metrics.TimeStoreAsync("find_player", () => players.FindAsync(playerId, CancellationToken.None));
        }
        catch (Exception ex)
        {
            await StoreFailedAsync(context, ex);
            return (false, string.Empty);
        }

        // A token that was sent has to be right, even on a board that doesn't require one; a wrong
        // one doesn't fall back to the tokenless path. An unknown id, a revoked player and a
        // mismatch share one message, so the answer doesn't tell them apart.
        if (token.Length > 0)
        {
            return registered is { Revoked: false } && PlayerTokens.Matches(token, registered.TokenHash)
                ? (true, null)
                : (false, "unknown or revoked player token");
        }

        if (board.RequirePlayerToken)
        {
            return (false, $"this board needs a player token ({PlayerTokens.Header}); register at POST /v1/players");
        }

        return registered is null ? (false, null) : (false, $"this player id was issued by the service: send its token in {PlayerTokens.Header}");
    }

    /// <summary>
    /// Tests the headers and the clock before the signature, so the hash is computed only for
    /// requests that could still pass. The error is empty on success and otherwise goes to the
    /// caller as the 401 text.
    /// </summary>
    private bool CheckSignature(HttpRequest request, BoardSettings board, byte[] body, out string error)
    {
        var timestamp = request.Headers[BoardSignature.TimestampHeader].ToString();
        var signature = request.Headers[BoardSignature.SignatureHeader].ToString();
        if (timestamp.Length == 0 || signature.Length == 0)
        {
            error = "writes need X-Board-Timestamp and X-Board-Signature";
            return false;
        }

        // A long has at most 19 digits, and NumberStyles.None takes digits only, so signs, spaces
        // and separators are refused. The parsed value is therefore never negative, and the
        // subtraction below can't overflow.
        if (timestamp.Length > 19
            || !long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            error = "X-Board-Timestamp must be Unix seconds";
            return false;
        }

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        // Limits how long a signed request can be replayed, and allows for clocks that run ahead
        // as well as behind. With the 300 s the message names and now at 1000, timestamps 700 to
        // 1300 pass and 1301 is refused. The message spells the number out, so change it together
        // with the window.
        if (Math.Abs(now - seconds) > (long)BoardSignature.Window.TotalSeconds)
        {
            error = "X-Board-Timestamp is more than 300 s away from the service's clock";
            return false;
        }

        // Verifies the timestamp text as received, not the parsed number: "0100" and "100" parse
        // alike but sign differently.
        if (!BoardSignature.Verify(board.Key, timestamp, body, signature))
        {
            error = "bad signature";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// An absent top gives the default. An empty value, a repeated one, or one with a sign or
    /// space, such as "+5", is refused. A failed parse overwrites top with 0, so callers must not
    /// use it after false.
    /// </summary>
    private static bool TryReadTop(HttpRequest request, out int top, out string error)
    {
        top = BoardRules.DefaultTop;
        error = string.Empty;
        if (!request.Query.TryGetValue("top", out var values))
        {
            return true;
        }

        if (values.Count == 1
            && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out top)
            && BoardRules.IsValidTop(top))
        {
            return true;
        }

        error = $"top must be a whole number from 1 to {BoardRules.MaxTop}";
        return false;
    }

    /// <summary>
    /// A missing or unparsable header counts as not JSON. The charset may be left out or be utf-8,
    /// so "application/json; charset=utf-8" passes and "application/json; charset=latin1" doesn't.
    /// </summary>
    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    // The body is read here up to one byte past the limit, so a larger one (chunked or not) is
    // refused without reading it all; a body that dribbles in too slowly or breaks off is
    // answered rather than left to surface as an unhandled error.
    private static async Task<(byte[]? Body, int Status)> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        // Refuses on the declared length before allocating or reading. A chunked body has no
        // length, and comparing null gives false, so it falls through to the counting loop.
        if (request.ContentLength > BoardRules.MaxBodyBytes)
        {
            return (null, StatusCodes.Status413PayloadTooLarge);
        }

        var buffer = new byte[BoardRules.MaxBodyBytes + 1];
        var total = 0;
        try
        {
            while (true)
            {
                // Reads after what has arrived so far, since one read may return only part of the
                // body. The slice is never empty here: filling the spare last byte already returns
                // 413 below, so a read of 0 can only mean the end of the body.
                var read = await request.Body.ReadAsync(buffer.AsMemory(total), cancellationToken);
                if (read == 0)
                {
                    return (buffer[..total], StatusCodes.Status200OK);
                }

                total += read;
                if (total > BoardRules.MaxBodyBytes)
                {
                    return (null, StatusCodes.Status413PayloadTooLarge);
                }
            }
        }
        catch (BadHttpRequestException ex)
        {
            return (null, ex.StatusCode is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status408RequestTimeout
                ? ex.StatusCode
                : StatusCodes.Status400BadRequest);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
    }

    private async Task StoreFailedAsync(HttpContext context, Exception ex)
    {
        // The password is masked before the message is cut to one line, so it's matched whole even
        // if it contains a line break. The log gets the exception's type and that line; the caller
        // gets only a general 503.
        var message = ex.Message;
        if (settings.RedisPassword is { Length: > 0 } password)
        {
            message = message.Replace(password, "***", StringComparison.Ordinal);
        }

        ServiceLog.StoreFailed(logger, ex.GetType().Name, FirstLine(message));
        metrics.Rejected("store_unavailable");
        await Answers.FailAsync(context, StatusCodes.Status503ServiceUnavailable, "the board store is unavailable");
    }

    /// <summary>
    /// The reason is a short fixed label for metrics and logs, while the message is the text the
    /// caller sees. The address partition is worked out only when debug logging is on.
    /// </summary>
    private Task RefuseAsync(HttpContext context, int status, string reason, string message)
    {
        metrics.Rejected(reason);
        if (logger.IsEnabled(LogLevel.Debug))
        {
            ServiceLog.Refused(logger, context.Request.Method, context.Request.Path.ToString(), ClientAddress.PartitionOf(context.Connection.RemoteIpAddress), status, reason);
        }

        return Answers.FailAsync(context, status, message);
    }

    private static async Task WriteBoardAsync(HttpContext context, BoardView view)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json";
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(BoardJson.Write(view), context.RequestAborted);
    }

    /// <summary>
    /// Cuts at the first CR or LF, so "a\r\nb" gives "a" and an exception's text stays on one log
    /// line. Text without a break comes back unchanged.
    /// </summary>
    private static string FirstLine(string text)
    {
        var cut = text.IndexOfAny(['\r', '\n']);
        return cut < 0 ? text : text[..cut];
    }
}

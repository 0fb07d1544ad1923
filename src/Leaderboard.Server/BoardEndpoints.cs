using System.Globalization;
using System.Text.Json;
using Fennoway.Leaderboard.Storage;
using Microsoft.Net.Http.Headers;

namespace Fennoway.Leaderboard.Server;

/// <summary>The service's HTTP surface. Errors answer with <c>{ "error": one-line reason }</c>.</summary>
public sealed class BoardEndpoints(
    ServiceSettings settings,
    IBoardStore store,
    RequestLimiter limiter,
    TimeProvider time,
    ILogger<BoardEndpoints> logger)
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/boards/{board}/scores", (HttpContext context, string board, BoardEndpoints endpoints) =>
            endpoints.SubmitAsync(context, board));
        routes.MapGet("/v1/boards/{board}", (HttpContext context, string board, BoardEndpoints endpoints) =>
            endpoints.ReadAsync(context, board));
        routes.MapGet("/health", (HttpContext context, BoardEndpoints endpoints) => endpoints.HealthAsync(context));
    }

    public async Task SubmitAsync(HttpContext context, string boardName)
    {
        var request = context.Request;
        var address = Address(context);
        if (!limiter.TryAddressRequest(address, out var wait))
        {
            await TooManyAsync(context, wait);
            return;
        }

        if (!settings.TryGetBoard(boardName, out var board))
        {
            await FailAsync(context, StatusCodes.Status404NotFound, "unknown board");
            return;
        }

        if (!IsJson(request.ContentType))
        {
            await FailAsync(context, StatusCodes.Status415UnsupportedMediaType, "content type must be application/json");
            return;
        }

        if (!TryReadTop(request, out var top, out var error))
        {
            await FailAsync(context, StatusCodes.Status400BadRequest, error);
            return;
        }

        var body = await ReadBodyAsync(request, context.RequestAborted);
        if (body is null)
        {
            await FailAsync(context, StatusCodes.Status413PayloadTooLarge, $"body must be at most {BoardRules.MaxBodyBytes} bytes");
            return;
        }

        if (!CheckSignature(request, board, body, out error))
        {
            await FailAsync(context, StatusCodes.Status401Unauthorized, error);
            return;
        }

        if (!SubmissionJson.TryRead(body, out var submission, out error))
        {
            await FailAsync(context, StatusCodes.Status400BadRequest, error);
            return;
        }

        if (!limiter.TryPlayerWrite(board.Name, submission.PlayerId, address, out wait))
        {
            await TooManyAsync(context, wait);
            return;
        }

        SubmitResult result;
        try
        {
            // Not tied to the request: once queued, a write finishes even if the caller hangs up.
            result = await store.SubmitAsync(board.Name, submission, top, CancellationToken.None);
        }
        catch (Exception ex)
        {
            await StoreFailedAsync(context, ex);
            return;
        }

        if (result.Status == SubmitStatus.Conflict || result.Board is null)
        {
            await FailAsync(context, StatusCodes.Status409Conflict, "submissionId was already used with a different body");
            return;
        }

        await WriteBoardAsync(context, result.Board);
    }

    public async Task ReadAsync(HttpContext context, string boardName)
    {
        var request = context.Request;
        if (!limiter.TryAddressRequest(Address(context), out var wait))
        {
            await TooManyAsync(context, wait);
            return;
        }

        if (!settings.TryGetBoard(boardName, out var board))
        {
            await FailAsync(context, StatusCodes.Status404NotFound, "unknown board");
            return;
        }

        if (!TryReadTop(request, out var top, out var error))
        {
            await FailAsync(context, StatusCodes.Status400BadRequest, error);
            return;
        }

        string? player = null;
        if (request.Query.TryGetValue("player", out var players))
        {
            if (players.Count != 1 || !BoardRules.IsValidId(players[0]))
            {
                await FailAsync(context, StatusCodes.Status400BadRequest, "player must be 1 to 64 of A-Z, a-z, 0-9, '-' or '_'");
                return;
            }

            player = players[0];
        }

        BoardView view;
        try
        {
            view = await store.ReadAsync(board.Name, top, player, context.RequestAborted);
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

    public async Task HealthAsync(HttpContext context)
    {
        var healthy = await store.IsHealthyAsync(context.RequestAborted);
        context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(
            $$"""{"status":"{{(healthy ? "ok" : "unavailable")}}","store":"{{store.Kind}}"}""",
            context.RequestAborted);
    }

    private bool CheckSignature(HttpRequest request, BoardSettings board, byte[] body, out string error)
    {
        var timestamp = request.Headers[BoardSignature.TimestampHeader].ToString();
        var signature = request.Headers[BoardSignature.SignatureHeader].ToString();
        if (timestamp.Length == 0 || signature.Length == 0)
        {
            error = "writes need X-Board-Timestamp and X-Board-Signature";
            return false;
        }

        if (timestamp.Length > 19
            || !long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            error = "X-Board-Timestamp must be Unix seconds";
            return false;
        }

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        if (Math.Abs(now - seconds) > (long)BoardSignature.Window.TotalSeconds)
        {
            error = "X-Board-Timestamp is more than 300 s away from the service's clock";
            return false;
        }

        if (!BoardSignature.Verify(board.Key, timestamp, body, signature))
        {
            error = "bad signature";
            return false;
        }

        error = string.Empty;
        return true;
    }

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

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength > BoardRules.MaxBodyBytes)
        {
            return null;
        }

        var buffer = new byte[BoardRules.MaxBodyBytes + 1];
        var total = 0;
        while (true)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(total), cancellationToken);
            if (read == 0)
            {
                return buffer[..total];
            }

            total += read;
            if (total > BoardRules.MaxBodyBytes)
            {
                return null;
            }
        }
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private async Task StoreFailedAsync(HttpContext context, Exception ex)
    {
        var message = ex.Message;
        if (settings.RedisPassword is { Length: > 0 } password)
        {
            message = message.Replace(password, "***", StringComparison.Ordinal);
        }

        logger.LogError("board store failed: {Kind}: {Message}", ex.GetType().Name, message);
        await FailAsync(context, StatusCodes.Status503ServiceUnavailable, "the board store is unavailable");
    }

    private static Task TooManyAsync(HttpContext context, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return FailAsync(context, StatusCodes.Status429TooManyRequests, "too many requests");
    }

    private static async Task WriteBoardAsync(HttpContext context, BoardView view)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json";
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(BoardJson.Write(view), context.RequestAborted);
    }

    private static async Task FailAsync(HttpContext context, int status, string reason)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.Headers.CacheControl = "no-store";
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["error"] = reason });
        await response.Body.WriteAsync(body, context.RequestAborted);
    }
}

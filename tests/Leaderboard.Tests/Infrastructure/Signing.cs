/*
 * Builds score submissions as raw HTTP requests, with Post calling Sign over the exact bytes it
 * sends, so tests can also vary or omit single parts.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Fennoway.Leaderboard.Tests.Infrastructure;

/// <summary>Builds write requests by hand, signing them the documented way (not through the library).</summary>
public static class Signing
{
    public static string Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    public static string Sign(string code, string timestamp, byte[] body)
    {
        // The signed data is the timestamp, a newline and the body: "1700000000" with body "{}"
        // signs "1700000000\n{}". The result is 64 lowercase hex digits.
        var data = Encoding.UTF8.GetBytes(timestamp + "\n").Concat(body).ToArray();
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(code), data));
    }

    /// <summary>
    /// Quote adds the quotation marks and escapes the text, so names with special characters still
    /// give valid JSON.
    /// </summary>
    public static string Body(string playerId, string name, int score, string submissionId) =>
        $$"""{"playerId":{{Quote(playerId)}},"name":{{Quote(name)}},"score":{{score}},"submissionId":{{Quote(submissionId)}}}""";

    public static HttpRequestMessage Post(
        string path,
        byte[] body,
        string? code,
        string? timestamp = null,
        string contentType = "application/json")
    {
        var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        // An empty content type leaves the header out altogether.
        if (contentType.Length > 0)
        {
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        if (code is not null)
        {
            // Fixed once, because the header and the signature must carry the same timestamp.
            timestamp ??= Now();
            message.Headers.Add("X-Board-Timestamp", timestamp);
            message.Headers.Add("X-Board-Signature", Sign(code, timestamp, body));
        }

        return message;
    }

    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}

/*
 * Computes and checks an HMAC over a timestamp and a request body. Sign and Verify both go through
 * Compute, so the two sides hash the same byte layout. Verify judges the hash alone; comparing the
 * timestamp's age is left to its caller.
 */
using System.Security.Cryptography;
using System.Text;

namespace Fennoway.Leaderboard;

/// <summary>
/// Write signing: <c>X-Board-Signature</c> is the hex HMAC-SHA256, keyed with the board's private
/// code, of <c>X-Board-Timestamp + "\n" + body</c>; the timestamp is in Unix seconds.
/// </summary>
public static class BoardSignature
{
    public const string TimestampHeader = "X-Board-Timestamp";
    public const string SignatureHeader = "X-Board-Signature";
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(300);

    public static byte[] KeyFromCode(string privateCode) => Encoding.UTF8.GetBytes(privateCode);

    public static string Sign(ReadOnlySpan<byte> key, string timestamp, ReadOnlySpan<byte> body)
    {
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Compute(key, timestamp, body, mac);
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>Checks a hex signature (either case) in constant time.</summary>
    public static bool Verify(ReadOnlySpan<byte> key, string timestamp, ReadOnlySpan<byte> body, string? signature)
    {
        // A 32-byte MAC is 64 hex digits, so null or any other length is refused before decoding
        // into the fixed buffer.
        if (signature is null || signature.Length != HMACSHA256.HashSizeInBytes * 2)
        {
            return false;
        }

        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        if (Convert.FromHexString(signature, given, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != given.Length)
        {
            return false;
        }

        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Compute(key, timestamp, body, expected);
        // The comparison does not stop at the first difference, so its duration does not tell how
        // many leading bytes matched.
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private static void Compute(ReadOnlySpan<byte> key, string timestamp, ReadOnlySpan<byte> body, Span<byte> mac)
    {
        // The extra byte holds the newline: a 10-digit timestamp gives a prefix of 11, the newline
        // at index 10 and the body from index 11.
        var prefixLength = Encoding.UTF8.GetByteCount(timestamp) + 1;
        var data = new byte[prefixLength + body.Length];
        Encoding.UTF8.GetBytes(timestamp, data);
        data[prefixLength - 1] = (byte)'\n';
        body.CopyTo(data.AsSpan(prefixLength));
        HMACSHA256.HashData(key, data, mac);
    }
}

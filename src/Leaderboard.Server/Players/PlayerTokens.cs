using System.Security.Cryptography;
using System.Text;

namespace Fennoway.Leaderboard.Server.Players;

/// <summary>
/// Issued players: a random id and a random secret token. The service keeps only the token's
/// SHA-256 (the token is 256 random bits, so a plain hash is enough: there is nothing to guess),
/// so a copy of the store lets nobody write as the players in it.
/// </summary>
public static class PlayerTokens
{
    public const string Header = "X-Player-Token";

    /// <summary>"p-" and 32 hex digits: a valid board player id that a self-made id of the old clients (32 hex digits) never equals.</summary>
    public static string NewPlayerId() => "p-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Compares in constant time, so the answer time tells nothing about the stored hash.</summary>
    public static bool Matches(string token, byte[] storedHash) =>
        token.Length is > 0 and <= 128 && CryptographicOperations.FixedTimeEquals(Hash(token), storedHash);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>A registered player: the hash of its token, and whether an operator revoked it.</summary>
public sealed record RegisteredPlayer(byte[] TokenHash, bool Revoked);

/// <summary>Where issued players are kept: beside the boards, in the same store.</summary>
public interface IPlayerRegistry : IAsyncDisposable
{
    /// <summary>False when the id was issued already (nothing changes then).</summary>
    Task<bool> AddAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken = default);

    Task<RegisteredPlayer?> FindAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>False when no such player was issued.</summary>
    Task<bool> RevokeAsync(string playerId, CancellationToken cancellationToken = default);
}

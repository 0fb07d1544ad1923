/*
 * Stores, looks up and revokes player token hashes over the board store's Redis connection.
 * Revoking looks the player up first, then writes the same hash back with a mark in front, which
 * the lookup strips again. A wait for Redis ends after s_timeout with a TimeoutException instead
 * of holding up the caller.
 */
using Fennoway.Leaderboard.Server.Storage;
using Fennoway.Leaderboard.Storage;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Server.Players;

/// <summary>
/// Issued players in one Redis hash beside the boards: player id → hex token hash, with
/// "revoked:" in front once revoked.
/// </summary>
public sealed class RedisPlayerRegistry(RedisBoardStore store) : IPlayerRegistry
{
    /// <summary>
    /// Cannot be mistaken for the start of a hash, since 'r' is no hex digit. With another mark,
    /// entries revoked earlier would no longer decode.
    /// </summary>
    private const string RevokedMark = "revoked:";
    private static readonly TimeSpan s_timeout = TimeSpan.FromMilliseconds(800);

    private readonly RedisKey _key = store.KeyPrefix + "players";

    /// <summary>
    /// Redis checks and writes in one step, so of two adds of the same id only one gets true.
    /// </summary>
    public Task<bool> AddAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken = default) =>
        store.Database.HashSetAsync(_key, playerId, Convert.ToHexStringLower(tokenHash), When.NotExists)
            .WaitAsync(s_timeout, cancellationToken);

    public async Task<RegisteredPlayer?> FindAsync(string playerId, CancellationToken cancellationToken = default)
    {
        var value = (string?)await store.Database.HashGetAsync(_key, playerId).WaitAsync(s_timeout, cancellationToken).ConfigureAwait(false);
        if (value is null)
        {
            return null;
        }

        // "revoked:ab12" loses its first 8 characters and decodes as ab12.
        var revoked = value.StartsWith(RevokedMark, StringComparison.Ordinal);
        return new RegisteredPlayer(Convert.FromHexString(revoked ? value[RevokedMark.Length..] : value), revoked);
    }

    public async Task<bool> RevokeAsync(string playerId, CancellationToken cancellationToken = default)
    {
        var found = await FindAsync(playerId, cancellationToken).ConfigureAwait(false);
        if (found is null)
        {
            return false;
        }

        if (!found.Revoked)
        {
            await store.Database.HashSetAsync(_key, playerId, RevokedMark + Convert.ToHexStringLower(found.TokenHash))
                .WaitAsync(s_timeout, cancellationToken).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>
    /// The connection belongs to the store, so nothing is closed here.
    /// </summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}

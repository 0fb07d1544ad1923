/*
 * Scans the servers of a connection of its own for keys under a prefix and deletes each server's
 * finds in one call.
 */
using StackExchange.Redis;

namespace Fennoway.LoadDriver;

internal static class RedisCleanup
{
    /// <summary>Removes the keys the run left under its own prefix.</summary>
    public static async Task DeleteAsync(string endpoint, string prefix)
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(endpoint);
        foreach (var server in redis.GetServers())
        {
            var batch = new List<RedisKey>();
            // The prefix becomes part of a glob pattern, so it must hold no wildcard characters.
            await foreach (var key in server.KeysAsync(pattern: prefix + "*"))
            {
                batch.Add(key);
            }

            if (batch.Count > 0)
            {
                await redis.GetDatabase().KeyDeleteAsync([.. batch]);
            }
        }
    }
}

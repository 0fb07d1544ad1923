using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Fennoway.Leaderboard.Server;

/// <summary>
/// Caps the connections open at once from one address (IPv4) or /64 (IPv6): one client opening
/// thousands of idle connections gets the extra ones closed at once and cannot starve the others.
/// Trusted proxies carry many clients and are not capped.
/// </summary>
public sealed class ConnectionLimiter(ServiceSettings settings, ServiceMetrics metrics, ILogger<ConnectionLimiter> logger)
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);
    private long _lastWarning;

    public int OpenFrom(string partition) => _open.TryGetValue(partition, out var count) ? count : 0;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (ClientAddress.IsTrusted(address, settings.TrustedProxies))
        {
            await next(connection);
            return;
        }

        var partition = ClientAddress.PartitionOf(address);
        var count = _open.AddOrUpdate(partition, 1, static (_, n) => n + 1);
        try
        {
            if (count > settings.Connections.ConnectionsPerAddress)
            {
                metrics.Rejected("connections_per_address");
                WarnNowAndThen(partition);
                connection.Abort(new ConnectionAbortedException("too many connections from one address"));
                return;
            }

            await next(connection);
        }
        finally
        {
            Release(partition);
        }
    };

    private void Release(string partition)
    {
        while (true)
        {
            var count = _open[partition];
            if (count <= 1)
            {
                if (_open.TryRemove(new KeyValuePair<string, int>(partition, count)))
                {
                    return;
                }
            }
            else if (_open.TryUpdate(partition, count - 1, count))
            {
                return;
            }
        }
    }

    // One line a minute at most: a flood must not turn into a flood of log lines.
    private void WarnNowAndThen(string partition)
    {
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref _lastWarning);
        if (now - last < 60_000 && last != 0)
        {
            return;
        }

        if (Interlocked.CompareExchange(ref _lastWarning, now, last) == last)
        {
            ServiceLog.ConnectionsRefused(logger, partition, settings.Connections.ConnectionsPerAddress);
        }
    }
}

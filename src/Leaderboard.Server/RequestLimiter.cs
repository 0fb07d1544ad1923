using System.Collections.Concurrent;

namespace Fennoway.Leaderboard.Server;

/// <summary>
/// Token buckets per client address (every request) and per player and address (writes).
/// Limits are per service instance.
/// </summary>
public sealed class RequestLimiter(ServiceSettings settings, TimeProvider time)
{
    private readonly Buckets _addresses = new(settings.RateLimits.AddressRequestsPerSecond, settings.RateLimits.AddressRequestBurst, time);
    private readonly Buckets _playerWrites = new(settings.RateLimits.PlayerWritesPerSecond, settings.RateLimits.PlayerWriteBurst, time);

    /// <summary>Takes one request from the address's budget; false with the wait when it is spent.</summary>
    public bool TryAddressRequest(string address, out TimeSpan retryAfter) => _addresses.TryTake(address, out retryAfter);

    public bool TryPlayerWrite(string board, string playerId, string address, out TimeSpan retryAfter) =>
        _playerWrites.TryTake($"{board}\n{playerId}\n{address}", out retryAfter);

    private sealed class Buckets(double perSecond, int burst, TimeProvider time)
    {
        private static readonly TimeSpan s_sweepInterval = TimeSpan.FromSeconds(30);

        private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
        private long _lastSweep = time.GetTimestamp();

        public bool TryTake(string key, out TimeSpan retryAfter)
        {
            var now = time.GetTimestamp();
            var bucket = _buckets.GetOrAdd(key, static (_, state) => new Bucket(state.burst, state.now), (burst, now));
            bool taken;
            lock (bucket)
            {
                bucket.Tokens = Refilled(bucket, now);
                bucket.Stamp = now;
                taken = bucket.Tokens >= 1;
                if (taken)
                {
                    bucket.Tokens -= 1;
                }

                retryAfter = taken ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - bucket.Tokens) / perSecond);
            }

            SweepIfDue(now);
            return taken;
        }

        private double Refilled(Bucket bucket, long now) =>
            Math.Min(burst, bucket.Tokens + (time.GetElapsedTime(bucket.Stamp, now).TotalSeconds * perSecond));

        // A bucket that has filled up again is as good as a new one: forget it, so the table
        // holds only clients that were busy lately.
        private void SweepIfDue(long now)
        {
            var last = Interlocked.Read(ref _lastSweep);
            if (time.GetElapsedTime(last, now) < s_sweepInterval
                || Interlocked.CompareExchange(ref _lastSweep, now, last) != last)
            {
                return;
            }

            foreach (var (key, bucket) in _buckets)
            {
                lock (bucket)
                {
                    if (Refilled(bucket, now) >= burst)
                    {
                        _buckets.TryRemove(new KeyValuePair<string, Bucket>(key, bucket));
                    }
                }
            }
        }
    }

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens { get; set; } = tokens;

        public long Stamp { get; set; } = stamp;
    }
}

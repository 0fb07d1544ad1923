using System.Globalization;

namespace Fennoway.Leaderboard.Tests.Infrastructure;

/// <summary>A clock that moves only when told; timers (and so Task.Delay) still run on real time.</summary>
public sealed class ManualTime : TimeProvider
{
    private readonly DateTimeOffset _start = DateTimeOffset.UtcNow;
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public string UnixSeconds => GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromTicks(Interlocked.Read(ref _ticks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

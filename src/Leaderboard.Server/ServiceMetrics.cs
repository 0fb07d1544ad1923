using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Fennoway.Leaderboard.Server;

/// <summary>
/// The service's own instruments (meter "Fennoway.Leaderboard"): refused requests by reason, and
/// the board store's latency and errors by operation. Requests by endpoint and status come from
/// ASP.NET Core's own meters.
/// </summary>
public sealed class ServiceMetrics : IDisposable
{
    public const string MeterName = "Fennoway.Leaderboard";

    private readonly Meter _meter;
    private readonly Counter<long> _rejections;
    private readonly Histogram<double> _storeDuration;
    private readonly Counter<long> _storeErrors;

    public ServiceMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _rejections = _meter.CreateCounter<long>(
            "leaderboard.rejections", unit: "{request}", description: "Requests and connections refused, by reason");
        _storeDuration = _meter.CreateHistogram<double>(
            "leaderboard.store.duration", unit: "s", description: "Time the board store took, by operation",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        _storeErrors = _meter.CreateCounter<long>(
            "leaderboard.store.errors", unit: "{error}", description: "Board store calls that failed, by operation");
    }

    public void Rejected(string reason) => _rejections.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <summary>Times one store call and counts it as an error if it throws.</summary>
    public async Task<T> TimeStoreAsync<T>(string operation, Func<Task<T>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var tag = new KeyValuePair<string, object?>("operation", operation);
        try
        {
            return await call();
        }
        catch
        {
            _storeErrors.Add(1, tag);
            throw;
        }
        finally
        {
            _storeDuration.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, tag);
        }
    }

    public void Dispose() => _meter.Dispose();
}

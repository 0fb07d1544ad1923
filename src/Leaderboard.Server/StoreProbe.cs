using Fennoway.Leaderboard.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Fennoway.Leaderboard.Server;

/// <summary>
/// Looks at the store every few seconds in the background and keeps the answer, so health
/// requests never reach the store themselves (however many arrive, and however slow the store).
/// Every few minutes it also checks every page of a SQLite file.
/// </summary>
public sealed class StoreProbe(IBoardStore store, ServiceSettings settings, ILogger<StoreProbe> logger) : BackgroundService
{
    private volatile StoreHealth _last = StoreHealth.Unhealthy("not probed yet");
    private int _probes;

    public StoreHealth Last => _last;

    /// <summary>Probes run so far (the tests count them).</summary>
    public int Probes => Volatile.Read(ref _probes);

    /// <summary>The first probe runs before the service takes requests, so health answers are right from the first one.</summary>
    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await ProbeAsync(deep: false, cancellationToken).ConfigureAwait(false);
        await base.StartAsync(cancellationToken).ConfigureAwait(false);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var lastDeep = Environment.TickCount64;
        using var timer = new PeriodicTimer(settings.Health.ProbeInterval);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            var deep = Environment.TickCount64 - lastDeep >= settings.Health.IntegrityCheckInterval.TotalMilliseconds;
            if (deep)
            {
                lastDeep = Environment.TickCount64;
            }

            await ProbeAsync(deep, stoppingToken).ConfigureAwait(false);
        }
    }

    private async Task ProbeAsync(bool deep, CancellationToken cancellationToken)
    {
        StoreHealth health;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(deep ? TimeSpan.FromSeconds(60) : TimeSpan.FromSeconds(2));
            health = await store.CheckHealthAsync(deep, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            health = StoreHealth.Unhealthy("the store did not answer the health probe in time");
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            health = StoreHealth.Unhealthy($"the health probe failed ({ex.GetType().Name})");
        }

        var before = _last;
        _last = health;
        var first = Interlocked.Increment(ref _probes) == 1;
        if (first ? !health.IsHealthy : before.IsHealthy != health.IsHealthy || (!health.IsHealthy && before.Problem != health.Problem))
        {
            if (health.IsHealthy)
            {
                ServiceLog.StoreHealthy(logger);
            }
            else
            {
                ServiceLog.StoreUnhealthy(logger, health.Problem);
            }
        }
    }
}

/// <summary>The readiness check: the cached probe's last answer.</summary>
public sealed class StoreHealthCheck(StoreProbe probe, IBoardStore store) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var last = probe.Last;
        var data = new Dictionary<string, object> { ["store"] = store.Kind };
        return Task.FromResult(last.IsHealthy
            ? HealthCheckResult.Healthy(store.Kind, data)
            : HealthCheckResult.Unhealthy(last.Problem, data: data));
    }
}

using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Fennoway.Leaderboard.Server;

/// <summary>
/// The service's limits, on ASP.NET Core's rate limiter: every request per client (IPv4 address
/// or IPv6 /64, after trusted proxies' X-Forwarded-For), player registrations per client, and
/// writes per issued player, or per client for writes without a player token (an id the client
/// makes up itself buys no fresh budget). Limits are per service instance.
/// </summary>
public static class RateLimits
{
    public const string RegistrationPolicy = "registration";

    public static IServiceCollection AddBoardRateLimits(this IServiceCollection services)
    {
        services.AddSingleton<PlayerWriteLimiter>();
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServiceSettings>((options, settings) =>
        {
            var limits = settings.RateLimits;
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(
                    ClientAddress.PartitionOf(context.Connection.RemoteIpAddress),
                    _ => Bucket(limits.AddressRequestsPerSecond, limits.AddressRequestBurst)));
            options.AddPolicy(RegistrationPolicy, context =>
                RateLimitPartition.GetTokenBucketLimiter(
                    ClientAddress.PartitionOf(context.Connection.RemoteIpAddress),
                    _ => Bucket(limits.RegistrationsPerMinute / 60, limits.RegistrationBurst)));
            options.OnRejected = async (rejected, cancellationToken) =>
            {
                var context = rejected.HttpContext;
                var reason = context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName == RegistrationPolicy
                    ? "registration_rate"
                    : "address_rate";
                context.RequestServices.GetRequiredService<ServiceMetrics>().Rejected(reason);
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
                await Answers.TooManyAsync(context, wait);
            };
        });
        return services;
    }

    /// <summary>A token bucket that holds <paramref name="burst"/> and refills at <paramref name="perSecond"/>.</summary>
    internal static TokenBucketRateLimiterOptions Bucket(double perSecond, int burst)
    {
        // Refill in steps of at most a tenth of a second, and at least one token a step.
        var period = TimeSpan.FromSeconds(Math.Max(0.1, 1 / perSecond));
        var tokens = (int)Math.Max(1, Math.Round(perSecond * period.TotalSeconds));
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = burst,
            TokensPerPeriod = tokens,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }
}

/// <summary>The per-player write budget, taken once the body has said who writes.</summary>
public sealed class PlayerWriteLimiter(ServiceSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => RateLimits.Bucket(settings.RateLimits.PlayerWritesPerSecond, settings.RateLimits.PlayerWriteBurst)));

    /// <param name="verifiedPlayer">The issued player id when its token was checked; null for writes that only carry the board signature.</param>
    public bool TryWrite(string board, string? verifiedPlayer, string clientPartition, out TimeSpan retryAfter)
    {
        var key = verifiedPlayer is null ? $"{board}\naddress\n{clientPartition}" : $"{board}\nplayer\n{verifiedPlayer}";
        using var lease = _limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
        {
            retryAfter = TimeSpan.Zero;
            return true;
        }

        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        return false;
    }

    public void Dispose() => _limiter.Dispose();
}

/// <summary>The service's answers that are not boards: <c>{ "error": one-line reason }</c>.</summary>
public static class Answers
{
    public static Task TooManyAsync(HttpContext context, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return FailAsync(context, StatusCodes.Status429TooManyRequests, "too many requests");
    }

    public static async Task FailAsync(HttpContext context, int status, string reason)
    {
        var response = context.Response;
        if (response.HasStarted)
        {
            return;
        }

        response.StatusCode = status;
        response.ContentType = "application/json";
        response.Headers.CacheControl = "no-store";
        var body = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["error"] = reason });
        try
        {
            await response.Body.WriteAsync(body, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client hung up; nobody is left to tell.
        }
    }
}

/*
 * Fetches the service's metrics text, picks out the histogram buckets of one operation, and
 * condenses them into a line with the call count, a bound on the p99 and the share within 25 ms.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Fennoway.LoadDriver;

/// <summary>
/// What the service itself measured (its store-latency histogram on /metrics), to tell the
/// service's own tail apart from the driver's and the machine's.
/// </summary>
internal static partial class ServiceSideLatency
{
    public static async Task<string> DescribeAsync(Uri address, string operation)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        var text = await http.GetStringAsync("/metrics");
        var buckets = new List<(double Le, long Count)>();
        foreach (Match match in Bucket().Matches(text))
        {
            if (match.Groups["op"].Value != operation)
            {
                continue;
            }

            var le = match.Groups["le"].Value == "+Inf" ? double.PositiveInfinity : double.Parse(match.Groups["le"].Value, CultureInfo.InvariantCulture);
            buckets.Add((le, long.Parse(match.Groups["n"].Value, CultureInfo.InvariantCulture)));
        }

        // Bucket counts are cumulative, so the last one listed, +Inf, holds the total. This relies
        // on the buckets arriving in ascending order.
        if (buckets.Count == 0 || buckets[^1].Count == 0)
        {
            return $"service side: no {operation} timings";
        }

        var total = buckets[^1].Count;
        // An upper bound, not an exact value: with 1000 calls, the first bucket counting at least
        // 990 gives its limit, so 0.01 prints as 10 ms.
        var p99 = buckets.First(b => b.Count >= total * 0.99).Le;
        // With no bucket at or below 0.025 the default tuple gives a count of 0.
        var within25 = buckets.LastOrDefault(b => b.Le <= 0.025).Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"service side, store {operation}: {total} calls, p99 at most {p99 * 1000:0.#} ms, {100.0 * within25 / total:0.00}% within 25 ms");
    }

    /// <summary>
    /// Matches only when operation comes before le and le is the last label.
    /// </summary>
    [GeneratedRegex("leaderboard_store_duration_seconds_bucket\\{[^}]*operation=\"(?<op>[a-z_]+)\"[^}]*le=\"(?<le>[^\"]+)\"\\} (?<n>[0-9]+)")]
    private static partial Regex Bucket();
}

/*
 * Turns one load phase's raw latencies into a summary row: From sorts and reduces them, and
 * ToString prints them in the column widths that Header uses.
 */
using System.Globalization;

namespace Fennoway.LoadDriver;

internal sealed record PhaseResult(string Name, double? Target, int Requests, int Errors, double Seconds, double Median, double P99, double Max)
{
    public static string Header =>
        $"{"phase",-36} {"target/s",9} {"achieved/s",11} {"requests",9} {"errors",7} {"median ms",10} {"p99 ms",8} {"max ms",8}";

    public double Achieved => Requests / Seconds;

    public static PhaseResult From(string name, double? target, int requests, int errors, TimeSpan elapsed, double[] latencies)
    {
        // Sorts the caller's array in place; the percentiles and the maximum below are read by
        // rank.
        Array.Sort(latencies);
        return new PhaseResult(name, target, requests, errors, elapsed.TotalSeconds,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99), latencies.Length == 0 ? 0 : latencies[^1]);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-36} {(Target is { } t ? t.ToString("0", CultureInfo.InvariantCulture) : "-"),9} {Achieved,11:0} {Requests,9} {Errors,7} {Median,10:0.00} {P99,8:0.00} {Max,8:0.00}");

    /// <summary>
    /// Nearest rank: for 5 samples and 0.50, the ceiling of 2.5 is 3, so index 2 is read; no
    /// samples give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}

using System.Diagnostics;
using System.Globalization;

namespace Fennoway.Bench;

/// <summary>What the process as a whole uses: resident memory (now and at its peak) and processor time.</summary>
internal static class ProcessStats
{
    /// <summary>Resident set size in MB now (Linux; 0 elsewhere).</summary>
    public static double RssMb() => StatusMb("VmRSS:");

    /// <summary>The highest resident set size in MB since start or the last <see cref="ResetPeak"/>.</summary>
    public static double PeakRssMb()
    {
        var peak = StatusMb("VmHWM:");
        if (peak > 0) return peak;
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Starts the peak over from the current size (Linux; the kernel keeps the peak).</summary>
    public static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Processor time of all the process's threads (the software renderer's included).</summary>
    public static TimeSpan CpuTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    private static double StatusMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var kb = line[field.Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

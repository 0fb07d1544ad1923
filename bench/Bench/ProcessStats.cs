using System.Diagnostics;

namespace Fennoway.Bench;

/// <summary>What the process as a whole uses: resident memory (now and at its peak) and processor time.</summary>
internal static class ProcessStats
{
    /// <summary>Resident set size in MB now (the game's own reading, as its scripted runs' timing lines give it).</summary>
    public static double RssMb() => Fennoway.Engine.ProcessMemory.ResidentMb();

    /// <summary>The highest resident set size in MB since start or the last <see cref="ResetPeak"/>.</summary>
    public static double PeakRssMb() => Fennoway.Engine.ProcessMemory.PeakResidentMb();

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
}

using System.Diagnostics;
using System.Globalization;

namespace Fennoway.Engine;

/// <summary>
/// The wall time of every frame a host runs, from the end of one frame to the end of the next (in a window that takes
/// in the drawing and the present), kept until <see cref="Report"/> sums them up and starts over. It is what the
/// scripted run's "timing" command prints, so that a packaged build, which has no benchmark beside it, can be measured
/// exactly as it ships.
/// </summary>
public sealed class FrameTimes
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double[] _ms = new double[4096];
    private int _count;
    private double _last = -1;

    /// <summary>Starts recording the frames of <paramref name="host"/> (after whatever already runs at the end of its frames).</summary>
    public static FrameTimes Attach(HostBase host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var times = new FrameTimes();
        var before = host.AfterFrame;
        host.AfterFrame = () =>
        {
            before?.Invoke();
            times.Mark();
        };
        return times;
    }

    /// <summary>A frame this long missed a 60th of a second by more than the timer's wobble at a 60 fps cap.</summary>
    public const double SlowMs = 1000.0 / 60 * 1.05;

    public int Count => _count;

    /// <summary>Marks the end of a frame.</summary>
    public void Mark() => Add(_clock.Elapsed.TotalMilliseconds);

    /// <summary>A frame ended at <paramref name="nowMs"/> on the recorder's clock (the first mark only starts the clock).</summary>
    internal void Add(double nowMs)
    {
        if (_last >= 0)
        {
            if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
            _ms[_count++] = nowMs - _last;
        }
        _last = nowMs;
    }

    /// <summary>What the frames since the last report add up to; the next report counts from here.</summary>
    public FrameTimeSummary Report()
    {
        var n = _count;
        _count = 0;
        if (n == 0) return new FrameTimeSummary(0, 0, 0, 0, 0, 0);
        var sorted = _ms.AsSpan(0, n);
        double total = 0;
        var over = 0;
        foreach (var ms in sorted)
        {
            total += ms;
            if (ms > SlowMs) over++;
        }
        sorted.Sort();
        var mean = total / n;
        return new FrameTimeSummary(n, mean > 0 ? 1000.0 / mean : 0, mean, sorted[Math.Min(n - 1, (int)(n * 0.99))], sorted[^1], over);
    }
}

/// <summary>
/// Frames, frames a second, the mean, 99th-percentile and longest frame in ms, and how many frames were slow (over
/// <see cref="FrameTimes.SlowMs"/>: a 60th of a second and 5%).
/// </summary>
public readonly record struct FrameTimeSummary(int Frames, double Fps, double MeanMs, double P99Ms, double MaxMs, int Slow)
{
    /// <summary>One line of JSON: <c>{"timing":{...}}</c>, with the process's memory now and at its peak.</summary>
    public string ToJson(double rssMb, double peakRssMb) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"timing\":{{\"frames\":{Frames},\"fps\":{Fps:0.#},\"meanMs\":{MeanMs:0.###},\"p99Ms\":{P99Ms:0.###},\"maxMs\":{MaxMs:0.###},\"slowFrames\":{Slow},\"rssMb\":{rssMb:0.#},\"peakRssMb\":{peakRssMb:0.#}}}}}");
}

/// <summary>The process's resident memory, now and at its peak, in MB (0 where the system does not say).</summary>
public static class ProcessMemory
{
    public static double ResidentMb() => Status("VmRSS:") is var kb and > 0 ? kb / 1024.0 : Environment.WorkingSet / (1024.0 * 1024.0);

    public static double PeakResidentMb()
    {
        if (Status("VmHWM:") is var kb and > 0) return kb / 1024.0;
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>A kB figure of Linux's /proc/self/status, or 0.</summary>
    private static double Status(string field)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var kb = line.AsSpan(field.Length).Trim();
                var end = kb.IndexOf(' ');
                return double.TryParse(end < 0 ? kb : kb[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

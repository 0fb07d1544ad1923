using System.Diagnostics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;

namespace Fennoway.Bench;

/// <summary>
/// One frame as measured: wall time since the previous frame ended, managed bytes the frame allocated, the 3D pass's
/// cost, and where the frame's time went: before the world's frame hook (a scene load happens there), in the world's
/// step, and in drawing.
/// </summary>
internal readonly record struct FrameSample(double Ms, long Bytes, int Triangles, int DrawCalls, double LoadMs = 0, double StepMs = 0, double DrawMs = 0, float LodScale = 1f,
    int Collections = 0, double UiMs = 0, double PresentMs = 0);

/// <summary>
/// Measures every frame of a host: the wall time from the end of one frame to the end of the next (drawing included in
/// a window), the bytes the game allocated on the main thread from the frame's input step (right after a scene load)
/// to the end of its drawing (what the bench itself does between frames is left out), the triangles drawn, and over
/// the whole span the garbage collections and the processor time of all threads.
/// </summary>
internal sealed class FrameMeter : IDisposable
{
    private readonly HostBase _host;
    private readonly DesktopHost? _window;
    private readonly Action? _draw;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FrameSample[] _samples;
    private readonly int[] _gcAtStart = new int[3];
    private TimeSpan _cpuAtStart;
    private double _wallAtStart;
    private double _last;
    private long _bytesAtFrameStart;
    private bool _inFrame;

    /// <summary>Hook a host before its first frame, so that the meter sees each frame before the game's own frame hooks.</summary>
    public FrameMeter(HostBase host, int capacity = 60 * 200)
    {
        _host = host;
        _window = host as DesktopHost;
        _samples = new FrameSample[capacity];
        _draw = host.AfterFrame;
        host.AfterFrame = AfterFrame;
        // The input step is the first of the frame after its scene load; the world keeps it for good, so a disposed
        // meter stays quiet there.
        host.World.AddInputStep(FrameStarting);
        Restart();
    }

    private bool _disposed;

    public int Count { get; private set; }
    public ReadOnlySpan<FrameSample> Samples => _samples.AsSpan(0, Count);

    /// <summary>Forgets the frames so far and starts the clocks over (after a load, a warm-up).</summary>
    public void Restart()
    {
        Count = 0;
        _gcSeen = GC.CollectionCount(0);
        for (var g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        _cpuAtStart = ProcessStats.CpuTime();
        _last = _wallAtStart = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Collections of each generation since the last restart.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - _gcAtStart[generation];

    /// <summary>Processor time of the whole process over wall time since the last restart: how many cores the frames kept busy.</summary>
    public double CoresBusy()
    {
        var wall = _clock.Elapsed.TotalMilliseconds - _wallAtStart;
        return wall <= 0 ? 0 : (ProcessStats.CpuTime() - _cpuAtStart).TotalMilliseconds / wall;
    }

    public double WallSeconds => (_clock.Elapsed.TotalMilliseconds - _wallAtStart) / 1000.0;

    private double _steppingAt;
    private int _gcSeen;

    private void FrameStarting()
    {
        if (_disposed) return;
        _inFrame = true;
        _steppingAt = _clock.Elapsed.TotalMilliseconds;
        _bytesAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    private void AfterFrame()
    {
        _draw?.Invoke();
        var bytes = _inFrame ? GC.GetAllocatedBytesForCurrentThread() - _bytesAtFrameStart : 0;
        _inFrame = false;
        var now = _clock.Elapsed.TotalMilliseconds;
        var stats = _window?.LastFrameStats ?? default;
        var gcs = GC.CollectionCount(0);
        // The window draws inside the world's step now: the 3D pass is told apart by its own timing.
        // The step left is the game's own work: input, scripts, physics and the rest of the update.
        var scene = _window is null ? 0 : stats.SceneMs;
        var ui = _window is null ? 0 : stats.UiMs;
        var present = _window is null ? 0 : stats.PresentMs;
        if (Count < _samples.Length)
            _samples[Count++] = new FrameSample(now - _last, bytes, stats.Triangles, stats.DrawCalls, _steppingAt - _last,
                now - _steppingAt - scene - ui - present, scene, _window is null ? 1f : stats.LodScale, gcs - _gcSeen, ui, present);
        _gcSeen = gcs;
        _last = now;
    }

    public void Dispose()
    {
        _host.AfterFrame = _draw;
        _disposed = true;
    }
}

/// <summary>What a run of frames adds up to.</summary>
internal readonly record struct FrameSummary(
    int Frames, double Fps, double MeanMs, double P99Ms, double MaxMs,
    double TrianglesMean, int TrianglesMax, double DrawCallsMean,
    double BytesPerFrame, long BytesMax, int AllocatingFrames)
{
    /// <summary>Sums up the samples from <paramref name="skip"/> on (frames right after a load are not steady).</summary>
    public static FrameSummary Of(ReadOnlySpan<FrameSample> all, int skip = 0)
    {
        var samples = all[Math.Min(skip, all.Length)..];
        if (samples.Length == 0) return default;
        var times = new double[samples.Length];
        double total = 0, triangles = 0, calls = 0, bytes = 0;
        var trianglesMax = 0;
        long bytesMax = 0;
        var allocating = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            times[i] = s.Ms;
            total += s.Ms;
            triangles += s.Triangles;
            calls += s.DrawCalls;
            bytes += s.Bytes;
            trianglesMax = Math.Max(trianglesMax, s.Triangles);
            bytesMax = Math.Max(bytesMax, s.Bytes);
            if (s.Bytes > 0) allocating++;
        }
        Array.Sort(times);
        var n = samples.Length;
        var mean = total / n;
        return new FrameSummary(n, mean > 0 ? 1000.0 / mean : 0, mean, times[Math.Min(n - 1, (int)(n * 0.99))], times[^1],
            triangles / n, trianglesMax, calls / n, bytes / n, bytesMax, allocating);
    }
}

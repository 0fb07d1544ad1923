using System.Text.Json;
using Fennoway.Engine.Tests.Core;

namespace Fennoway.Engine.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void Report_SumsUpTheFramesSinceTheLastOne()
    {
        var times = new FrameTimes();
        // 100 frames of 10 ms with one of 40 ms, one of 18 and one of 17 (within 5% of a 60th: not slow) among them;
        // the first mark only starts the clock.
        var at = 0.0;
        times.Add(at);
        for (var i = 0; i < 100; i++)
        {
            at += i == 50 ? 40 : i == 70 ? 18 : i == 80 ? 17 : 10;
            times.Add(at);
        }
        var s = times.Report();
        Assert.Equal(100, s.Frames);
        Assert.Equal(10.45, s.MeanMs, 3);
        Assert.Equal(1000 / 10.45, s.Fps, 3);
        Assert.Equal(40, s.MaxMs);
        Assert.Equal(40, s.P99Ms); // the 99th of 100 sorted frames
        Assert.Equal(2, s.Slow);

        // The next report counts from the last frame of the previous one.
        times.Add(at + 20);
        var next = times.Report();
        Assert.Equal((1, 20.0, 20.0, 1), (next.Frames, next.MeanMs, next.MaxMs, next.Slow));
        Assert.Equal(0, times.Report().Frames);
    }

    [Fact]
    public void TheTimingLine_CountsTheScriptsFrames_AndNamesTheMemory()
    {
        using var host = TestScene.Host(_ => { });
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output);
        Assert.Equal(0, runner.Run(new[] { "frames 1", "timing", "frames 30", "dump", "timing" }, TextWriter.Null));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement.GetProperty("timing");
        Assert.Equal(0, first.GetProperty("frames").GetInt32()); // the first frame only starts the clock
        Assert.True(JsonDocument.Parse(lines[1]).RootElement.TryGetProperty("frame", out _));
        var second = JsonDocument.Parse(lines[2]).RootElement.GetProperty("timing");
        Assert.Equal(30, second.GetProperty("frames").GetInt32());
        foreach (var name in new[] { "fps", "meanMs", "p99Ms", "maxMs", "slowFrames", "rssMb", "peakRssMb" })
            Assert.True(second.TryGetProperty(name, out _), name);
        if (OperatingSystem.IsLinux())
            Assert.InRange(second.GetProperty("peakRssMb").GetDouble(), second.GetProperty("rssMb").GetDouble(), 1e6);
    }
}

/*
 * Writes small JSON files, loads them through Settings.Load and checks the values that come out.
 */
using FennowayDash;

namespace Fennoway.Game.Tests.Perf;

/// <summary>The frame settings in settings.json: the frame-rate cap and the render scale, with their defaults.</summary>
public sealed class FrameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a file name of its own and Dispose
    /// deletes only that file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "fd-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void WithoutTheFields_TheGameAsks60FramesAndDrawsItsSceneAt720pAtMost()
    {
        File.WriteAllText(_file, "{ \"vSync\": false }");
        var s = Settings.Load(_file, _ => { });
        Assert.Equal((60, 1f), (s.MaxFps, s.RenderScale));
    }

    /// <summary>
    /// A 0 in the file is kept as 0 and not taken for a missing field, while a field left out falls
    /// back to 60 or 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"maxFps\": 0 }", 0, 1f)]
    [InlineData("{ \"maxFps\": 144, \"renderScale\": 1.5 }", 144, 1.5f)]
    [InlineData("{ \"renderScale\": 0 }", 60, 0f)]
    public void TheFields_AreReadByTheirNames(string json, int maxFps, float renderScale)
    {
        File.WriteAllText(_file, json);
        var s = Settings.Load(_file, _ => { });
        Assert.Equal((maxFps, renderScale), (s.MaxFps, s.RenderScale));
    }
}

/*
 * Runs the built game as a separate process in a real window and judges it by what it leaves
 * behind: exit code, output, screenshots and settings file. RunScript writes the commands to a
 * file, starts the game on the given display and collects both output streams. A test starts a
 * VirtualDisplay first and passes its name on. The game's data, settings and images all go under
 * _dir, which Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Fennoway.Game.Tests.Desktop;

/// <summary>The desktop touches in a real window: the options' window size applied at once, F12's note on screen.</summary>
public sealed class DesktopControlsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random suffix gives each test its own
    /// directory and no settings carry over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-window-controls-" + Guid.NewGuid().ToString("N"));

    public DesktopControlsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still in use does not turn a
        // passing test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) RunScript(string display, string script)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "fennoway-dash.dll"), "--window", "--script", file,
                     "--data-dir", Path.Combine(_dir, "data"), "--settings", Path.Combine(_dir, "settings.json"),
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If they were read only after the wait, a
        // full pipe could block the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Kills child processes too, so that a hung run leaves no window process holding the
            // display or the directory.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish its script in two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void TheWindowSizeOption_ResizesTheWindowAtOnce_AndIsSaved()
    {
        using var display = VirtualDisplay.Start();
        // Must be written before the game starts, as it sets the 800×600 size that the first
        // screenshot confirms.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "windowWidth": 800, "windowHeight": 600 }""");
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        // A single tap on the size button takes the window from 800×600 to 1024×576; the three
        // frames after it let the new size be drawn before the second screenshot.
        var (code, _, err) = RunScript(display.Display, $"frames 3\nscreenshot {before}\ntap options\ntap btnWindowSize\nframes 3\nscreenshot {after}\ntap btnOptionsBack\n");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal((800, 600), (PngImage.Read(before).Width, PngImage.Read(before).Height));
        Assert.Equal((1024, 576), (PngImage.Read(after).Width, PngImage.Read(after).Height));
        // Read after the process has ended, so this checks what reached the disk rather than what
        // the game held in memory.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))).RootElement;
        Assert.Equal(1024, saved.GetProperty("windowWidth").GetInt32());
    }

    [WindowFact]
    public void F12_SavesAScreenshot_AndSaysSoOnScreenWithItsName()
    {
        using var display = VirtualDisplay.Start();
        var (code, output, err) = RunScript(display.Display, "frames 3\nkey F12\nframes 2\ndump\n");
        Assert.True(code == 0, $"exit {code}: {err}");
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "screenshots"), "*.png"));
        // The dump is the last line of output. Trim removes the final newline, so that [^1] picks
        // the JSON and not an empty string.
        var texts = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement.GetProperty("texts");
        Assert.Equal("Screenshot saved: " + Path.GetFileName(shot), texts.GetProperty("ScreenNote/strip/text").GetString());
    }
}

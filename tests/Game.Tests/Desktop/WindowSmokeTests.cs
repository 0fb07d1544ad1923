/*
 * Starts the built game as a child process and checks its two basic outcomes: a window that really
 * draws the menu, and a short error when no display exists. RunGame prepares the environment,
 * passes the arguments and returns the exit code with both output streams. Each test works in its
 * own temporary directory, deleted in Dispose.
 */
using System.Diagnostics;

namespace Fennoway.Game.Tests.Desktop;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) RunGame(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fennoway-dash.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(_dir, "data"));
        // A null display removes the variable from the child's environment, since the child would
        // otherwise inherit the one of the test run.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Keeps the game's configuration inside the temporary directory, apart from the settings
        // of whoever runs the tests.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config");
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a full pipe cannot stall the game.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish its script in two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void TheMainMenu_RendersInARealWindow_AndAScreenshotHasItsSizeAndContent()
    {
        using var display = VirtualDisplay.Start();
        var shot = Path.Combine(_dir, "menu.png");
        var script = Path.Combine(_dir, "shot.txt");
        File.WriteAllText(script, $"frames 20\nscreenshot {shot}\n");
        var (code, _, err) = RunGame(display.Display, "--window", "--script", script);
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank window would give one colour or a few; the limit of 40 counts colours after
        // reduction to four bits a channel.
        Assert.True(png.DistinctColours() > 40, $"the screenshot looks blank ({png.DistinctColours()} colours)");
    }

    /// <summary>
    /// A plain Fact, because this case needs no display and so must not be skipped where none can
    /// be had.
    /// </summary>
    [Fact]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExitsWithAnError()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = RunGame(display: null);
        Assert.NotEqual(0, code);
        // Demands exactly one non-empty line, so a stack trace printed beside the message would
        // fail the test.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cannot open a window: ", line);
    }
}

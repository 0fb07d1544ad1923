namespace Fennoway.Engine.Raylib;

/// <summary>The three ways the executable and tests use the window: play, play a script, render one screenshot.</summary>
public static class DesktopRunner
{
    /// <summary>False (with the reason) when no window can be opened; nothing of raylib has been touched then.</summary>
    public static bool CanOpenWindow(out string reason) => DisplayCheck.TryOpen(out reason);

    /// <summary>Plays in a window until it is closed or the game quits. Disposes the world.</summary>
    public static void Play(World world, DesktopOptions? options = null)
    {
        using var host = new DesktopHost(world, options);
        host.Run();
    }

    /// <summary>
    /// Plays a script in a window (input from the script, 1/60 s frames, a drawn frame after each); its
    /// "screenshot FILE" lines write PNGs (relative paths from the working folder). The first frame (which builds
    /// the scene already asked for) runs before the script. Returns the script's exit code. Disposes the world.
    /// </summary>
    public static int RunScript(World world, IEnumerable<string> lines, TextWriter output, TextWriter errors,
        string scriptName = "script", DesktopOptions? options = null)
    {
        var o = options ?? new DesktopOptions();
        using var host = new DesktopHost(world, new DesktopOptions
        {
            Title = o.Title,
            Width = o.Width,
            Height = o.Height,
            FullScreen = o.FullScreen,
            VSync = o.VSync,
            Resizable = o.Resizable,
            Antialias = o.Antialias,
            ScreenshotFolder = o.ScreenshotFolder,
            FontPath = o.FontPath,
            MaxFrameTime = o.MaxFrameTime,
            StickDeadZone = o.StickDeadZone,
            MaxFps = o.MaxFps,
            RenderScale = o.RenderScale,
            TriangleBudget = o.TriangleBudget,
            IconPath = o.IconPath,
            Scripted = true,
        });
        host.RunFrame();
        var runner = new ScriptRunner(host, output)
        {
            Screenshot = file =>
            {
                var path = Path.GetFullPath(file);
                if (!host.SaveScreenshot(path)) throw new ScriptException($"could not write the screenshot {path}");
            },
        };
        return runner.Run(lines, errors, scriptName);
    }

    /// <summary>
    /// Opens a window on the world, runs <paramref name="frames"/> frames with scripted (empty) input, saves what
    /// the window shows as a PNG at <paramref name="path"/> and closes the window. False with a reason when no
    /// window could be opened or the file could not be written. Disposes the world.
    /// </summary>
    public static bool TryRenderScreenshot(World world, string path, int frames, out string error, DesktopOptions? options = null)
    {
        error = "";
        if (!DisplayCheck.TryOpen(out var reason))
        {
            error = "cannot open a window: " + reason;
            world.Dispose();
            return false;
        }
        var o = options ?? new DesktopOptions();
        using var host = new DesktopHost(world, new DesktopOptions
        {
            Title = o.Title,
            Width = o.Width,
            Height = o.Height,
            FullScreen = o.FullScreen,
            VSync = false,
            Resizable = o.Resizable,
            Antialias = o.Antialias,
            ScreenshotFolder = o.ScreenshotFolder,
            FontPath = o.FontPath,
            RenderScale = o.RenderScale,
            TriangleBudget = o.TriangleBudget,
            IconPath = o.IconPath,
            Scripted = true,
        });
        host.RunFrames(Math.Max(1, frames));
        var full = Path.GetFullPath(path);
        if (host.SaveScreenshot(full)) return true;
        error = $"could not write the screenshot {full}";
        return false;
    }
}

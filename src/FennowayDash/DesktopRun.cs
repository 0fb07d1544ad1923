/*
 * Checks that a window can open, builds the game through Boot, then hands its world to
 * DesktopRunner for free play or a script. The settings that Boot loaded shape the window options,
 * so Boot.Create has to come first. The boot is disposed on every way out of the run, and the
 * result is the process's exit code style number: 3 when no window opens, 0 after normal play,
 * otherwise the script runner's own.
 */
using System.Diagnostics;
using System.Globalization;
using Fennoway.Engine.Raylib;

namespace FennowayDash;

/// <summary>Plays in a window: the game itself, or a script with screenshots.</summary>
public static class DesktopRun
{
    public static int Run(RunOptions o, string[]? lines, TextWriter stdout, TextWriter stderr)
    {
        // raylib ends the process when it finds no usable display, so look before touching it.
        if (!DesktopRunner.CanOpenWindow(out var reason))
        {
            stderr.WriteLine("cannot open a window: " + reason);
            return 3;
        }

        var audio = new RaylibAudioBackend(line => stderr.WriteLine(line));
        // Null when the size can't be read; the settings are then loaded without a screen to keep
        // the window within.
        Settings.Screen? screen = ScreenSize.TryGet(out var screenWidth, out var screenHeight) ? new(screenWidth, screenHeight) : null;
        // A script without a seed gets 1, so its runs repeat; free play passes null and Boot takes
        // the tick count.
        var boot = Boot.Create(new Boot.Options
        {
            DataDir = o.DataDir,
            Seed = o.Seed ?? (lines is null ? null : 1),
            Desktop = true,
            Audio = audio,
            SettingsPath = o.SettingsFile,
            Renderer = "OpenGL 3.3 window (raylib)",
            Screen = screen,
        });
        try
        {
            // Values from the settings are bounded here: a MaxFps of -5 becomes 0, a RenderScale
            // of 9 becomes 4, and NaN or infinity becomes 1.
            var options = new DesktopOptions
            {
                Width = boot.Settings.WindowWidth,
                Height = boot.Settings.WindowHeight,
                FullScreen = boot.Settings.FullScreen,
                VSync = boot.Settings.VSync,
                MaxFps = Math.Max(0, boot.Settings.MaxFps),
                RenderScale = float.IsFinite(boot.Settings.RenderScale) ? Math.Clamp(boot.Settings.RenderScale, 0f, 4f) : 1f,
                ScreenshotFolder = Path.Combine(boot.DataDir, "screenshots"),
                FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-Bold.ttf"),
                Title = "Fennoway Dash",
                IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "fennoway-dash-128.png"),
            };
            // Must be hooked up before either runner starts, since both block until the run ends.
            if (Environment.GetEnvironmentVariable("FENNOWAY_REPORT_FIRST_FRAME") == "1") ReportFirstFrame(boot, stderr);
            if (lines is null)
            {
                DesktopRunner.Play(boot.World, options);
                return 0;
            }
            return DesktopRunner.RunScript(boot.World, lines, stdout, stderr, Path.GetFileName(o.Script ?? "script"), options);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            stderr.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            boot.Dispose();
        }
    }

    /// <summary>Tells the benchmark how long the process took to show its first frame.</summary>
    private static void ReportFirstFrame(Boot boot, TextWriter stderr)
    {
        void OnFrame()
        {
            // Frame 1 has been drawn when frame 2 starts.
            if (boot.World.Time.FrameCount < 2) return;
            // Unhooks itself first, so the time is reported once.
            boot.World.RemoveServiceStep(OnFrame);
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            stderr.WriteLine("first frame after " + ms.ToString("F0", CultureInfo.InvariantCulture) + " ms");
        }
        boot.World.AddServiceStep(OnFrame);
    }
}

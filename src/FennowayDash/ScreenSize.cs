using System.Runtime.InteropServices;

namespace FennowayDash;

/// <summary>
/// The size of the screen a window will open on, asked of the system before any window exists (raylib can only tell
/// once its window is open, and a window far larger than the screen is what the settings must not ask for).
/// </summary>
public static class ScreenSize
{
    /// <summary>The primary screen in pixels, or false where the system gives no cheap answer (macOS, no display).</summary>
    public static bool TryGet(out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                width = NativeMethods.GetSystemMetrics(0);
                height = NativeMethods.GetSystemMetrics(1);
            }
            else if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                var display = NativeMethods.XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) return false;
                try
                {
                    var screen = NativeMethods.XDefaultScreen(display);
                    width = NativeMethods.XDisplayWidth(display, screen);
                    height = NativeMethods.XDisplayHeight(display, screen);
                }
                finally
                {
                    _ = NativeMethods.XCloseDisplay(display);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return width > 0 && height > 0;
    }

    private static class NativeMethods
    {
        [DllImport("user32.dll")]
        public static extern int GetSystemMetrics(int index);

        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XDefaultScreen(IntPtr display);

        [DllImport("libX11.so.6")]
        public static extern int XDisplayWidth(IntPtr display, int screen);

        [DllImport("libX11.so.6")]
        public static extern int XDisplayHeight(IntPtr display, int screen);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}

using System.Runtime.InteropServices;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Finds out whether a window can be opened, without touching raylib: on Linux its window call kills the process when
/// there is no usable X display or no GLX, so the display is opened and asked for GLX by hand first.
/// </summary>
public static class DisplayCheck
{
    public static bool TryOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "no X display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }
        try
        {
            return Probe(x11, display, out reason);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(IntPtr x11, string display, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr))
        {
            reason = "libX11.so.6 lacks XOpenDisplay";
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
        var close = (delegate* unmanaged<IntPtr, int>)closePtr;
        var dpy = open(IntPtr.Zero);
        if (dpy == IntPtr.Zero)
        {
            reason = $"cannot connect to X display '{display}'";
            return false;
        }
        try
        {
            // libGL stays loaded afterwards: raylib loads it again anyway, and unloading GL libraries is unsafe.
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            {
                reason = "libGL.so.1 (OpenGL) is not installed";
                return false;
            }
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryPtr))
            {
                reason = "libGL.so.1 lacks glXQueryExtension";
                return false;
            }
            var query = (delegate* unmanaged<IntPtr, int*, int*, int>)queryPtr;
            int errorBase, eventBase;
            if (query(dpy, &errorBase, &eventBase) == 0)
            {
                reason = $"X display '{display}' has no GLX (OpenGL) support";
                return false;
            }
            return true;
        }
        finally
        {
            close(dpy);
        }
    }
}

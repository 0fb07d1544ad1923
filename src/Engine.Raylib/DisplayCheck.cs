using System.Runtime.InteropServices;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Finds out whether a window can be opened, without touching raylib: on Linux its window call kills the process when
/// there is no usable X display or no GLX, so the display is opened and asked for GLX by hand first.
/// </summary>
public static class DisplayCheck
{
    private static IntPtr _heldLib;
    private static IntPtr _heldDisplay;
    private static unsafe delegate* unmanaged<IntPtr, int> _heldClose;

    public static bool TryOpen(out string reason) => TryOpen(hold: false, out reason);

    /// <summary>
    /// Like <see cref="TryOpen(out string)"/>, but keeps the probe's connection open until <see cref="Release"/>: an X server
    /// that resets when its last client leaves (Xvfb does) would otherwise be mid-reset just as the window connects, and
    /// raylib ends the process when its connection fails.
    /// </summary>
    public static bool TryOpenAndHold(out string reason) => TryOpen(hold: true, out reason);

    public static unsafe void Release()
    {
        if (_heldDisplay != IntPtr.Zero) _heldClose(_heldDisplay);
        _heldDisplay = IntPtr.Zero;
        if (_heldLib != IntPtr.Zero) NativeLibrary.Free(_heldLib);
        _heldLib = IntPtr.Zero;
    }

    private static bool TryOpen(bool hold, out string reason)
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
        var held = false;
        try
        {
            return Probe(x11, display, hold, out held, out reason);
        }
        finally
        {
            if (held) _heldLib = x11;
            else NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(IntPtr x11, string display, bool hold, out bool held, out string reason)
    {
        reason = "";
        held = false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr))
        {
            reason = "libX11.so.6 lacks XOpenDisplay";
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
        var close = (delegate* unmanaged<IntPtr, int>)closePtr;
        var dpy = open(IntPtr.Zero);
        // A server that is resetting after its last client left refuses for a moment: try again briefly.
        for (var attempt = 0; dpy == IntPtr.Zero && attempt < 20; attempt++)
        {
            Thread.Sleep(50);
            dpy = open(IntPtr.Zero);
        }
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
            if (hold)
            {
                Release();
                _heldDisplay = dpy;
                _heldClose = close;
                held = true;
            }
            return true;
        }
        finally
        {
            if (!held) close(dpy);
        }
    }
}

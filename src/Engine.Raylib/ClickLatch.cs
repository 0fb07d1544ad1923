using System.Runtime.InteropServices;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Counts presses of the primary mouse button as the system sees them, so that a click whose press and release both
/// fall between two frames (a touchpad tap) is not lost: raylib keeps only the button's state, read once a frame, and
/// such a click leaves none. On X11 it reads XInput2 raw button events on an X connection of its own; on Windows the
/// button's "pressed since the last look" bit; on macOS the session's count of left-button presses. Where none of
/// these can be had it counts nothing, and the frame's own reading stands alone. Presses are counted wherever they
/// happen; the host keeps only those made while its window has the focus and the pointer.
/// </summary>
internal abstract class ClickLatch : IDisposable
{
    /// <summary>Presses since the last call.</summary>
    public abstract int TakePresses();

    public virtual void Dispose() { }

    public static ClickLatch Create(Action<string> log)
    {
        try
        {
            if (OperatingSystem.IsLinux() && Environment.Is64BitProcess && X11ClickLatch.TryCreate(out var x11)) return x11;
            if (OperatingSystem.IsWindows() && WindowsClickLatch.TryCreate(out var windows)) return windows;
            if (OperatingSystem.IsMacOS() && MacClickLatch.TryCreate(out var mac)) return mac;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            log("quick clicks between two frames cannot be caught here: " + e.Message);
        }
        return new NoClickLatch();
    }

    private sealed class NoClickLatch : ClickLatch
    {
        public override int TakePresses() => 0;
    }

    /// <summary>XInput2 raw button presses on the root window (they come whichever client owns the window under them).</summary>
    private sealed unsafe class X11ClickLatch : ClickLatch
    {
        private const int GenericEvent = 35;
        private const int XIRawButtonPress = 15;
        private const int XIAllMasterDevices = 1;
        private const int PrimaryButton = 1;

        private readonly IntPtr _x11;
        private readonly IntPtr _xi;
        private readonly IntPtr _display;
        private readonly int _opcode;
        private readonly delegate* unmanaged<IntPtr, int> _pending;
        private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
        private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
        private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
        private readonly delegate* unmanaged<IntPtr, int> _close;
        private readonly byte[] _event = new byte[192];
        private bool _closed;

        private X11ClickLatch(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
        {
            _x11 = x11;
            _xi = xi;
            _display = display;
            _opcode = opcode;
            _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
            _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
            _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
            _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
            _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        }

        public static bool TryCreate(out ClickLatch latch)
        {
            latch = null!;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
            if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                NativeLibrary.Free(x11);
                return false;
            }
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
                return false;
            }
            if (!SelectRawPresses(x11, xi, display, out var opcode))
            {
                close(display);
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
                return false;
            }
            latch = new X11ClickLatch(x11, xi, display, opcode);
            return true;
        }

        private static bool SelectRawPresses(IntPtr x11, IntPtr xi, IntPtr display, out int opcode)
        {
            opcode = 0;
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            int op, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
                if (queryExtension(display, n, &op, &firstEvent, &firstError) == 0) return false;
            // Raw events of master devices came with XInput 2.1.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;

            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] = (byte)(1 << (XIRawButtonPress & 7));
            // XIEventMask: int deviceid, int mask_len, unsigned char *mask.
            var mask = stackalloc byte[16];
            *(int*)mask = XIAllMasterDevices;
            *(int*)(mask + 4) = 4;
            *(byte**)(mask + 8) = bits;
            if (selectEvents(display, rootWindow(display), mask, 1) != 0) return false;
            flush(display);
            opcode = op;
            return true;
        }

        public override int TakePresses()
        {
            if (_closed) return 0;
            var presses = 0;
            fixed (byte* ev = _event)
            {
                while (_pending(_display) > 0)
                {
                    _nextEvent(_display, ev);
                    // XGenericEventCookie: type @0, extension @32, evtype @36, data @48 (LP64).
                    if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                    if (_getEventData(_display, ev) == 0) continue;
                    // XIRawEvent: detail (the button) @56.
                    var data = *(byte**)(ev + 48);
                    if (*(int*)(ev + 36) == XIRawButtonPress && data != null && *(int*)(data + 56) == PrimaryButton) presses++;
                    _freeEventData(_display, ev);
                }
            }
            return presses;
        }

        public override void Dispose()
        {
            if (!_closed)
            {
                _closed = true;
                _close(_display);
                NativeLibrary.Free(_xi);
                NativeLibrary.Free(_x11);
            }
            base.Dispose();
        }
    }

    /// <summary>The primary button's "pressed since the last look" bit (the physical left button, or the right one when they are swapped).</summary>
    private sealed unsafe class WindowsClickLatch : ClickLatch
    {
        private const int SwapButtonMetric = 23;
        private readonly IntPtr _lib;
        private readonly delegate* unmanaged<int, short> _asyncState;
        private readonly int _button;

        private WindowsClickLatch(IntPtr lib)
        {
            _lib = lib;
            _asyncState = (delegate* unmanaged<int, short>)NativeLibrary.GetExport(lib, "GetAsyncKeyState");
            var metrics = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(lib, "GetSystemMetrics");
            _button = metrics(SwapButtonMetric) != 0 ? 0x02 : 0x01;
            _asyncState(_button);
        }

        public static bool TryCreate(out ClickLatch latch)
        {
            latch = null!;
            if (!NativeLibrary.TryLoad("user32.dll", out var lib)) return false;
            latch = new WindowsClickLatch(lib);
            return true;
        }

        public override int TakePresses() => (_asyncState(_button) & 1) != 0 ? 1 : 0;

        public override void Dispose()
        {
            NativeLibrary.Free(_lib);
            base.Dispose();
        }
    }

    /// <summary>The combined session's count of left-button presses, read as the change since the last look.</summary>
    private sealed unsafe class MacClickLatch : ClickLatch
    {
        private const int CombinedSessionState = 0;
        private const int LeftMouseDown = 1;
        private readonly IntPtr _lib;
        private readonly delegate* unmanaged<int, int, uint> _counter;
        private uint _last;

        private MacClickLatch(IntPtr lib, IntPtr counter)
        {
            _lib = lib;
            _counter = (delegate* unmanaged<int, int, uint>)counter;
            _last = _counter(CombinedSessionState, LeftMouseDown);
        }

        public static bool TryCreate(out ClickLatch latch)
        {
            latch = null!;
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics", out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "CGEventSourceCounterForEventType", out var counter))
            {
                NativeLibrary.Free(lib);
                return false;
            }
            latch = new MacClickLatch(lib, counter);
            return true;
        }

        public override int TakePresses()
        {
            var now = _counter(CombinedSessionState, LeftMouseDown);
            var presses = unchecked((int)(now - _last));
            _last = now;
            return Math.Clamp(presses, 0, 8);
        }

        public override void Dispose()
        {
            NativeLibrary.Free(_lib);
            base.Dispose();
        }
    }
}

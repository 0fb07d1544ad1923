/*
 * Calls glClear straight from the system's OpenGL library; the first call looks it up, and later
 * calls reuse the stored pointer or return at once if none was found.
 */
using System.Runtime.InteropServices;

namespace Fennoway.Engine.Raylib;

/// <summary>Clears only the depth buffer (raylib clears colour and depth together), for cameras that draw over others.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void Clear()
    {
        if (!_looked)
        {
            // Set before the lookup, so a failed one is not repeated.
            _looked = true;
            var name = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                _clear = (delegate* unmanaged<uint, void>)fn;
        }
        if (_clear is null) return;
        // Geometry still queued in raylib must be drawn against the old depth values, before they
        // are cleared.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit);
    }
}

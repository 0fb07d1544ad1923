using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Process-wide set-up of the native libraries: raylib's log goes to the game's log instead of the console, the
/// sound library's complaints about a missing card stay quiet (the audio backend says it in one line), and the window
/// opens so that raylib's own F12 screenshot and Ctrl+F12 recording go nowhere (the host saves its own screenshots).
/// </summary>
internal static unsafe class NativeSetup
{
    private static bool _logRouted;
    private static bool _alsaQuiet;

    public static void RouteRaylibLog()
    {
        if (_logRouted) return;
        _logRouted = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnRaylibLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var world = World.Current;
            if (world is not null) world.Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Warning : LogLevel.Info, message);
            else if (level >= (int)TraceLogLevel.Error) Console.Error.WriteLine(message);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }

    /// <summary>Stops libasound printing a dozen lines when the machine has no sound card.</summary>
    public static void QuietAlsa()
    {
        if (_alsaQuiet || !OperatingSystem.IsLinux()) return;
        _alsaQuiet = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&OnAlsaError);
    }

    // The real handler is variadic; the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    /// <summary>
    /// raylib saves its own screenshot on F12 (and records a GIF on Ctrl+F12) into the folder that is current when
    /// the window opens. The window opens from an empty scratch folder that is removed right after, so those writes fail
    /// quietly instead of leaving files in the player's working folder.
    /// </summary>
    public static void OpenWindow(int width, int height, string title)
    {
        var previous = Environment.CurrentDirectory;
        DirectoryInfo? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("fennoway-window-");
            Environment.CurrentDirectory = scratch.FullName;
        }
        catch (IOException)
        {
            scratch = null;
        }
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            Environment.CurrentDirectory = previous;
            try { scratch?.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}

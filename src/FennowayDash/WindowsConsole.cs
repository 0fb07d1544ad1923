using System.Runtime.InteropServices;

namespace FennowayDash;

/// <summary>
/// On Windows the game is a windowed program, which gets no console of its own; started from a terminal with options
/// (a scripted run, --help, --version) it borrows the terminal's, so that what it prints is seen there.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            _ = NativeMethods.AttachConsole(AttachParentProcess);
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private static class NativeMethods
    {
        [DllImport("kernel32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool AttachConsole(int processId);
    }
}

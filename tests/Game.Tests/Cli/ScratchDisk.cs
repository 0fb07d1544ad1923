using System.Diagnostics;

namespace Fennoway.Game.Tests.Cli;

/// <summary>
/// A small disk of its own (a tmpfs mount) for the faults of a player's machine that only a real file system shows:
/// full, read-only. Mounting needs root, as the CI machine is; elsewhere the tests that use it are skipped.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    public ScratchDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("fd-disk-").FullName;
        Run("/bin/mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
    }

    public string Path { get; }

    public static bool CanMount => OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/bin/mount");

    /// <summary>Fills what room is left, so that the next write fails with "no space left".</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        try
        {
            filler.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void MakeReadOnly() => Run("/bin/mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        Run("/bin/umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}

/// <summary>A test on a <see cref="ScratchDisk"/>: skipped where mounting is not allowed, except under CI, where it must run.</summary>
public sealed class DiskFactAttribute : FactAttribute
{
    public DiskFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (!ScratchDisk.CanMount) Skip = "needs root on Linux to mount a small tmpfs";
    }
}

namespace Fennoway.Game.Tests.Desktop;

/// <summary>
/// A test that needs a real window: it runs where a display exists or Xvfb can make one, and is skipped with the
/// reason elsewhere, except under CI (CI=true), where it always runs (and fails if no window can be had).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (!OperatingSystem.IsLinux()) { Skip = "window tests run on Linux under Xvfb"; return; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.FindXvfb() is null)
            Skip = "no display and no Xvfb (apt-get install xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri)";
    }
}

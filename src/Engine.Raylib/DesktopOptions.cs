namespace Fennoway.Engine.Raylib;

/// <summary>How the desktop window opens and behaves.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Fennoway Dash";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>Smooths the edges of 3D shapes (costs frame rate on software renderers).</summary>
    public bool Antialias { get; init; }

    /// <summary>Where F12 and relative screenshot requests write their PNG files (the data folder); null: the working folder.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The game's font; null looks for assets/fonts/Fredoka-Bold.ttf next to the executable.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Input comes from a script (or a test) instead of the mouse and keyboard, and every frame lasts exactly
    /// 1/60 s as in headless runs, so a script plays the same in the window as without it.
    /// </summary>
    public bool Scripted { get; init; }

    /// <summary>Draws as fast as it can whatever frame rate the game asks for (benchmarks; pair with VSync off).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Most frames a second the window draws, whatever the game asks for (0: as many as it can; VSync still holds
    /// them to the screen's rate); null follows the game's own request.
    /// </summary>
    public int? MaxFps { get; init; }

    /// <summary>
    /// The 3D scene is drawn at no more than this many times 1280×720 pixels along each side (the window's shape kept)
    /// and scaled up to the window, while the UI is drawn at the window's resolution; 0 draws the scene at the
    /// window's resolution. The default keeps a full-HD window as cheap as a 1280×720 one for a software renderer.
    /// </summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>Triangles a frame's 3D pass may send before details are drawn in nearer (0: no limit).</summary>
    public int TriangleBudget { get; init; } = 15_000;

    /// <summary>Longest frame handed to the game; a stall (window dragged, debugger) counts as this long.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Radial dead zone of the gamepad's left stick.</summary>
    public float StickDeadZone { get; init; } = 0.2f;

    /// <summary>A PNG for the window's icon; none (or a file that cannot be read) keeps the system's.</summary>
    public string? IconPath { get; init; }
}

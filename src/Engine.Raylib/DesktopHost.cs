using System.Diagnostics;
using Raylib_cs;
using GameKey = Fennoway.Engine.Key;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The frame loop in a window: the same loop as the headless host, with measured frame times, input from the mouse,
/// keyboard and gamepad, and the scene, 3D texts and UI drawn after every frame. F11 switches full screen and F12
/// saves a screenshot (as do <see cref="World.ToggleFullScreenRequest"/> and <see cref="World.ScreenshotRequest"/>).
/// With <see cref="DesktopOptions.Scripted"/> a script or test drives the input instead and frames last 1/60 s.
/// Disposing the host disposes the world and closes the window.
/// </summary>
public sealed partial class DesktopHost : HostBase
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FontSet _fonts;
    private readonly SpriteTextures _textures;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private double _lastFrameAt = -1;
    private double _lastUiMs, _lastPresentMs;
    private int _appliedFrameRate = -1;
    private string? _pendingScreenshot;
    private bool _closed;

    /// <exception cref="InvalidOperationException">No window can be opened here (the message says why).</exception>
    public DesktopHost(World world, DesktopOptions? options = null) : base(world)
    {
        Options = options ?? new DesktopOptions();
        if (!DisplayCheck.TryOpenAndHold(out var reason)) throw new InvalidOperationException("cannot open a window: " + reason);

        NativeSetup.RouteRaylibLog();
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        try
        {
            NativeSetup.OpenWindow(Math.Max(320, Options.Width), Math.Max(180, Options.Height), Options.Title);
        }
        finally
        {
            DisplayCheck.Release();
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("cannot open a window: the window system refused it");
        // Escape is the game's back key, not a way out of the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        if (Options.FullScreen) ToggleFullScreen();

        _fonts = new FontSet(Options.FontPath, message => World.Log.Write(LogLevel.Warning, message));
        _textures = new SpriteTextures();
        _scene = new SceneRenderer(_fonts, _textures) { RenderScale = Options.RenderScale, TriangleBudget = Options.TriangleBudget };
        MaxFps = Options.MaxFps;
        _ui = new UiPainter(_fonts, _textures);
        SyncScreen();
    }

    public DesktopOptions Options { get; }

    /// <summary>The frame-rate cap in force (see <see cref="DesktopOptions.MaxFps"/>); an options screen may change it in play.</summary>
    public int? MaxFps { get; set; }

    /// <summary>The 3D scene's resolution cap in force (see <see cref="DesktopOptions.RenderScale"/>); it may change in play.</summary>
    public float RenderScale
    {
        get => _scene.RenderScale;
        set => _scene.RenderScale = value;
    }

    /// <summary>The font file text is drawn with.</summary>
    public string FontName => _fonts.Source;

    /// <summary>Meshes drawn, and left out as off screen, in the last frame.</summary>
    public (int Drawn, int Culled) LastFrameMeshes => (_scene.DrawnLastFrame, _scene.CulledLastFrame);

    /// <summary>What the last frame's 3D pass cost: mesh renderers drawn and culled, draw calls and triangles.</summary>
    public RenderStats LastFrameStats =>
        new(_scene.DrawnLastFrame, _scene.CulledLastFrame, _scene.DrawCallsLastFrame, _scene.TrianglesLastFrame, _scene.LodScale, _scene.LastDrawMs, _lastUiMs, _lastPresentMs);

    /// <summary>Plays until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (!World.QuitRequested) RunFrame();
    }

    public override float NextFrameTime()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var measured = _lastFrameAt < 0 ? FrameTime : (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return Options.Scripted ? FrameTime : Math.Clamp(measured, 0f, Options.MaxFrameTime);
    }

    /// <summary>
    /// Draws the current state once more and writes it as a PNG to <paramref name="path"/> (folders are created).
    /// Between frames (scripts, tests); the frame loop takes F12 and requested screenshots inside its own frame.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        RL.BeginDrawing();
        Draw();
        var ok = Capture(Path.GetFullPath(path));
        RL.EndDrawing();
        return ok;
    }

    public void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        SyncScreen();
    }

    /// <summary>The frame's input step: the window's size, then the devices (unless a script drives the input).</summary>
    protected override void ReadInput(InputState input)
    {
        SyncScreen();
        ReadWindowAndDevices(input);
        if (input.IsKeyDown(GameKey.F11)) ToggleFullScreen();
        if (KeyBindings.For(World).IsDown(input, InputAction.Screenshot)) _pendingScreenshot = ScreenshotPath(null);
    }

    /// <summary>The frame's render step: window requests, the frame rate, then the scene, texts and UI.</summary>
    protected override void Render()
    {
        if (World.ToggleFullScreenRequest)
        {
            World.ToggleFullScreenRequest = false;
            ToggleFullScreen();
        }
        if (World.ScreenshotRequest is { } requested)
        {
            World.ScreenshotRequest = null;
            _pendingScreenshot = ScreenshotPath(requested);
        }
        var frameRate = Options.Uncapped ? 0 : MaxFps ?? World.TargetFrameRate;
        if (frameRate != _appliedFrameRate)
        {
            _appliedFrameRate = frameRate;
            RL.SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }
        RL.BeginDrawing();
        Draw();
        if (_pendingScreenshot is { } shot)
        {
            _pendingScreenshot = null;
            ShowScreenshotNote(shot, Capture(shot));
        }
        var presenting = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _lastPresentMs = Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
        if (RL.WindowShouldClose()) World.Quit();
    }

    private void Draw()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        _scene.Draw(World, width, height);
        var ui = Stopwatch.GetTimestamp();
        _ui.Draw(World);
        Rlgl.DrawRenderBatchActive();
        _lastUiMs = Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        if (World.Time.FrameCount % 600 == 0) _textures.Sweep();
    }

    private bool Capture(string fullPath)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (RL.ExportImage(image, fullPath))
            {
                World.Log.Write(LogLevel.Info, $"screenshot saved: {fullPath}");
                return true;
            }
            World.Log.Write(LogLevel.Warning, $"could not write the screenshot {fullPath}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write(LogLevel.Warning, $"could not write the screenshot {fullPath}: {e.Message}");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A requested file (relative ones go into the screenshot folder), or a new time-stamped one.</summary>
    private string ScreenshotPath(string? requested)
    {
        var folder = Options.ScreenshotFolder ?? Environment.CurrentDirectory;
        var name = string.IsNullOrWhiteSpace(requested) ? $"fennoway-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png" : requested;
        return Path.GetFullPath(Path.Combine(folder, name));
    }

    private void SyncScreen()
    {
        World.Screen.Width = Math.Max(1, RL.GetScreenWidth());
        World.Screen.Height = Math.Max(1, RL.GetScreenHeight());
        World.Screen.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    }

    protected override void Dispose(bool disposing)
    {
        if (_closed || !disposing) return;
        _closed = true;
        base.Dispose(disposing);
        _clicks?.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        RL.CloseWindow();
    }
}

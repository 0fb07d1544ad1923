using System.Runtime.CompilerServices;

namespace Fennoway.Engine;

/// <summary>
/// How the player wants the window, per world: full screen or a window of a given size, vsync, and the render scale
/// (the most pixels the 3D scene is drawn with, in multiples of 1280×720 along each side; 0 the window's own). The options
/// screen changes it; the desktop host follows each change at the start of the next frame and reports the window
/// back when the player changes it otherwise (F11, dragging its edge). Without a window it only keeps the wish.
/// </summary>
public sealed class DisplaySettings
{
    private static readonly ConditionalWeakTable<World, DisplaySettings> _all = new();

    private bool _fullScreen;
    private int _width = 1280;
    private int _height = 720;
    private bool _vSync = true;
    private float _renderScale = 1f;

    /// <summary>The window sizes the options screen offers, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } =
        new[] { (800, 600), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080) };

    /// <summary>The render scales the options screen offers, in its order: 720p, 1080p, the window's own, 540p.</summary>
    public static IReadOnlyList<float> RenderScales { get; } = new[] { 1f, 1.5f, 0f, 0.75f };

    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    public static DisplaySettings For(World world) => _all.GetValue(world, static _ => new DisplaySettings());

    /// <summary>Counts the player's changes; a host applies the settings when it moves on.</summary>
    public int Version { get; private set; }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            Version++;
        }
    }

    public int WindowWidth => _width;
    public int WindowHeight => _height;

    public bool VSync
    {
        get => _vSync;
        set
        {
            if (_vSync == value) return;
            _vSync = value;
            Version++;
        }
    }

    /// <summary>The 3D scene's resolution at most, in multiples of 1280×720 (0: the window's own), kept within 0..4.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
            if (_renderScale == value) return;
            _renderScale = value;
            Version++;
        }
    }

    /// <summary>The window's size when not full screen, kept within <see cref="MinWidth"/>..<see cref="MaxSide"/>.</summary>
    public void SetWindowSize(int width, int height)
    {
        width = Math.Clamp(width, MinWidth, MaxSide);
        height = Math.Clamp(height, MinHeight, MaxSide);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>
    /// The host's report of the window as it is (F11 switched it, the player dragged its edge): taken as the
    /// settings without a change to apply. A full-screen window keeps the windowed size it had.
    /// </summary>
    public void Observe(bool fullScreen, int width, int height)
    {
        _fullScreen = fullScreen;
        if (fullScreen) return;
        _width = Math.Clamp(width, MinWidth, MaxSide);
        _height = Math.Clamp(height, MinHeight, MaxSide);
    }
}

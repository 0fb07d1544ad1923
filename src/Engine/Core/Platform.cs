namespace Fennoway.Engine;

/// <summary>What the world needs from the machine it runs on: opening links, quitting, the kind of platform.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web address or mailto: link with the desktop's default handler. Returns false when that failed.</summary>
    bool OpenUrl(string url);

    /// <summary>True where the platform has a back key (Escape on the desktop).</summary>
    bool HasBackKey { get; }

    /// <summary>The platform's name for logs and dumps ("desktop", "headless").</summary>
    string Name { get; }
}

/// <summary>Records opened links instead of opening them (headless runs and tests).</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool HasBackKey { get; init; } = true;
    public string Name { get; init; } = "headless";

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>Window size in pixels and the fixed 1280×720 reference the UI is laid out for.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    /// <summary>Scale from reference pixels to window pixels (matching the height, like a canvas scaler set to height).</summary>
    public float UiScale => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
}

namespace Fennoway.Engine;

/// <summary>The directional light: it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}

/// <summary>Per-scene look: ambient light and fog. The sky is the main camera's clear colour.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.95f);

    /// <summary>Distance at which fog starts and where it is full; 0 for no fog.</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
}

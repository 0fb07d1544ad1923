using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// A sprite standing in the scene: it lies in its object's local X/Y plane, centred on the object's origin, and is
/// <see cref="Sprite.Width"/> / <see cref="Sprite.PixelsPerUnit"/> world units wide before the object's scale.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units at scale 1 (zero without a sprite).</summary>
    public Vector2 UnscaledSize =>
        Sprite is { } s && s.PixelsPerUnit > 0 ? new Vector2(s.Width, s.Height) / s.PixelsPerUnit : Vector2.Zero;
}

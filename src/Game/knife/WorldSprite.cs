using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>
/// A picture standing in the knife mode's play field at its object's world X/Y, turned by the object's angle about Z
/// and sized in world units times the object's scale. The scene's <see cref="WorldSpriteLayer"/> draws it; hiding the
/// component or its object hides the picture. Pictures of a higher <see cref="Order"/> are drawn over lower ones, and
/// among equal orders the later one is on top.
/// </summary>
public sealed class WorldSprite : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>The point of the picture that sits on the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public int Order;

    /// <summary>Draws only a part of the picture (a pie slice or a strip), as a filled image does.</summary>
    public bool Filled;
    public FillMethod FillMethod = FillMethod.Radial360;
    public float FillAmount = 1f;
    public int FillOrigin;
    public bool FillClockwise = true;

    protected override void OnEnable() => WorldSpriteLayer.Instance?.Add(this);

    protected override void OnDisable() => WorldSpriteLayer.Instance?.Hide(this);

    protected override void OnDestroy() => WorldSpriteLayer.Instance?.Remove(this);
}

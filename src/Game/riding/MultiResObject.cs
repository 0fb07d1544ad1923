using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Fits a sprite laid out for an 800 × 480 screen to the real one, once: a background fills the camera's view;
/// anything else is widened (and moved sideways) by the screen's aspect relative to the design's.
/// </summary>
public sealed class MultiResObject : Component
{
    public bool MultiresPosition = true;
    public bool MultiresScale = true;

    /// <summary>The camera the sprite is fitted to; the main camera when not set.</summary>
    public Camera? camera;

    public int DefaultScreenWidth = 800;
    public int DefaultScreenHeight = 480;
    public bool isBackground;

    protected override void Start()
    {
        camera ??= Camera.Main;
        if (isBackground)
        {
            FillView();
            return;
        }
        var r = (float)DefaultScreenHeight / DefaultScreenWidth * ((float)Screen.Width / Screen.Height);
        if (MultiresScale)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = s with { X = s.X * r };
        }
        if (MultiresPosition)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { X = p.X * r };
        }
    }

    private void FillView()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is null) return;
        Transform.LocalScale = Vector3.One;
        var size = sprite.UnscaledSize;
        if (camera is null || size.X <= 0f || size.Y <= 0f) return;
        var worldHeight = 2f * camera.OrthographicSize;
        var worldWidth = worldHeight / Screen.Height * Screen.Width;
        Transform.LocalScale = new Vector3(worldWidth / size.X, worldHeight / size.Y, 1f);
    }
}

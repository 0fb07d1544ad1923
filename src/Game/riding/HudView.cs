using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The level HUD's own camera: orthographic, one world unit to one reference pixel, drawn over the main camera's picture
/// and seeing only the HUD layer. It always keeps the 1280×720 layout in view: on a window narrower than 16:9 it widens
/// its view instead of cutting the sides off.
/// </summary>
public sealed class HudView : Component
{
    public const float HalfHeight = 360f;
    public const float HalfWidth = 640f;

    private Camera? _camera;

    /// <summary>Half the visible width and height in reference pixels, as the window stands now.</summary>
    public Vector2 Half
    {
        get
        {
            var aspect = MathF.Max(World.Screen.Aspect, 0.1f);
            var halfHeight = MathF.Max(HalfHeight, HalfWidth / aspect);
            return new Vector2(halfHeight * aspect, halfHeight);
        }
    }

    protected override void Update()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is not null) _camera.OrthographicSize = Half.Y;
    }
}

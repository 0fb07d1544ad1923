using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The render scale: on a window larger than the scene's pixel allowance the 3D pass draws into a picture of that
/// allowance (the window's shape kept) and the picture is stretched over the window with smoothing; the UI is drawn
/// afterwards at the window's own resolution, so text stays sharp. A software renderer pays for every pixel it
/// shades, and a full-HD window has 2.25 times the pixels of 1280×720.
/// </summary>
internal sealed partial class SceneRenderer
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>
    /// The 3D scene is drawn at no more than this many times 1280×720 pixels along each side, scaled up to the window;
    /// 0 draws it at the window's own resolution.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The size the 3D pass draws at for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal static (int Width, int Height) SceneSize(int width, int height, float renderScale)
    {
        if (!(renderScale > 0f) || width <= 0 || height <= 0) return (width, height);
        var allowance = ScreenInfo.ReferenceWidth * renderScale * (ScreenInfo.ReferenceHeight * renderScale);
        var k = MathF.Sqrt(allowance / ((float)width * height));
        if (k >= 1f) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * k)), Math.Max(1, (int)MathF.Round(height * k)));
    }

    /// <summary>Starts drawing into the scene picture if the window is larger than the allowance; false to draw straight to the window.</summary>
    private bool BeginScaled(int width, int height, out int sceneWidth, out int sceneHeight)
    {
        (sceneWidth, sceneHeight) = SceneSize(width, height, RenderScale);
        if (sceneWidth >= width && sceneHeight >= height)
        {
            FreeTarget();
            return false;
        }
        if (!_hasTarget || _target.Texture.Width != sceneWidth || _target.Texture.Height != sceneHeight)
        {
            FreeTarget();
            _target = RL.LoadRenderTexture(sceneWidth, sceneHeight);
            if (_target.Id == 0)
            {
                // No offscreen picture on this driver: draw at the window's resolution rather than not at all.
                sceneWidth = width;
                sceneHeight = height;
                return false;
            }
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the scene picture and stretches it over the window (the picture is stored bottom row first).</summary>
    private void EndScaled(int width, int height)
    {
        RL.EndTextureMode();
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        RL.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private void FreeTarget()
    {
        if (!_hasTarget) return;
        RL.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}

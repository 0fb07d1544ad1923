using Fennoway.Engine.Raylib;

namespace Fennoway.Game.Tests.Perf;

/// <summary>The size the 3D scene is drawn at for a window: no more than the render scale's share of 1280×720 pixels, in the window's shape.</summary>
public sealed class RenderScaleTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1280, 720)]   // full HD draws its scene at 720p
    [InlineData(2560, 1440, 1f, 1280, 720)]
    [InlineData(1280, 720, 1f, 1280, 720)]    // a 720p window is drawn as it is
    [InlineData(800, 600, 1f, 800, 600)]      // a smaller window is never drawn larger
    [InlineData(1920, 1080, 0f, 1920, 1080)]  // 0: the window's own resolution
    [InlineData(1920, 1080, 1.5f, 1920, 1080)]
    [InlineData(3840, 2160, 1.5f, 1920, 1080)]
    [InlineData(1920, 1080, 0.5f, 640, 360)]
    [InlineData(1000, 3000, 1f, 554, 1663)]   // a tall window keeps its shape
    public void TheSceneSize_FollowsTheAllowanceAndTheWindowsShape(int width, int height, float scale, int sceneWidth, int sceneHeight) =>
        Assert.Equal((sceneWidth, sceneHeight), SceneRenderer.SceneSize(width, height, scale));
}

/*
 * Checks that the main menu's buttons fit in the window at several sizes and aspect ratios. For
 * each size it loads the menu, projects the eight corners of every listed button's box collider
 * through the main camera, and requires them to land inside the window.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.FrontendScreens;

public sealed class MainMenuLayoutTests
{
    private static readonly string[] Buttons = { "play", "knife", "moreapps", "feedback", "options", "quit" };

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryMenuButton_IsWhollyOnScreen_From4To3To21To9(int width, int height)
    {
        using var g = new GameFixture();
        // The fixture has already run a frame, so the size is set first and the menu loaded again
        // under it.
        g.World.Screen.Width = width;
        g.World.Screen.Height = height;
        g.Host.Load(SceneTable.MainMenu);
        g.Host.RunFrames(2);
        var cam = Camera.Main!;

        foreach (var name in Buttons)
        {
            var button = g.Find(name);
            var half = button.GetComponent<BoxCollider>()!.Size / 2f;
            // The three low bits of the counter pick the sign of X, Y and Z: corner 5, binary 101,
            // is (+X, -Y, +Z).
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = cam.WorldToScreenPoint(button.Transform.TransformPoint(local));
                // A point behind the camera can still project to coordinates inside the window, so
                // depth is checked first.
                Assert.True(p.Z > 0f, name);
                Assert.True(p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{name} corner at ({p.X:0}, {p.Y:0}) of {width}×{height}");
            }
        }
    }
}

/*
 * Checks that a generated rounded rectangle keeps its border and fill colours apart.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.UI;

public sealed class SpriteTests
{
    [Fact]
    public void ARoundedRectsBorder_IsDrawnInTheBorderColour_AndTheInsideInTheFill()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var s = Sprite.RoundedRect("framed", 40, 40, radius: 6, fill: red, border: 4, borderColor: blue);
        // Row 1 lies within the 4-pixel border, and x = 20 is clear of the rounded corners.
        var edge = s.GetPixel(20, 1);
        var middle = s.GetPixel(20, 20);
        Assert.True(edge.B > 0.9f && edge.R < 0.1f, $"border pixel {edge}");
        Assert.True(middle.R > 0.9f && middle.B < 0.1f, $"inside pixel {middle}");
    }
}

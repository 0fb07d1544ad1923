/*
 * Checks how anchors, pivots, sizes and parent transforms turn into window pixels. Canvas
 * positions count y upwards, while screen rectangles count it down from the top edge, so the
 * expected values flip y. The canvas is laid out for 1280 by 720 and scales by the smaller of the
 * two window ratios. Rectangles are read straight after a change, with no frame run in between.
 */
using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // window, {anchorX, anchorY, pivotX, pivotY, posX, posY, sizeX, sizeY}, expected {minX, minY, maxX, maxY}
        { 1280, 720, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f }, new[] { 540f, 310f, 740f, 410f } },
        { 1920, 1080, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f }, new[] { 810f, 465f, 1110f, 615f } },
        // wider than 16:9: scale 1, the top right corner stays at the window's corner
        { 1600, 720, new[] { 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f }, new[] { 1490f, 10f, 1590f, 60f } },
        // taller: scale 1, y up from the bottom edge
        { 1280, 1024, new[] { 0f, 0f, 0f, 0f, 20f, 20f, 100f, 50f }, new[] { 20f, 954f, 120f, 1004f } },
        // half size window: everything halves
        { 640, 360, new[] { 0f, 1f, 0f, 1f, 40f, -40f, 200f, 100f }, new[] { 20f, 20f, 120f, 70f } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchoredElement_LandsAtTheExpectedWindowPixels(int width, int height, float[] p, float[] expected)
    {
        RectTransform rt = null!;
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            rt = UiFactory.Element(canvas.GameObject, "e", new Vector2(p[0], p[1]), new Vector2(p[4], p[5]), new Vector2(p[6], p[7]));
            // Replaces the pivot that the factory gave the element, so each row controls anchor
            // and pivot separately.
            rt.Pivot = new Vector2(p[2], p[3]);
        }, width, height);

        Assert.True(rt.TryGetScreenRect(out var min, out var max));
        AssertNear(new Vector2(expected[0], expected[1]), min);
        AssertNear(new Vector2(expected[2], expected[3]), max);
    }

    /// <summary>
    /// The inset is in canvas units: 20 at scale 1 is 20 pixels, and at scale 1.5 it is 30.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 20f)]
    [InlineData(1920, 1080, 30f)]
    public void StretchedElement_FollowsTheWindowEdges(int width, int height, float insetPixels)
    {
        RectTransform rt = null!;
        using var host = UiScene.Load(w => rt = UiFactory.Stretched(UiFactory.Canvas(w).GameObject, "panel", inset: 20f), width, height);

        Assert.True(rt.TryGetScreenRect(out var min, out var max));
        AssertNear(new Vector2(insetPixels), min);
        AssertNear(new Vector2(width - insetPixels, height - insetPixels), max);
    }

    [Fact]
    public void Child_IsPlacedInsideItsParent_AndFollowsTheParentsScaleAndTurn()
    {
        RectTransform parent = null!, child = null!;
        using var host = UiScene.Load(w =>
        {
            parent = UiFactory.Element(UiFactory.Canvas(w).GameObject, "parent", UiFactory.Center, Vector2.Zero, new Vector2(400, 200));
            child = UiFactory.Element(parent.GameObject, "child", UiFactory.BottomRight, Vector2.Zero, new Vector2(50, 50));
        });

        Assert.True(child.TryGetScreenRect(out var min, out var max));
        // The parent covers 440 to 840 by 260 to 460, and the child fills its last 50 pixels on
        // both axes.
        AssertNear(new Vector2(790, 410), min);
        AssertNear(new Vector2(840, 460), max);

        // Doubling about the parent's centre stretches it to 240..1040 by 160..560, and the child
        // grows to 100 by 100 in the same corner.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(child.TryGetScreenRect(out min, out max));
        AssertNear(new Vector2(940, 460), min);
        AssertNear(new Vector2(1040, 560), max);

        // A quarter turn counter-clockwise about the parent's centre takes its bottom right corner to the top right.
        parent.Transform.LocalScale = Vector3.One;
        // Measured from the centre with y up, the child spans x 150..200 and y -100..-50. The turn
        // maps (x, y) to (-y, x), giving x 50..100 and y 150..200, which is 690..740 by 160..210
        // in the window.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(child.TryGetScreenRect(out min, out max));
        AssertNear(new Vector2(690, 160), min);
        AssertNear(new Vector2(740, 210), max);
        Assert.True(child.TryGetScreenQuad(out var quad));
        Assert.Equal(90f, quad.RotationDegrees, 2);
    }

    [Fact]
    public void ElementOutsideAShownCanvas_HasNoScreenRect()
    {
        RectTransform loose = null!, hidden = null!;
        Canvas canvas = null!;
        using var host = UiScene.Load(w =>
        {
            loose = new GameObject(w, "loose").AddComponent<RectTransform>();
            canvas = UiFactory.Canvas(w);
            hidden = UiFactory.Element(canvas.GameObject, "hidden", UiFactory.Center, Vector2.Zero, new Vector2(10, 10));
        });
        Assert.False(loose.TryGetScreenRect(out _, out _));
        // Shows that the element has a rectangle to begin with, so the later failures come from
        // hiding it.
        Assert.True(hidden.TryGetScreenRect(out _, out _));

        canvas.Enabled = false;
        Assert.False(hidden.TryGetScreenRect(out _, out _));
        // Switched back on so that the last check depends on the inactive object alone.
        canvas.Enabled = true;
        hidden.GameObject.SetActive(false);
        Assert.False(hidden.TryGetScreenRect(out _, out _));
    }

    /// <summary>
    /// Allows a hundredth of a pixel for float rounding in the scale and rotation steps.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

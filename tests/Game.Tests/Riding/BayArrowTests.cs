using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

/// <summary>
/// The arrow over a bay, seen from a fixed camera with a band across the top of the screen standing for the HUD's top
/// bar: it stands at full height where there is room, gives way under the band, and is not drawn where the bay itself
/// lies up under it, without the arrow's own shown state changing.
/// </summary>
public sealed class BayArrowTests
{
    private const float BandBottom = 160f;

    private static (HeadlessHost Host, BayArrow Arrow, Camera View) ArrowScene(Vector3 bay)
    {
        BayArrow arrow = null!;
        Camera view = null!;
        var host = RidingScene.Load(w =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            view = cam.AddComponent<Camera>();
            view.FieldOfView = 55f;
            cam.Transform.Position = new Vector3(0f, 5.5f, -10f);
            cam.Transform.LookAt(Vector3.Zero);
            var canvas = UiKit.Canvas("hudCanvas");
            var band = UiKit.Text(canvas, "topBar", "", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, BandBottom),
                20f, Color.White);
            var go = PropKit.CreateArrow(w, pointDown: true);
            go.Transform.Position = bay + new Vector3(0f, 1.5f, 0f);
            arrow = go.AddComponent<BayArrow>();
            (arrow.view, arrow.bay, arrow.keepClear, arrow.margin) = (view, bay, new[] { band.GameObject }, 0f);
        });
        host.RunFrames(3);
        return (host, arrow, view);
    }

    /// <summary>The arrow's window rectangle as drawn now.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(BayArrow arrow, Camera view)
    {
        var shape = arrow.GetComponentInChildren<MeshRenderer>()!;
        var (lo, hi) = (shape.Mesh!.BoundsMin, shape.Mesh.BoundsMax);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var p = view.WorldToScreenPoint(shape.Transform.TransformPoint(
                new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z)));
            Assert.True(p.Z > 0f);
            (min, max) = (Vector2.Min(min, new(p.X, p.Y)), Vector2.Max(max, new(p.X, p.Y)));
        }
        return (min, max);
    }

    public enum Expect { Lowered, Shrunk, NotDrawn }

    [Theory]
    [InlineData(0f, -6f, Expect.Lowered)]   // close under the camera: the full arrow would reach up into the band
    [InlineData(-3f, 2f, Expect.Shrunk)]    // further on and aside: only a smaller arrow fits over the bay
    [InlineData(0f, 5f, Expect.Shrunk)]
    [InlineData(0f, 18f, Expect.NotDrawn)]  // the bay itself lies up near the band
    [InlineData(0f, 60f, Expect.NotDrawn)]  // and under it
    public void TheArrowKeepsWholeAndUnderTheTopBar(float x, float z, Expect expect)
    {
        var (host, arrow, view) = ArrowScene(new Vector3(x, 0f, z));
        using (host)
        {
            var shape = arrow.GetComponentInChildren<MeshRenderer>()!;
            Assert.True(arrow.GameObject.ActiveSelf);
            if (expect == Expect.NotDrawn)
            {
                Assert.False(shape.Enabled);
                return;
            }
            Assert.True(shape.Enabled);
            var scale = arrow.Transform.LocalScale.X;
            if (expect == Expect.Lowered)
            {
                Assert.InRange(arrow.GiveWay, 0.01f, 0.5f);
                Assert.Equal(1.5f, scale, 3);
                Assert.True(arrow.Transform.Position.Y < 1.5f);
            }
            else
            {
                Assert.InRange(arrow.GiveWay, 0.5f, 0.999f);
                Assert.InRange(scale, 1.5f * 0.35f, 1.45f);
            }
            var (min, max) = Drawn(arrow, view);
            Assert.InRange(min.Y, BandBottom, 720f);
            // Not further than it must: a little more would reach into the band.
            Assert.True(min.Y < BandBottom + 12f, $"the arrow's top stands at {min.Y:0}, well clear of the band at {BandBottom}");
            Assert.True(max.Y <= view.WorldToScreenPoint(arrow.bay).Y, "the tip went under the bay");
        }
    }

    [Fact]
    public void TheArrowTurnsItsFaceToTheCamera_AndDrawsAgainWhenTheBandGoes()
    {
        var (host, arrow, view) = ArrowScene(new Vector3(0f, 0f, 60f));
        using (host)
        {
            var shape = arrow.GetComponentInChildren<MeshRenderer>()!;
            Assert.False(shape.Enabled);
            host.World.Objects.Find("topBar")!.SetActive(false);
            view.Transform.Position = new Vector3(20f, 5.5f, 50f);
            view.Transform.LookAt(new Vector3(0f, 0f, 60f));
            host.RunFrames(1);

            Assert.True(shape.Enabled);
            Assert.Equal(0f, arrow.GiveWay);
            var toCamera = Vector3.Normalize(new Vector3(20f, 0f, -10f));
            var facing = arrow.Transform.Forward;
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), toCamera) > 0.999f, $"faces {facing}");
        }
    }
}

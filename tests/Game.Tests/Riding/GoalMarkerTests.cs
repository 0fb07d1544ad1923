using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class GoalMarkerTests
{
    /// <summary>
    /// A level's HUD and its goal marker over a camera at the origin, 3 m up, looking along +Z; the rider (what the
    /// riding stick moves) stands below the camera and the goal at <paramref name="goalAt"/>.
    /// </summary>
    private static (HeadlessHost Host, GoalMarker Guide, Camera View, Camera Hud) MarkerScene(Vector3 goalAt)
    {
        GoalMarker guide = null!;
        Camera view = null!;
        Camera hudCamera = null!;
        var host = RidingScene.Load(w =>
        {
            var hud = LevelHud.Build(w, new HudOptions());
            hudCamera = hud.Camera;
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            view = cam.AddComponent<Camera>();
            view.FieldOfView = 55f;
            cam.Transform.Position = new Vector3(0f, 3f, 0f);
            var rider = new GameObject("rider").Transform;
            RidingScene.Stick(w, JoystickScript.RidingStick, rider);
            var goal = new GameObject("destination");
            goal.Transform.Position = goalAt;
            guide = LevelRig.GoalMarker(w, hud, view, goal);
        });
        host.RunFrames(3);
        return (host, guide, view, hudCamera);
    }

    /// <summary>
    /// Which way the drawn arrow's tip points on the window, y up: the sprite's top edge placed by its object's matrix
    /// and taken through the desktop renderer's own view and projection, as the window shows it. It must agree with
    /// the engine's projection of the same point, which placed the marker.
    /// </summary>
    private static Vector2 DrawnPointing(Camera hud, Transform arrow)
    {
        var model = arrow.LocalToWorld;
        var middle = OnWindow(hud, Vector3.Transform(Vector3.Zero, model));
        var tip = OnWindow(hud, Vector3.Transform(new Vector3(0f, GoalArrowArt.Size * 0.5f, 0f), model));
        var engineMiddle = hud.WorldToScreenPoint(arrow.Position);
        var engineTip = hud.WorldToScreenPoint(arrow.TransformPoint(new Vector3(0f, GoalArrowArt.Size * 0.5f, 0f)));
        Assert.True(Vector2.Distance(tip, new Vector2(engineTip.X, engineTip.Y)) < 0.5f, $"drawn at {tip}, placed at {engineTip}");
        Assert.True(Vector2.Distance(middle, new Vector2(engineMiddle.X, engineMiddle.Y)) < 0.5f);
        return Vector2.Normalize(new Vector2(tip.X - middle.X, middle.Y - tip.Y));
    }

    private static Vector2 OnWindow(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f),
            SceneRenderer.ViewMatrix(camera) * SceneRenderer.ProjectionMatrix(camera, camera.Aspect, camera.FarClip));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = camera.World.Screen;
        return new Vector2((ndc.X + 1f) * 0.5f * screen.Width, (1f - ndc.Y) * 0.5f * screen.Height);
    }

    private static float DegreesBetween(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * MathX.Rad2Deg;

    public static TheoryData<string, float, float, float> OffScreenGoals => new()
    {
        { "left", -80f, 0f, 30f },
        { "right", 80f, 0f, 30f },
        { "far right, a little behind", 60f, 0f, -5f },
        { "behind", 0f, 0f, -40f },
        { "behind on the left", -30f, 0f, -30f },
        { "behind on the right", 30f, 0f, -30f },
        { "high above ahead", 5f, 60f, 20f },
    };

    [Theory]
    [MemberData(nameof(OffScreenGoals))]
    public void AGoalOutOfView_IsShownByAnArrowAtTheEdgePointingTheWayToIt(string where, float x, float y, float z)
    {
        var (host, guide, view, hud) = MarkerScene(new Vector3(x, y, z));
        using (host)
        {
            Assert.False(guide.InView, where);
            Assert.True(guide.marker.ActiveSelf, where);
            // The way to the goal as the player sees it: its offset across and up the camera's view, wherever it lies.
            var offset = guide.Current!.Transform.Position + new Vector3(0f, guide.above, 0f) - view.Transform.Position;
            var expected = new Vector2(Vector3.Dot(offset, view.Transform.Right), Vector3.Dot(offset, view.Transform.Up));
            Assert.True(DegreesBetween(guide.Pointing, expected) < 1f, $"{where}: the marker means {guide.Pointing}, the goal lies {expected}");
            var drawn = DrawnPointing(hud, guide.arrow);
            Assert.True(DegreesBetween(drawn, expected) < 1f, $"{where}: the arrow is drawn pointing {drawn}, the goal lies {expected}");
            // Held at an edge of the screen, on the goal's side of it.
            var half = hud.GetComponent<HudView>()!.Half;
            var onEdge = MathF.Abs(MathF.Abs(guide.Shown.X) - (half.X - GoalMarker.Edge)) < 0.5f
                || MathF.Abs(guide.Shown.Y - (-half.Y + GoalMarker.Edge)) < 0.5f || MathF.Abs(guide.Shown.Y - (half.Y - GoalMarker.TopBar)) < 0.5f;
            Assert.True(onEdge, $"{where}: the marker stands at {guide.Shown}, not at an edge");
            Assert.True(Vector2.Dot(guide.Shown, expected) > 0f, $"{where}: the marker stands at {guide.Shown}, away from the goal's side");
            // The distance reads from the arrow's tail, not under its tip.
            var label = guide.distance.Transform.LocalPosition;
            Assert.True(Vector2.Dot(new Vector2(label.X, label.Y), expected) < 0f, $"{where}: the distance stands at {label}, at the tip");
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(12.5f, true)] // high enough to stand up under the top bar, as a door's arrow does from close by
    public void AGoalInView_HasTheArrowOverItPointingDownAtIt(float height, bool underTheBar)
    {
        var (host, guide, view, hud) = MarkerScene(new Vector3(4f, height, 30f));
        using (host)
        {
            Assert.True(guide.InView);
            var drawn = DrawnPointing(hud, guide.arrow);
            Assert.True(DegreesBetween(drawn, new Vector2(0f, -1f)) < 1f, $"the arrow is drawn pointing {drawn}");
            var goal = view.WorldToScreenPoint(guide.Current!.Transform.Position + new Vector3(0f, guide.above, 0f));
            var arrow = hud.WorldToScreenPoint(guide.arrow.Position);
            Assert.Equal(goal.X, arrow.X, 1f);
            if (underTheBar) Assert.Equal(hud.GetComponent<HudView>()!.Half.Y - GoalMarker.TopBar, guide.Shown.Y, 0.5f);
            else Assert.InRange(goal.Y - arrow.Y, 10f, 80f);
            Assert.Equal("30 m", guide.distance.Text);
        }
    }

    [Fact]
    public void TheArrowsTipCannotBeMistaken_ItsPictureIsMirrorSymmetricOnlyAboutItsOwnAxis()
    {
        // A shape that is nearly as symmetric about another axis (a triangle with its base as long as its height, about
        // the axes a third of a turn away) reads as pointing that way just as well.
        var sprite = GoalArrowArt.Arrow;
        var painted = Painted(sprite);
        Assert.True(MirrorOverlap(painted, sprite.Width, sprite.Height, 0f) > 0.95f, "the arrow is lopsided about its own axis");
        for (var degrees = 20f; degrees <= 160f; degrees += 2f)
        {
            var overlap = MirrorOverlap(painted, sprite.Width, sprite.Height, degrees);
            Assert.True(overlap < 0.7f, $"mirrored about the axis {degrees}° from its own the arrow still covers {overlap:P0} of itself");
        }
        // The tip is the painted point farthest up the picture, on the axis.
        var top = painted.MinBy(p => p.Y);
        Assert.Equal(sprite.Width * 0.5f, top.X, 2f);
    }

    private static List<Vector2> Painted(Sprite sprite)
    {
        var painted = new List<Vector2>();
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < sprite.Width; x++)
                if (sprite.Pixels[(y * sprite.Width + x) * 4 + 3] > 127) painted.Add(new Vector2(x + 0.5f, y + 0.5f));
        return painted;
    }

    /// <summary>How much of the shape its mirror image about an axis through its middle covers (1: all of it).</summary>
    private static float MirrorOverlap(List<Vector2> painted, int width, int height, float axisDegrees)
    {
        var set = new HashSet<(int, int)>(painted.Select(p => ((int)p.X, (int)p.Y)));
        var middle = new Vector2(painted.Average(p => p.X), painted.Average(p => p.Y));
        var a = axisDegrees * MathX.Deg2Rad;
        var axis = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var hits = 0;
        foreach (var p in painted)
        {
            var d = p - middle;
            var mirrored = middle + 2f * Vector2.Dot(d, axis) * axis - d;
            if (set.Contains(((int)MathF.Floor(mirrored.X), (int)MathF.Floor(mirrored.Y)))) hits++;
        }
        return hits / (float)(2 * painted.Count - hits);
    }
}

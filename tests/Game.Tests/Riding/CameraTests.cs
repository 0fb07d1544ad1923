/*
 * Runs the follow camera and two tap scripts in small headless scenes and compares the outcome
 * with hand-computed numbers. The follow tests share FollowScene: they turn or move the rider, run
 * frames, then read the camera's heading and position. The two tap tests build their own scenes,
 * because a tap has to reach a box in front of the main camera, and they aim in window
 * coordinates, with (640, 360) as the centre. Within a test the steps build on each other, since a
 * toggled camera or a stopped clock carries over into the next step.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class CameraTests
{
    /// <summary>
    /// The camera starts 15 behind and 5 above the rider, which is also its resting offset, so
    /// before the rider moves there is nothing to catch up with. The locals are filled inside the
    /// load callback, which has to run before the return. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, playercamera Camera, Transform Rider) FollowScene()
    {
        playercamera follow = null!;
        Transform rider = null!;
        var host = RidingScene.Load(w =>
        {
            rider = new GameObject("rider").Transform;
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 5, -15);
            follow = cam.AddComponent<playercamera>();
            follow.target = rider;
        });
        return (host, follow, rider);
    }

    [Fact]
    public void TargetTurning350DegreesInOneFrame_IsFollowedTheShortWay()
    {
        var (host, follow, rider) = FollowScene();
        using (host)
        {
            host.RunFrames(5);
            rider.Rotation = MathX.FromEulerDegrees(0, 350, 0);
            host.RunFrame();

            // 3 × 1/60 of the 10 degrees back, not of the 350 forward.
            Assert.Equal(360f - 10f * 3f / 60f, follow.Transform.EulerAngles.Y, 2);
            var flat = follow.Transform.Position - rider.Position;
            Assert.Equal(15f, new Vector2(flat.X, flat.Z).Length(), 3);
            // At heading 359.5 the camera's x is -15 × sin(-0.5°), about +0.13. Going the long way
            // round, 17.5 degrees in this frame, would put it near -4.5.
            Assert.True(flat.X > 0f, "behind a target heading slightly left, the camera sits slightly right");
        }
    }

    [Fact]
    public void DampingFractionsAboveOne_LandExactlyOnTheWantedHeadingAndHeight_AndTimeStopped_OnlyKeepsUp()
    {
        var (host, follow, rider) = FollowScene();
        using (host)
        {
            rider.Rotation = MathX.FromEulerDegrees(0, 90, 0);
            rider.Position = new Vector3(0, 2, 0);
            host.World.Time.TimeScale = 30f; // a half-second frame: fractions of 1.5
            host.RunFrame();

            // The fraction is capped at 1. Uncapped, 1.5 would carry the heading on to 135 degrees
            // and the height from 5 to 8.
            Assert.Equal(90f, follow.Transform.EulerAngles.Y, 2);
            // Facing +X, behind means x = -15, and the height is the rider's 2 plus 5.
            AssertNear(new Vector3(-15, 7, 0), follow.Transform.Position);

            host.World.Time.TimeScale = 0f;
            rider.Position = new Vector3(4, 6, 0);
            rider.Rotation = MathX.FromEulerDegrees(0, 180, 0);
            host.RunFrame();
            // With no time passing, the damped heading (90) and height (7) stay as they were,
            // while the undamped part follows the rider: x = 4 - 15 = -11.
            AssertNear(new Vector3(-11, 7, 0), follow.Transform.Position);
            // The aim is renewed even in a stopped frame, so the camera still looks straight at
            // the moved rider.
            AssertNear(Vector3.Normalize(rider.Position - follow.Transform.Position), follow.Transform.Forward);
        }
    }

    [Fact]
    public void CameraButton_TogglesTheInnerCameraAndItsPicture_OnlyWhenItIsTheNearestHit()
    {
        CameraSwitchScript button = null!;
        GameObject inner = null!, blocker = null!;
        Sprite off = new("off", 1, 1, new byte[4]), on = new("on", 1, 1, new byte[4]);
        using var host = RidingScene.Load(w =>
        {
            new GameObject("mybutton").AddComponent<Mybutton>();
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            inner = new GameObject("inside") { Tag = "innerCamera" };
            inner.AddComponent<Camera>();
            var go = RidingScene.Box("camButton", Vector3.Zero);
            go.AddComponent<SpriteRenderer>().Sprite = off;
            button = go.AddComponent<CameraSwitchScript>();
            button.cam2 = on;
            // Stands between the camera at z -10 and the button at z 0. It is inactive at first so
            // that the first two taps reach the button.
            blocker = RidingScene.Box("sign", new Vector3(0, 0, -5));
            blocker.SetActive(false);
        });
        var centre = new Vector2(640, 360);
        // The test hands over nothing but the second picture; the script has to find both cameras
        // itself.
        Assert.Same(inner, button.InsideCamera);
        Assert.Same(Camera.Main, button.UpperCamera);

        host.TapAt(centre);
        Assert.True(button.FlagForCameraChange);
        Assert.True(inner.ActiveSelf);
        Assert.Same(on, button.GetComponent<SpriteRenderer>()!.Sprite);

        host.TapAt(centre);
        Assert.False(inner.ActiveSelf);
        Assert.Same(off, button.GetComponent<SpriteRenderer>()!.Sprite);

        blocker.SetActive(true);
        host.TapAt(centre);
        // The second tap left the inner camera off, so a tap that got through the sign would have
        // switched the flag on again.
        Assert.False(button.FlagForCameraChange);
        Assert.False(Mybutton.HitChecker(button.GameObject, Camera.Main!));
        Assert.Equal("sign", Mybutton.mybutton!.hit.GameObject.Name);
    }

    [Fact]
    public void ClickOnTheObject_ShowsTheWaterfall()
    {
        GameObject waterfall = null!;
        using var host = RidingScene.Load(w =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            waterfall = new GameObject("waterfall");
            waterfall.SetActive(false);
            RidingScene.Box("rock", Vector3.Zero).AddComponent<asdasdasd>().waterfall = waterfall;
        });

        // A tap away from the box comes first, to show that the object has to be hit and a click
        // anywhere is not enough.
        host.TapAt(new Vector2(100, 100));
        Assert.False(waterfall.ActiveSelf);
        host.TapAt(new Vector2(640, 360));
        Assert.True(waterfall.ActiveSelf);
    }

    /// <summary>
    /// Compares by distance, because positions that come out of sines and cosines carry rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/*
 * Tests the arm that sits on the follow camera: it draws the camera in when something blocks the
 * view of the rider, and takes rivals close in front of the lens out of the picture. ArmScene
 * builds the rider, the floor and the camera, and each test adds its own walls or rivals through
 * the callback, runs frames for the arm to settle, and reads the outcome. Left alone, the camera
 * stands at (0, 5, -15), so a Behind of 15 means the arm is at full length. Rivals come from
 * Rival, whose parts also show whether hiding leaves a trace once it ends.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class ChaseArmTests
{
    private static (HeadlessHost Host, ChaseArm Arm, Transform Rider) ArmScene(Action<World>? scenery = null)
    {
        ChaseArm arm = null!;
        Transform rider = null!;
        var host = RidingScene.Load(w =>
        {
            rider = new GameObject("rider").Transform;
            // A solid body from y 0 to 2.6 and z -1 to 1, with the hooves at the rider's origin.
            // It is parented so that it moves along with the rider.
            RidingScene.Box("riderBody", new Vector3(0, 1.3f, 0), new Vector3(1, 2.6f, 2)).SetParent(rider.GameObject);
            RidingScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).Tag = "ground";
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 55f;
            cam.Transform.Position = new Vector3(0, 5, -15);
            var follow = cam.AddComponent<playercamera>();
            follow.target = rider;
            arm = cam.AddComponent<ChaseArm>();
            arm.follow = follow;
            // Runs while the scene is being built, so the scenery is there from the first frame;
            // null leaves open ground.
            scenery?.Invoke(w);
        });
        return (host, arm, rider);
    }

    /// <summary>
    /// Measured on the ground plane, because a camera that is pulled in may also be lifted, and the
    /// tests check height separately.
    /// </summary>
    private static float Behind(ChaseArm arm, Transform rider)
    {
        var flat = arm.Transform.Position - rider.Position;
        return new Vector2(flat.X, flat.Z).Length();
    }

    [Fact]
    public void WithNothingInTheWay_TheCameraStaysWhereTheFollowCameraPutsIt()
    {
        var (host, arm, rider) = ArmScene();
        using (host)
        {
            host.RunFrames(30);
            // The rider's own body and the floor are solid as well, so this also shows that
            // neither of them counts as an obstacle.
            Assert.False(arm.PulledIn);
            Assert.Equal(15f, Behind(arm, rider), 2);
            Assert.Equal(5f, arm.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void AWallBehindTheRider_PullsTheCameraInFrontOfIt_AndTheArmLetsOutAgainWhenItGoes()
    {
        GameObject wall = null!;
        var (host, arm, rider) = ArmScene(_ => wall = RidingScene.Box("houseWall", new Vector3(0, 3, -6), new Vector3(20, 6, 0.5f)));
        using (host)
        {
            host.RunFrames(10);
            Assert.True(arm.PulledIn);
            var z = arm.Transform.Position.Z;
            // The wall is 0.5 thick about z -6, so its face towards the rider is at -5.75.
            Assert.True(z > -5.75f, $"the camera is at z {z}, in or behind the wall");
            // The body reaches back to z -1 and up to 2.6, so being farther back than 1.5 or
            // higher than 3 is clear of it.
            Assert.True(Behind(arm, rider) > 1.5f || arm.Transform.Position.Y > 3f, "the camera entered the rider");

            wall.SetActive(false);
            host.RunFrames(5);
            // Five frames are a twelfth of a second. A jump back to full length would already read
            // 15.
            Assert.True(Behind(arm, rider) < 14f, "the arm lets out gently, not in one frame");
            host.RunSeconds(3f);
            Assert.Equal(15f, Behind(arm, rider), 1);
        }
    }

    [Fact]
    public void AWallRightBehindTheRider_LiftsTheCameraOverTheRider_NeverIntoIt()
    {
        // The wall's near face is at z -1.35 and the rider's body ends at z -1, which leaves 0.35
        // between them: no room for the camera except higher up.
        var (host, arm, rider) = ArmScene(_ => RidingScene.Box("houseWall", new Vector3(0, 3, -1.6f), new Vector3(20, 6, 0.5f)));
        using (host)
        {
            host.RunFrames(10);
            var p = arm.Transform.Position;
            Assert.True(p.Z > -1.35f, $"the camera is at {p}, inside the wall");
            // Outside the rider's box (half 0.5 × 1.3 × 1 about its middle), above it.
            Assert.True(p.Y > 2.6f, $"the camera is at {p}, inside the rider");
        }
    }

    [Fact]
    public void AtSpeed_TheCameraLooksAheadOfTheRider()
    {
        var (host, arm, rider) = ArmScene();
        using (host)
        {
            for (var f = 0; f < 120; f++)
            {
                // 8 m/s for two seconds. No speed is passed on anywhere; the rider's transform is
                // simply moved each frame.
                rider.Position += new Vector3(0, 0, 8f / 60f);
                host.RunFrame();
            }
            var forward = arm.Transform.Forward;
            // Each side is the distance ahead per metre of drop: looking from 5 up and 15 behind
            // at the rider's origin gives 15 / 5 = 3, and a farther aim gives more. The floor of
            // 1e-3 keeps a level or rising view from dividing by zero or flipping the sign.
            var toRider = Vector3.Normalize(rider.Position - arm.Transform.Position);
            // The view points past the rider, along its way: further along +Z than the rider itself.
            Assert.True(forward.Z / MathF.Max(forward.Y * -1f, 1e-3f) > toRider.Z / MathF.Max(toRider.Y * -1f, 1e-3f));
        }
    }

    /// <summary>
    /// A colour other than white, so that a tint left over from fading would show in the
    /// comparison.
    /// </summary>
    private static readonly Color Coat = Color.Hex("#8B5A2B");

    /// <summary>
    /// A rival as the races make them: a figure (one drawn part, and one already switched off) on a route follower with
    /// its box, standing still at <paramref name="at"/> until the test moves it.
    /// </summary>
    private static GameObject Rival(World w, Vector3 at)
    {
        var rival = new GameObject("h1");
        var body = new GameObject("horse");
        body.SetParent(rival, worldPositionStays: false);
        body.AddComponent<MeshRenderer>().Tint = Coat;
        // Off from the start: a hide that ends by switching every part on would give itself away
        // here.
        var saddle = new GameObject("saddleCloth");
        saddle.SetParent(rival, worldPositionStays: false);
        saddle.AddComponent<MeshRenderer>().Enabled = false;
        var route = LevelTown.Route(w, "h1path", at + new Vector3(0, 0, 200), at + new Vector3(0, 0, 400));
        // The box is 2.4 long, so the rival's front is 1.2 ahead of its position.
        LevelTown.Follower(rival, route, at, 0f, "idle", new Vector3(0.9f, 2.6f, 2.4f)).Enabled = false;
        return rival;
    }

    /// <summary>
    /// Each row gives the rival's position and whether it should be hidden. Being near is not
    /// enough: level with the lens or behind it the rival stays, and so it does 7 m ahead of the
    /// lens.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> RivalsNearTheCamera => new()
    {
        // The camera stands at (0, 5, -15), 15 m behind the rider, looking at it.
        { "just in front of the lens, beside the line to the rider", 1.8f, 3f, -12.5f, true },
        { "beside the camera, a little ahead of it", 2f, 3.5f, -13.5f, true },
        { "below the lens on the left", -1.2f, 1.5f, -13f, true },
        { "level with the camera, off to the side", 3f, 3.5f, -15f, false },
        { "behind the camera", 0.5f, 3f, -19f, false },
        { "halfway to the rider, off the line", 3f, 0f, -8f, false },
        { "beside the rider", 2f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(RivalsNearTheCamera))]
    public void ARivalCloseInFrontOfTheLens_IsLeftOutOfThePicture_AndTheCameraStaysPut(string where, float x, float y, float z, bool hidden)
    {
        GameObject rival = null!;
        var (host, arm, rider) = ArmScene(w => rival = Rival(w, new Vector3(x, y, z)));
        using (host)
        {
            // Long enough for the fade to end, so the shown share can be compared with exactly 0
            // or 1.
            host.RunFrames(20);
            Assert.Equal(hidden, arm.IsHidden(rival));
            Assert.Equal(hidden ? 0f : 1f, arm.Shown(rival));
            Assert.Equal(!hidden, rival.FindChild("horse")!.GetComponent<MeshRenderer>()!.Enabled);
            // Not on the line to the rider, so the camera is where the follow camera put it.
            Assert.False(arm.PulledIn, where);
            Assert.Equal(15f, Behind(arm, rider), 2);
        }
    }

    [Fact]
    public void ARivalRidingUpFromBehindAndPastTheCamera_IsHiddenOnlyWhileCloseInFrontOfTheLens()
    {
        GameObject rival = null!;
        // Starts 7 m behind the camera and moves 150 × 0.15 = 22.5 m, ending beside the rider. At
        // x 1.6 its box stays 1.15 off the line to the rider, so the arm has no reason to pull in.
        var (host, arm, rider) = ArmScene(w => rival = Rival(w, new Vector3(1.6f, 0f, -22f)));
        using (host)
        {
            var seen = new List<(float Z, bool Hidden, float Shown)>();
            for (var f = 0; f < 150; f++)
            {
                rival.Transform.Position += new Vector3(0, 0, 0.15f);
                host.RunFrame();
                seen.Add((rival.Transform.Position.Z, arm.IsHidden(rival), arm.Shown(rival)));
            }
            // Its front passes the lens (z -15) a little after its middle reaches -16.2; it shows again before it is
            // 5 m on, and from there to the rider's side it stays in the picture.
            Assert.All(seen.Where(s => s.Z < -17f), s => Assert.False(s.Hidden, $"hidden behind the camera at z {s.Z}"));
            // Without this the two checks around it would also pass for a rival that is never
            // hidden.
            Assert.Contains(seen, s => s.Hidden);
            Assert.All(seen.Where(s => s.Z > -9.5f), s => Assert.False(s.Hidden, $"still hidden at z {s.Z}"));
            // It fades out and back in rather than blinking, and ends as it was.
            Assert.Contains(seen, s => s.Shown is > 0.2f and < 0.8f && s.Z < -13f);
            Assert.Contains(seen, s => s.Shown == 0f);
            Assert.Contains(seen, s => s.Shown is > 0.2f and < 0.8f && s.Z > -13f);
            var horse = rival.FindChild("horse")!.GetComponent<MeshRenderer>()!;
            // Checked after the rival has passed: the fade has to give back both the drawing and
            // the exact colour.
            Assert.True(horse.Enabled);
            Assert.Equal(Coat, horse.Tint);
            // What was switched off before stays off.
            Assert.False(rival.FindChild("saddleCloth")!.GetComponent<MeshRenderer>()!.Enabled);
            Assert.False(arm.PulledIn);
            Assert.Equal(15f, Behind(arm, rider), 2);
        }
    }

    [Fact]
    public void WithTheArmPulledInShortByAWall_ARivalBesideTheRiderStaysInThePicture()
    {
        GameObject rival = null!;
        var (host, arm, _) = ArmScene(w =>
        {
            // The wall's near face at z -3.75 brings the camera close to the rider, so a rival
            // beside the rider is now near the lens as well. Hiding it there would take a
            // neighbour in the race out of view.
            RidingScene.Box("houseWall", new Vector3(0, 3, -4f), new Vector3(20, 6, 0.5f));
            rival = Rival(w, new Vector3(1.8f, 0f, -1.5f));
        });
        using (host)
        {
            host.RunFrames(10);
            Assert.True(arm.PulledIn);
            Assert.False(arm.IsHidden(rival));
        }
    }

    [Fact]
    public void AHiddenRival_ComesBackWhenTheArmIsSwitchedOff()
    {
        GameObject rival = null!;
        // The same place as the first row of the table above, where a rival is known to be hidden.
        var (host, arm, _) = ArmScene(w => rival = Rival(w, new Vector3(1.8f, 3f, -12.5f)));
        using (host)
        {
            host.RunFrames(20);
            Assert.True(arm.IsHidden(rival));
            arm.Enabled = false;
            // One frame has to be enough: with the arm off nothing is left to run a slow fade back
            // in.
            host.RunFrame();
            var horse = rival.FindChild("horse")!.GetComponent<MeshRenderer>()!;
            Assert.True(horse.Enabled);
            Assert.Equal(Coat, horse.Tint);
            Assert.False(rival.FindChild("saddleCloth")!.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    [Theory]
    [InlineData(false, false, true)]  // a solid roof
    [InlineData(true, false, false)]  // an open trigger up there (a finish banner's sensor)
    [InlineData(true, true, true)]    // a roof that only the camera minds
    public void ARoofBetweenTheCameraAndTheRider_PullsTheArmInUnlessItIsAnOpenTrigger(bool trigger, bool marked, bool pullsIn)
    {
        // Flat over the arm's line, as the starting stalls' roof is once the rider is out of them.
        var (host, arm, _) = ArmScene(_ =>
        {
            // Spans y 2.8 to 3.4 and z -7.6 to -4.4; the last assert uses the underside and the
            // edge nearer the rider.
            var roof = RidingScene.Box("roof", new Vector3(0, 3.1f, -6f), new Vector3(10, 0.6f, 3.2f));
            roof.GetComponent<BoxCollider>()!.IsTrigger = trigger;
            // The marker makes a trigger block the view, though a trigger on its own lets the arm
            // pass.
            if (marked) roof.AddComponent<ViewBlocker>();
        });
        using (host)
        {
            host.RunFrames(10);
            Assert.Equal(pullsIn, arm.PulledIn);
            // Pulled in, the camera is under the roof or in front of it: nothing of the roof lies between it and the rider.
            var p = arm.Transform.Position;
            if (pullsIn) Assert.True(p.Y < 2.8f || p.Z > -4.4f, $"the camera is at {p}, looking through the roof");
        }
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(-6f)]
    [InlineData(-9f)]
    public void PulledInByAWall_TheCameraStillShowsTheWholeRider_HeadAndHooves(float wallZ)
    {
        // The nearer the wall, the shorter the arm and the harder it is to fit 2.6 m of rider into
        // the picture.
        var (host, arm, rider) = ArmScene(_ => RidingScene.Box("houseWall", new Vector3(0, 3, wallZ), new Vector3(20, 6, 0.5f)));
        using (host)
        {
            host.RunFrames(10);
            Assert.True(arm.PulledIn);
            var lens = arm.GetComponent<Camera>()!;
            // The ground under the rider and the top of its body.
            foreach (var part in new[] { rider.Position, rider.Position + new Vector3(0, 2.6f, 0) })
            {
                var seen = lens.WorldToScreenPoint(part);
                // A positive Z means in front of the lens, and 0 to 720 is the window's height.
                // Sideways needs no check, as the camera stands straight behind the rider.
                Assert.True(seen.Z > 0f && seen.Y >= 0f && seen.Y <= 720f, $"with the wall at z {wallZ} the rider's point {part} is seen at {seen}");
            }
        }
    }
}

using System.Numerics;
using Fennoway.Engine;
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
            RidingScene.Box("riderBody", new Vector3(0, 1.3f, 0), new Vector3(1, 2.6f, 2)).SetParent(rider.GameObject);
            RidingScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).Tag = "ground";
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 5, -15);
            var follow = cam.AddComponent<playercamera>();
            follow.target = rider;
            arm = cam.AddComponent<ChaseArm>();
            arm.follow = follow;
            scenery?.Invoke(w);
        });
        return (host, arm, rider);
    }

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
            Assert.True(z > -5.75f, $"the camera is at z {z}, in or behind the wall");
            Assert.True(Behind(arm, rider) > 1.5f || arm.Transform.Position.Y > 3f, "the camera entered the rider");

            wall.SetActive(false);
            host.RunFrames(5);
            Assert.True(Behind(arm, rider) < 14f, "the arm lets out gently, not in one frame");
            host.RunSeconds(3f);
            Assert.Equal(15f, Behind(arm, rider), 1);
        }
    }

    [Fact]
    public void AWallRightBehindTheRider_LiftsTheCameraOverTheRider_NeverIntoIt()
    {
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
                rider.Position += new Vector3(0, 0, 8f / 60f);
                host.RunFrame();
            }
            var forward = arm.Transform.Forward;
            var toRider = Vector3.Normalize(rider.Position - arm.Transform.Position);
            // The view points past the rider, along its way: further along +Z than the rider itself.
            Assert.True(forward.Z / MathF.Max(forward.Y * -1f, 1e-3f) > toRider.Z / MathF.Max(toRider.Y * -1f, 1e-3f));
        }
    }
}

/*
 * Checks the clips of the kits' rigs: that their paths lead to existing parts, that the rigs carry
 * the expected sets, and that the poses look right in world space. Each test builds its pieces in
 * a KitWorld of its own. Most pose tests start a clip, set its time by hand and call Sample, which
 * poses the parts without running a frame; the cross-fade test runs real frames through a
 * HeadlessHost instead.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Content;

public sealed class KitAnimationTests
{
    [Theory]
    [MemberData(nameof(KitWorld.BuilderNames), MemberType = typeof(KitWorld))]
    public void EveryClipPath_NamesAPartOfItsRig(string piece)
    {
        // A path is looked up from the object that holds the player, which may lie below the root
        // of the piece. Pieces without a player pass with nothing checked.
        using var kit = new KitWorld();
        var root = KitWorld.Builders[piece](kit.World);
        foreach (var player in root.GetComponentsInChildren<Fennoway.Engine.Animation>(includeInactive: true))
            foreach (var state in player.States)
                foreach (var path in state.Clip.Paths)
                    Assert.True(player.GameObject.FindChild(path) is not null, $"{piece}: clip '{state.Name}' animates missing part '{path}'");
    }

    /// <summary>
    /// These are complete sets: adding a clip to one of these rigs or renaming one means changing
    /// its row here.
    /// </summary>
    public static IEnumerable<object[]> ClipSets => new[]
    {
        new object[] { "rider 1 grey", new[] { "idle", "walk", "run", "jump", "death" } },
        new object[] { "rider 4 brown", new[] { "idle", "walk", "run", "jump", "death" } },
        new object[] { "horse", new[] { "idle", "walk", "run", "jump", "death" } },
        new object[] { "girl1", new[] { "idle", "walk", "deathlady" } },
        new object[] { "girl2", new[] { "idle", "walk", "deathlady2" } },
        new object[] { "male1", new[] { "idle", "walk", "death" } },
        new object[] { "male2", new[] { "idle", "walk", "deathboy2" } },
        new object[] { "delivery boy", new[] { "idle", "walk" } },
        new object[] { "girl", new[] { "idle", "walk" } },
        new object[] { "customer", new[] { "idle", "idlebaba", "walk" } },
        new object[] { "sedan", new[] { "drive" } },
        new object[] { "arrow", new[] { "bob" } },
    };

    [Theory]
    [MemberData(nameof(ClipSets))]
    public void Rigs_CarryTheirClips_OnTheRoot(string piece, string[] clips)
    {
        using var kit = new KitWorld();
        var player = KitWorld.Builders[piece](kit.World).GetComponent<Fennoway.Engine.Animation>();
        Assert.NotNull(player);
        // Both sides are sorted, so the order of the clips is free, but a missing, extra or
        // doubled one fails.
        Assert.Equal(clips.OrderBy(c => c), player!.States.Select(s => s.Name).OrderBy(c => c));
    }

    [Fact]
    public void GateDoors_EachHoldBothOpeningClips_AndSwingForward()
    {
        using var kit = new KitWorld();
        var gate = PropKit.CreateStartingGate(kit.World, 6);
        var doors = gate.GetComponentsInChildren<Fennoway.Engine.Animation>();
        // Six stalls with two doors each.
        Assert.Equal(12, doors.Length);
        foreach (var door in doors)
        {
            // The edge is a point 0.6 from the hinge in the door's own space. For "door3" the name
            // leaves 3, 3 % 2 is 1, and the point is (-0.6, 0, 0).
            Assert.True(door.HasClip(PropKit.DoorOpen) && door.HasClip(PropKit.Doors));
            // Even doors hang from a stall's −X post and reach towards +X, odd ones from its +X post towards −X.
            var edge = new Vector3(int.Parse(door.GameObject.Name["door".Length..], CultureInfo.InvariantCulture) % 2 == 0 ? 0.6f : -0.6f, 0f, 0f);
            // The shut position has to be taken before Sample turns the door, or there would be
            // nothing to compare with.
            var shut = door.Transform.TransformPoint(edge);
            door.Play(PropKit.Doors);
            door[PropKit.Doors]!.Time = 5f;
            door.Sample();
            Assert.True(door.Transform.TransformPoint(edge).Z > shut.Z + 0.4f, $"{door.GameObject.Name} does not open towards the front");
        }
    }

    /// <summary>Feet on the ground while standing; fallen figures lie on it rather than under it.</summary>
    [Theory]
    [InlineData("rider 1 grey", "idle", 0f, -0.02f, 0.03f)]
    [InlineData("rider 3 white", "walk", 0.3f, -0.05f, 0.12f)]
    [InlineData("horse", "idle", 0f, -0.02f, 0.03f)]
    [InlineData("male1", "idle", 0f, -0.02f, 0.03f)]
    [InlineData("girl2", "walk", 0f, -0.05f, 0.1f)]
    [InlineData("rider 2 black", "death", 5f, -0.08f, 0.25f)]
    [InlineData("male1", "death", 5f, -0.1f, 0.25f)]
    [InlineData("girl1", "deathlady", 5f, -0.1f, 0.25f)]
    [InlineData("girl2", "deathlady2", 5f, -0.1f, 0.25f)]
    [InlineData("male2", "deathboy2", 5f, -0.1f, 0.25f)]
    [InlineData("sedan", "drive", 0.1f, -0.01f, 0.02f)]
    public void Poses_MeetTheGround(string piece, string clip, float time, float lowest, float highest)
    {
        using var kit = new KitWorld();
        var root = KitWorld.Builders[piece](kit.World);
        var player = root.GetComponent<Fennoway.Engine.Animation>()!;
        player.Play(clip);
        player[clip]!.Time = time;
        player.Sample();
        // The lowest vertex of the whole tree counts, so for a rider the horse's parts are
        // included. The lower limit catches sinking into the ground, the upper one floating:
        // "male1" in "idle" may go 0.02 below and 0.03 above.
        Assert.InRange(KitWorld.LowestPoint(root), lowest, highest);
    }

    [Fact]
    public void Death_TopplesHorseAndRider()
    {
        using var kit = new KitWorld();
        var rig = RiderKit.CreateRiderOnHorse(kit.World, 2, 3);
        var player = rig.GetComponent<Fennoway.Engine.Animation>()!;
        player.Play(RiderKit.Death);
        player[RiderKit.Death]!.Time = 10f;
        player.Sample();
        // The Y of a part's up direction is 1 when upright and 0 when it lies on its side. Below
        // 0.3 the horse's body leans more than about 72 degrees; below 0.5 the jockey's torso
        // leans more than 60.
        Assert.True(WorldUp(rig.FindChild("horse/body")!).Y < 0.3f);
        Assert.True(WorldUp(rig.FindChild("horse/body/jockey/torso")!).Y < 0.5f);

        // Straight from the world matrix, the one the renderer draws with.
        static Vector3 WorldUp(GameObject part) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, part.Transform.LocalToWorld));
    }

    [Fact]
    public void RiderClips_CrossFadeInTheFrameLoop_WithoutLosingTheRig()
    {
        using var kit = new KitWorld();
        var host = new HeadlessHost(kit.World);
        var rig = RiderKit.CreateRiderOnHorse(kit.World, 1, 1);
        var player = rig.GetComponent<Fennoway.Engine.Animation>()!;
        // No clip is started by the test: after two frames the rig must already be in its idle
        // clip by itself.
        host.RunFrames(2);
        Assert.True(player.IsPlaying(RiderKit.Idle));
        foreach (var clip in new[] { RiderKit.Walk, RiderKit.Run, RiderKit.Jump, RiderKit.Run, RiderKit.Idle })
        {
            player.CrossFade(clip);
            host.RunFrames(25);
            // Jump is exempt because it may have stopped within the 25 frames; the others must
            // still be playing.
            Assert.True(player.IsPlaying(clip) || clip == RiderKit.Jump);
        }
        foreach (var r in KitWorld.Renderers(rig))
        {
            var p = r.Transform.Position;
            // One sum covers all three coordinates, since a NaN or an infinity in any of them
            // leaves the sum not finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
        }
        // The last fade leads back to idle, now at whatever moment the frames reached, so the
        // limits are a little wider than for the idle pose at time 0.
        Assert.InRange(KitWorld.LowestPoint(rig), -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 7)]
    [InlineData(-3, 4)]
    public void OutOfRangeChoices_FallBackToTheFirst(int rider, int coat)
    {
        using var kit = new KitWorld();
        var rig = RiderKit.CreateRiderOnHorse(kit.World, rider, coat);
        // The digit belongs to the rider: in the case (-3, 4) the coat is a valid one and the name
        // still ends in 1.
        Assert.Equal("RiderOnHorse1", rig.Name);
    }

    [Fact]
    public void SetCoat_RepaintsEveryHorsePart_AndLeavesTheRiderAlone()
    {
        using var kit = new KitWorld();
        var rig = RiderKit.CreateRiderOnHorse(kit.World, 1, 1);
        var black = RiderKit.CreateRiderOnHorse(kit.World, 1, 2);
        // Taken before the repaint, so that the last check can tell whether the jockey's mesh was
        // exchanged.
        var jockeyBefore = rig.FindChild("horse/body/jockey/torso")!.GetComponent<MeshRenderer>()!.Mesh;
        RiderKit.SetCoat(rig, 2);

        // The jockey and the saddle hang below the horse in the tree, so they are filtered out
        // before the parts are compared, in tree order, with a rig built in coat 2 from the start.
        var painted = KitWorld.Renderers(rig.FindChild("horse")!).Where(r => !IsRider(r)).ToArray();
        var expected = KitWorld.Renderers(black.FindChild("horse")!).Where(r => !IsRider(r)).ToArray();
        Assert.Equal(expected.Select(r => r.Mesh), painted.Select(r => r.Mesh));
        Assert.Same(jockeyBefore, rig.FindChild("horse/body/jockey/torso")!.GetComponent<MeshRenderer>()!.Mesh);

        // The path test takes in the jockey and all parts below it, while the saddle is matched by
        // its own name.
        static bool IsRider(MeshRenderer r) => r.GameObject.Path.Contains("/jockey") || r.GameObject.Name == "saddle";
    }
}

/*
 * Steps a character controller through headless frames and checks where it ends up, which contact
 * flags it reports and which hits reach a journal. A test builds its scene inside the Loaded
 * callback, where the captured variables are filled in. It then either calls Move or SimpleMove
 * before each RunFrame, or lets the Walker component do so from Update. Expected positions come
 * from the shapes' sizes plus Skin, so a change to the default radius of 0.5 or height of 2 in the
 * Controller builder shifts them.
 */
using System.Numerics;
using static Fennoway.Engine.Tests.Physics3D.PhysicsScene;

namespace Fennoway.Engine.Tests.Physics3D;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Gap the controller keeps from surfaces: with a height of 2 its centre rests at 1 + 0.08 =
    /// 1.08 above the floor.
    /// </summary>
    private const float Skin = 0.08f;

    [Fact]
    public void SimpleMove_FallsOntoTheFloor_StandsThereGrounded_AndReportsIt()
    {
        var journal = new List<string>();
        CharacterController rider = null!;
        ContactLog log = null!;
        using var host = Loaded(w =>
        {
            Floor();
            rider = Controller("rider", new Vector3(0, 3, 0));
            // A collider of the rider's own (its mount) never gets in its way.
            Box("horse", Vector3.Zero, new Vector3(1, 1, 2)).GameObject.SetParent(rider.GameObject, worldPositionStays: false);
            log = rider.Log(journal);
        });
        // Walker asks for zero velocity, so only the gravity that SimpleMove adds can bring the
        // rider down.
        var walker = rider.GameObject.AddComponent<Walker>();

        host.RunFrames(10);
        // The rider's lowest point starts 2 units above the floor, too far to fall in ten frames.
        Assert.False(rider.IsGrounded);
        Assert.True(rider.Velocity.Y < -1f);
        host.RunSeconds(2);

        Assert.True(rider.IsGrounded);
        Assert.Equal(1f + Skin, rider.Transform.Position.Y, 0.01f);
        Assert.Equal(CollisionFlags.Below, rider.Flags);
        Assert.All(journal, j => Assert.Equal("rider: Hit floor", j));
        // A move reports the floor at most once, which gives the upper bound. Moves made while
        // still falling hit nothing, and up to 60 of them are allowed for.
        Assert.InRange(journal.Count, walker.Moves - 60, walker.Moves);
        Assert.Equal(1f, log.Hits[^1].Normal.Y, 0.01f);
    }

    [Fact]
    public void Move_IntoAWall_SlidesAlongIt()
    {
        var journal = new List<string>();
        CharacterController rider = null!;
        using var host = Loaded(w =>
        {
            Floor();
            Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 20));
            rider = Controller("rider", new Vector3(0, 1 + Skin, 0));
            rider.Log(journal);
        });

        for (var i = 0; i < 60; i++)
        {
            // Over 60 frames this asks for 3 units along X and 2 along Z. The wall must stop the
            // first and leave the second whole.
            rider.Move(new Vector3(3, 0, 2) / 60f);
            host.RunFrame();
        }

        var p = rider.Transform.Position;
        // The wall's near face is at 2 - 0.5 = 1.5. Taking off the radius and the skin gives 0.92,
        // and the upper bound of 1 would be touching without a gap.
        Assert.InRange(p.X, 1.5f - 0.5f - Skin - 0.01f, 1.5f - 0.5f);
        Assert.Equal(2f, p.Z, 0.05f);
        Assert.Equal(1f + Skin, p.Y, 0.01f);
        // Below is expected although these moves have no downward part.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, rider.Flags);
        // Single fails on an empty journal as well as on a second kind of entry, so the wall must
        // be hit and the floor must not be noted.
        Assert.Equal("rider: Hit wall", journal.Distinct().Single());
    }

    [Fact]
    public void Move_IntoACorner_StopsThere()
    {
        CharacterController rider = null!;
        using var host = Loaded(w =>
        {
            Floor();
            Box("east", new Vector3(2, 1, 0), new Vector3(1, 2, 20));
            Box("north", new Vector3(0, 1, 2), new Vector3(20, 2, 1));
            rider = Controller("rider", new Vector3(0, 1 + Skin, 0));
        });

        for (var i = 0; i < 120; i++)
        {
            // Asks for 8 units along X and 6 along Z in total, well past both wall faces at 1.5,
            // while pressing down on the floor.
            rider.Move(new Vector3(4, -0.5f, 3) / 60f);
            host.RunFrame();
        }

        var p = rider.Transform.Position;
        Assert.InRange(p.X, 0.85f, 1f);
        Assert.InRange(p.Z, 0.85f, 1f);
        Assert.Equal(1f + Skin, p.Y, 0.02f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Move_ClimbsOnlySlopesWithinTheLimit(float slopeDegrees, bool climbs)
    {
        CharacterController rider = null!;
        using var host = Loaded(w =>
        {
            Floor();
            // A ramp whose top face rises from the floor at x = 1.5 towards +X.
            var angle = slopeDegrees * MathX.Deg2Rad;
            // The normal of the ramp's top face; "along" points uphill. At 30 degrees they are
            // about (-0.5, 0.87) and (0.87, 0.5).
            var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
            var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            // Half the length uphill and half the thickness below the face, which puts the lower
            // edge of the top face at (1.5, 0).
            var ramp = Box("ramp", new Vector3(1.5f, 0, 0) + along * 5 - up * 0.5f, new Vector3(10, 1, 10));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            rider = Controller("rider", new Vector3(0, 1 + Skin, 0));
        });

        for (var i = 0; i < 120; i++)
        {
            rider.SimpleMove(new Vector3(2, 0, 0));
            host.RunFrame();
        }

        var p = rider.Transform.Position;
        // On flat ground the centre stays near 1.08, so 1.8 is reached only by climbing. The
        // refused rider may creep a little at the ramp's foot.
        if (climbs) Assert.True(p.Y > 1.8f, $"stayed at {p}");
        else Assert.True(p.Y < 1.3f && p.X < 1.6f, $"climbed to {p}");
        Assert.True(rider.IsGrounded);
    }

    [Fact]
    public void DisabledController_NeitherMovesNorTouches()
    {
        var journal = new List<string>();
        CharacterController rider = null!;
        using var host = Loaded(w =>
        {
            Box("wall", new Vector3(3, 0, 0), Vector3.One);
            rider = Controller("rider", Vector3.Zero);
            rider.Log(journal);
        });
        rider.Enabled = false;

        // A move of 2 would bring the 0.5 radius up to the wall's face at x = 2.5, so an enabled
        // controller would have something to touch.
        Assert.Equal(CollisionFlags.None, rider.Move(new Vector3(2, 0, 0)));
        Assert.False(rider.SimpleMove(new Vector3(2, 0, 0)));
        host.RunFrames(3);

        Assert.Equal(Vector3.Zero, rider.Transform.Position);
        Assert.Empty(journal);
        // The ray ends at x = 0, short of the wall, so the rider is the only thing it could hit.
        Assert.False(Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitX, out var hit, 3f));
        rider.Enabled = true;
        // No frame runs after enabling, so the controller must be back in queries at once.
        Assert.True(Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitX, out hit, 3f));
        Assert.Same(rider, hit.Collider);
    }

    /// <summary>Walks with gravity every frame.</summary>
    private sealed class Walker : Component
    {
        public int Moves;

        protected internal override void Update()
        {
            GetComponent<CharacterController>()!.SimpleMove(Vector3.Zero);
            Moves++;
        }
    }
}

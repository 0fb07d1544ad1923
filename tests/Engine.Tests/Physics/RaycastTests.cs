/*
 * Casts rays at colliders and checks what they hit, how far away, and with which normal. The shape
 * test builds one target through Build and compares the hit with values worked out by hand. The
 * others cover layers, range and triggers, changes made between casts, rays through a camera
 * pixel, and a zero direction. Queries go through the static Physics class, so a host must be
 * loaded before a cast.
 */
using System.Numerics;
using static Fennoway.Engine.Tests.Physics3D.PhysicsScene;

namespace Fennoway.Engine.Tests.Physics3D;

public sealed class RaycastTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>One collider ahead on +Z; the ray starts at (originX, originY, 0) and runs along +Z.</summary>
    [Theory]
    [InlineData("box", 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData("box turned a quarter about Y", 0f, 0f, 8f, 0f, 0f, -1f)]
    [InlineData("box under a parent scaled along Z", 0f, 0f, 8.5f, 0f, 0f, -1f)]
    [InlineData("box with its centre moved back", 0f, 0f, 8.5f, 0f, 0f, -1f)]
    [InlineData("box hit on its side face", 0f, 0f, 9.5f, 0.6f, 0f, -0.8f)]
    [InlineData("sphere scaled twice", 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData("upright capsule on its cap", 0f, 0.8f, 9.6f, 0f, 0.6f, -0.8f)]
    [InlineData("capsule along X, off to the side", 1.2f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("capsule along Z", 0f, 0f, 8f, 0f, 0f, -1f)]
    public void Ray_HitsEachShapeExactly(string shape, float originX, float originY, float distance, float nx, float ny, float nz)
    {
        using var host = Loaded(w => Build(shape));
        var origin = new Vector3(originX, originY, 0);

        // The direction has length 3 on purpose: the distance must still come out in world units,
        // 9 and not 3 for the plain box.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ * 3f, out var hit));

        Assert.Equal("target", hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, Tolerance);
        Assert.True(Vector3.Distance(origin + Vector3.UnitZ * distance, hit.Point) < Tolerance);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < Tolerance, $"normal {hit.Normal}");
    }

    private static void Build(string shape)
    {
        var target = new GameObject("target");
        // The shapes sit around z = 10, so an expected distance is 10 less the shape's reach
        // towards the ray.
        target.Transform.Position = new Vector3(0, 0, 10);
        switch (shape)
        {
            case "box":
                target.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case "box turned a quarter about Y":
                target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                // The quarter turn lays the 4-unit X side along Z, so the near face is at 10 - 2 =
                // 8.
                target.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 1);
                break;
            case "box under a parent scaled along Z":
                var parent = new GameObject("parent");
                // Stretches the child's unit box to a depth of 3, so its near face is at 10 - 1.5
                // = 8.5.
                parent.Transform.LocalScale = new Vector3(1, 1, 3);
                target.SetParent(parent, worldPositionStays: false);
                // Set again because the reparenting keeps the local position, which the parent's
                // scale would turn into z = 30.
                target.Transform.Position = new Vector3(0, 0, 10);
                target.AddComponent<BoxCollider>();
                break;
            case "box with its centre moved back":
                // Moves the unit box's middle to z = 9 and its near face to 8.5, while the object
                // itself stays at 10.
                target.AddComponent<BoxCollider>().Center = new Vector3(0, 0, -1);
                break;
            case "box hit on its side face":
                // Turned so that its -Z face looks towards (0.6, 0, -0.8); the ray meets that face at z = 9.5.
                target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-0.6f, 0.8f));
                // Steps back half a unit from the wanted point on the face, against the face's
                // normal, to find the centre: (-0.3, 0, 9.9).
                target.Transform.Position = new Vector3(0, 0, 9.5f) - new Vector3(0.6f, 0, -0.8f) * 0.5f;
                target.AddComponent<BoxCollider>();
                break;
            case "sphere scaled twice":
                // Doubles the default radius of 0.5 to 1, giving a distance of 9.
                target.Transform.LocalScale = new Vector3(2);
                target.AddComponent<SphereCollider>();
                break;
            case "upright capsule on its cap":
                // The upper cap is centred at y = 0.5. A ray at 0.8 passes 0.3 above that, so it
                // meets the cap sqrt(0.25 - 0.09) = 0.4 before z = 10, at 9.6, with normal (0,
                // 0.6, -0.8).
                target.AddComponent<CapsuleCollider>();
                break;
            case "capsule along X, off to the side":
                var x = target.AddComponent<CapsuleCollider>();
                // Lays the capsule along X. Its straight part then reaches x = 1.5, so the ray at
                // 1.2 meets the side at 9.5 and not a cap.
                x.Direction = 0;
                x.Height = 4;
                break;
            case "capsule along Z":
                var z = target.AddComponent<CapsuleCollider>();
                // Points the capsule at the ray, so its tip is half the height nearer, at 10 - 2 =
                // 8.
                z.Direction = 2;
                z.Height = 4;
                break;
            default:
                // A mistyped shape name fails here instead of testing an object without a
                // collider.
                throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// A row ahead on +Z, faces at z = 2.5 (trigger "near"), 4.5 ("ignored", layer Ignore Raycast), 6.5 ("custom",
    /// layer 9) and 8.5 ("far").
    /// </summary>
    [Theory]
    [InlineData(0f, float.PositiveInfinity, Layers.DefaultRaycastMask, true, "near")]
    [InlineData(0f, float.PositiveInfinity, Layers.DefaultRaycastMask, false, "custom")]
    [InlineData(0f, float.PositiveInfinity, 1 << Layers.IgnoreRaycast, true, "ignored")]
    [InlineData(0f, float.PositiveInfinity, 1 << Layers.Default, false, "far")]
    [InlineData(0f, 2.4f, Layers.DefaultRaycastMask, true, null)]
    [InlineData(0f, 2.5f, Layers.DefaultRaycastMask, true, "near")]
    [InlineData(3f, float.PositiveInfinity, Layers.DefaultRaycastMask, true, "custom")]
    [InlineData(9f, float.PositiveInfinity, -1, true, null)]
    public void Ray_TakesTheNearestHitOnTheAskedLayers(float originZ, float maxDistance, int mask, bool triggers, string? expected)
    {
        using var host = Loaded(w =>
        {
            Box("near", new Vector3(0, 0, 3), Vector3.One, trigger: true);
            Box("ignored", new Vector3(0, 0, 5), Vector3.One).GameObject.Layer = Layers.IgnoreRaycast;
            Box("custom", new Vector3(0, 0, 7), Vector3.One).GameObject.Layer = 9;
            Box("far", new Vector3(0, 0, 9), Vector3.One);
        });

        // A hit at exactly the maximum distance counts: 2.5 finds "near" and 2.4 does not. A box
        // that holds the ray's origin is passed over, so a start at z = 3 finds "custom", and one
        // at z = 9 finds nothing even with the mask -1, which has every bit set.
        var found = Physics.Raycast(new Ray(new Vector3(0, 0, originZ), Vector3.UnitZ), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected, found ? hit.GameObject.Name : null);
    }

    [Fact]
    public void Ray_SeesMovesFromTheLastFrame_AndChangesAtOnce_EvenWithoutAStep()
    {
        BoxCollider box = null!;
        using var host = Loaded(w => box = Box("box", new Vector3(0, 0, 10), Vector3.One));
        // Stops physics steps, so whatever the rays notice below cannot come from one.
        host.World.Time.TimeScale = 0;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        box.Transform.Position = new Vector3(0, 0, 4);
        // The frame alone must carry the new position to the queries: 4 - 0.5 = 3.5.
        host.RunFrame();
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(3.5f, hit.Distance, Tolerance);

        box.Transform.Position = new Vector3(0, 0, 6);
        // Takes the place of a frame after a move made by code.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(5.5f, hit.Distance, Tolerance);

        // A new size needs neither a frame nor a sync: the near face is now at 6 - 1.5 = 4.5.
        box.Size = new Vector3(3);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(4.5f, hit.Distance, Tolerance);

        box.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
        // Enabled again first, so that the next miss can only come from deactivating the object.
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Ray_ThroughACamera_HitsWhatIsDrawnAtThatPixel()
    {
        Camera camera = null!;
        using var host = Loaded(w =>
        {
            var cam = new GameObject("camera");
            cam.Transform.Position = new Vector3(0, 2, -10);
            camera = cam.AddComponent<Camera>();
            Box("middle", Vector3.Zero, Vector3.One);
            Box("right", new Vector3(4, 0, 0), Vector3.One);
        });
        var middle = new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);
        // Projects the box's centre to a pixel; the ray built from that pixel must lead back to
        // the box.
        var right = camera.WorldToScreenPoint(new Vector3(4, 0, 0));

        // The camera is at y = 2, so the ray through the screen's middle stays at that height and
        // passes over the box, whose top is at 0.5.
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(middle), out _));
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(right.X, right.Y)), out var hit));
        Assert.Equal("right", hit.GameObject.Name);
        // The ray meets the front face: at z = -0.5 it is at about (3.8, 0.1), inside that face.
        Assert.Equal(-1f, hit.Normal.Z, Tolerance);
    }

    [Fact]
    public void Ray_WithoutDirection_HitsNothing()
    {
        using var host = Loaded(w => Box("box", Vector3.Zero, Vector3.One));

        // The box lies straight ahead on +Z, so a zero direction silently replaced by forward
        // would show up as a hit.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.Zero, out _));
    }
}

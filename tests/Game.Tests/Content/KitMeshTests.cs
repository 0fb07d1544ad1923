/*
 * Checks the geometry of the kit pieces and of the MeshBuilder solids they can be made from.
 * AssertSound holds the rules for a single mesh and serves both the theory over all builders and
 * the one over the solids, which adds that faces look outwards. Two further tests cover how nested
 * pushes place boxes and whether the menu backdrop keeps its camera, light and triangle budget.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Content;

public sealed class KitMeshTests
{
    /// <summary>Unit normals, indices in range, finite vertices, and every triangle wound round its own normal.</summary>
    private static void AssertSound(Mesh mesh)
    {
        // Checked first, because the loops below would pass an empty mesh without testing
        // anything.
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} is empty");
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{mesh.Name}: vertex {i} is {v}");
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // The indices are checked before they are used, so a bad one fails as a range error
            // and not as an exception from the array.
            for (var k = 0; k < 3; k++) Assert.InRange(mesh.Indices[t + k], 0, mesh.Vertices.Length - 1);
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            // The cross product points to the side from which a, b, c run anticlockwise: (0,0,0),
            // (1,0,0), (0,1,0) give (0,0,1), so the normal needs a positive Z. A triangle without
            // area gives a zero vector and fails as well. The normal of the first corner stands
            // for the triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, n) > 0f, $"{mesh.Name}: triangle {t / 3} winds against its normal");
        }
    }

    [Theory]
    [MemberData(nameof(KitWorld.BuilderNames), MemberType = typeof(KitWorld))]
    public void EveryKitPiece_HasSoundMeshes(string piece)
    {
        using var kit = new KitWorld();
        var root = KitWorld.Builders[piece](kit.World);
        var renderers = KitWorld.Renderers(root).ToArray();
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Mesh);
            AssertSound(r.Mesh!);
        }
    }

    /// <summary>
    /// The names must match the cases of the switch below; one without a case would leave the
    /// builder empty, which AssertSound refuses.
    /// </summary>
    public static IEnumerable<object[]> Solids => new[]
    {
        new object[] { "box" }, new object[] { "turned box" }, new object[] { "cylinder" }, new object[] { "cone" },
        new object[] { "frustum" }, new object[] { "sphere" }, new object[] { "wedge" }, new object[] { "mirrored merge" },
    };

    /// <summary>Convex solids (and a merge of two round the same centre): every face must look away from the inside.</summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void BuilderSolids_FaceOutwards(string solid)
    {
        var mb = new MeshBuilder();
        var tilt = MathX.FromEulerDegrees(25f, 40f, -10f);
        switch (solid)
        {
            case "box": mb.Box(Vector3.Zero, new Vector3(1f, 2f, 3f), Color.White); break;
            case "turned box": mb.Box(Vector3.Zero, new Vector3(1f, 2f, 3f), Color.White, tilt); break;
            case "cylinder": mb.Cylinder(new Vector3(0f, -1f, 0f), 1f, 2f, Color.White, 7, tilt); break;
            case "cone": mb.Cone(new Vector3(0f, -1f, 0f), 1f, 2f, Color.White, 5); break;
            case "frustum": mb.Frustum(new Vector3(0f, -1f, 0f), 1f, 0.4f, 2f, Color.White, 6); break;
            case "sphere": mb.Sphere(Vector3.Zero, 1f, Color.White, 7, 5); break;
            case "wedge": mb.Wedge(Vector3.Zero, new Vector3(1f, 1f, 2f), Color.White, tilt); break;
            case "mirrored merge":
                {
                    var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Sphere(Vector3.Zero, 0.6f, Color.White).Build("p");
                    // The scale of -1 on X mirrors the part, which reverses the winding of its
                    // triangles. Merge has to turn them round again and, as Y is stretched by 2,
                    // bring the normals back to unit length, or AssertSound fails.
                    mb.Merge(part, Matrix4x4.CreateScale(-1f, 2f, 1f));
                    break;
                }
        }
        var mesh = mb.Build(solid);
        AssertSound(mesh);
        // The mean of the vertices of a convex solid lies inside it, even when corners are stored
        // several times.
        var inside = mesh.Vertices.Aggregate(Vector3.Add) / mesh.Vertices.Length;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centroid = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            // The line from the inside to the triangle's centre must agree with the normal. Seen
            // from an inside at the origin, a triangle centred at (0, 0, 1) needs a normal with a
            // positive Z.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], centroid - inside) > 0f, $"{solid}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Pushes_PlaceWhatFollows_AndScopesNest()
    {
        var mb = new MeshBuilder();
        // Offsets add up while scopes are open and are taken back on dispose: the inner box lands
        // at (10, 5, 0), the next at (10, 0, 0), the last at the origin.
        using (mb.Push(new Vector3(10f, 0f, 0f)))
        {
            using (mb.Push(new Vector3(0f, 5f, 0f))) mb.Box(Vector3.Zero, Vector3.One, Color.White);
            mb.Box(Vector3.Zero, Vector3.One, Color.White);
        }
        mb.Box(Vector3.Zero, Vector3.One, Color.White);
        var v = mb.Build("pushed").Vertices;
        // A box has 24 vertices, four for each of six faces, stored in the order of the calls.
        // Each slice is therefore one box, and its mean is the box's centre.
        Assert.Equal(new Vector3(10f, 5f, 0f), (v[..24].Aggregate(Vector3.Add) / 24f), new Vector3Comparer());
        Assert.Equal(new Vector3(10f, 0f, 0f), (v[24..48].Aggregate(Vector3.Add) / 24f), new Vector3Comparer());
        Assert.Equal(Vector3.Zero, (v[48..].Aggregate(Vector3.Add) / 24f), new Vector3Comparer());
    }

    [Fact]
    public void MenuBackdrop_HasMainCameraAndLight_WithinTheTriangleBudget()
    {
        using var kit = new KitWorld();
        var parts = MenuBackdrop.Build(kit.World);
        Assert.Same(parts.Camera, Camera.Main);
        Assert.Equal("MainCamera", parts.Camera.GameObject.Tag);
        Assert.Single(kit.World.Objects.FindObjectsOfType<Light>());
        var triangles = kit.World.Objects.FindObjectsOfType<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 1, 20_000);

        // The rider stands in the picture, left of centre, in front of the camera.
        var onScreen = parts.Camera.WorldToScreenPoint(parts.Rider.Transform.Position + Vector3.UnitY);
        // A positive Z means in front of the camera; without this check a point behind it could
        // still project into the picture. The X limit of 640 is the left half, the Y limit of 720
        // the full height.
        Assert.True(onScreen.Z > 0f);
        Assert.InRange(onScreen.X, 0f, 640f);
        Assert.InRange(onScreen.Y, 0f, 720f);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The means carry rounding errors, so vectors closer than 0.0001 count as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a hash made from their
        /// coordinates could differ too; a constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

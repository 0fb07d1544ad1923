using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;

namespace Fennoway.Game.Tests.Perf;

/// <summary>
/// The order a large mesh's triangles are uploaded in: by band of distances, then by cell of its ground grid, large
/// triangles first, the build order kept inside each; and the small shapes of large scenery dropping out with distance.
/// </summary>
public sealed class MeshLayoutTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>The ranges of a mesh uploaded as one part.</summary>
    private static (MeshLayout Layout, MeshRange[] Ranges) Lay(Mesh mesh)
    {
        var layout = MeshLayout.Arrange(mesh);
        return (layout, layout.Ranges(mesh, Enumerable.Range(0, mesh.Vertices.Length).ToArray(), layout.Indices, 0));
    }

    /// <summary>A street: a long road (larger than a cell), houses along it, and a window detail on each.</summary>
    private static Mesh Street(int houses)
    {
        var mb = new MeshBuilder();
        mb.Plane(new Vector3(houses * 10f, 0f, 5f), new Vector2(houses * 20f, 10f), Grey);
        for (var i = 0; i < houses; i++)
        {
            mb.Box(new Vector3(i * 20f, 3f, 0f), new Vector3(6f, 6f, 6f), Grey);
            using (mb.Detail(45f)) mb.Box(new Vector3(i * 20f, 3f, 3.1f), new Vector3(1f, 1.2f, 0.1f), Grey);
        }
        return mb.Build("street");
    }

    [Fact]
    public void Triangles_GoByBandThenCell_LargeOnesFirst_AndEveryTriangleIsKeptOnce()
    {
        var mesh = Street(8);
        var (layout, ranges) = Lay(mesh);

        Assert.Equal(mesh.Indices.Length, layout.Indices.Length);
        var before = Enumerable.Range(0, mesh.TriangleCount).Select(t => (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2]));
        var after = Enumerable.Range(0, mesh.TriangleCount).Select(t => (layout.Indices[t * 3], layout.Indices[t * 3 + 1], layout.Indices[t * 3 + 2]));
        Assert.Equal(before.OrderBy(x => x), after.OrderBy(x => x));

        // The road is one large range of the "always" band, first; then the houses by cell; then the windows, near only.
        Assert.True(ranges[0].Always);
        Assert.Equal(0, ranges[0].Cell);
        Assert.Equal(6, ranges[0].IndexCount);
        var firstDetail = Array.FindIndex(ranges, r => !r.Always);
        Assert.True(firstDetail > 1);
        Assert.All(ranges[..firstDetail], r => Assert.True(r.Always));
        Assert.All(ranges[firstDetail..], r => Assert.Equal((0f, 45f), (r.From, r.To)));
        Assert.Equal(8 * 12, ranges.Where(r => !r.Always).Sum(r => r.IndexCount / 3));
        for (var i = 1; i < ranges.Length; i++) Assert.Equal(ranges[i - 1].FirstIndex + ranges[i - 1].IndexCount, ranges[i].FirstIndex);
    }

    [Fact]
    public void InsideACell_TheBuildOrderStays_SoPaintDrawsAfterWhatItLiesOn()
    {
        var mb = new MeshBuilder();
        for (var i = 0; i < 120; i++) mb.Box(new Vector3(i % 12 * 30f, 0f, i / 12 * 30f), new Vector3(2f, 2f, 2f), Grey); // enough to be large
        var paintedFirst = mb.TriangleCount;
        mb.Plane(new Vector3(0f, 1.01f, 0f), new Vector2(1f, 1f), Grey);   // on the first box, added later
        var mesh = mb.Build("painted");
        var (layout, _) = Lay(mesh);

        int Position(int originalTriangle)
        {
            for (var t = 0; t < mesh.TriangleCount; t++)
                if (layout.Indices[t * 3] == mesh.Indices[originalTriangle * 3]) return t;
            return -1;
        }
        Assert.True(Position(paintedFirst) > Position(0), "the paint must come after the box it lies on");
    }

    [Theory]
    [InlineData(0.02f, 30f)]   // a paving joint: gone at the nearest step
    [InlineData(0.14f, 70f)]   // a fence post
    [InlineData(0.25f, 100f)]
    [InlineData(0.5f, float.PositiveInfinity)] // a door and anything larger always show
    public void SmallShapes_ReachAsFarAsTheyAreLarge(float size, float reach) => Assert.Equal(reach, MeshLayout.SpeckReach(size));

    [Fact]
    public void SmallShapes_DropOutOnlyInLargeMeshes_AndNeverAsStandIns()
    {
        static Mesh Posts(int count)
        {
            var mb = new MeshBuilder();
            for (var i = 0; i < count; i++) mb.Box(new Vector3(i * 2f, 0.5f, 0f), new Vector3(0.14f, 1.1f, 0.14f), Grey);
            using (mb.Distant(40f)) mb.Box(new Vector3(0f, 0.5f, 2f), new Vector3(0.14f, 1.1f, 0.14f), Grey);
            return mb.Build("fence");
        }
        var small = Lay(Posts(10)).Ranges;
        Assert.All(small.Where(r => r.From == 0f), r => Assert.True(r.Always));

        var large = Lay(Posts(100)).Ranges;
        Assert.All(large.Where(r => r.From == 0f), r => Assert.Equal(70f, r.To));
        Assert.Contains(large, r => r.From == 40f && float.IsPositiveInfinity(r.To));
    }
}

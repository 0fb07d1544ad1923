/*
 * Checks the distance bands that MeshBuilder attaches to triangles and that Mesh validates. A band
 * opened with Detail or Distant covers the geometry added until it is disposed, which the tests do
 * with using blocks. Bands then spreads the finished mesh's index ranges out to one entry per
 * triangle, so expectations can be written in build order.
 */
using System.Numerics;

namespace Fennoway.Engine.Tests.Rendering;

/// <summary>Levels of detail as a mesh builder records them: which triangles are near details, far stand-ins, or always drawn.</summary>
public sealed class MeshLodTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>The band of every triangle of a mesh, in index order.</summary>
    private static (float From, float To)[] Bands(Mesh mesh)
    {
        // Starts with every triangle as always drawn, since a mesh lists only the ranges that have
        // a band.
        var bands = Enumerable.Repeat(MeshLod.Always, mesh.TriangleCount).ToArray();
        // Ranges count indices, three to a triangle: a first index of 36 with a count of 6 covers
        // triangles 12 and 13.
        foreach (var l in mesh.Lods)
            for (var t = l.FirstIndex / 3; t < (l.FirstIndex + l.IndexCount) / 3; t++) bands[t] = (l.From, l.To);
        return bands;
    }

    [Fact]
    public void DetailsAndStandIns_AreMarkedInTheirOwnBands_AndEverythingElseIsAlwaysDrawn()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One, Grey);                                   // 12 always
        using (mb.Detail(70f)) mb.Plane(Vector3.UnitY, Vector2.One, Grey);         // 2 near
        using (mb.Distant(70f)) mb.Plane(Vector3.UnitY * 2, Vector2.One, Grey);    // 2 far
        mb.Plane(Vector3.UnitY * 3, Vector2.One, Grey);                            // 2 always
        var bands = Bands(mb.Build("house"));

        // 12 from the box and 2 from each of the three planes. The slices below rely on triangles
        // keeping the order in which they were added.
        Assert.Equal(18, bands.Length);
        Assert.All(bands[..12], b => Assert.Equal(MeshLod.Always, b));
        Assert.All(bands[12..14], b => Assert.Equal((0f, 70f), b));
        // The far band starts at 70, where the near one ends, and has no upper limit, so one of
        // the two is there to draw at any distance.
        Assert.All(bands[14..16], b => Assert.Equal((70f, float.PositiveInfinity), b));
        Assert.All(bands[16..], b => Assert.Equal(MeshLod.Always, b));
    }

    /// <summary>
    /// An inner band is cut to the outer one: 40 inside 80 gives 40, but 120 inside 80 stays 80, so
    /// nesting can't widen a band. The last plane comes after both inner bands have ended and must
    /// get 80 again, not 40 or always.
    /// </summary>
    [Fact]
    public void NestedBands_NarrowEachOther_AndAnInnerEndRestoresTheOuterBand()
    {
        var mb = new MeshBuilder();
        using (mb.Detail(80f))
        {
            using (mb.Detail(40f)) mb.Plane(Vector3.Zero, Vector2.One, Grey);
            using (mb.Detail(120f)) mb.Plane(Vector3.Zero, Vector2.One, Grey);
            mb.Plane(Vector3.Zero, Vector2.One, Grey);
        }
        Assert.Equal(new[] { (0f, 40f), (0f, 40f), (0f, 80f), (0f, 80f), (0f, 80f), (0f, 80f) }, Bands(mb.Build("nested")));
    }

    /// <summary>
    /// The first merge runs outside any band and keeps the part's own: always, then 0 to 50. The
    /// second runs inside 0 to 30, which narrows both. The mirroring scale must not upset which
    /// triangles a band belongs to.
    /// </summary>
    [Fact]
    public void AMergedMesh_BringsItsBands_NarrowedByTheBandItIsMergedIn()
    {
        var part = new MeshBuilder();
        part.Plane(Vector3.Zero, Vector2.One, Grey);
        using (part.Detail(50f)) part.Plane(Vector3.Zero, Vector2.One, Grey);
        var partMesh = part.Build("part");

        var town = new MeshBuilder();
        town.Merge(partMesh, Matrix4x4.CreateTranslation(10, 0, 0));
        using (town.Detail(30f)) town.Merge(partMesh, Matrix4x4.CreateScale(-1, 1, 1));
        Assert.Equal(new[] { MeshLod.Always, MeshLod.Always, (0f, 50f), (0f, 50f), (0f, 30f), (0f, 30f), (0f, 30f), (0f, 30f) },
            Bands(town.Build("town")));
    }

    /// <summary>
    /// The new plane takes the same index positions as the cleared one, so a band left behind would
    /// make it vanish beyond 10.
    /// </summary>
    [Fact]
    public void ClearingABuilder_ForgetsItsBands()
    {
        var mb = new MeshBuilder();
        using (mb.Detail(10f)) mb.Plane(Vector3.Zero, Vector2.One, Grey);
        mb.Clear();
        mb.Plane(Vector3.Zero, Vector2.One, Grey);
        Assert.Empty(mb.Build("plain").Lods);
    }

    [Theory]
    [InlineData(0, 4, 0f, 10f)]   // not whole triangles
    [InlineData(3, 6, 0f, 10f)]   // past the end
    [InlineData(0, 3, 10f, 10f)]  // an empty band
    [InlineData(0, 3, -1f, 10f)]  // a negative distance
    public void AMeshRefusesBandsThatDoNotFitIt(int first, int count, float from, float to)
    {
        // Six vertices with matching normals, colours and indices make two valid triangles, so the
        // band is the only thing left to refuse. For example, a first index of 3 and a count of 6
        // would end at 9 of 6 indices.
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One, Vector3.UnitZ, -Vector3.UnitX };
        var n = Enumerable.Repeat(Vector3.UnitZ, 6).ToArray();
        var c = Enumerable.Repeat(Grey, 6).ToArray();
        var idx = new[] { 0, 1, 2, 3, 4, 5 };
        // Assert.Throws wants this exact type; a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, c, idx, new[] { new MeshLod(first, count, from, to) }));
    }
}

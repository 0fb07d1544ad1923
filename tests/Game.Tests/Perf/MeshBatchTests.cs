using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Raylib;

namespace Fennoway.Game.Tests.Perf;

/// <summary>
/// The triangle count a batched mesh with levels of detail takes at a distance: the renderer asks it for every such
/// mesh in view in every frame (to fit the triangle budget), so it must be right at each band's edges and allocate
/// nothing.
/// </summary>
public sealed class MeshBatchTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A house (12 triangles, always), a window drawn up to 30 m and a door step from 10 m to 60 m (12 each).</summary>
    private static Mesh House()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(6f, 6f, 6f), Grey);
        using (mb.Detail(30f)) mb.Box(new Vector3(0f, 3f, 3.1f), new Vector3(1f, 1.2f, 0.1f), Grey);
        using (mb.Distant(10f))
        using (mb.Detail(60f))
            mb.Box(new Vector3(0f, 0.1f, 3.5f), new Vector3(2f, 0.2f, 1f), Grey);
        return mb.Build("house");
    }

    [Theory]
    [InlineData(0f, 24)]    // house and window
    [InlineData(9.99f, 24)]
    [InlineData(10f, 36)]   // the step's band starts: all three
    [InlineData(29.99f, 36)]
    [InlineData(30f, 24)]   // the window's band has ended
    [InlineData(59.99f, 24)]
    [InlineData(60f, 12)]   // the house alone
    [InlineData(500f, 12)]
    public void Triangles_AtADistance_CountTheBandsThatHoldThere(float distance, int triangles)
    {
        var mesh = House();
        Assert.Equal(2, mesh.Lods.Count);
        Assert.Equal(triangles, MeshBatch.Triangles(mesh, distance));
    }

    [Fact]
    public void Triangles_AskedEveryFrame_AllocateNothing()
    {
        var mesh = House();
        MeshBatch.Triangles(mesh, 20f); // JIT and first-call work out of the way
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        for (var i = 0; i < 1000; i++) sum += MeshBatch.Triangles(mesh, i % 80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(sum > 0);
        Assert.Equal(0, allocated);
    }
}

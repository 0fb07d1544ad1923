using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>Which faces to skip for a mesh, given that the 3D pass mirrors the picture.</summary>
internal enum FaceCulling { None, Front, Back }

/// <summary>
/// A run of a mesh part's triangles (by index), the box around them in the mesh's own space, the band of camera
/// distances it is drawn in (<see cref="MeshLod"/>), and the cell of the mesh's ground grid it lies in (whose box,
/// shared by every band, decides the distance, so that a detail and its stand-in never both show or both go).
/// </summary>
internal readonly record struct MeshRange(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max, float From, float To, int Cell)
{
    public bool Always => From <= 0f && float.IsPositiveInfinity(To);
}

/// <summary>
/// One mesh uploaded to the graphics card, split into parts of at most 65535 vertices (raylib indexes with 16 bits).
/// A large mesh, or one with levels of detail, has its triangles put in order by band, then by cell of a grid laid
/// over its ground plan (triangles larger than a cell first), keeping the build order inside each: every run of one
/// band and cell is a range that the renderer leaves out when it lies off screen or outside its band's distances.
/// Faces meant to lie over others (paint, window frames) stay after them: a base is larger than what lies on it, or
/// comes first in the same cell.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;

    /// <summary>Meshes with fewer triangles draw whole; the runs only pay off for large merged scenery.</summary>
    internal const int RangedFrom = 1024;

    /// <summary>Meshes with at most this many vertices are drawn in batches (see <see cref="MeshBatch"/>).</summary>
    internal const int BatchedUpTo = 600;

    private GpuMesh(object owner, RlMesh[] parts, MeshRange[][] ranges, Vector3[] cellMin, Vector3[] cellMax, int version, FaceCulling culling, Mesh mesh)
    {
        Owner = owner;
        Parts = parts;
        Ranges = ranges;
        CellMin = cellMin;
        CellMax = cellMax;
        Version = version;
        Culling = culling;
        BoundsMin = mesh.BoundsMin;
        BoundsMax = mesh.BoundsMax;
        Center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        TriangleCount = mesh.TriangleCount;
        IsFlat = Flat(mesh);
        if (parts.Length > 0 && mesh.Vertices.Length <= BatchedUpTo) PackedColors = Pack(mesh.Colors);
    }

    /// <summary>The renderer (and so the graphics context) the mesh was uploaded to.</summary>
    public object Owner { get; }

    public RlMesh[] Parts { get; }

    /// <summary>For each part, its triangles as runs in index order (one run for small meshes without levels of detail).</summary>
    public MeshRange[][] Ranges { get; }

    /// <summary>The box of every triangle of each cell (all bands), in the mesh's own space: what distances are measured to.</summary>
    public Vector3[] CellMin { get; }
    public Vector3[] CellMax { get; }

    /// <summary>False once the upload has been freed (its scene unloaded); the mesh is uploaded again if drawn.</summary>
    public bool Live { get; private set; } = true;

    public int Version { get; }
    public FaceCulling Culling { get; }
    public int TriangleCount { get; }

    /// <summary>Every triangle has one normal and one colour at all its corners, so lighting its corners lights all of it.</summary>
    public bool IsFlat { get; }

    /// <summary>The vertex colours as RGBA bytes, kept for small meshes, which are drawn in batches; null for the others.</summary>
    public uint[]? PackedColors { get; }

    public bool Batched => PackedColors is not null;

    /// <summary>Bounding box and sphere in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 Center { get; }
    public float Radius { get; }

    public static GpuMesh Upload(Mesh mesh, object owner)
    {
        var parts = new List<RlMesh>();
        var ranges = new List<MeshRange[]>();
        Vector3[] cellMin, cellMax;
        if (mesh.Indices.Length < 3)
        {
            cellMin = cellMax = new[] { Vector3.Zero };
        }
        else if (mesh.Lods.Count == 0 && mesh.TriangleCount < RangedFrom)
        {
            cellMin = new[] { mesh.BoundsMin };
            cellMax = new[] { mesh.BoundsMax };
            foreach (var (vertices, triangles) in Split(mesh, mesh.Indices))
            {
                parts.Add(UploadPart(mesh, vertices, triangles));
                ranges.Add(new[] { new MeshRange(0, triangles.Length, mesh.BoundsMin, mesh.BoundsMax, 0f, float.PositiveInfinity, 0) });
            }
        }
        else
        {
            var layout = MeshLayout.Arrange(mesh);
            cellMin = layout.CellMin;
            cellMax = layout.CellMax;
            var at = 0;
            foreach (var (vertices, triangles) in Split(mesh, layout.Indices))
            {
                parts.Add(UploadPart(mesh, vertices, triangles));
                ranges.Add(layout.Ranges(mesh, vertices, triangles, at / 3));
                at += triangles.Length;
            }
        }
        return new GpuMesh(owner, parts.ToArray(), ranges.ToArray(), cellMin, cellMax, mesh.Version, ChooseCulling(mesh), mesh);
    }

    private static bool Flat(Mesh mesh)
    {
        var n = mesh.Normals;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], d = idx[t + 2];
            if (n[a] != n[b] || n[a] != n[d] || c[a] != c[b] || c[a] != c[d]) return false;
        }
        return true;
    }

    private static uint[] Pack(Color[] colors)
    {
        var packed = new uint[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            packed[i] = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        }
        return packed;
    }

    /// <summary>
    /// Faces whose corners turn so that their cross product points along the vertex normals are the outside. The
    /// mirrored 3D pass shows those as clockwise, which OpenGL calls the front, so such meshes cull the front; meshes
    /// wound the other way cull the back, and meshes of mixed winding (or flat double-sided cards) cull nothing.
    /// </summary>
    private static FaceCulling ChooseCulling(Mesh mesh)
    {
        int along = 0, against = 0;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var d = Vector3.Dot(cross, n[a] + n[b] + n[c]);
            if (d > 1e-12f) along++;
            else if (d < -1e-12f) against++;
        }
        var total = along + against;
        if (total == 0) return FaceCulling.None;
        if (along >= total * 0.98) return FaceCulling.Front;
        if (against >= total * 0.98) return FaceCulling.Back;
        return FaceCulling.None;
    }

    /// <summary>
    /// Groups the triangles of <paramref name="idx"/>, in that order, into parts that each use at most 65535 vertices;
    /// each part lists its vertices and its triangles (by part-local vertex).
    /// </summary>
    private static IEnumerable<(int[] Vertices, int[] Triangles)> Split(Mesh mesh, int[] idx)
    {
        if (mesh.Vertices.Length <= MaxVertices)
        {
            yield return (Enumerable.Range(0, mesh.Vertices.Length).ToArray(), idx);
            yield break;
        }
        var map = new Dictionary<int, int>();
        var vertices = new List<int>();
        var triangles = new List<int>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (!map.ContainsKey(idx[t + k])) fresh++;
            if (vertices.Count + fresh > MaxVertices)
            {
                yield return (vertices.ToArray(), triangles.ToArray());
                map.Clear();
                vertices.Clear();
                triangles.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var i = idx[t + k];
                if (!map.TryGetValue(i, out var local))
                {
                    local = vertices.Count;
                    map[i] = local;
                    vertices.Add(i);
                }
                triangles.Add(local);
            }
        }
        if (triangles.Count > 0) yield return (vertices.ToArray(), triangles.ToArray());
    }

    private static RlMesh UploadPart(Mesh mesh, int[] vertexIds, int[] triangles)
    {
        var vertexCount = vertexIds.Length;
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(vertexCount * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(Math.Max(1, triangles.Length) * sizeof(ushort))),
        };
        for (var i = 0; i < vertexCount; i++)
        {
            var src = vertexIds[i];
            var p = mesh.Vertices[src];
            var n = mesh.Normals[src];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var (r, g, b, a) = mesh.Colors[src].ToBytes();
            m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
        }
        for (var i = 0; i < triangles.Length; i++) m.Indices[i] = (ushort)triangles[i];
        RL.UploadMesh(&m, false);
        // The card has the data now; raylib would keep a second copy in memory for as long as the mesh lives.
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.Colors);
        RL.MemFree(m.Indices);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        m.Indices = null;
        return m;
    }

    public void Dispose()
    {
        if (!Live) return;
        Live = false;
        foreach (var p in Parts) RL.UnloadMesh(p);
    }
}

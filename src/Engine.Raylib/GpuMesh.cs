using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>Which faces to skip for a mesh, given that the 3D pass mirrors the picture.</summary>
internal enum FaceCulling { None, Front, Back }

/// <summary>
/// One mesh uploaded to the graphics card, split into parts of at most 65535 vertices (raylib indexes with 16 bits).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;

    private GpuMesh(object owner, RlMesh[] parts, int version, FaceCulling culling, Vector3 center, float radius)
    {
        Owner = owner;
        Parts = parts;
        Version = version;
        Culling = culling;
        Center = center;
        Radius = radius;
    }

    /// <summary>The renderer (and so the graphics context) the mesh was uploaded to.</summary>
    public object Owner { get; }

    public RlMesh[] Parts { get; }
    public int Version { get; }
    public FaceCulling Culling { get; }

    /// <summary>Bounding sphere in the mesh's own space.</summary>
    public Vector3 Center { get; }
    public float Radius { get; }

    public static GpuMesh Upload(Mesh mesh, object owner)
    {
        var parts = new List<RlMesh>();
        if (mesh.Indices.Length >= 3)
            foreach (var (vertices, triangles) in Split(mesh)) parts.Add(UploadPart(mesh, vertices, triangles));
        var center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        return new GpuMesh(owner, parts.ToArray(), mesh.Version, ChooseCulling(mesh), center, radius);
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

    /// <summary>Groups triangles into parts that each use at most 65535 vertices; each part lists its vertices and triangles.</summary>
    private static IEnumerable<(int[] Vertices, int[] Triangles)> Split(Mesh mesh)
    {
        if (mesh.Vertices.Length <= MaxVertices)
        {
            yield return (Enumerable.Range(0, mesh.Vertices.Length).ToArray(), mesh.Indices);
            yield break;
        }
        var map = new Dictionary<int, int>();
        var vertices = new List<int>();
        var triangles = new List<int>();
        var idx = mesh.Indices;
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
        return m;
    }

    public void Dispose()
    {
        foreach (var p in Parts) RL.UnloadMesh(p);
    }
}

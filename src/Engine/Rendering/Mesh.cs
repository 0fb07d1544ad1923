using System.Numerics;

namespace Fennoway.Engine;

/// <summary>A run of a mesh's triangles (by index) drawn only while the camera is <see cref="From"/> to <see cref="To"/> away.</summary>
public readonly record struct MeshLod(int FirstIndex, int IndexCount, float From, float To)
{
    /// <summary>Drawn at every distance: the band of triangles no level of detail applies to.</summary>
    public static (float From, float To) Always => (0f, float.PositiveInfinity);
}

/// <summary>
/// One shape a mesh was built from (a box, a ball, a quad), by its triangles, and its size across: the middle of its
/// three extents, which tells how soon it shrinks to a speck (a long thin rail is as thin as its thickness).
/// </summary>
public readonly record struct MeshPiece(int FirstIndex, int IndexCount, float Size);

/// <summary>
/// Triangles with per-vertex normals and colours. Meshes are built in code (see <see cref="MeshBuilder"/>) and shared
/// by any number of renderers; the backend uploads a mesh once and again whenever <see cref="Version"/> changes.
/// <para>
/// Levels of detail: <see cref="Lods"/> marks runs of triangles that are drawn only within a band of distances from
/// the camera (windows and door numbers near, a plain stand-in far), and <see cref="DrawDistance"/> leaves a whole
/// small mesh out beyond a distance. A town drawn by a software renderer pays for every triangle it sends.
/// </para>
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, MeshLod[]? lods = null,
        MeshPiece[]? pieces = null)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("normals and colours need one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Lods = CheckLods(lods, indices.Length);
        Pieces = pieces ?? Array.Empty<MeshPiece>();
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public int[] Indices { get; private set; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    /// <summary>Runs of triangles drawn only within a band of camera distances, in index order, not overlapping.</summary>
    public IReadOnlyList<MeshLod> Lods { get; private set; }

    /// <summary>
    /// The shapes the mesh was built from, in index order (empty when not known). A renderer may leave out the small
    /// shapes of large merged scenery that lie so far away that they would be less than a pixel or so across.
    /// </summary>
    public IReadOnlyList<MeshPiece> Pieces { get; private set; }

    /// <summary>Beyond this distance from the camera (to the mesh's nearest point) the mesh is not drawn at all.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Backend-owned upload of this mesh.</summary>
    public object? BackendHandle { get; set; }

    public void Replace(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, MeshLod[]? lods = null)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Lods = CheckLods(lods, indices.Length);
        Pieces = Array.Empty<MeshPiece>();
        RecalculateBounds();
        Version++;
    }

    private static MeshLod[] CheckLods(MeshLod[]? lods, int indexCount)
    {
        if (lods is null || lods.Length == 0) return Array.Empty<MeshLod>();
        var end = 0;
        foreach (var l in lods)
        {
            if (l.FirstIndex < end || l.IndexCount < 0 || l.FirstIndex % 3 != 0 || l.IndexCount % 3 != 0 || l.FirstIndex + l.IndexCount > indexCount)
                throw new ArgumentException("levels of detail must be whole triangles, in order, inside the mesh", nameof(lods));
            if (!(l.From < l.To) || l.From < 0f) throw new ArgumentException("a level of detail needs a band of distances", nameof(lods));
            end = l.FirstIndex + l.IndexCount;
        }
        return lods;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

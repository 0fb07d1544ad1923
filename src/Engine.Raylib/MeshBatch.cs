using System.Numerics;
using Raylib_cs;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Small meshes drawn together: their vertices are placed in the world on the CPU and sent as one vertex buffer, so a
/// town full of people and cars built from many small parts costs a few draw calls instead of one per part (which
/// software renderers pay dearly for). The triangles keep the order in which the meshes were added, so the batch
/// draws exactly what drawing them one after another would.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>
    /// Vertices a batch holds before it is drawn and refilled: well past what a street of cars and people needs in one
    /// go, and a quarter of what 16-bit indices allow, which would keep some five megabytes for nothing.
    /// </summary>
    public const int MaxVertices = 16383;
    public const int MaxIndices = MaxVertices * 3;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionLocation = 0;
    private const int NormalLocation = 2;
    private const int ColorLocation = 3;

    private readonly Vector3[] _positions = new Vector3[MaxVertices];
    private readonly Vector3[] _normals = new Vector3[MaxVertices];
    private readonly uint[] _colors = new uint[MaxVertices];
    private readonly Vector4[] _tints = new Vector4[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly uint _vao, _positionBuffer, _normalBuffer, _colorBuffer, _tintBuffer, _indexBuffer;
    private bool _disposed;

    public MeshBatch()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positionBuffer = Attribute(PositionLocation, 3, GlFloat, false, sizeof(Vector3));
        _normalBuffer = Attribute(NormalLocation, 3, GlFloat, false, sizeof(Vector3));
        _colorBuffer = Attribute(ColorLocation, 4, GlUnsignedByte, true, sizeof(uint));
        _tintBuffer = Attribute(LitShader.TintLocation, 4, GlFloat, false, sizeof(Vector4));
        _indexBuffer = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public bool IsEmpty => IndexCount == 0;

    /// <summary>What the batch is drawn with: every mesh in it shares the shader and the face culling.</summary>
    public MeshProgram? Program { get; private set; }
    public FaceCulling Culling { get; private set; }

    /// <summary>Whether a mesh can join: same shader and culling, and room left.</summary>
    public bool Accepts(MeshProgram program, FaceCulling culling, Mesh mesh) =>
        IsEmpty || (ReferenceEquals(program, Program) && culling == Culling && Fits(mesh));

    public bool Fits(Mesh mesh) =>
        VertexCount + mesh.Vertices.Length <= MaxVertices && IndexCount + mesh.Indices.Length <= MaxIndices;

    /// <summary>
    /// Adds a mesh placed by <paramref name="model"/>, its triangles of levels of detail only when the camera stands
    /// within their band at <paramref name="distance"/>; the caller checked <see cref="Accepts"/>.
    /// </summary>
    public void Add(Mesh mesh, uint[] packedColors, in Matrix4x4 model, Vector4 tint, MeshProgram program, FaceCulling culling, float distance)
    {
        if (IsEmpty)
        {
            Program = program;
            Culling = culling;
        }
        var first = VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        // Normals go through the inverse transpose (as the shader's normal matrix does); the shader normalizes them.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions[first + i] = Vector3.Transform(vertices[i], model);
            _normals[first + i] = Vector3.TransformNormal(normals[i], normalMatrix);
            _tints[first + i] = tint;
        }
        Array.Copy(packedColors, 0, _colors, first, vertices.Length);
        VertexCount += vertices.Length;
        var lods = mesh.Lods;
        if (lods.Count == 0)
        {
            AddIndices(mesh.Indices, 0, mesh.Indices.Length, first);
            return;
        }
        var from = 0;
        for (var l = 0; l < lods.Count; l++)
        {
            var lod = lods[l];
            AddIndices(mesh.Indices, from, lod.FirstIndex - from, first);
            if (distance >= lod.From && distance < lod.To) AddIndices(mesh.Indices, lod.FirstIndex, lod.IndexCount, first);
            from = lod.FirstIndex + lod.IndexCount;
        }
        AddIndices(mesh.Indices, from, mesh.Indices.Length - from, first);
    }

    /// <summary>The triangles of a mesh with levels of detail that a batch takes at <paramref name="distance"/>.</summary>
    public static int Triangles(Mesh mesh, float distance)
    {
        var indices = mesh.Indices.Length;
        // Asked for every batched mesh in view, every frame: a foreach over the list would box an enumerator each time.
        var lods = mesh.Lods;
        for (var i = 0; i < lods.Count; i++)
        {
            var lod = lods[i];
            if (distance < lod.From || distance >= lod.To) indices -= lod.IndexCount;
        }
        return indices / 3;
    }

    private void AddIndices(int[] indices, int start, int count, int firstVertex)
    {
        var at = IndexCount;
        for (var i = 0; i < count; i++) _indices[at + i] = (ushort)(firstVertex + indices[start + i]);
        IndexCount += count;
    }

    /// <summary>Sends the vertices and draws them with the program already in use; empties the batch. Returns the triangles drawn.</summary>
    public int Draw()
    {
        if (IsEmpty) return 0;
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = _positions) Rlgl.UpdateVertexBuffer(_positionBuffer, p, VertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = _normals) Rlgl.UpdateVertexBuffer(_normalBuffer, n, VertexCount * sizeof(Vector3), 0);
        fixed (uint* c = _colors) Rlgl.UpdateVertexBuffer(_colorBuffer, c, VertexCount * sizeof(uint), 0);
        fixed (Vector4* t = _tints) Rlgl.UpdateVertexBuffer(_tintBuffer, t, VertexCount * sizeof(Vector4), 0);
        // The element buffer belongs to the bound vertex array, so it is updated with that bound.
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_indexBuffer, i, IndexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        var triangles = IndexCount / 3;
        Clear();
        return triangles;
    }

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        Program = null;
    }

    private static uint Attribute(int location, int components, int type, bool normalized, int elementSize)
    {
        var id = Rlgl.LoadVertexBuffer(null, MaxVertices * elementSize, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rlgl.UnloadVertexArray(_vao);
        foreach (var id in new[] { _positionBuffer, _normalBuffer, _colorBuffer, _tintBuffer, _indexBuffer }) Rlgl.UnloadVertexBuffer(id);
    }
}

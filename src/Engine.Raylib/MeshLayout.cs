using System.Numerics;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The order a large mesh's triangles go to the graphics card in (see <see cref="GpuMesh"/>): by band of camera
/// distances (the triangles no level of detail applies to first), then by cell of a grid over the mesh's ground plan,
/// with triangles too large for a cell (the ground, long roads) in a cell of their own before the others; inside each
/// band and cell the build order stays.
/// <para>
/// Large merged scenery also loses its small shapes with distance, whoever built them: a shape (<see cref="MeshPiece"/>)
/// is drawn while it would stand at least about a pixel and a quarter across in a 720-line picture (a fence post to
/// some 70 metres, a kerb to a hundred), in a few steps of distance so that the bands stay few.
/// </para>
/// </summary>
internal sealed class MeshLayout
{
    /// <summary>Cells are about a twenty-fourth of the mesh's longer side, kept between these sizes (world units).</summary>
    private const float MinCell = 6f;
    private const float MaxCell = 16f;

    /// <summary>Distance per unit of a shape's size at which it is some 1.25 pixels across (720 lines, 60° view).</summary>
    private const float SpeckDistance = 500f;

    /// <summary>The steps a small shape's farthest distance is rounded down to; beyond the last, shapes always show.</summary>
    private static readonly float[] _speckSteps = { 30f, 45f, 70f, 100f, 140f };

    private readonly (float From, float To)[] _bands;
    private readonly int _cellCount;

    private MeshLayout(int[] indices, int[] keys, (float From, float To)[] bands, int cellCount, Vector3[] cellMin, Vector3[] cellMax)
    {
        Indices = indices;
        Keys = keys;
        _bands = bands;
        _cellCount = cellCount;
        CellMin = cellMin;
        CellMax = cellMax;
    }

    /// <summary>The mesh's indices in drawing order (by the mesh's own vertices).</summary>
    public int[] Indices { get; }

    /// <summary>Band and cell of each triangle in drawing order, as band × cell count + cell.</summary>
    public int[] Keys { get; }

    public Vector3[] CellMin { get; }
    public Vector3[] CellMax { get; }

    public static MeshLayout Arrange(Mesh mesh)
    {
        var idx = mesh.Indices;
        var v = mesh.Vertices;
        var triangleCount = idx.Length / 3;

        // Bands: 0 is "always"; each distinct band of the mesh's levels of detail gets the next number.
        var explicitBands = new (float From, float To)[triangleCount];
        Array.Fill(explicitBands, MeshLod.Always);
        foreach (var lod in mesh.Lods)
            for (var t = lod.FirstIndex / 3; t < (lod.FirstIndex + lod.IndexCount) / 3; t++) explicitBands[t] = (lod.From, lod.To);
        if (mesh.TriangleCount >= GpuMesh.RangedFrom)
            foreach (var piece in mesh.Pieces)
            {
                var reach = SpeckReach(piece.Size);
                if (float.IsPositiveInfinity(reach)) continue;
                for (var t = piece.FirstIndex / 3; t < (piece.FirstIndex + piece.IndexCount) / 3; t++)
                {
                    // Stand-ins (drawn from a distance on) are simple already: only near-drawn shapes shrink away.
                    ref var band = ref explicitBands[t];
                    if (band.From <= 0f) band = (0f, MathF.Min(band.To, reach));
                }
            }
        var bands = new List<(float From, float To)> { MeshLod.Always };
        var bandOf = new int[triangleCount];
        for (var t = 0; t < triangleCount; t++)
        {
            var wanted = explicitBands[t];
            if (wanted == MeshLod.Always) continue;
            var band = bands.IndexOf(wanted);
            if (band < 0)
            {
                band = bands.Count;
                bands.Add(wanted);
            }
            bandOf[t] = band;
        }

        var min = mesh.BoundsMin;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var cell = Math.Clamp(MathF.Max(size.X, size.Z) / 24f, MinCell, MaxCell);
        var nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        var cellCount = 1 + nx * nz;
        var cellOf = new int[triangleCount];
        var cellMin = new Vector3[cellCount];
        var cellMax = new Vector3[cellCount];
        Array.Fill(cellMin, new Vector3(float.MaxValue));
        Array.Fill(cellMax, new Vector3(float.MinValue));
        for (var t = 0; t < triangleCount; t++)
        {
            Vector3 a = v[idx[t * 3]], b = v[idx[t * 3 + 1]], c = v[idx[t * 3 + 2]];
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            int k;
            if (hi.X - lo.X > cell || hi.Z - lo.Z > cell) k = 0;
            else
            {
                var centre = (lo + hi) * 0.5f - min;
                var ix = Math.Clamp((int)(centre.X / cell), 0, nx - 1);
                var iz = Math.Clamp((int)(centre.Z / cell), 0, nz - 1);
                k = 1 + ix + iz * nx;
            }
            cellOf[t] = k;
            cellMin[k] = Vector3.Min(cellMin[k], lo);
            cellMax[k] = Vector3.Max(cellMax[k], hi);
        }

        // A counting sort keeps the build order inside each band and cell.
        var keyCount = bands.Count * cellCount;
        var starts = new int[keyCount + 1];
        for (var t = 0; t < triangleCount; t++) starts[bandOf[t] * cellCount + cellOf[t] + 1]++;
        for (var k = 0; k < keyCount; k++) starts[k + 1] += starts[k];
        var order = new int[triangleCount];
        var keys = new int[triangleCount];
        for (var t = 0; t < triangleCount; t++)
        {
            var key = bandOf[t] * cellCount + cellOf[t];
            var at = starts[key]++;
            order[at] = t;
            keys[at] = key;
        }
        var indices = new int[triangleCount * 3];
        for (var i = 0; i < triangleCount; i++)
        {
            var t = order[i];
            indices[i * 3] = idx[t * 3];
            indices[i * 3 + 1] = idx[t * 3 + 1];
            indices[i * 3 + 2] = idx[t * 3 + 2];
        }
        for (var k = 0; k < cellCount; k++)
            if (cellMin[k].X > cellMax[k].X) cellMin[k] = cellMax[k] = Vector3.Zero;
        return new MeshLayout(indices, keys, bands.ToArray(), cellCount, cellMin, cellMax);
    }

    /// <summary>How far a shape of <paramref name="size"/> is drawn: a step of the speck distance, or always.</summary>
    internal static float SpeckReach(float size)
    {
        var reach = size * SpeckDistance;
        if (reach >= _speckSteps[^1] * 1.4f) return float.PositiveInfinity;
        var step = _speckSteps[0];
        foreach (var s in _speckSteps)
            if (s <= reach) step = s;
        return step;
    }

    /// <summary>
    /// The ranges of one uploaded part: its triangles (part-local indices into <paramref name="vertexIds"/>) are the
    /// layout's triangles from <paramref name="firstTriangle"/> on, cut wherever the band or the cell changes.
    /// </summary>
    public MeshRange[] Ranges(Mesh mesh, int[] vertexIds, int[] triangles, int firstTriangle)
    {
        var v = mesh.Vertices;
        var ranges = new List<MeshRange>();
        var count = triangles.Length / 3;
        var start = 0;
        while (start < count)
        {
            var key = Keys[firstTriangle + start];
            var end = start;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            while (end < count && Keys[firstTriangle + end] == key)
            {
                for (var corner = 0; corner < 3; corner++)
                {
                    var p = v[vertexIds[triangles[end * 3 + corner]]];
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
                end++;
            }
            var (from, to) = _bands[key / _cellCount];
            ranges.Add(new MeshRange(start * 3, (end - start) * 3, lo, hi, from, to, key % _cellCount));
            start = end;
        }
        return ranges.ToArray();
    }
}

using System.Numerics;
using Raylib_cs;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The mesh pass of one camera. Opaque renderers draw in hierarchy order: small meshes go into a batch placed on the
/// CPU (<see cref="MeshBatch"/>), larger ones draw on their own, leaving out the runs of their triangles that lie off
/// screen or outside their band of distances; a batch is drawn before anything that comes after it, so nothing
/// changes order. Transparent renderers follow, farthest first. A mesh farther than its draw distance is left out
/// whole. Every call goes straight through rlgl: raylib's DrawMesh rebinds the material's textures and the shader for
/// every call, which costs software renderers dearly.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>The mesh shaders, by bits: 1 lit per vertex (flat meshes), 2 lit at all, 4 fogged.</summary>
    private readonly MeshProgram[] _programs;
    private readonly MeshBatch _batch;
    private readonly List<TransparentDraw> _transparent = new();
    private readonly Comparison<TransparentDraw> _farthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Off-screen triangles drawn rather than splitting a call in two (a call costs more than this many).</summary>
    private const int BridgedGap = 128;

    /// <summary>Fog is on for this pass.</summary>
    private bool _fog;

    // What the pass has set up so far, so that GL state changes only when needed.
    private Matrix4x4 _viewProjection;
    private MeshProgram? _program;
    private FaceCulling? _culling;

    private readonly record struct TransparentDraw(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 Model, float Depth);

    /// <summary>Where the camera of the pass stands (levels of detail measure from there).</summary>
    private Vector3 _eye;

    /// <summary>Distances to a mesh's cells, worked out once per draw as its ranges need them (kept between frames).</summary>
    private float[] _cellDistances = new float[64];

    /// <summary>
    /// Triangles a frame may send at most (all cameras; 0: no limit). A software renderer's frame time follows the
    /// triangles it is sent, so where a view would pass this the levels of detail draw in nearer (see
    /// <see cref="LodScale"/>) until it fits, as far as details can be left out.
    /// </summary>
    public int TriangleBudget { get; set; } = 15_000;

    /// <summary>
    /// How far the levels of detail reach now, as a share of their own distances (1: as built). It drops within the
    /// frame that would pass the budget, and comes back slowly once the views are lighter, so that details do not
    /// flicker at the edge of the budget.
    /// </summary>
    public float LodScale { get; private set; } = 1f;

    /// <summary>The levels of detail never reach in nearer than this share of their distances.</summary>
    private const float MinLodScale = 0.35f;

    private int _budgetLeft;

    /// <summary>Chooses the detail reach for one camera's pass: as it was, a little more when there was room, less until it fits.</summary>
    private void FitBudget(Camera cam, ReadOnlySpan<Vector4> planes)
    {
        if (TriangleBudget <= 0)
        {
            LodScale = 1f;
            return;
        }
        var scale = LodScale;
        var planned = Planned(cam, planes, scale);
        for (var tries = 0; planned > _budgetLeft && scale > MinLodScale && tries < 8; tries++)
        {
            // Detail spreads over the ground: the triangles within a reach grow with about its square.
            scale = MathF.Max(MinLodScale, scale * MathF.Max(0.5f, MathF.Sqrt(_budgetLeft / (float)planned)) * 0.97f);
            planned = Planned(cam, planes, scale);
        }
        LodScale = scale;
    }

    /// <summary>The previous frame used less than 85% of the budget: the reach may grow back a little.</summary>
    private bool _lighterThanBudget = true;

    /// <summary>The triangles this camera's mesh pass would send at a detail reach, decided as the pass decides them.</summary>
    private int Planned(Camera cam, ReadOnlySpan<Vector4> planes, float scale)
    {
        var previous = LodScale;
        LodScale = scale;
        var total = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.Mesh!;
            var gpu = Upload(mesh);
            if (gpu.Parts.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!Visible(mesh, gpu, model, planes)) continue;
            if (gpu.Batched)
            {
                total += mesh.Lods.Count == 0 ? mesh.TriangleCount : MeshBatch.Triangles(mesh, LodDistance(gpu.BoundsMin, gpu.BoundsMax, model));
                continue;
            }
            total += WalkRanges(gpu, model, planes, draw: false);
        }
        LodScale = previous;
        return total;
    }

    /// <summary>A distance as the levels of detail see it at the current reach.</summary>
    private float LodDistance(Vector3 min, Vector3 max, in Matrix4x4 model) => Distance(_eye, min, max, model) / LodScale;

    private bool Visible(Mesh mesh, GpuMesh gpu, in Matrix4x4 model, ReadOnlySpan<Vector4> planes) =>
        InFrustum(planes, gpu.BoundsMin, gpu.BoundsMax, model) &&
        (mesh.DrawDistance >= float.PositiveInfinity || LodDistance(gpu.BoundsMin, gpu.BoundsMax, model) <= mesh.DrawDistance);

    private unsafe void DrawMeshes(Camera cam, Matrix4x4 viewProjection, ReadOnlySpan<Vector4> planes)
    {
        _viewProjection = viewProjection;
        _eye = cam.Transform.Position;
        FitBudget(cam, planes);
        _program = null;
        _culling = null;
        _batch.Clear();
        // Meshes drawn on their own take their tint from the uniform; the attribute stays white.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(LitShader.TintLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);

        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        _transparent.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.Mesh!;
            var gpu = Upload(mesh);
            if (gpu.Parts.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!Visible(mesh, gpu, model, planes))
            {
                CulledLastFrame++;
                continue;
            }
            if (r.Tint.A < 0.999f)
            {
                var center = Vector3.Transform(gpu.Center, model);
                _transparent.Add(new TransparentDraw(r, gpu, model, Vector3.Dot(center - camPos, camFwd)));
                continue;
            }
            var program = ProgramFor(r, gpu);
            DrawnLastFrame++;
            if (gpu.Batched)
            {
                if (!_batch.Accepts(program, gpu.Culling, mesh)) DrawBatch();
                var distance = mesh.Lods.Count == 0 ? 0f : LodDistance(gpu.BoundsMin, gpu.BoundsMax, model);
                _batch.Add(mesh, gpu.PackedColors!, model, r.Tint.ToVector4(), program, gpu.Culling, distance);
                continue;
            }
            DrawBatch();
            DrawSingle(program, gpu, model, r.Tint.ToVector4(), planes);
        }
        DrawBatch();

        if (_transparent.Count == 0) return;
        _transparent.Sort(_farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent)
        {
            DrawnLastFrame++;
            DrawSingle(ProgramFor(t.Renderer, t.Mesh), t.Mesh, t.Model, t.Renderer.Tint.ToVector4(), planes);
        }
        Rlgl.EnableDepthMask();
    }

    private MeshProgram ProgramFor(MeshRenderer r, GpuMesh gpu) =>
        _programs[(gpu.IsFlat ? 1 : 0) | (r.Unlit ? 0 : 2) | (_fog ? 4 : 0)];

    private void Use(MeshProgram program, FaceCulling culling)
    {
        if (!ReferenceEquals(_program, program))
        {
            Rlgl.EnableShader(program.Shader.Id);
            _program = program;
        }
        if (_culling == culling) return;
        if (culling == FaceCulling.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(culling == FaceCulling.Front ? 0 : 1);
        }
        _culling = culling;
    }

    /// <summary>Matrices go to raylib transposed (its layout is column-major).</summary>
    private unsafe void SetObjectUniforms(MeshProgram program, in Matrix4x4 model, Vector4 tint)
    {
        Rlgl.SetUniform(program.ColDiffuse, &tint, (int)ShaderUniformDataType.Vec4, 1);
        if (program.Model >= 0) Rlgl.SetUniformMatrix(program.Model, Matrix4x4.Transpose(model));
        // The normal matrix is the inverse transpose; in raylib's layout that is the plain inverse.
        if (program.Normal >= 0) Rlgl.SetUniformMatrix(program.Normal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(model * _viewProjection));
    }

    /// <summary>One renderer on its own (see <see cref="WalkRanges"/>).</summary>
    private void DrawSingle(MeshProgram program, GpuMesh gpu, in Matrix4x4 model, Vector4 tint, ReadOnlySpan<Vector4> planes)
    {
        Use(program, gpu.Culling);
        SetObjectUniforms(program, model, tint);
        WalkRanges(gpu, model, planes, draw: true);
    }

    /// <summary>
    /// A mesh's parts, without the runs of triangles that lie off screen or outside their band of distances; returns
    /// the triangles sent (or, with <paramref name="draw"/> false, that would be). Runs on screen go out together
    /// across short gaps of runs that are only off screen (a few clipped triangles cost less than a call); a run
    /// outside its band is never sent, as its alternative may be showing.
    /// </summary>
    private unsafe int WalkRanges(GpuMesh gpu, in Matrix4x4 model, ReadOnlySpan<Vector4> planes, bool draw)
    {
        if (_cellDistances.Length < gpu.CellMin.Length) _cellDistances = new float[gpu.CellMin.Length];
        var cellDistance = _cellDistances.AsSpan(0, gpu.CellMin.Length);
        cellDistance.Fill(-1f);
        var sent = 0;
        for (var p = 0; p < gpu.Parts.Length; p++)
        {
            var part = gpu.Parts[p];
            if (draw && !Rlgl.EnableVertexArray(part.VaoId)) continue;
            var ranges = gpu.Ranges[p];
            if (ranges.Length == 1 && ranges[0].Always)
            {
                sent += Send(0, ranges[0].IndexCount, draw);
                continue;
            }
            var runStart = -1;
            var runEnd = 0;
            var runFrom = 0f;
            var runTo = 0f;
            foreach (var range in ranges)
            {
                if (!range.Always)
                {
                    ref var d = ref cellDistance[range.Cell];
                    if (d < 0f) d = LodDistance(gpu.CellMin[range.Cell], gpu.CellMax[range.Cell], model);
                    if (d < range.From || d >= range.To)
                    {
                        // Out of its band: the run so far ends here, whatever the gap.
                        if (runStart >= 0) sent += Send(runStart, runEnd - runStart, draw);
                        runStart = -1;
                        continue;
                    }
                }
                if (!InFrustum(planes, range.Min, range.Max, model)) continue;
                if (runStart >= 0 && (range.FirstIndex - runEnd > BridgedGap * 3 || range.From != runFrom || range.To != runTo))
                {
                    sent += Send(runStart, runEnd - runStart, draw);
                    runStart = -1;
                }
                if (runStart < 0)
                {
                    runStart = range.FirstIndex;
                    runFrom = range.From;
                    runTo = range.To;
                }
                runEnd = range.FirstIndex + range.IndexCount;
            }
            if (runStart >= 0) sent += Send(runStart, runEnd - runStart, draw);
        }
        return sent;
    }

    private int Send(int first, int count, bool draw)
    {
        if (draw) DrawIndices(first, count);
        return count / 3;
    }

    /// <summary>From <paramref name="eye"/> to the nearest point of a box in an object's own space placed by <paramref name="model"/> (its world box).</summary>
    internal static float Distance(Vector3 eye, Vector3 min, Vector3 max, in Matrix4x4 model)
    {
        var center = Vector3.Transform((min + max) * 0.5f, model);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            half.X * MathF.Abs(model.M11) + half.Y * MathF.Abs(model.M21) + half.Z * MathF.Abs(model.M31),
            half.X * MathF.Abs(model.M12) + half.Y * MathF.Abs(model.M22) + half.Z * MathF.Abs(model.M32),
            half.X * MathF.Abs(model.M13) + half.Y * MathF.Abs(model.M23) + half.Z * MathF.Abs(model.M33));
        var outside = Vector3.Max(Vector3.Abs(eye - center) - extent, Vector3.Zero);
        return outside.Length();
    }

    private unsafe void DrawIndices(int first, int count)
    {
        Rlgl.DrawVertexArrayElements(first, count, null);
        DrawCallsLastFrame++;
        TrianglesLastFrame += count / 3;
    }

    /// <summary>Draws what the batch holds (placed in the world already, so the object matrices are the identity).</summary>
    private void DrawBatch()
    {
        if (_batch.IsEmpty) return;
        var program = _batch.Program!;
        Use(program, _batch.Culling);
        SetObjectUniforms(program, Matrix4x4.Identity, Vector4.One);
        TrianglesLastFrame += _batch.Draw();
        DrawCallsLastFrame++;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && ReferenceEquals(g.Owner, this))
        {
            if (g.Version == mesh.Version && g.Live) return g;
            _meshes.Free(g);
        }
        var fresh = GpuMesh.Upload(mesh, this);
        mesh.BackendHandle = fresh;
        _meshes.Add(mesh, fresh);
        return fresh;
    }
}

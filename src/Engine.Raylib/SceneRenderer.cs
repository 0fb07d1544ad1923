using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Draws the scene: every enabled camera in increasing depth, each drawing the active mesh renderers it can see with
/// the lit (or unlit) shader, then the sprite renderers and 3D texts; the UI goes on top (<see cref="UiPainter"/>).
/// <para>
/// The world is authored left-handed (+X right, +Y up, +Z forward as an unturned camera sees it) and OpenGL is
/// right-handed, so the view matrix mirrors the picture (it flips the camera's forward axis): a camera's right stays
/// on the screen's right, model matrices and normals stay as authored, and the light shines in world space as set.
/// The mirror turns the winding of every face around, which the per-mesh culling accounts for.
/// </para>
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly ShaderUniforms _lit;
    private readonly ShaderUniforms _unlit;
    private readonly GpuCache<Mesh, GpuMesh> _meshes = new();
    private readonly FontSet _fonts;
    private readonly SpriteTextures _textures;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 Model, float Depth)> _transparent = new();
    private Light? _light;

    public SceneRenderer(FontSet fonts, SpriteTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
        _lit = new ShaderUniforms(RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.LitFragment));
        _unlit = new ShaderUniforms(RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.UnlitFragment));
    }

    /// <summary>Meshes drawn and skipped in the last frame (all cameras).</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    public void Draw(World world, int width, int height)
    {
        Gather(world);
        DrawnLastFrame = CulledLastFrame = 0;
        if (_cameras.Count == 0)
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        var aspect = height <= 0 ? 1f : (float)width / height;
        foreach (var cam in _cameras)
        {
            if (cam.ClearsScreen) RL.ClearBackground(UiPainter.ToRl(cam.ClearColor with { A = 1f }));
            else GlDepth.Clear();
            DrawCamera(world, cam, aspect);
        }
        if (world.Time.FrameCount % 600 == 0) _meshes.Sweep();
    }

    private void Gather(World world)
    {
        _cameras.Clear();
        _renderers.Clear();
        _texts.Clear();
        _sprites.Clear();
        _light = null;
        foreach (var go in world.Objects.All(includeInactive: false))
        {
            foreach (var c in go.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer { Mesh: not null } r: _renderers.Add(r); break;
                    case TextMesh t when t.Text.Length > 0: _texts.Add(t); break;
                    case SpriteRenderer { Sprite: not null } sr: _sprites.Add(sr); break;
                    case Camera cam: _cameras.Add(cam); break;
                    case Light l: _light ??= l; break;
                }
            }
        }
        // Stable: cameras of equal depth keep hierarchy order.
        var ordered = _cameras.OrderBy(c => c.Depth).ToList();
        _cameras.Clear();
        _cameras.AddRange(ordered);
    }

    private void DrawCamera(World world, Camera cam, float aspect)
    {
        var view = ViewMatrix(cam);
        var projection = ProjectionMatrix(cam, aspect);
        var viewProjection = view * projection;
        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(viewProjection, planes);

        SetFrameUniforms(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        _transparent.Clear();
        var pass = new MeshPass(viewProjection);
        foreach (var r in _renderers)
        {
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var gpu = Upload(r.Mesh!);
            if (gpu.Parts.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            var center = Vector3.Transform(gpu.Center, model);
            var radius = gpu.Radius * MaxScale(model);
            if (!InFrustum(planes, center, radius))
            {
                CulledLastFrame++;
                continue;
            }
            if (r.Tint.A < 0.999f)
            {
                _transparent.Add((r, gpu, model, Vector3.Dot(center - camPos, camFwd)));
                continue;
            }
            DrawMesh(ref pass, r, gpu, model);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent) DrawMesh(ref pass, t.Renderer, t.Mesh, t.Model);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(cam, planes);
        DrawTexts(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    /// <summary>What the mesh loop has set up so far (shader, face culling), so it changes GL state only when needed.</summary>
    private struct MeshPass
    {
        public MeshPass(Matrix4x4 viewProjection)
        {
            ViewProjection = viewProjection;
            Shader = null;
            Culling = null;
        }

        public Matrix4x4 ViewProjection;
        public ShaderUniforms? Shader;
        public FaceCulling? Culling;
    }

    /// <summary>
    /// One renderer straight through rlgl (raylib's DrawMesh rebinds the material's textures and the shader for every
    /// call, which costs software renderers dearly). Matrices go to raylib transposed (its layout is column-major).
    /// </summary>
    private unsafe void DrawMesh(ref MeshPass pass, MeshRenderer r, GpuMesh gpu, Matrix4x4 model)
    {
        var shader = r.Unlit ? _unlit : _lit;
        if (!ReferenceEquals(pass.Shader, shader))
        {
            Rlgl.EnableShader(shader.Shader.Id);
            pass.Shader = shader;
        }
        if (pass.Culling != gpu.Culling)
        {
            if (gpu.Culling == FaceCulling.None) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(gpu.Culling == FaceCulling.Front ? 0 : 1);
            }
            pass.Culling = gpu.Culling;
        }
        var tint = r.Tint.ToVector4();
        Rlgl.SetUniform(shader.ColDiffuse, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(shader.Model, Matrix4x4.Transpose(model));
        // The normal matrix is the inverse transpose; in raylib's layout that is the plain inverse.
        Rlgl.SetUniformMatrix(shader.Normal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(shader.Mvp, Matrix4x4.Transpose(model * pass.ViewProjection));
        foreach (var part in gpu.Parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        }
        DrawnLastFrame++;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && ReferenceEquals(g.Owner, this))
        {
            if (g.Version == mesh.Version) return g;
            _meshes.Free(g);
        }
        var fresh = GpuMesh.Upload(mesh, this);
        mesh.BackendHandle = fresh;
        _meshes.Add(mesh, fresh);
        return fresh;
    }

    private void SetFrameUniforms(World world, Camera cam)
    {
        var render = world.Render;
        var dir = Vector3.UnitZ;
        var color = Vector3.Zero;
        if (_light is not null)
        {
            dir = Vector3.Normalize(_light.Transform.Forward);
            color = new Vector3(_light.Color.R, _light.Color.G, _light.Color.B) * _light.Intensity;
        }
        var fog = render.FogEnd > render.FogStart ? new Vector2(render.FogStart, render.FogEnd) : Vector2.Zero;
        foreach (var u in new[] { _lit, _unlit })
            u.Set(dir, color, new Vector3(render.Ambient.R, render.Ambient.G, render.Ambient.B), cam.Transform.Position,
                new Vector3(render.FogColor.R, render.FogColor.G, render.FogColor.B), fog);
    }

    /// <summary>World to OpenGL eye space: into the camera's frame, then forward flipped to OpenGL's -Z (the mirror).</summary>
    internal static Matrix4x4 ViewMatrix(Camera cam) =>
        Matrix4x4.CreateTranslation(-cam.Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL projection (depth -1..1) in System.Numerics' row-vector layout.</summary>
    internal static Matrix4x4 ProjectionMatrix(Camera cam, float aspect)
    {
        var n = MathF.Max(1e-4f, cam.NearClip);
        var f = MathF.Max(n + 1e-3f, cam.FarClip);
        var m = new Matrix4x4();
        if (cam.Orthographic)
        {
            var size = MathF.Max(1e-4f, cam.OrthographicSize);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        var t = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        m.M11 = t / aspect;
        m.M22 = t;
        m.M33 = (f + n) / (n - f);
        m.M34 = -1f;
        m.M43 = 2f * f * n / (n - f);
        return m;
    }

    /// <summary>The six planes (xyz normal pointing inside, w distance) of a row-vector view-projection matrix.</summary>
    internal static void FrustumPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    internal static bool InFrustum(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        return true;
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        RL.UnloadShader(_lit.Shader);
        RL.UnloadShader(_unlit.Shader);
    }

    /// <summary>One shader and the locations of its uniforms.</summary>
    private sealed class ShaderUniforms
    {
        private readonly int _lightDirection, _lightColor, _ambient, _view, _fogColor, _fogRange;

        public ShaderUniforms(Shader shader)
        {
            Shader = shader;
            Mvp = RL.GetShaderLocation(shader, "mvp");
            Model = RL.GetShaderLocation(shader, "matModel");
            Normal = RL.GetShaderLocation(shader, "matNormal");
            ColDiffuse = RL.GetShaderLocation(shader, "colDiffuse");
            _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
            _lightColor = RL.GetShaderLocation(shader, "lightColor");
            _ambient = RL.GetShaderLocation(shader, "ambient");
            _view = RL.GetShaderLocation(shader, "viewPosition");
            _fogColor = RL.GetShaderLocation(shader, "fogColor");
            _fogRange = RL.GetShaderLocation(shader, "fogRange");
        }

        public Shader Shader { get; }
        public int Mvp { get; }
        public int Model { get; }
        public int Normal { get; }
        public int ColDiffuse { get; }

        public void Set(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 view, Vector3 fogColor, Vector2 fogRange)
        {
            RL.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _view, view, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }
}

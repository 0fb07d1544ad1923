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
    private readonly GpuCache<Mesh, GpuMesh> _meshes = new();
    private readonly FontSet _fonts;
    private readonly SpriteTextures _textures;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Stack<GameObject> _walk = new();
    private Light? _light;

    public SceneRenderer(FontSet fonts, SpriteTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
        _programs = new MeshProgram[8];
        for (var i = 0; i < _programs.Length; i++) _programs[i] = new MeshProgram(perVertex: (i & 1) != 0, lit: (i & 2) != 0, fog: (i & 4) != 0);
        _batch = new MeshBatch();
        WarmUploads();
    }

    /// <summary>
    /// Uploads and frees a small town of boxes with levels of detail, at start: the first level's scenery is otherwise
    /// the first large mesh, and its upload paid for compiling the layout code in the level's first frame.
    /// </summary>
    private static void WarmUploads()
    {
        var mb = new MeshBuilder();
        for (var i = 0; i < 100; i++)
        {
            var at = new Vector3(i % 10 * 8f, 0f, i / 10 * 8f);
            mb.Box(at, Vector3.One, Color.White);
            using (mb.Detail(40f)) mb.Box(at + Vector3.UnitY, new Vector3(0.1f), Color.White);
            using (mb.Distant(40f)) mb.Plane(at + Vector3.UnitY, Vector2.One, Color.White);
        }
        GpuMesh.Upload(mb.Build("warm-up"), owner: mb).Dispose();
    }

    /// <summary>Mesh renderers drawn and left out as off screen in the last frame (all cameras).</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    /// <summary>Draw calls of the mesh pass and the triangles they sent, in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    /// <summary>The height in pixels of the picture the 3D pass draws now (texts too small in it are left out).</summary>
    private int _renderHeight = 720;

    /// <summary>Draws every camera's view over a window of <paramref name="width"/> × <paramref name="height"/> (scaled, see <see cref="RenderScale"/>).</summary>
    public void Draw(World world, int width, int height)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        ReleaseOldScene(world);
        var scaled = BeginScaled(width, height, out var sceneWidth, out var sceneHeight);
        DrawViews(world, width, height, sceneHeight);
        if (scaled) EndScaled(width, height);
        else Rlgl.DrawRenderBatchActive();
        LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>How long the last <see cref="Draw"/> took (uploads, the views and the stretch of the scene picture).</summary>
    public double LastDrawMs { get; private set; }

    private void DrawViews(World world, int width, int height, int sceneHeight)
    {
        _renderHeight = Math.Max(1, sceneHeight);
        Gather(world);
        DrawnLastFrame = CulledLastFrame = DrawCallsLastFrame = TrianglesLastFrame = 0;
        if (_cameras.Count == 0)
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        var aspect = height <= 0 ? 1f : (float)width / height;
        if (_lighterThanBudget && LodScale < 1f) LodScale = MathF.Min(1f, LodScale + 0.02f);
        foreach (var cam in _cameras)
        {
            if (cam.ClearsScreen) RL.ClearBackground(UiPainter.ToRl(cam.ClearColor with { A = 1f }));
            else GlDepth.Clear();
            _budgetLeft = TriangleBudget - TrianglesLastFrame;
            DrawCamera(world, cam, aspect);
        }
        _lighterThanBudget = TrianglesLastFrame < TriangleBudget * 0.85f;
        if (world.Time.FrameCount % 600 == 0) _meshes.Sweep();
    }

    /// <summary>Collects the enabled cameras, renderers, texts, sprites and the first light of the active objects, in hierarchy order.</summary>
    private void Gather(World world)
    {
        _cameras.Clear();
        _renderers.Clear();
        _texts.Clear();
        _sprites.Clear();
        _light = null;
        // Depth-first, roots in creation order (as the object registry walks them), without an iterator per frame.
        var roots = world.Objects.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) _walk.Push(roots[i]);
        while (_walk.Count > 0)
        {
            var go = _walk.Pop();
            if (go.IsDestroyed || !(go.Parent is null ? go.ActiveInHierarchy : go.ActiveSelf)) continue;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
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
            var children = go.Children;
            for (var i = children.Count - 1; i >= 0; i--) _walk.Push(children[i]);
        }
        // Stable: cameras of equal depth keep hierarchy order.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var j = i - 1;
            for (; j >= 0 && _cameras[j].Depth > cam.Depth; j--) _cameras[j + 1] = _cameras[j];
            _cameras[j + 1] = cam;
        }
    }

    private void DrawCamera(World world, Camera cam, float aspect)
    {
        SetFrameUniforms(world, cam);
        var view = ViewMatrix(cam);
        // Past the fog's end everything is fog colour: nothing there needs drawing.
        var far = _fog ? MathF.Min(cam.FarClip, world.Render.FogEnd) : cam.FarClip;
        var projection = ProjectionMatrix(cam, aspect, far);
        var viewProjection = view * projection;
        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(viewProjection, planes);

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

        DrawMeshes(cam, viewProjection, planes);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(cam, planes);
        DrawTexts(cam, planes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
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
        _fog = render.FogEnd > render.FogStart;
        var fog = _fog ? new Vector2(render.FogStart, render.FogEnd) : Vector2.Zero;
        var ambient = new Vector3(render.Ambient.R, render.Ambient.G, render.Ambient.B);
        var fogColor = new Vector3(render.FogColor.R, render.FogColor.G, render.FogColor.B);
        var forward = cam.Transform.Forward;
        var plane = new Vector4(forward, -Vector3.Dot(forward, cam.Transform.Position));
        foreach (var program in _programs)
            if (program.Fog == _fog) program.SetFrame(dir, color, ambient, fogColor, fog, plane);
    }

    /// <summary>World to OpenGL eye space: into the camera's frame, then forward flipped to OpenGL's -Z (the mirror).</summary>
    internal static Matrix4x4 ViewMatrix(Camera cam) =>
        Matrix4x4.CreateTranslation(-cam.Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL projection (depth -1..1) in System.Numerics' row-vector layout, out to <paramref name="farClip"/>.</summary>
    internal static Matrix4x4 ProjectionMatrix(Camera cam, float aspect, float farClip)
    {
        var n = MathF.Max(1e-4f, cam.NearClip);
        var f = MathF.Max(n + 1e-3f, farClip);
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

    /// <summary>
    /// Whether a box given in an object's own space (<paramref name="min"/>..<paramref name="max"/>, placed by
    /// <paramref name="model"/>) may reach into the frustum: the world box around it is tested against each plane.
    /// </summary>
    internal static bool InFrustum(ReadOnlySpan<Vector4> planes, Vector3 min, Vector3 max, in Matrix4x4 model)
    {
        var center = Vector3.Transform((min + max) * 0.5f, model);
        var half = (max - min) * 0.5f;
        // Row vectors: world = local * model, so each world axis gathers |row| contributions of the local half sizes.
        var extent = new Vector3(
            half.X * MathF.Abs(model.M11) + half.Y * MathF.Abs(model.M21) + half.Z * MathF.Abs(model.M31),
            half.X * MathF.Abs(model.M12) + half.Y * MathF.Abs(model.M22) + half.Z * MathF.Abs(model.M32),
            half.X * MathF.Abs(model.M13) + half.Y * MathF.Abs(model.M23) + half.Z * MathF.Abs(model.M33));
        foreach (var p in planes)
        {
            var distance = p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W;
            var reach = MathF.Abs(p.X) * extent.X + MathF.Abs(p.Y) * extent.Y + MathF.Abs(p.Z) * extent.Z;
            if (distance < -reach) return false;
        }
        return true;
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        FreeTarget();
        _meshes.Dispose();
        _batch.Dispose();
        foreach (var program in _programs) program.Dispose();
    }
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Brightness factors baked into vertex colours by which way a face looks: up, sideways or down.</summary>
public readonly record struct FaceShading(float Top, float Side, float Bottom)
{
    public static FaceShading None => new(1f, 1f, 1f);

    /// <summary>A gentle block look: tops full, sides a little darker, undersides darker still.</summary>
    public static FaceShading Soft => new(1f, 0.9f, 0.72f);

    public float For(Vector3 normal) =>
        normal.Y >= 0f ? Side + (Top - Side) * normal.Y : Side + (Bottom - Side) * -normal.Y;
}

/// <summary>The colours of a box's six faces, by the axis each face looks along.</summary>
public readonly record struct BoxColors(Color Right, Color Left, Color Top, Color Bottom, Color Front, Color Back)
{
    public static BoxColors All(Color c) => new(c, c, c, c, c, c);

    /// <summary>One colour for the top, another for everything else.</summary>
    public static BoxColors TopAndSides(Color top, Color sides) => new(sides, sides, top, sides, sides, sides);
}

/// <summary>
/// Builds flat-shaded <see cref="Mesh"/>es with vertex colours from simple solids. Every face gets its own vertices and
/// its own normal, so blocks read as blocks under a directional light. Primitives can be placed through a transform
/// (<see cref="Push"/>) and whole meshes merged in (<see cref="Merge(Mesh, Matrix4x4, Color?)"/>), so static scenery
/// ends up in a few large meshes.
/// <para>
/// Winding: for every triangle (a, b, c), cross(b − a, c − a) points along the outward normal, i.e. the corners run
/// counter-clockwise seen from outside when the coordinates are read as right-handed. The game's world is authored
/// left-handed and drawn through an X mirror, which turns that order clockwise on screen; renderers draw both sides.
/// Mirroring transforms (negative determinant) are detected and the order is reversed, so the rule always holds.
/// </para>
/// <para>
/// Levels of detail: what is added inside <see cref="Detail"/> is drawn only near the camera (window frames, door
/// numbers, road paint), what is added inside <see cref="Distant"/> only beyond a distance (a plain stand-in for those
/// details); the built mesh carries the bands (<see cref="Mesh.Lods"/>), merged meshes bring theirs along.
/// </para>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private readonly List<MeshLod> _lods = new();
    private readonly List<MeshPiece> _pieces = new();
    private int _pieceDepth;
    private int _pieceIndex;
    private int _pieceVertex;
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private (float From, float To) _band = MeshLod.Always;

    /// <summary>Brightness by face direction, applied to everything added from now on (after the transform).</summary>
    public FaceShading Shading { get; set; } = FaceShading.None;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;
    public bool IsEmpty => _indices.Count == 0;

    /// <summary>The transform applied to everything added now (the product of the pushed ones).</summary>
    public Matrix4x4 Matrix => _matrix;

    /// <summary>
    /// Places what is added until the returned scope is disposed through <paramref name="local"/>, inside the
    /// transform already in force: <c>using (mb.Push(m)) { ... }</c>.
    /// </summary>
    public IDisposable Push(Matrix4x4 local)
    {
        _stack.Push(_matrix);
        _matrix = local * _matrix;
        return new Scope(this);
    }

    /// <summary>Shorthand for pushing a translation, rotation and uniform or per-axis scale.</summary>
    public IDisposable Push(Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
             Matrix4x4.CreateTranslation(position));

    /// <summary>
    /// What is added until the returned scope is disposed is drawn only while the camera is nearer than
    /// <paramref name="upTo"/> (inside another band, the nearer end of both): details too small to see from farther.
    /// </summary>
    public IDisposable Detail(float upTo) => Band(_band.From, MathF.Min(_band.To, upTo));

    /// <summary>
    /// What is added until the returned scope is disposed is drawn only while the camera is at least
    /// <paramref name="from"/> away: a simpler stand-in for details that <see cref="Detail"/> drops there.
    /// </summary>
    public IDisposable Distant(float from) => Band(MathF.Max(_band.From, from), _band.To);

    private BandScope Band(float from, float to)
    {
        var scope = new BandScope(this, _band);
        _band = (from, to);
        return scope;
    }

    private sealed class BandScope : IDisposable
    {
        private MeshBuilder? _owner;
        private readonly (float From, float To) _previous;

        public BandScope(MeshBuilder owner, (float From, float To) previous)
        {
            _owner = owner;
            _previous = previous;
        }

        public void Dispose()
        {
            if (_owner is null) return;
            _owner._band = _previous;
            _owner = null;
        }
    }

    /// <summary>Records that the indices from <paramref name="first"/> on (whole triangles) belong to a band.</summary>
    private void Mark(int first, int count, (float From, float To) band)
    {
        if (count <= 0 || band == MeshLod.Always) return;
        // A band that would show nothing (a detail inside a farther stand-in) still keeps its triangles, never drawn.
        if (!(band.From < band.To)) band = (band.From, band.From + 1e-3f);
        if (_lods.Count > 0)
        {
            var last = _lods[^1];
            if (last.FirstIndex + last.IndexCount == first && last.From == band.From && last.To == band.To)
            {
                _lods[^1] = last with { IndexCount = last.IndexCount + count };
                return;
            }
        }
        _lods.Add(new MeshLod(first, count, band.From, band.To));
    }

    private sealed class Scope : IDisposable
    {
        private MeshBuilder? _owner;
        public Scope(MeshBuilder owner) => _owner = owner;

        public void Dispose()
        {
            if (_owner is null) return;
            _owner._matrix = _owner._stack.Pop();
            _owner = null;
        }
    }

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _lods.Clear();
        _pieces.Clear();
        return this;
    }

    /// <summary>Starts a shape; the outermost call of nested ones (a box is six quads) is the shape recorded.</summary>
    private PieceScope Piece()
    {
        if (_pieceDepth++ == 0)
        {
            _pieceIndex = _indices.Count;
            _pieceVertex = _vertices.Count;
        }
        return new PieceScope(this);
    }

    private readonly ref struct PieceScope(MeshBuilder owner)
    {
        public void Dispose()
        {
            if (--owner._pieceDepth == 0) owner.EndPiece(owner._pieceIndex, owner._pieceVertex, owner._vertices.Count);
        }
    }

    private void EndPiece(int firstIndex, int firstVertex, int endVertex)
    {
        if (_indices.Count == firstIndex || endVertex == firstVertex) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = firstVertex; i < endVertex; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _pieces.Add(new MeshPiece(firstIndex, _indices.Count - firstIndex, MiddleExtent(max - min)));
    }

    private static float MiddleExtent(Vector3 e) => MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));

    // ---- flat faces ---------------------------------------------------------------------------

    /// <summary>One triangle; its normal follows from the winding (see the class notes).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        using var piece = Piece();
        Span<Vector3> p = stackalloc Vector3[] { a, b, c };
        Polygon(p, color);
        return this;
    }

    /// <summary>A flat four-cornered face with the corners counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        using var piece = Piece();
        Span<Vector3> p = stackalloc Vector3[] { a, b, c, d };
        Polygon(p, color);
        return this;
    }

    /// <summary>A rectangle facing +Y (rotated by <paramref name="rotation"/>): size.X along X, size.Y along Z.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null)
    {
        using var piece = Piece();
        var q = rotation ?? Quaternion.Identity;
        var u = Vector3.Transform(Vector3.UnitZ, q) * (size.Y * 0.5f);
        var v = Vector3.Transform(Vector3.UnitX, q) * (size.X * 0.5f);
        return Quad(center - u - v, center + u - v, center + u + v, center - u + v, color);
    }

    // ---- solids -------------------------------------------------------------------------------

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Box(center, size, BoxColors.All(color), rotation);

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned about its centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, BoxColors colors, Quaternion? rotation = null)
    {
        using var piece = Piece();
        var q = rotation ?? Quaternion.Identity;
        var x = Vector3.Transform(Vector3.UnitX, q) * (size.X * 0.5f);
        var y = Vector3.Transform(Vector3.UnitY, q) * (size.Y * 0.5f);
        var z = Vector3.Transform(Vector3.UnitZ, q) * (size.Z * 0.5f);
        // Each face: centre offset n and two half-edges u, v with u × v along n.
        Face(center + x, y, z, colors.Right);
        Face(center - x, z, y, colors.Left);
        Face(center + y, z, x, colors.Top);
        Face(center - y, x, z, colors.Bottom);
        Face(center + z, x, y, colors.Front);
        Face(center - z, y, x, colors.Back);
        return this;
    }

    private void Face(Vector3 c, Vector3 u, Vector3 v, Color color) => Quad(c - u - v, c + u - v, c + u + v, c - u + v, color);

    /// <summary>
    /// A ramp: the footprint of a box of <paramref name="size"/>, full height at the back (+Z), sloping down to the
    /// bottom at the front (−Z). Turned about the box's centre.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        using var piece = Piece();
        var q = rotation ?? Quaternion.Identity;
        var hx = Vector3.Transform(Vector3.UnitX, q) * (size.X * 0.5f);
        var hy = Vector3.Transform(Vector3.UnitY, q) * (size.Y * 0.5f);
        var hz = Vector3.Transform(Vector3.UnitZ, q) * (size.Z * 0.5f);
        Vector3 P(float sx, float sy, float sz) => center + hx * sx + hy * sy + hz * sz;
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);   // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);       // back
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), color);     // slope
        Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), color);                // right side
        Triangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), color);             // left side
        return this;
    }

    /// <summary>An upright prism with <paramref name="segments"/> flat sides, standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 8,
        Quaternion? rotation = null, bool capped = true) =>
        Frustum(baseCenter, radius, radius, height, color, segments, rotation, capped);

    /// <summary>A pointed cone with <paramref name="segments"/> flat sides, standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, Color color, int segments = 8, Quaternion? rotation = null) =>
        Frustum(baseCenter, radius, 0f, height, color, segments, rotation, capped: true);

    /// <summary>
    /// A cut cone along +Y (turned by <paramref name="rotation"/> about the base centre) from
    /// <paramref name="bottomRadius"/> to <paramref name="topRadius"/>, with flat sides and optional end caps.
    /// </summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, Color color, int segments = 8,
        Quaternion? rotation = null, bool capped = true)
    {
        using var piece = Piece();
        segments = Math.Max(3, segments);
        var q = rotation ?? Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitY, q) * height;
        Span<Vector3> bottom = stackalloc Vector3[segments];
        Span<Vector3> top = stackalloc Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var dir = Vector3.Transform(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), q);
            bottom[i] = baseCenter + dir * bottomRadius;
            top[i] = baseCenter + up + dir * topRadius;
        }
        Span<Vector3> side = stackalloc Vector3[4];
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            // Angles run from +X towards +Z, so going i → j turns about −Y: bottom j, bottom i, top i, top j faces out.
            side[0] = bottom[j];
            side[1] = bottom[i];
            side[2] = top[i];
            side[3] = top[j];
            Polygon(side, color);
        }
        if (capped)
        {
            if (bottomRadius > 0f) Polygon(bottom, color);
            if (topRadius > 0f)
            {
                Span<Vector3> cap = stackalloc Vector3[segments];
                for (var i = 0; i < segments; i++) cap[i] = top[segments - 1 - i];
                Polygon(cap, color);
            }
        }
        return this;
    }

    /// <summary>A low-poly ball: <paramref name="segments"/> around, <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 5)
    {
        using var piece = Piece();
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;          // 0 at the top pole
            var phi = 2f * MathF.PI * seg / segments;
            return center + new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var s1 = (s + 1) % segments;
                // Same turn sense as the cylinder sides: next segment first, then back up the band.
                if (r == 0) Triangle(P(1, s1), P(1, s), P(0, s), color);
                else if (r == rings - 1) Triangle(P(r, s1), P(r + 1, s), P(r, s), color);
                else Quad(P(r + 1, s1), P(r + 1, s), P(r, s), P(r, s1), color);
            }
        return this;
    }

    // ---- merging ------------------------------------------------------------------------------

    /// <summary>Appends a mesh through <paramref name="transform"/> (and the transform in force), its colours tinted.</summary>
    public MeshBuilder Merge(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Append(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices, mesh.Lods, mesh.Pieces, transform, tint);
    }

    /// <summary>Appends what another builder holds so far, through <paramref name="transform"/>.</summary>
    public MeshBuilder Merge(MeshBuilder other, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) throw new ArgumentException("a builder cannot merge itself", nameof(other));
        return Append(other._vertices.ToArray(), other._normals.ToArray(), other._colors.ToArray(), other._indices.ToArray(), other._lods.ToArray(),
            other._pieces.ToArray(), transform, tint);
    }

    /// <summary>
    /// Appends every mesh drawn by a <see cref="MeshRenderer"/> at or below <paramref name="root"/> (active ones only
    /// unless asked), placed relative to the root and tinted by the renderer's tint.
    /// </summary>
    public MeshBuilder MergeHierarchy(GameObject root, bool includeInactive = false)
    {
        var toRoot = root.Transform.WorldToLocal;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            if (r.Mesh is null || (!includeInactive && !r.Enabled)) continue;
            Merge(r.Mesh, r.Transform.LocalToWorld * toRoot, r.Tint);
        }
        return this;
    }

    private MeshBuilder Append(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, IReadOnlyList<MeshLod> lods,
        IReadOnlyList<MeshPiece> pieces, Matrix4x4 transform, Color? tint)
    {
        var firstIndex = _indices.Count;
        var m = transform * _matrix;
        var mirrored = m.GetDeterminant() < 0f;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        var start = _vertices.Count;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], m));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            var c = tint is { } t ? colors[i] * t : colors[i];
            _colors.Add(c);
        }
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            _indices.Add(start + indices[i]);
            _indices.Add(start + (mirrored ? indices[i + 2] : indices[i + 1]));
            _indices.Add(start + (mirrored ? indices[i + 1] : indices[i + 2]));
        }
        // The merged mesh's own shapes (their sizes as placed here), or the whole of it as one shape.
        if (_pieceDepth == 0)
        {
            if (pieces.Count == 0) EndPiece(firstIndex, start, _vertices.Count);
            else
                foreach (var piece in pieces) AddPiece(firstIndex + piece.FirstIndex, piece.IndexCount);
        }
        // The merged mesh's own bands, narrowed by the band in force here; the rest of it takes this band.
        var at = 0;
        var whole = indices.Length - indices.Length % 3;
        foreach (var l in lods)
        {
            Mark(firstIndex + at, l.FirstIndex - at, _band);
            Mark(firstIndex + l.FirstIndex, l.IndexCount, (MathF.Max(_band.From, l.From), MathF.Min(_band.To, l.To)));
            at = l.FirstIndex + l.IndexCount;
        }
        Mark(firstIndex + at, whole - at, _band);
        return this;
    }

    /// <summary>A shape of merged triangles: sized by the corners its indices reach.</summary>
    private void AddPiece(int firstIndex, int count)
    {
        if (count <= 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = firstIndex; i < firstIndex + count; i++)
        {
            var v = _vertices[_indices[i]];
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _pieces.Add(new MeshPiece(firstIndex, count, MiddleExtent(max - min)));
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray(), _lods.Count == 0 ? null : _lods.ToArray(),
            _pieces.ToArray());

    // ---- the one place faces are written ---------------------------------------------------------

    /// <summary>
    /// Writes a flat convex polygon (corners counter-clockwise seen from outside, before the transform) as a triangle
    /// fan sharing one normal. Repeated corners are dropped; a polygon without area adds nothing.
    /// </summary>
    private void Polygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        var mirrored = _matrix.GetDeterminant() < 0f;
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        var count = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var v = Vector3.Transform(corners[mirrored ? corners.Length - 1 - i : i], _matrix);
            if (count > 0 && Vector3.DistanceSquared(v, p[count - 1]) < 1e-14f) continue;
            p[count++] = v;
        }
        if (count > 1 && Vector3.DistanceSquared(p[0], p[count - 1]) < 1e-14f) count--;
        if (count < 3) return;

        // Newell's normal: robust for any flat polygon and follows the winding.
        var n = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % count];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        var len = n.Length();
        if (len < 1e-10f) return;
        n /= len;

        var shade = Shading.For(n);
        var c = shade == 1f ? color : new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
        var start = _vertices.Count;
        for (var i = 0; i < count; i++)
        {
            _vertices.Add(p[i]);
            _normals.Add(n);
            _colors.Add(c);
        }
        var firstIndex = _indices.Count;
        for (var i = 1; i + 1 < count; i++)
        {
            _indices.Add(start);
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
        }
        Mark(firstIndex, _indices.Count - firstIndex, _band);
    }
}

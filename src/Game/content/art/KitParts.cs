using System.Collections.Concurrent;
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>Small helpers the kits share: scene nodes with meshes, a mesh cache, limbs between two points.</summary>
internal static class KitParts
{
    private static readonly ConcurrentDictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Nearer than this the small details of scenery are drawn (window bars and sills, door panels' insets and knobs,
    /// paving joints, road dashes); farther they are a few pixels of the software renderer's budget each, in fog.
    /// </summary>
    public const float DetailDistance = 45f;

    /// <summary>House numbers and their plates: too small to read from farther than this.</summary>
    public const float NumberDistance = 35f;

    /// <summary>
    /// Nearer than this the lesser shapes of scenery are drawn (a house's plinth, floor bands, door and window frames,
    /// chimney; a tree's every branch and blob); farther a house is its walls, roof and windows, a tree a simpler one.
    /// </summary>
    public const float ShapeDistance = 70f;

    /// <summary>Farther than this a house's windows are lost in the fog and the distance.</summary>
    public const float WindowDistance = 130f;

    /// <summary>A builder with the kit's face shading.</summary>
    public static MeshBuilder Builder() => new() { Shading = Palette.Shading };

    /// <summary>Meshes are plain data: each distinct part is built once per run and shared by every copy.</summary>
    public static Mesh Mesh(string key, Action<MeshBuilder> build) =>
        _meshes.GetOrAdd(key, k =>
        {
            var mb = Builder();
            build(mb);
            return mb.Build(k);
        });

    public static AnimationClip Clip(string key, Func<AnimationClip> build) => _clips.GetOrAdd(key, _ => build());

    /// <summary>An empty node (a pivot) under <paramref name="parent"/>.</summary>
    public static GameObject Node(World world, string name, GameObject? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(world, name);
        if (parent is not null) go.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } q) go.Transform.LocalRotation = q;
        return go;
    }

    /// <summary>A node that draws a mesh.</summary>
    public static GameObject Part(World world, string name, GameObject? parent, Vector3 localPosition, Mesh mesh)
    {
        var go = Node(world, name, parent, localPosition);
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go;
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/> with the given cross-section.</summary>
    public static void Limb(MeshBuilder mb, Vector3 from, Vector3 to, float width, float depth, Color color)
    {
        var axis = to - from;
        var len = axis.Length();
        if (len < 1e-5f) return;
        var dir = axis / len;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // Box Z along the limb; X stays as close to sideways as the direction allows.
        var rot = MathX.LookRotation(dir, up);
        mb.Box((from + to) * 0.5f, new Vector3(width, depth, len), color, rot);
    }

    /// <summary>Rotation from Euler degrees (the engine's Z, X, Y order).</summary>
    public static Quaternion Euler(float x, float y, float z) => MathX.FromEulerDegrees(x, y, z);

    public static Color Pick(Color[] colors, int index) => colors[((index % colors.Length) + colors.Length) % colors.Length];
}

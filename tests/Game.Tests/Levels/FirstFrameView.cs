using System.Numerics;
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// What a player meets in one frame of a scene, as comparable lines: what is drawn (meshes with their triangles and
/// world bounds, sprites, text meshes, screen images and texts, cameras, the light), every collider and trigger with its
/// tag, world shape and whether it takes part in physics now, and the state dump (objects, texts, stored keys, time scale,
/// volume, focus, sounds and errors). Each line has a key (its section and the object's path, numbered where paths
/// repeat) and a value, so two views can be compared object by object.
/// <para>
/// Objects that outlive scene loads (the long-lived services the front end starts) are not part of the scene and are
/// left out; so are the frame number and the clock, which only count how long it took to get there.
/// </para>
/// </summary>
internal sealed class FirstFrameView
{
    private readonly SortedDictionary<string, string> _lines = new(StringComparer.Ordinal);

    private FirstFrameView() { }

    public IReadOnlyDictionary<string, string> Lines => _lines;

    /// <summary>
    /// Takes the view of the running scene. <paramref name="dump"/> is the state dump of this frame (the sounds and
    /// errors in it are those since the dump before, which the caller places); <paramref name="before"/> is a dump
    /// from before the scene was asked for: of the stored keys only those the scene wrote since count, as the rest
    /// belong to the player (the board's player id is new with every data folder).
    /// </summary>
    public static FirstFrameView Take(World world, string dump, string before)
    {
        var view = new FirstFrameView();
        var keys = new PathKeys();
        var survivors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in world.Objects.Roots)
            if (root.SurvivesLoad) survivors.Add(root.Name);

        foreach (var go in SceneObjects(world))
        {
            var key = keys.KeyOf(go.Path);
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                var drawn = DrawnAs(c, go);
                if (drawn is not null) view.Add("draw", key + " " + c.GetType().Name, drawn);
                // Hidden ones too: a part shown later must be as solid as when the level is loaded at once.
                if (c is Collider collider)
                    view.Add("collider", key + " " + c.GetType().Name,
                        $"tag={go.Tag} trigger={collider.IsTrigger} live={collider.IsActiveAndEnabled} {ShapeOf(collider)}");
                // The clips an object carries are what it will do once the level runs (a walk-through, a gate opening).
                if (c is Animation animation)
                    foreach (var state in animation.States) view.Add("clip", key + " " + state.Name, ClipOf(state.Clip));
            }
        }

        view.AddDump(dump, before, survivors);
        return view;
    }

    /// <summary>The lines of this view that differ from <paramref name="other"/>'s: "key: this | other", missing as "(none)".</summary>
    public IReadOnlyList<string> DifferencesFrom(FirstFrameView other)
    {
        var differences = new List<string>();
        foreach (var key in _lines.Keys.Union(other._lines.Keys).Order(StringComparer.Ordinal))
        {
            var mine = _lines.GetValueOrDefault(key, "(none)");
            var theirs = other._lines.GetValueOrDefault(key, "(none)");
            if (mine != theirs) differences.Add($"{key}: {mine} | {theirs}");
        }
        return differences;
    }

    private void Add(string section, string key, string value)
    {
        var full = section + " " + key;
        // One object may carry two components of a kind: number the later ones.
        for (var n = 2; !_lines.TryAdd(full, value); n++) full = $"{section} {key}#{n}";
    }

    /// <summary>The live objects of the scene, inactive ones too, depth-first as the dump and the renderer walk them.</summary>
    private static IEnumerable<GameObject> SceneObjects(World world) =>
        world.Objects.All().Where(go => !RootOf(go).SurvivesLoad);

    private static GameObject RootOf(GameObject go)
    {
        while (go.Parent is not null) go = go.Parent;
        return go;
    }

    /// <summary>How the renderer would draw this component in this frame, or null when it draws nothing.</summary>
    private static string? DrawnAs(Component c, GameObject go)
    {
        // The renderer takes an enabled component of an object that is active all the way up.
        if (!go.ActiveInHierarchy || !c.Enabled) return null;
        switch (c)
        {
            case MeshRenderer { Mesh: { } mesh } r:
                {
                    var (min, max) = WorldBounds(mesh, r.Transform.LocalToWorld);
                    return $"{mesh.Name} triangles={mesh.TriangleCount} bounds={V(min)}..{V(max)} tint={r.Tint} layer={go.Layer}";
                }
            case TextMesh t when t.Text.Length > 0:
                return $"\"{t.Text}\" at {V(t.Transform.Position)} colour={t.Color}";
            case SpriteRenderer { Sprite: { } sprite } s:
                return $"{sprite.Name} at {V(s.Transform.Position)} colour={s.Color}";
            case Image image:
                return $"{image.Sprite?.Name ?? "(plain)"} colour={image.Color} fill={image.FillAmount:0.###} {RectOf(image.RectTransform)}";
            case UiText text:
                return $"\"{text.Text}\" colour={text.Color} {RectOf(text.RectTransform)}";
            case Camera cam:
                return $"at {V(cam.Transform.Position)} looking {V(cam.Transform.Forward)} depth={cam.Depth} fov={cam.FieldOfView:0.##} mask={cam.CullingMask}";
            case Light:
                return $"at {V(c.Transform.Position)} towards {V(c.Transform.Forward)}";
            default:
                return null;
        }
    }

    private static string RectOf(RectTransform rect) =>
        $"anchored={V2(rect.AnchoredPosition)} size={V2(rect.SizeDelta)}";

    private static string ShapeOf(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        return collider switch
        {
            BoxCollider box => $"box centre={V(t.TransformPoint(box.Center))} size={V(box.Size * scale)}",
            SphereCollider sphere => $"sphere centre={V(t.TransformPoint(sphere.Center))} radius={sphere.Radius:0.##}",
            CapsuleCollider capsule => $"capsule centre={V(t.TransformPoint(capsule.Center))} radius={capsule.Radius:0.##} height={capsule.Height:0.##}",
            CharacterController cc => $"controller centre={V(t.TransformPoint(cc.Center))} radius={cc.Radius:0.##} height={cc.Height:0.##}",
            _ => $"at {V(t.Position)}",
        };
    }

    /// <summary>A clip by its length and where each of its curves starts and ends.</summary>
    private static string ClipOf(AnimationClip clip)
    {
        var curves = clip.Curves.Select(c => c.Property is AnimatedProperty.Rotation
            ? $"{c.Path}.{c.Property} {Q(c.SampleRotation(0f))}..{Q(c.SampleRotation(clip.Length))}"
            : $"{c.Path}.{c.Property} {V(c.SampleVector(0f))}..{V(c.SampleVector(clip.Length))}");
        return $"{clip.Name} {clip.Length:0.###} s {clip.WrapMode}: " + string.Join("; ", curves);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Mesh mesh, Matrix4x4 model)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var w = Vector3.Transform(corner, model);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    // Two hundredths: finer than anything a player could see, coarse enough that the last bits of a sum do not count.
    private static string V(Vector3 v) => $"({R(v.X)}, {R(v.Y)}, {R(v.Z)})";

    private static string Q(Quaternion q) => $"({R(q.X)}, {R(q.Y)}, {R(q.Z)}, {R(q.W)})";

    private static string V2(Vector2 v) => $"({R(v.X)}, {R(v.Y)})";

    private static string R(float f)
    {
        var r = MathF.Round(f * 50f) / 50f;
        // No "-0" beside "0".
        return (r == 0f ? 0f : r).ToString("0.##", CultureInfo.InvariantCulture);
    }

    private void AddDump(string dump, string before, HashSet<string> survivors)
    {
        using var doc = JsonDocument.Parse(dump);
        using var earlier = JsonDocument.Parse(before);
        var root = doc.RootElement;
        foreach (var field in new[] { "scene", "timeScale", "masterVolume", "focus", "sounds", "errors" })
            Add("dump", field, root.GetProperty(field).GetRawText());

        var stored = earlier.RootElement.GetProperty("prefs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
        foreach (var pref in root.GetProperty("prefs").EnumerateObject())
        {
            var value = pref.Value.GetRawText();
            if (stored.Remove(pref.Name, out var was) && was == value) continue;
            Add("dump pref", pref.Name, value);
        }
        foreach (var gone in stored.Keys) Add("dump pref", gone, "(deleted)");

        bool OfScene(string path) => !survivors.Contains(path.Split('/')[0]);

        var keys = new PathKeys();
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            var path = o.GetProperty("path").GetString()!;
            if (!OfScene(path)) continue;
            var p = o.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            Add("dump object", keys.KeyOf(path),
                $"tag={o.GetProperty("tag").GetString()} active={o.GetProperty("active").GetBoolean()} at {V(new Vector3(p[0], p[1], p[2]))}");
        }
        foreach (var text in root.GetProperty("texts").EnumerateObject())
            if (OfScene(text.Name)) Add("dump text", text.Name, text.Value.GetString() ?? "");
    }

    /// <summary>Numbers the objects that share a path in walk order ("a/b", "a/b#2", ...), so each has a key.</summary>
    private sealed class PathKeys
    {
        private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);

        public string KeyOf(string path)
        {
            var n = _seen[path] = _seen.GetValueOrDefault(path) + 1;
            return n == 1 ? path : $"{path}#{n}";
        }
    }
}

/*
 * Gathers keys for a clip and turns them into curves. The key methods all end in Add, which checks
 * each key and files it by part path and property, sorted by time; Build then makes one curve from
 * each of those lists. The methods return the builder itself for chaining, and wrap mode and keys
 * may be set in any order before Build.
 */
using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Fluent authoring of a clip: keys may come in any order; two keys of the same property at the same time keep the
/// later one. Rotations can be given as quaternions or as Euler angles in degrees (the engine's Z, X, Y order).
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private WrapMode _wrap = WrapMode.Once;
    /// <summary>
    /// Each key holds both a vector and a quaternion; the one its property does not use stays at
    /// default.
    /// </summary>
    private readonly Dictionary<(string Path, AnimatedProperty Property), SortedList<float, (Vector3 V, Quaternion Q)>> _keys = new();
    /// <summary>
    /// Ids in order of first use, which fixes the order of the curves in the clip, as a dictionary
    /// promises no order.
    /// </summary>
    private readonly List<(string Path, AnimatedProperty Property)> _order = new();

    internal AnimationClipBuilder(string name, float length)
    {
        // Zero is allowed and makes a single-pose clip.
        if (float.IsNaN(length) || float.IsInfinity(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length must be 0 or more seconds");
        _name = name;
        _length = length;
    }

    public AnimationClipBuilder Wrap(WrapMode mode)
    {
        _wrap = mode;
        return this;
    }

    public AnimationClipBuilder Loop() => Wrap(WrapMode.Loop);

    public AnimationClipBuilder ClampForever() => Wrap(WrapMode.ClampForever);

    public AnimationClipBuilder Position(string path, float time, Vector3 value) => Add(path, AnimatedProperty.Position, time, value, default);

    public AnimationClipBuilder Scale(string path, float time, Vector3 value) => Add(path, AnimatedProperty.Scale, time, value, default);

    /// <summary>
    /// Normalizing a zero quaternion gives NaN, which Add then refuses with an exception.
    /// </summary>
    public AnimationClipBuilder Rotation(string path, float time, Quaternion value) =>
        Add(path, AnimatedProperty.Rotation, time, default, Quaternion.Normalize(value));

    public AnimationClipBuilder Euler(string path, float time, float x, float y, float z) =>
        Rotation(path, time, MathX.FromEulerDegrees(x, y, z));

    public AnimationClipBuilder Euler(string path, float time, Vector3 degrees) => Rotation(path, time, MathX.FromEulerDegrees(degrees));

    /// <summary>Several rotation keys of one part at once, as (time, Euler degrees).</summary>
    public AnimationClipBuilder Euler(string path, params (float Time, Vector3 Degrees)[] keys)
    {
        // Keys go in one by one, so if one is refused, those before it stay in the builder.
        foreach (var (t, d) in keys) Euler(path, t, d);
        return this;
    }

    /// <summary>Several position keys of one part at once.</summary>
    public AnimationClipBuilder Position(string path, params (float Time, Vector3 Value)[] keys)
    {
        foreach (var (t, v) in keys) Position(path, t, v);
        return this;
    }

    private AnimationClipBuilder Add(string path, AnimatedProperty property, float time, Vector3 v, Quaternion q)
    {
        // The checks come before anything is stored, so a refused key leaves no empty list behind
        // and every curve has at least one key.
        ArgumentNullException.ThrowIfNull(path);
        if (float.IsNaN(time) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "key times must be finite");
        if (!Finite(v) || !Finite(q))
            throw new ArgumentException($"key value of '{path}' at {time} is not finite");
        var id = (path, property);
        if (!_keys.TryGetValue(id, out var list))
        {
            list = new SortedList<float, (Vector3, Quaternion)>();
            _keys[id] = list;
            _order.Add(id);
        }
        // The indexer replaces a key at an equal time, where SortedList.Add would throw. Keys at
        // 0.5, 0 and 0.5 end up as two, at 0 and 0.5, the latter with the third value.
        list[time] = (v, q);
        return this;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public AnimationClip Build()
    {
        var curves = new TransformCurve[_order.Count];
        for (var i = 0; i < _order.Count; i++)
        {
            var id = _order[i];
            var list = _keys[id];
            // The three arrays run in step, by rising time: index i is the same key in each. They
            // are fresh copies, so keys added to the builder later do not reach a clip already
            // built.
            var times = list.Keys.ToArray();
            var vectors = list.Values.Select(k => k.V).ToArray();
            var rotations = list.Values.Select(k => k.Q).ToArray();
            curves[i] = new TransformCurve(id.Path, id.Property, times, vectors, rotations);
        }
        return new AnimationClip(_name, _length, _wrap, curves);
    }
}

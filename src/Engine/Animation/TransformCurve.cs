using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Keyframes of one property of one part: the part is addressed by a path of child names relative to the object that
/// plays the clip ("" is that object itself, "body/neck/head" a grandchild's child). Values are local: position and scale
/// interpolate linearly, rotation by slerp. Before the first key the first value holds, after the last key the last.
/// </summary>
public sealed class TransformCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _vectors;
    private readonly Quaternion[] _rotations;

    internal TransformCurve(string path, AnimatedProperty property, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public int KeyCount => _times.Length;
    public float TimeAt(int key) => _times[key];

    /// <summary>Position or scale at <paramref name="time"/> (seconds into the clip).</summary>
    public Vector3 SampleVector(float time)
    {
        var (i, t) = Locate(time);
        return t <= 0f ? _vectors[i] : Vector3.Lerp(_vectors[i], _vectors[i + 1], t);
    }

    /// <summary>Rotation at <paramref name="time"/> (seconds into the clip), by the shorter way between keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        var (i, t) = Locate(time);
        return t <= 0f ? _rotations[i] : Quaternion.Normalize(Quaternion.Slerp(_rotations[i], _rotations[i + 1], t));
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction towards the next one.</summary>
    private (int Index, float Fraction) Locate(float time)
    {
        var last = _times.Length - 1;
        if (last == 0 || time <= _times[0]) return (0, 0f);
        if (time >= _times[last]) return (last, 0f);
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = _times[hi] - _times[lo];
        return (lo, span <= 0f ? 0f : (time - _times[lo]) / span);
    }
}

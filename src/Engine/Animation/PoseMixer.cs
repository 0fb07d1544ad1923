using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Blends weighted clip samples into the local transforms of the parts below one root. A part's rest pose (its local
/// transform when a clip first reached it) fills in whatever weight is missing, so a property that only the outgoing clip
/// of a cross-fade animates eases back to rest instead of freezing. Where weights add up to more than 1 they are
/// normalised. A property that no sampled clip animates this frame is left alone.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Dictionary<string, Part?> _parts = new(StringComparer.Ordinal);
    private readonly List<Part> _touched = new();

    private sealed class Part
    {
        public required Transform Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;

        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Scale;
        public float ScaleWeight;
        public bool Touched;
        public int SampledMask;   // one bit per property that received a sample
    }

    /// <summary>Forgets every resolved part (after a copy, or when the hierarchy changed).</summary>
    public void Reset()
    {
        _parts.Clear();
        _touched.Clear();
    }

    /// <summary>Whether <paramref name="path"/> names an existing part under <paramref name="root"/>.</summary>
    public static bool Resolves(Transform root, string path) => root.GameObject.FindChild(path) is not null;

    public void Add(Transform root, AnimationClip clip, float clipTime, float weight)
    {
        if (!(weight >= 0f)) return;
        foreach (var curve in clip.CurveArray)
        {
            var part = Resolve(root, curve.Path);
            if (part is null) continue;
            if (!part.Touched)
            {
                part.Touched = true;
                part.PositionWeight = part.RotationWeight = part.ScaleWeight = 0f;
                part.Position = part.Scale = Vector3.Zero;
                part.Rotation = Quaternion.Identity;
                part.SampledMask = 0;
                _touched.Add(part);
            }
            part.SampledMask |= 1 << (int)curve.Property;
            switch (curve.Property)
            {
                case AnimatedProperty.Position:
                    part.Position += curve.SampleVector(clipTime) * weight;
                    part.PositionWeight += weight;
                    break;
                case AnimatedProperty.Scale:
                    part.Scale += curve.SampleVector(clipTime) * weight;
                    part.ScaleWeight += weight;
                    break;
                case AnimatedProperty.Rotation:
                    {
                        var q = curve.SampleRotation(clipTime);
                        var total = part.RotationWeight + weight;
                        if (part.RotationWeight <= 0f) part.Rotation = q;
                        else if (total > 0f) part.Rotation = Quaternion.Slerp(part.Rotation, q, weight / total);
                        part.RotationWeight = total;
                        break;
                    }
            }
        }
    }

    /// <summary>Writes the blended pose of every part that received a sample since the last apply.</summary>
    public void Apply()
    {
        foreach (var part in _touched)
        {
            part.Touched = false;
            var t = part.Transform;
            if (t.GameObject.IsDestroyed) continue;
            // Writing only what changed spares the transform tree needless invalidation (many keys hold still).
            if (Has(part, AnimatedProperty.Position))
            {
                var p = Blend(part.Position, part.PositionWeight, part.RestPosition);
                if (p != t.LocalPosition) t.LocalPosition = p;
            }
            if (Has(part, AnimatedProperty.Scale))
            {
                var s = Blend(part.Scale, part.ScaleWeight, part.RestScale);
                if (s != t.LocalScale) t.LocalScale = s;
            }
            if (Has(part, AnimatedProperty.Rotation))
            {
                var q = part.RotationWeight >= 1f ? part.Rotation : Quaternion.Slerp(part.RestRotation, part.Rotation, part.RotationWeight);
                if (q != t.LocalRotation) t.LocalRotation = q;
            }
        }
        _touched.Clear();
    }

    private static bool Has(Part part, AnimatedProperty property) => (part.SampledMask & (1 << (int)property)) != 0;

    private static Vector3 Blend(Vector3 weightedSum, float weight, Vector3 rest) =>
        weight >= 1f ? weightedSum / weight : weightedSum + rest * (1f - weight);

    private Part? Resolve(Transform root, string path)
    {
        if (_parts.TryGetValue(path, out var part))
        {
            if (part is null || !part.Transform.GameObject.IsDestroyed) return part;
        }
        var go = root.GameObject.FindChild(path);
        if (go is null)
        {
            _parts[path] = null;
            return null;
        }
        var t = go.Transform;
        part = new Part
        {
            Transform = t,
            RestPosition = t.LocalPosition,
            RestRotation = t.LocalRotation,
            RestScale = t.LocalScale,
        };
        _parts[path] = part;
        return part;
    }
}

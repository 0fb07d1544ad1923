using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Keys for cyclic motion, sampled from a function of the phase (0..1) so that gaits can be written as a few sines.
/// The last key repeats the first, so looping clips join without a jump.
/// </summary>
internal static class CycleKeys
{
    public static AnimationClipBuilder RotationCycle(this AnimationClipBuilder b, string path, float length, int keys, Func<float, Vector3> degrees)
    {
        for (var i = 0; i <= keys; i++)
        {
            var phase = i == keys ? 0f : (float)i / keys;
            b.Euler(path, length * i / keys, degrees(phase));
        }
        return b;
    }

    public static AnimationClipBuilder PositionCycle(this AnimationClipBuilder b, string path, float length, int keys, Func<float, Vector3> position)
    {
        for (var i = 0; i <= keys; i++)
        {
            var phase = i == keys ? 0f : (float)i / keys;
            b.Position(path, length * i / keys, position(phase));
        }
        return b;
    }

    /// <summary>One-off motion: keys sampled over [0, length] from a function of normalised time (0..1, not wrapped).</summary>
    public static AnimationClipBuilder RotationOver(this AnimationClipBuilder b, string path, float length, int keys, Func<float, Vector3> degrees)
    {
        for (var i = 0; i <= keys; i++) b.Euler(path, length * i / keys, degrees((float)i / keys));
        return b;
    }

    public static AnimationClipBuilder PositionOver(this AnimationClipBuilder b, string path, float length, int keys, Func<float, Vector3> position)
    {
        for (var i = 0; i <= keys; i++) b.Position(path, length * i / keys, position((float)i / keys));
        return b;
    }

    public static float Sin(float phase, float offset = 0f) => MathF.Sin(2f * MathF.PI * (phase - offset));
    public static float Cos(float phase, float offset = 0f) => MathF.Cos(2f * MathF.PI * (phase - offset));

    /// <summary>Smooth 0→1 over [a, b] of t.</summary>
    public static float Smooth(float t, float a, float b)
    {
        var x = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>0 → 1 → 0 hump over [a, b] of t.</summary>
    public static float Hump(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0f;
        return MathF.Sin(MathF.PI * (t - a) / (b - a));
    }
}

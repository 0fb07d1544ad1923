namespace Fennoway.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once; the player stops it at the end, leaving the last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs to the end, then backwards to the start, and so on.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing (a fall that stays down).</summary>
    ClampForever,
}

/// <summary>Which local property of a part a curve drives.</summary>
public enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// A named, keyframed animation of the local transforms of child parts. Clips are plain data, authored in code with
/// <see cref="Create"/> and shared by any number of players.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, WrapMode wrapMode, TransformCurve[] curves)
    {
        Name = name;
        Length = length;
        WrapMode = wrapMode;
        CurveArray = curves;
        Paths = curves.Select(c => c.Path).Distinct().ToArray();
    }

    public string Name { get; }

    /// <summary>Length in seconds (0 for a single pose).</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; }
    public IReadOnlyList<TransformCurve> Curves => CurveArray;

    /// <summary>The same curves as an array, for the per-frame sampling loop.</summary>
    internal TransformCurve[] CurveArray { get; }

    /// <summary>Every part path the clip animates, once each.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>Starts a clip: add keys with the builder, then <see cref="AnimationClipBuilder.Build"/>.</summary>
    public static AnimationClipBuilder Create(string name, float length) => new(name, length);

    /// <summary>Clip time for a play time, following the clip's wrap mode.</summary>
    public float WrapTime(float time) => Wrap(time, Length, WrapMode);

    internal static float Wrap(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                {
                    var t = time % length;
                    return t < 0 ? t + length : t;
                }
            case WrapMode.PingPong:
                {
                    var t = time % (2f * length);
                    if (t < 0) t += 2f * length;
                    return t <= length ? t : 2f * length - t;
                }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {WrapMode})";
}

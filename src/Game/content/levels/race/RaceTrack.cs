using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// A race track's centre line on the ground, from the starting gate at the origin heading +Z, sampled densely enough
/// to draw its dirt, rails and lanes. Distances are along the centre line; a lateral offset is to the right of the
/// direction of travel (+X at the start).
/// </summary>
public sealed class RaceTrack
{
    private readonly List<Vector2> _points = new();
    private readonly List<Vector2> _dirs = new();
    private readonly List<float> _s = new();

    public RaceTrack(IEnumerable<TrackPiece> pieces, float halfWidth)
    {
        HalfWidth = halfWidth;
        var p = Vector2.Zero;
        var yaw = 0f;
        Add(p, yaw, 0f);
        var s = 0f;
        foreach (var piece in pieces)
        {
            switch (piece)
            {
                case StraightPiece straight:
                    {
                        var steps = Math.Max(1, (int)MathF.Ceiling(straight.Length / 10f));
                        var dir = Dir(yaw);
                        for (var i = 1; i <= steps; i++) Add(p + dir * (straight.Length * i / steps), yaw, s + straight.Length * i / steps);
                        p += dir * straight.Length;
                        s += straight.Length;
                        break;
                    }
                case TurnPiece turn:
                    {
                        var length = MathF.Abs(turn.Degrees) * MathX.Deg2Rad * turn.Radius;
                        var steps = Math.Max(2, (int)MathF.Ceiling(length / 4f));
                        var side = MathF.Sign(turn.Degrees);
                        // The turn's centre lies to the right (a right turn) or left of the direction of travel.
                        var centre = p + Right(yaw) * (turn.Radius * side);
                        var from = p - centre;
                        for (var i = 1; i <= steps; i++)
                        {
                            var a = turn.Degrees * i / steps * MathX.Deg2Rad;
                            // A right turn (yaw grows) turns the radius clockwise seen from above.
                            var (sin, cos) = MathF.SinCos(-a);
                            var r = new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos);
                            Add(centre + r, yaw + turn.Degrees * i / steps, s + length * i / steps);
                        }
                        p = _points[^1];
                        yaw += turn.Degrees;
                        s += length;
                        break;
                    }
            }
        }
        Length = s;
    }

    public float HalfWidth { get; }

    /// <summary>Length of the centre line.</summary>
    public float Length { get; }

    /// <summary>The sample distances along the centre line (straights every 10 units at most, turns every 4).</summary>
    public IReadOnlyList<float> Samples => _s;

    private void Add(Vector2 p, float yaw, float s)
    {
        _points.Add(p);
        _dirs.Add(Dir(yaw));
        _s.Add(s);
    }

    private static Vector2 Dir(float yawDegrees)
    {
        var (sin, cos) = MathF.SinCos(yawDegrees * MathX.Deg2Rad);
        return new Vector2(sin, cos);
    }

    private static Vector2 Right(float yawDegrees)
    {
        var d = Dir(yawDegrees);
        return new Vector2(d.Y, -d.X);
    }

    /// <summary>The direction of travel at <paramref name="s"/> (x, z).</summary>
    public Vector2 DirectionAt(float s)
    {
        var (i, t) = Find(s);
        var d = Vector2.Lerp(_dirs[i], _dirs[Math.Min(i + 1, _dirs.Count - 1)], t);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : _dirs[i];
    }

    /// <summary>Heading in degrees at <paramref name="s"/> (0 = +Z, 90 = +X).</summary>
    public float YawAt(float s)
    {
        var d = DirectionAt(s);
        return MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg;
    }

    public Quaternion TurnAt(float s) => MathX.FromEulerDegrees(0f, YawAt(s), 0f);

    /// <summary>The ground point <paramref name="lateral"/> units right of the centre line at <paramref name="s"/> (beyond the ends it runs straight on).</summary>
    public Vector3 At(float s, float lateral = 0f, float y = 0f)
    {
        Vector2 p;
        if (s <= 0f) p = _points[0] + _dirs[0] * s;
        else if (s >= Length) p = _points[^1] + _dirs[^1] * (s - Length);
        else
        {
            var (i, t) = Find(s);
            p = Vector2.Lerp(_points[i], _points[i + 1], t);
        }
        var d = DirectionAt(s);
        p += new Vector2(d.Y, -d.X) * lateral;
        return new Vector3(p.X, y, p.Y);
    }

    private (int Index, float T) Find(float s)
    {
        if (s <= 0f) return (0, 0f);
        if (s >= Length) return (_s.Count - 1, 0f);
        var i = 0;
        while (i < _s.Count - 2 && _s[i + 1] < s) i++;
        var span = _s[i + 1] - _s[i];
        return (i, span > 0f ? (s - _s[i]) / span : 0f);
    }

    /// <summary>Distances from <paramref name="from"/> to <paramref name="to"/>: every sample in between, plus both ends.</summary>
    public IEnumerable<float> Span(float from, float to, float step = 10f)
    {
        var last = from;
        yield return from;
        foreach (var s in _s)
        {
            if (s <= from + 0.5f || s >= to - 0.5f) continue;
            while (s - last > step + 0.5f)
            {
                last += step;
                yield return last;
            }
            yield return s;
            last = s;
        }
        while (to - last > step + 0.5f)
        {
            last += step;
            yield return last;
        }
        yield return to;
    }

    /// <summary>The least distance from a ground point to the centre line (checked at the samples).</summary>
    public float DistanceFrom(Vector3 point)
    {
        var q = new Vector2(point.X, point.Z);
        var best = float.MaxValue;
        for (var i = 0; i + 1 < _points.Count; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}

using System.Numerics;

namespace Fennoway.Engine.UI;

public sealed partial class FocusSystem
{
    /// <summary>How long a direction is held before it repeats, and how often it repeats then (real time).</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.1f;

    /// <summary>How far the left stick must lean for a menu move.</summary>
    public const float StickThreshold = 0.5f;

    private const float OutOfLine = 100000f;

    private Move _heldMove;
    private float _heldFor;
    private float _nextRepeat;

    private enum Move { None, Up, Down, Left, Right }

    /// <summary>This frame's move: a direction that went down, or one held long enough to repeat.</summary>
    private Move ReadMove(InputState input)
    {
        var pressed = Pressed(input);
        var held = Held(input);
        if (pressed != Move.None)
        {
            _heldMove = pressed;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return pressed;
        }
        if (held == Move.None || held != _heldMove)
        {
            _heldMove = held;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            // A stick that leans into a new direction moves at once, as a key press would.
            return held != Move.None && StickMove(input.GamepadStick) == held ? held : Move.None;
        }
        _heldFor += _world.Time.UnscaledDeltaTime;
        if (_heldFor < _nextRepeat) return Move.None;
        _nextRepeat += RepeatInterval;
        return held;
    }

    private static Move Pressed(InputState input)
    {
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W) || input.IsPadDown(PadButtons.DpadUp)) return Move.Up;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S) || input.IsPadDown(PadButtons.DpadDown)) return Move.Down;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A) || input.IsPadDown(PadButtons.DpadLeft)) return Move.Left;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D) || input.IsPadDown(PadButtons.DpadRight)) return Move.Right;
        return Move.None;
    }

    private static Move Held(InputState input)
    {
        if (input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.W) || input.IsPadHeld(PadButtons.DpadUp)) return Move.Up;
        if (input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.S) || input.IsPadHeld(PadButtons.DpadDown)) return Move.Down;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A) || input.IsPadHeld(PadButtons.DpadLeft)) return Move.Left;
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D) || input.IsPadHeld(PadButtons.DpadRight)) return Move.Right;
        return StickMove(input.GamepadStick);
    }

    /// <summary>The stick's lean as a move (y up), by its stronger axis.</summary>
    private static Move StickMove(Vector2 stick)
    {
        if (stick.Length() < StickThreshold) return Move.None;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? Move.Right : Move.Left;
        return stick.Y > 0 ? Move.Up : Move.Down;
    }

    private static Vector2 DirectionOf(Move move) => move switch
    {
        Move.Up => new Vector2(0, -1),
        Move.Down => new Vector2(0, 1),
        Move.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>
    /// Moves to the nearest control that lies that way: first among the controls in line with the focused one (they
    /// overlap it across the move), by distance; else by distance along the move with the sideways gap counting double.
    /// Nothing that way: the focus stays.
    /// </summary>
    private void MoveFocus(Move move, FocusScope? scope)
    {
        var dir = DirectionOf(move);
        var from = _current;
        var best = -1;
        var bestScore = float.MaxValue;
        var candidates = Candidates(scope);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c.Control, from.Control)) continue;
            var d = c.Center - from.Center;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = SideGap(from, c, dir);
            // Controls in line with the focused one come first, however far: a row or column reads as one.
            var score = along + 2f * across + (across > 0f ? OutOfLine : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) SetFocus(candidates[best]);
    }

    /// <summary>How far apart two controls lie across a move: 0 when they overlap that way.</summary>
    private static float SideGap(in FocusCandidate a, in FocusCandidate b, Vector2 dir)
    {
        var horizontalMove = MathF.Abs(dir.X) > 0f;
        var (aMin, aMax, bMin, bMax) = horizontalMove ? (a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y) : (a.Min.X, a.Max.X, b.Min.X, b.Max.X);
        if (bMax < aMin) return aMin - bMax;
        if (bMin > aMax) return bMin - aMax;
        return 0f;
    }

    private void Tab(FocusScope? scope, bool backwards)
    {
        var ordered = ReadingOrder(Candidates(scope));
        if (ordered.Count == 0) return;
        var at = ordered.FindIndex(c => ReferenceEquals(c.Control, _current.Control));
        var next = at < 0 ? 0 : (at + (backwards ? ordered.Count - 1 : 1)) % ordered.Count;
        SetFocus(ordered[next]);
    }

    /// <summary>The control a screen starts on: the scope's first, else the highest priority, else the first read.</summary>
    private FocusCandidate? FirstSensible(FocusScope? scope)
    {
        var candidates = Candidates(scope);
        if (candidates.Count == 0) return null;
        if (scope?.First is { } first)
            foreach (var c in candidates)
                if (ReferenceEquals(c.Control.GameObject, first)) return c;
        var top = int.MinValue;
        foreach (var c in candidates) top = Math.Max(top, c.Priority);
        var ordered = ReadingOrder(candidates);
        foreach (var c in ordered)
            if (c.Priority == top) return c;
        return null;
    }

    private readonly List<FocusCandidate> _ordered = new();

    /// <summary>Rows from the top (controls whose middles lie within half a height of a row's first), each left to right.</summary>
    private List<FocusCandidate> ReadingOrder(List<FocusCandidate> candidates)
    {
        _ordered.Clear();
        _ordered.AddRange(candidates);
        _ordered.Sort(static (a, b) => a.Center.Y.CompareTo(b.Center.Y));
        var start = 0;
        while (start < _ordered.Count)
        {
            var first = _ordered[start];
            var end = start + 1;
            while (end < _ordered.Count && _ordered[end].Center.Y - first.Center.Y <= MathF.Max(4f, first.Size.Y * 0.5f)) end++;
            _ordered.Sort(start, end - start, LeftToRight.Instance);
            start = end;
        }
        return _ordered;
    }

    private sealed class LeftToRight : IComparer<FocusCandidate>
    {
        public static readonly LeftToRight Instance = new();
        public int Compare(FocusCandidate a, FocusCandidate b) => a.Center.X.CompareTo(b.Center.X);
    }
}

using System.Numerics;

namespace Fennoway.Engine.UI;

public sealed partial class FocusSystem
{
    private static readonly Color RingColor = new(1f, 0.8f, 0.1f);
    private static readonly Color RingShade = new(0.1f, 0.08f, 0.2f, 0.55f);

    /// <summary>
    /// Adds the highlight ring round the focused (or hovered) control to a UI draw list: a golden frame a few pixels
    /// outside the control with a dark edge, so it reads on light and dark screens alike, breathing gently.
    /// </summary>
    internal void AppendHighlight(List<UiDrawCommand> into)
    {
        if (!ShowsHighlight || _focused is null) return;
        var scale = MathF.Max(0.5f, _world.Screen.UiScale);
        var gap = 6f * scale;
        var thickness = MathF.Max(3f, 6f * scale);
        var edge = MathF.Max(1f, 2f * scale);
        var breath = 0.85f + 0.15f * MathF.Sin((float)(_world.Time.RealTime * 5.0));
        var min = _current.Min - new Vector2(gap);
        var max = _current.Max + new Vector2(gap);
        Frame(into, min - new Vector2(edge), max + new Vector2(edge), thickness + 2f * edge, RingShade);
        Frame(into, min, max, thickness, RingColor.WithAlpha(breath));
        Frame(into, min + new Vector2(thickness), max - new Vector2(thickness), edge, Color.White.WithAlpha(0.9f * breath));
    }

    private void Frame(List<UiDrawCommand> into, Vector2 min, Vector2 max, float t, Color color)
    {
        Bar(into, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y + t), color);
        Bar(into, new Vector2(min.X, max.Y - t), new Vector2(max.X, max.Y), color);
        Bar(into, new Vector2(min.X, min.Y + t), new Vector2(min.X + t, max.Y - t), color);
        Bar(into, new Vector2(max.X - t, min.Y + t), new Vector2(max.X, max.Y - t), color);
    }

    private void Bar(List<UiDrawCommand> into, Vector2 min, Vector2 max, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Quad = new UiQuad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)),
            Color = color,
            Source = _focused!,
            Text = "",
        });
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The goal marker's arrow, made once per run: a gold arrow with a dark rim, a head and a shaft, pointing up (towards
/// the top of the picture). A plain triangle will not do here: with its base as long as its height it looks the same
/// turned by a third of a turn, so at a slant the eye takes a base corner for the tip and reads the wrong way; a
/// notched dart is no better, its barbs being sharper than its tip. The shaft leaves one axis of symmetry and one
/// end the eye reads as the tip.
/// </summary>
public static class GoalArrowArt
{
    /// <summary>The arrow's size in HUD reference pixels (it is painted at one pixel per reference pixel).</summary>
    public const int Size = 56;

    /// <summary>The arrow's outline in fractions of the picture (x right, y down): tip, head, shaft, head.</summary>
    public static readonly Vector2[] Outline =
    {
        new(0.5f, 0.04f), new(0.88f, 0.5f), new(0.64f, 0.5f), new(0.64f, 0.96f),
        new(0.36f, 0.96f), new(0.36f, 0.5f), new(0.12f, 0.5f),
    };

    private static readonly Color Gold = Color.Hex("#FFC43D");
    private static readonly Color Rim = Color.Lerp(Gold, Color.Black, 0.5f);
    private static readonly object _gate = new();
    private static Sprite? _arrow;

    public static Sprite Arrow
    {
        get
        {
            lock (_gate)
            {
                if (_arrow is null)
                {
                    var sprite = Paint(Size);
                    sprite.PixelsPerUnit = 1f;
                    _arrow = sprite;
                }
                return _arrow;
            }
        }
    }

    private static Sprite Paint(int size)
    {
        var corners = new Vector2[Outline.Length];
        for (var i = 0; i < corners.Length; i++) corners[i] = Outline[i] * size;
        return Sprite.Generate("hud-goal-arrow", size, size, p =>
        {
            // Signed distance to the outline in pixels, negative inside: a soft edge, then a rim 3 pixels wide.
            var d = SignedDistance(corners, p);
            if (d > 1f) return Color.Clear;
            var color = Color.Lerp(Gold, Rim, Math.Clamp(d + 3.5f, 0f, 1f));
            return color.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    private static float SignedDistance(Vector2[] polygon, Vector2 p)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}

using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The level HUD's pictures, made in code once per run: cards, header bands, buttons, pills, icons. They are drawn at
/// half resolution and shown at twice their pixel size (one world unit is one reference pixel on the HUD camera).
/// </summary>
public static class LevelArt
{
    public static readonly Color Card = Color.Hex("#FFF8E7");
    public static readonly Color CardEdge = Color.Hex("#6D4C41");
    public static readonly Color Won = Color.Hex("#2EAD5B");
    public static readonly Color Lost = Color.Hex("#E63946");
    public static readonly Color Late = Color.Hex("#F28C28");
    public static readonly Color Calm = Color.Hex("#3A86FF");
    public static readonly Color Mission = Color.Hex("#8E5CF7");
    public static readonly Color Go = Color.Hex("#2ECC71");
    public static readonly Color Menu = Color.Hex("#5C677D");
    public static readonly Color Retry = Color.Hex("#FF7A3D");
    public static readonly Color Bar = Color.Hex("#2B2D42");
    public static readonly Color Gold = Color.Hex("#FFC43D");

    private const float Scale = 0.5f;

    private static readonly Dictionary<string, Sprite> _cache = new();
    private static readonly object _gate = new();

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var s))
            {
                s = make();
                s.PixelsPerUnit = Scale;
                _cache[key] = s;
            }
            return s;
        }
    }

    private static int Px(float units) => Math.Max(2, (int)MathF.Round(units * Scale));

    /// <summary>A cream card with a dark brown rim.</summary>
    public static Sprite CardSprite(Vector2 size) => Cached($"card.{size}", () =>
        Sprite.RoundedRect($"hud-card-{size.X}x{size.Y}", Px(size.X), Px(size.Y), 14f, Card, 4f, CardEdge));

    /// <summary>A coloured strip for a card's title.</summary>
    public static Sprite BandSprite(Vector2 size, Color color) => Cached($"band.{size}.{color}", () =>
        Sprite.RoundedRect($"hud-band-{size.X}x{size.Y}", Px(size.X), Px(size.Y), 10f, color, 2f, Color.Lerp(color, Color.Black, 0.3f)));

    /// <summary>A rounded button face with a darker rim.</summary>
    public static Sprite ButtonSprite(Vector2 size, Color color) => Cached($"button.{size}.{color}", () =>
        Sprite.RoundedRect($"hud-button-{size.X}x{size.Y}", Px(size.X), Px(size.Y), Px(size.Y) * 0.4f, color, 3f,
            Color.Lerp(color, Color.Black, 0.35f)));

    /// <summary>A translucent dark pill for the top bar.</summary>
    public static Sprite PillSprite(Vector2 size) => Cached($"pill.{size}", () =>
        Sprite.RoundedRect($"hud-pill-{size.X}x{size.Y}", Px(size.X), Px(size.Y), Px(size.Y) * 0.5f, Bar.WithAlpha(0.78f), 2f,
            Color.White.WithAlpha(0.5f)));

    /// <summary>A plain white square, one unit across (tinted and stretched: the backdrop).</summary>
    public static Sprite Blank => Cached("blank", () =>
    {
        var s = Sprite.Generate("hud-blank", 4, 4, _ => Color.White);
        return s;
    });

    /// <summary>The pause button: two bars on a disc.</summary>
    public static Sprite PauseSprite => Cached("pause", () => Sprite.Generate("hud-pause", Px(84), Px(84), p =>
    {
        var c = new Vector2(Px(84) * 0.5f);
        var r = Px(84) * 0.5f;
        var d = Vector2.Distance(p, c);
        if (d > r) return Color.Clear;
        var edge = Math.Clamp(r - d, 0f, 1f);
        var q = p - c;
        var bar = MathF.Abs(MathF.Abs(q.X) - r * 0.24f) < r * 0.11f && MathF.Abs(q.Y) < r * 0.42f;
        var rim = d > r - 2.5f;
        var color = bar ? Color.White : rim ? Color.Lerp(Calm, Color.Black, 0.35f) : Calm;
        return color.WithAlpha(edge);
    }));

    /// <summary>A clock face for the time display.</summary>
    public static Sprite ClockSprite => Cached("clock", () => Sprite.Generate("hud-clock", Px(44), Px(44), p =>
    {
        var c = new Vector2(Px(44) * 0.5f);
        var r = Px(44) * 0.5f;
        var q = p - c;
        var d = q.Length();
        if (d > r) return Color.Clear;
        var edge = Math.Clamp(r - d, 0f, 1f);
        var hand = (MathF.Abs(q.X) < 1.2f && q.Y < 0 && q.Y > -r * 0.7f) || (MathF.Abs(q.Y) < 1.2f && q.X > 0 && q.X < r * 0.5f);
        var color = d > r - 2.2f || hand ? Bar : Color.White;
        return color.WithAlpha(edge);
    }));

    /// <summary>A gold coin for the cash display.</summary>
    public static Sprite CoinSprite => Cached("coin", () => Sprite.Generate("hud-coin", Px(44), Px(44), p =>
    {
        var c = new Vector2(Px(44) * 0.5f);
        var r = Px(44) * 0.5f;
        var d = Vector2.Distance(p, c);
        if (d > r) return Color.Clear;
        var edge = Math.Clamp(r - d, 0f, 1f);
        var color = d > r * 0.72f ? Color.Lerp(Gold, Color.Black, 0.2f) : Color.Lerp(Gold, Color.White, (c.Y - p.Y) / r * 0.3f + 0.1f);
        return color.WithAlpha(edge);
    }));
}

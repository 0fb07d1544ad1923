using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

/// <summary>
/// Every picture of the knife mode, painted in code once per program run and shared by every load of the scene:
/// targets, knives, the fruit, coins, backdrops and the little icons of the menus. <see cref="PaintAll"/> paints them
/// ahead, off the frame loop, so that entering the knife mode does not wait for half a second of painting.
/// </summary>
internal static partial class KnifeArt
{
    /// <summary>Pixel coverage of a signed distance in pixels (negative inside), one pixel of soft edge.</summary>
    internal static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>A repeatable hash noise in 0..1 for integer-ish inputs.</summary>
    internal static float Hash(float x, float y)
    {
        var h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    internal static float Noise(float x, float y)
    {
        var ix = MathF.Floor(x);
        var iy = MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="under"/> with the top colour's alpha times <paramref name="amount"/>.</summary>
    internal static Color Over(Color under, Color top, float amount)
    {
        var a = Math.Clamp(top.A * amount, 0f, 1f);
        var outA = a + under.A * (1 - a);
        if (outA <= 1e-6f) return Color.Clear;
        Color mix = Color.Lerp(under.WithAlpha(1), top.WithAlpha(1), under.A <= 1e-6f ? 1f : a / outA);
        return mix.WithAlpha(outA);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> _cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Paints a sprite the first time it is asked for, on whichever thread asks first; later calls (and a caller that
    /// asks while it is being painted, who waits for it) get the same one.
    /// </summary>
    internal static Sprite Cached(string name, Func<Sprite> paint) =>
        _cache.GetOrAdd(name, static (_, p) => new Lazy<Sprite>(p, LazyThreadSafetyMode.ExecutionAndPublication), paint).Value;

    /// <summary>
    /// Paints every picture the knife mode shows whatever knife is picked: its backdrops, targets, knives, fruit,
    /// coins and icons (the knife icons of the in-game screen follow the picked knife and are painted with the scene).
    /// </summary>
    internal static void PaintAll()
    {
        _ = Backdrops;
        foreach (var stage in KnifeCatalog.Stages) _ = Target(stage.Look);
        foreach (var look in new[] { Oak, Walnut, Cherry, Birch, IronShield, RoyalShield }) _ = Target(look);
        foreach (var knife in KnifeCatalog.Knives) _ = Knife(knife.Look);
        _ = Knife(KnifeCatalog.Obstacle);
        _ = Fruit;
        _ = Coin;
        _ = Splash;
        _ = Ring;
        _ = Dot;
        _ = BossDot;
        _ = VideoIcon;
        _ = GiftIcon;
        _ = Frame;
        _ = Panel;
    }

    // ---- fruit, coins and icons -----------------------------------------------------------------

    /// <summary>A red apple with a highlight, a stem and a leaf.</summary>
    public static Sprite Fruit => Cached("knife-fruit", () => Sprite.Generate("knife-fruit", 96, 96, p =>
    {
        var c = new Vector2(48, 54);
        var q = p - c;
        // Two lobes at the top make the apple's shoulders.
        var body = MathF.Min(Vector2.Distance(p, c + new Vector2(-9, 0)), Vector2.Distance(p, c + new Vector2(9, 0))) - 30f;
        var notch = 6f - Vector2.Distance(p, c + new Vector2(0, -33));
        var d = MathF.Max(body, notch);
        var shade = 0.75f + 0.35f * MathF.Max(0f, -Vector2.Dot(Vector2.Normalize(q + new Vector2(0.01f)), Vector2.Normalize(new Vector2(-1, -1.2f))));
        var red = Color.Hex("#E63946").Scaled(shade);
        var col = Over(Color.Clear, red, Cover(d));
        col = Over(col, Color.Hex("#7A1020"), (1f - Cover(d + 3f)) * Cover(d) * 0.9f);
        var glint = Vector2.Distance(p, c + new Vector2(-14, -12)) - 7f;
        col = Over(col, new Color(1, 1, 1, 0.75f), Cover(glint) * Cover(d));
        var stem = MathF.Max(MathF.Abs(p.X - 49 - (30 - p.Y) * 0.15f) - 2.5f, MathF.Max(p.Y - 30, 12 - p.Y));
        col = Over(col, Color.Hex("#5C3A1E"), Cover(stem));
        var leafAt = new Vector2(60, 20);
        var lq = Rotate(p - leafAt, -0.5f);
        var leaf = new Vector2(lq.X / 13f, lq.Y / 6f).Length() - 1f;
        col = Over(col, Color.Hex("#52B788"), Cover(leaf * 6f));
        return col;
    }));

    /// <summary>A gold coin with a raised rim and a star.</summary>
    public static Sprite Coin => Cached("knife-coin", () => Sprite.Generate("knife-coin", 64, 64, p =>
    {
        var c = new Vector2(32, 32);
        var q = p - c;
        var r = q.Length();
        var outer = r - 30f;
        var col = Over(Color.Clear, Color.Hex("#C98B06"), Cover(outer));
        col = Over(col, Color.Hex("#FFD166"), Cover(r - 24f));
        var angle = MathF.Atan2(q.Y, q.X) + MathF.PI / 2;
        var star = r - (7f + 8f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 2.5f)), 3f));
        col = Over(col, Color.Hex("#E0A21A"), Cover(star));
        col = Over(col, new Color(1, 1, 1, 0.5f), Cover(MathF.Abs(r - 27f) - 0.8f) * (q.Y < 0 ? 1f : 0.2f));
        return col;
    }));

    /// <summary>A juicy splash: drops around a blot, for a collected fruit.</summary>
    public static Sprite Splash => Cached("knife-splash", () => Sprite.Generate("knife-splash", 128, 128, p =>
    {
        var c = new Vector2(64);
        var q = p - c;
        var r = q.Length();
        var a = MathF.Atan2(q.Y, q.X);
        var blot = r - (26f + 6f * MathF.Sin(a * 7f) + 4f * MathF.Sin(a * 3f + 1f));
        var d = blot;
        for (var i = 0; i < 9; i++)
        {
            var da = i * MathF.Tau / 9f + 0.3f * MathF.Sin(i * 2.1f);
            var dist = 40f + 12f * Hash(i, 3);
            var drop = Vector2.Distance(p, c + new Vector2(MathF.Cos(da), MathF.Sin(da)) * dist) - (5f + 4f * Hash(i, 7));
            d = MathF.Min(d, drop);
        }
        return Color.Hex("#F25C54").WithAlpha(0.9f * Cover(d));
    }));

    /// <summary>A ring, for the continue offer's countdown.</summary>
    public static Sprite Ring => Cached("knife-ring", () => Sprite.Generate("knife-ring", 160, 160, p =>
    {
        var r = Vector2.Distance(p, new Vector2(80));
        return Color.White.WithAlpha(Cover(MathF.Abs(r - 70f) - 8f));
    }));

    public static Sprite Dot => Cached("knife-dot", () => Sprite.Circle("knife-dot", 40, Color.White));

    /// <summary>A small skull: the boss stage's dot.</summary>
    public static Sprite BossDot => Cached("knife-boss-dot", () => Sprite.Generate("knife-boss-dot", 56, 56, p =>
    {
        var head = Vector2.Distance(p, new Vector2(28, 25)) - 19f;
        var jaw = RoundedBox(p - new Vector2(28, 42), new Vector2(10, 7), 3f);
        var d = MathF.Min(head, jaw);
        var col = Over(Color.Clear, Color.White, Cover(d));
        var eyes = MathF.Min(Vector2.Distance(p, new Vector2(20, 26)), Vector2.Distance(p, new Vector2(36, 26))) - 5.5f;
        col = Over(col, Color.Hex("#1B1F3B"), Cover(eyes));
        var teeth = MathF.Max(MathF.Abs(((p.X - 24f) % 5f + 5f) % 5f - 2.5f) - 0.8f, MathF.Abs(p.Y - 43f) - 4f);
        col = Over(col, Color.Hex("#1B1F3B"), Cover(teeth) * Cover(jaw));
        return col;
    }));

    /// <summary>A play triangle in a disc, for the video buttons.</summary>
    public static Sprite VideoIcon => Cached("knife-video", () => Sprite.Generate("knife-video", 64, 64, p =>
    {
        var disc = Vector2.Distance(p, new Vector2(32)) - 30f;
        var col = Over(Color.Clear, Color.White, Cover(disc));
        var q = p - new Vector2(30, 32);
        var triangle = MathF.Max(-8f - q.X, (MathF.Abs(q.Y) - (13f - q.X) * 0.5238f) * 0.886f);
        col = Over(col, Color.Hex("#E84855"), Cover(triangle));
        return col;
    }));

    /// <summary>A wrapped gift box with a bow.</summary>
    public static Sprite GiftIcon => Cached("knife-gift", () => Sprite.Generate("knife-gift", 80, 80, p =>
    {
        var box = RoundedBox(p - new Vector2(40, 50), new Vector2(28, 22), 4f);
        var lid = RoundedBox(p - new Vector2(40, 28), new Vector2(32, 7), 3f);
        var col = Over(Color.Clear, Color.Hex("#F25C54"), Cover(MathF.Min(box, lid)));
        var ribbon = MathF.Abs(p.X - 40f) - 5f;
        col = Over(col, Color.Hex("#FFD166"), Cover(ribbon) * Cover(MathF.Min(box, lid)));
        var bowL = new Vector2((p.X - 30f) / 10f, (p.Y - 15f) / 7f).Length() - 1f;
        var bowR = new Vector2((p.X - 50f) / 10f, (p.Y - 15f) / 7f).Length() - 1f;
        col = Over(col, Color.Hex("#FFD166"), Cover(MathF.Min(bowL, bowR) * 7f));
        return col;
    }));

    /// <summary>A rounded frame (transparent inside): the shop's picked marker.</summary>
    public static Sprite Frame => Cached("knife-frame", () => Sprite.Generate("knife-frame", 128, 128, p =>
    {
        var d = RoundedBox(p - new Vector2(64), new Vector2(62), 22f);
        return Color.White.WithAlpha(Cover(d) * Cover(-d - 7f));
    }));

    /// <summary>A plain rounded panel, tinted by the images that use it.</summary>
    public static Sprite Panel => Cached("knife-panel", () => Sprite.RoundedRect("knife-panel", 96, 96, 24f, Color.White));

    // ---- shapes ---------------------------------------------------------------------------------

    internal static float RoundedBox(Vector2 q, Vector2 half, float r)
    {
        var d = Vector2.Abs(q) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    internal static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/*
 * Paints the four stage backdrops pixel by pixel, with y running down from 0 at the top. Each
 * property hands Backdrop two gradient colours and a details function; Backdrop lays the gradient,
 * lets the function draw over it, then adds the glow and vignette, so details are lit and darkened
 * with the rest. Cached keeps the finished sprites, so reading Backdrops again makes a new array
 * of the same four sprites.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

internal static partial class KnifeArt
{
    private const int BackW = 320;
    private const int BackH = 180;

    /// <summary>The backdrops a new stage draws from; the first is the one the scene starts with.</summary>
    public static Sprite[] Backdrops => new[] { Dusk, Forest, Ocean, Planks };

    public static Sprite Dusk => Cached("knife-back-dusk", () => Backdrop("knife-back-dusk", Color.Hex("#2B1E4A"), Color.Hex("#C3516B"), (p, col) =>
    {
        // Soft out-of-focus lights.
        for (var i = 0; i < 14; i++)
        {
            // Hash depends on the light's index alone, so every pixel sees the same 14 lights in
            // the same places.
            var at = new Vector2(Hash(i, 1) * BackW, Hash(i, 2) * BackH * 0.8f);
            var r = 6f + 10f * Hash(i, 3);
            col = Over(col, new Color(1f, 0.85f, 0.6f, 0.12f), Cover(Vector2.Distance(p, at) - r) * 1f);
        }
        return col;
    }));

    public static Sprite Forest => Cached("knife-back-forest", () => Backdrop("knife-back-forest", Color.Hex("#0F3D3E"), Color.Hex("#4F9D69"), (p, col) =>
    {
        // Rows of pine tops at the bottom, farther rows paler.
        for (var row = 0; row < 3; row++)
        {
            var baseY = BackH * (0.72f + row * 0.1f);
            // A triangle wave of period 26, from 0 at a treetop to 20.8 in a gap. The second
            // modulo keeps negative input in range, since % keeps the sign. Each row is shifted 17
            // pixels so the tops do not line up.
            var saw = MathF.Abs(((p.X + row * 17f) % 26f + 26f) % 26f - 13f) * 1.6f;
            var d = baseY - 18f + saw - p.Y;
            col = Over(col, Color.Hex("#0B2A2B").WithAlpha(0.55f + row * 0.2f), Cover(d));
        }
        return col;
    }));

    public static Sprite Ocean => Cached("knife-back-ocean", () => Backdrop("knife-back-ocean", Color.Hex("#12355B"), Color.Hex("#3FA7D6"), (p, col) =>
    {
        var wave = MathF.Sin(p.X * 0.09f + MathF.Floor(p.Y / 14f) * 1.7f) * 2f;
        // Distance to a line in the middle of each 14-pixel band. The wave moves it by at most 2
        // pixels, so it stays clear of the band borders, where the phase jumps.
        var line = MathF.Abs(((p.Y + wave) % 14f + 14f) % 14f - 7f) - 0.7f;
        return p.Y > BackH * 0.6f ? Over(col, new Color(1, 1, 1, 0.08f), Cover(line)) : col;
    }));

    public static Sprite Planks => Cached("knife-back-planks", () => Backdrop("knife-back-planks", Color.Hex("#3A2416"), Color.Hex("#8C5A3C"), (p, col) =>
    {
        var plank = MathF.Floor(p.X / 40f);
        // Positive only within a pixel of a plank border: at x = 40 it is 20 - 19 = 1, in
        // mid-plank -19. The negated value therefore covers just the seam.
        var seam = MathF.Abs(((p.X % 40f) + 40f) % 40f - 20f) - 19f;
        col = Color.Lerp(col, col.Scaled(0.85f + 0.2f * Hash(plank, 5)), 1f);
        col = Color.Lerp(col, col.Scaled(0.9f), Noise(p.X * 0.2f, p.Y * 0.02f + plank * 3f) * 0.6f);
        return Over(col, new Color(0, 0, 0, 0.45f), Cover(-seam));
    }));

    /// <summary>A gradient from <paramref name="top"/> to <paramref name="bottom"/>, details, a glow behind the target and a vignette.</summary>
    private static Sprite Backdrop(string name, Color top, Color bottom, Func<Vector2, Color, Color> details) =>
        Sprite.Generate(name, BackW, BackH, p =>
        {
            var col = Color.Lerp(top, bottom, p.Y / BackH);
            col = details(p, col);
            // The target stands a bit above the middle; light it from behind.
            var glow = Vector2.Distance(p, new Vector2(BackW * 0.5f, BackH * 0.38f)) / (BackH * 0.55f);
            col = Color.Lerp(col, col.Scaled(1.35f), Math.Clamp(1f - glow, 0f, 1f) * 0.6f);
            // The square keeps the middle bright: a corner is about 184 pixels out, edge is 0.96,
            // and the colour is scaled to about 0.59.
            var edge = Vector2.Distance(p, new Vector2(BackW, BackH) * 0.5f) / (BackW * 0.6f);
            col = col.Scaled(1f - 0.45f * Math.Clamp(edge * edge, 0f, 1f));
            return col.WithAlpha(1f);
        });
}

/*
 * Paints knives upright with the tip at the top, as full pictures or one-colour silhouettes.
 * PaintKnife runs once per pixel: it measures the signed distance to blade, guard, handle and
 * pommel, takes the smallest as the distance to the whole knife, and colours the pixel as the
 * nearest part. BladeDistance holds the outline of each BladeShape. Finished sprites are cached by
 * name only, so a different look, or a silhouette in another colour, needs a name of its own.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

internal static partial class KnifeArt
{
    private const int KnifeW = 48;
    private const int KnifeH = 240;

    public static Sprite Knife(KnifeLook look) => Cached("knife-" + look.Name, () =>
        Sprite.Generate("knife-" + look.Name, KnifeW, KnifeH, p => PaintKnife(look, p, silhouette: null)));

    /// <summary>The knife's outline in one colour (the knife icons of the in-game screen).</summary>
    public static Sprite KnifeSilhouette(KnifeLook look, string name, Color color) => Cached("knife-icon-" + name, () =>
        Sprite.Generate("knife-icon-" + name, KnifeW, KnifeH, p => PaintKnife(look, p, color)));

    private static Color PaintKnife(KnifeLook k, Vector2 p, Color? silhouette)
    {
        var half = KnifeW * 0.5f;
        var x = p.X - half;          // pixels from the centre line, right positive
        var v = p.Y / KnifeH;        // 0 at the tip, 1 at the end
        var px = KnifeH;             // pixels per unit of v

        var guard0 = k.BladeEnd;
        // The guard takes 0.045 of the length, 10.8 pixels; the handle fills the rest up to 0.95,
        // so a larger BladeEnd shortens the handle.
        var guard1 = k.BladeEnd + 0.045f;
        var handleEnd = 0.95f;

        // Signed distances (pixels, negative inside) of the parts.
        var blade = BladeDistance(k, x, v, half, px);
        var guard = RoundedBox(new Vector2(x, (v - (guard0 + guard1) * 0.5f) * px), new Vector2(k.GuardWidth * half, (guard1 - guard0) * 0.5f * px), 4f);
        // The extra pixel of half height makes the handle overlap its neighbours, so no soft gap
        // shows at the joints.
        var handle = RoundedBox(new Vector2(x, (v - (guard1 + handleEnd) * 0.5f) * px), new Vector2(k.HandleWidth * half, (handleEnd - guard1) * 0.5f * px + 1f), 5f);
        // An ellipse 9 pixels high each way and 4 pixels wider than the handle. Scaling by 9 gives
        // true pixels along the vertical axis and only an approximation sideways.
        var pommel = new Vector2(x / (k.HandleWidth * half + 4f), (v - handleEnd) * px / 9f).Length() * 9f - 9f;
        var d = MathF.Min(MathF.Min(blade, guard), MathF.Min(handle, pommel));
        // Cover is already 0 from half a pixel outside, so leaving here changes nothing visible
        // and saves the shading.
        if (d > 1.5f) return Color.Clear;
        if (silhouette is { } s) return s.WithAlpha(s.A * Cover(d));

        Color col;
        // Ties go to the blade, then the guard, then the handle, so the order of these branches
        // decides who owns a shared pixel.
        if (blade <= MathF.Min(guard, MathF.Min(handle, pommel)))
        {
            // Steel: darker spine on the left, bright bevel toward the cutting edge, a glint line.
            var across = Math.Clamp((x / (k.BladeWidth * half) + 1f) * 0.5f, 0f, 1f);
            col = Color.Lerp(k.Blade.Scaled(0.8f), k.Blade, across);
            // Cover(blade + 4) reaches 1 once a pixel lies 4.5 inside, so the edge colour stays in
            // a band about 4 pixels wide, strong on the right and faint on the spine side.
            col = Color.Lerp(col, k.Edge, (1f - Cover(blade + 4f)) * (x > 0 ? 0.85f : 0.25f));
            // The glint sits a quarter of the half width left of centre and stops 0.05 of the
            // length, 12 pixels, before the guard.
            col = Color.Lerp(col, Color.White, 0.35f * Cover(MathF.Abs(x + k.BladeWidth * half * 0.25f) - 0.8f) * (v < guard0 - 0.05f ? 1f : 0f));
            if (k.Shape == BladeShape.Crystal)
                col = Color.Lerp(col, Color.White, 0.4f * Cover(MathF.Abs(((x * 0.9f + v * px * 0.6f) % 14f + 14f) % 14f - 7f) - 1f));
        }
        else if (guard <= MathF.Min(handle, pommel))
        {
            col = k.Guard;
        }
        else if (handle <= pommel)
        {
            // Round handle: shade toward the sides; wraps every so often.
            var round = 1f - 0.35f * MathF.Pow(MathF.Abs(x) / (k.HandleWidth * half), 2f);
            col = k.Handle.Scaled(round);
            // Counted from the guard's end, each 12 pixels carry one wrap band 4 pixels wide.
            var wrap = MathF.Abs((((v - guard1) * px) % 12f + 12f) % 12f - 6f) - 2f;
            col = Color.Lerp(col, k.Wrap.Scaled(round), Cover(wrap));
        }
        else
        {
            col = k.Pommel;
        }
        // A dark outline keeps the knife readable on every backdrop.
        col = Color.Lerp(col, Color.Hex("#1B1F3B"), 1f - Cover(d + 2f));
        return col.WithAlpha(Cover(d));
    }

    /// <summary>Signed distance (pixels) to the blade: left and right edges given as functions of the length.</summary>
    private static float BladeDistance(KnifeLook k, float x, float v, float half, float px)
    {
        // The blade runs 2.4 pixels into the guard, which hides the joint.
        var end = k.BladeEnd + 0.01f;
        if (v > end) return (v - end) * px;
        var w = k.BladeWidth * half;
        var s = Math.Clamp(v / end, 0f, 1f);
        float left, right;
        switch (k.Shape)
        {
            case BladeShape.Dagger:
            case BladeShape.Crystal:
                {
                    var taper = MathF.Min(1f, s / 0.3f);
                    // Zero at the tip, 0.955 of w at s = 0.3, then narrowing slowly to 0.85 of w
                    // at the guard.
                    var width = w * MathF.Pow(taper, 0.75f) * (1f - 0.15f * s);
                    left = -width;
                    right = width;
                    break;
                }
            case BladeShape.Cleaver:
                {
                    right = w * 1.15f;
                    // Clips the spine corner: the left edge starts at 0.7w at the tip and reaches
                    // -0.9w at s = 0.14.
                    left = -w * 0.9f + MathF.Max(0f, 0.14f - s) / 0.14f * w * 1.6f;
                    break;
                }
            case BladeShape.Stiletto:
                {
                    var width = w * 0.55f * MathF.Min(1f, s / 0.55f);
                    left = -width;
                    right = width;
                    break;
                }
            case BladeShape.Tanto:
                {
                    left = -w;
                    right = s < 0.2f ? -w + (s / 0.2f) * 2f * w : w;
                    // Blunts the point. Before about s = 0.024 left lies beyond right, so dx is
                    // positive for any x and those rows stay empty.
                    left = s < 0.06f ? -w + (0.06f - s) / 0.06f * w * 0.4f : left;
                    break;
                }
            case BladeShape.Curved:
                {
                    // The sine is 0 at both ends, so the tip and the base stay centred while the
                    // middle swings 0.9w to the right.
                    var bend = w * 0.9f * MathF.Sin(MathF.PI * s);
                    var width = w * MathF.Pow(MathF.Min(1f, s / 0.25f), 0.8f);
                    left = -width * 0.9f + bend;
                    right = width * 1.1f + bend;
                    break;
                }
            default:
                {
                    // Classic and serrated: a straight spine, the edge curving up to the tip.
                    left = -w;
                    right = -w + 2f * w * MathF.Pow(MathF.Min(1f, s / 0.32f), 0.6f);
                    // Teeth start at 0.35, past the 0.32 where the edge has reached full width,
                    // and cut up to 3 pixels into it.
                    if (k.Shape == BladeShape.Serrated && s > 0.35f)
                        right -= 3f * MathF.Abs(((s * px * 0.8f) % 8f) - 4f) / 4f;
                    break;
                }
        }
        // Measured along the row, not square to the edge: with edges at -10 and 10, x = 12 gives 2
        // and x = 0 gives -10. On slanted edges it overstates the true distance.
        var dx = MathF.Max(left - x, x - right);
        var dy = -v * px;
        return MathF.Max(dx, dy);
    }
}

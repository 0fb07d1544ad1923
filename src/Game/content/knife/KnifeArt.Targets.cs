/*
 * Paints the round targets and holds their looks. Target caches one sprite per look name;
 * PaintTarget turns each pixel into an offset, distance and angle from the centre and passes them
 * to Wood, Iron or Royal according to the style. Those return only the surface colour, each layer
 * blended over the one before, so their order of steps matters. PaintTarget then applies the light
 * and cuts the disc out with a soft edge.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

internal static partial class KnifeArt
{
    /// <summary>
    /// The name becomes part of the cache key, so two looks sharing a name would share whichever
    /// picture was painted first.
    /// </summary>
    public static readonly TargetLook Oak = new("oak", TargetStyle.Wood, Color.Hex("#E9B872"), Color.Hex("#B9783F"), Color.Hex("#6B3E1F"));
    public static readonly TargetLook Walnut = new("walnut", TargetStyle.Wood, Color.Hex("#B07A4F"), Color.Hex("#6E4327"), Color.Hex("#3D2314"), 5f, 1.3f);
    public static readonly TargetLook Cherry = new("cherry", TargetStyle.Wood, Color.Hex("#E39A6B"), Color.Hex("#A0523A"), Color.Hex("#5A2A1C"), 3f, 0.8f);
    public static readonly TargetLook Birch = new("birch", TargetStyle.Wood, Color.Hex("#F4DDB0"), Color.Hex("#CFA86E"), Color.Hex("#8A6A3F"), 6f, 0.6f);
    public static readonly TargetLook IronShield = new("iron", TargetStyle.Iron, Color.Hex("#B8C0CC"), Color.Hex("#5C6573"), Color.Hex("#2E333B"));
    public static readonly TargetLook RoyalShield = new("royal", TargetStyle.Royal, Color.Hex("#E84855"), Color.Hex("#8E1B2A"), Color.Hex("#E0A21A"));

    public static Sprite Target(TargetLook look) => Cached("knife-target-" + look.Name, () => PaintTarget(look, 256));

    private static Sprite PaintTarget(TargetLook look, int size)
    {
        var c = new Vector2(size * 0.5f);
        // The 2-pixel margin leaves room for the soft edge inside the sprite: at size 256 the
        // radius is 126.
        var radius = size * 0.5f - 2f;
        return Sprite.Generate("knife-target-" + look.Name, size, size, p =>
        {
            var q = p - c;
            var r = q.Length();
            if (r > radius + 1.5f) return Color.Clear;
            var angle = MathF.Atan2(q.Y, q.X);
            var t = r / radius;
            // Any style other than Wood and Iron falls through to Royal, so a new style needs its
            // own arm here.
            var col = look.Style switch
            {
                TargetStyle.Wood => Wood(look, q, r, angle, t, radius),
                TargetStyle.Iron => Iron(look, q, r, angle, t, radius),
                _ => Royal(look, q, r, angle, t, radius),
            };
            // Light from the top left, a shadow toward the bottom right.
            var lit = 1f + 0.14f * Vector2.Dot(q / MathF.Max(radius, 1f), Vector2.Normalize(new Vector2(-1, -1)));
            // The factor runs from about 0.86 to 1.14 across the disc and is 1 at the centre.
            col = col.Scaled(lit);
            return col.WithAlpha(Cover(r - radius));
        });
    }

    private static Color Wood(TargetLook look, Vector2 q, float r, float angle, float t, float radius)
    {
        // Growth rings, wobbled a little by the grain, with fine radial fibres.
        var wobble = 3f * MathF.Sin(angle * 5f + 1.3f) + 2f * MathF.Sin(angle * 11f) + 4f * (Noise(angle * 4f + 10f, r * 0.05f) - 0.5f);
        var rr = r + wobble * look.Grain;
        // RingCount sets how tight the bands are: at 5 the phase grows 0.8 per pixel, a ring about
        // every 8 pixels.
        var bands = 0.5f + 0.5f * MathF.Sin(rr * 0.16f * look.RingCount / 4f * 4f);
        var col = Color.Lerp(look.Light, look.Dark, 0.25f + 0.35f * bands * bands);
        var fibre = Noise(angle * 60f, r * 0.02f) * 0.18f + Noise(angle * 140f, r * 0.1f) * 0.08f;
        col = Color.Lerp(col, look.Dark, fibre * look.Grain);
        // Darker ring lines every so often, like a cut log.
        var spacing = radius / (look.RingCount + 1f);
        // Distance to the middle of each spacing. With radius 126 and RingCount 5 the spacing is
        // 21, so lines fall at rr = 10.5, 31.5, 52.5 and so on, bent by the wobble in rr.
        var ringLine = MathF.Abs(((rr % spacing) + spacing) % spacing - spacing * 0.5f);
        // Stops 14 pixels short of the edge, so ring lines never run into the 12-pixel bark.
        if (r < radius - 14f) col = Color.Lerp(col, look.Dark.Scaled(0.8f), 0.55f * Cover(ringLine - 1.2f));
        // The heart of the log.
        col = Color.Lerp(col, look.Dark.Scaled(0.75f), Cover(r - 6f) * 0.8f);
        // Bark rim with a light inner edge.
        var rim = radius - 12f;
        if (r > rim)
        {
            var bark = Color.Lerp(look.Rim, look.Rim.Scaled(0.7f), Noise(angle * 40f, r * 0.3f));
            col = Color.Lerp(col, bark, Cover(rim - r));
        }
        col = Color.Lerp(col, look.Light.Scaled(1.1f), 0.5f * Cover(MathF.Abs(r - rim + 1.5f) - 1f));
        return col;
    }

    private static Color Iron(TargetLook look, Vector2 q, float r, float angle, float t, float radius)
    {
        // Brushed steel: a sheen across, a raised boss in the middle, a cross band and rivets around the rim.
        var sheen = 0.5f + 0.5f * MathF.Sin(angle * 2f + 0.6f);
        var col = Color.Lerp(look.Dark, look.Light, 0.35f + 0.45f * sheen);
        col = Color.Lerp(col, look.Dark, Noise(q.X * 0.8f, q.Y * 0.05f) * 0.15f);
        // The smaller of the two axis distances gives a cross, its arms 22 pixels wide.
        var band = MathF.Min(MathF.Abs(q.X), MathF.Abs(q.Y)) - 11f;
        col = Color.Lerp(col, look.Rim.Scaled(1.6f), 0.8f * Cover(band));
        var boss = r - 26f;
        // Painted after the cross, so the boss hides the crossing in the middle.
        col = Color.Lerp(col, Color.Lerp(look.Light, Color.White, 0.3f), Cover(boss));
        col = Color.Lerp(col, look.Rim, Cover(MathF.Abs(boss) - 1.5f));
        var rim = radius - 14f;
        if (r > rim) col = Color.Lerp(col, look.Rim, Cover(rim - r));
        for (var i = 0; i < 12; i++)
        {
            // Twelve rivets stand 30 degrees apart; 0.26 is about half a step, which keeps them
            // off the axes and so clear of the cross band.
            var a = i * MathF.Tau / 12f + 0.26f;
            // At radius 126 the rivets span 97 to 107 pixels from the centre, just inside the rim
            // that starts at 112.
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - 24f);
            var rivet = Vector2.Distance(q, at) - 5f;
            col = Color.Lerp(col, look.Light.Scaled(1.15f), Cover(rivet));
        }
        return col;
    }

    private static Color Royal(TargetLook look, Vector2 q, float r, float angle, float t, float radius)
    {
        // A red shield with gold rings and a gold star: the last boss.
        var col = Color.Lerp(look.Light, look.Dark, t * t);
        // Rings are placed as fractions of the radius; multiplying by radius turns the gap back
        // into pixels, so each is 8 pixels wide at any size.
        foreach (var ringAt in new[] { 0.42f, 0.72f })
            col = Color.Lerp(col, look.Rim, Cover(MathF.Abs(t - ringAt) * radius - 4f));
        var a = angle + MathF.PI / 2;
        // |cos(2.5a)| peaks every 72 degrees, giving five points that reach 40 pixels from a body
        // of 18. The quarter turn in a sets one point straight up, and the star ends inside the
        // inner ring.
        var star = r - (18f + 22f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 4f));
        col = Color.Lerp(col, look.Rim.Scaled(1.15f), Cover(star));
        var rim = radius - 10f;
        if (r > rim) col = Color.Lerp(col, look.Rim.Scaled(0.8f), Cover(rim - r));
        return col;
    }
}

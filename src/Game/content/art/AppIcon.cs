/*
 * Rasterises the icon pixel by pixel into a fresh buffer. Draw takes a 4×4 grid of samples in each
 * pixel and asks the shape tests, which work in unit-square coordinates and so suit any size, what
 * each sample hits. The hit counts then become colour weights and coverage. Nothing is kept
 * between calls.
 */
namespace Fennoway.Game.Content;

/// <summary>
/// The game's window icon, drawn in code: a white horseshoe with its nail holes on a rounded square of the menu's
/// orange, smoothed at the edges. Rows from the top, four bytes (red, green, blue, alpha) a pixel.
/// </summary>
public static class AppIcon
{
    public static byte[] Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        const int Samples = 4;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float back = 0, shoe = 0, nail = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Unit square coordinates, y down.
                        var u = (x + (sx + 0.5f) / Samples) / size;
                        var v = (y + (sy + 0.5f) / Samples) / size;
                        if (!InRoundedSquare(u, v, 0.2f)) continue;
                        back++;
                        // Nails lie inside the shoe's ring, so they are tested first; the other
                        // way round they would never be counted.
                        if (IsNail(u, v)) nail++;
                        else if (IsShoe(u, v)) shoe++;
                    }
                const float N = Samples * Samples;
                // Dividing by the samples inside the square, not by all 16, keeps edge pixels at
                // full colour, since alpha alone carries the coverage. Max avoids 0/0 outside the
                // square.
                var (r, g, b) = Blend(Orange(y / (float)size), (255, 255, 255), shoe / Math.Max(1f, back));
                (r, g, b) = Blend((r, g, b), (122, 58, 24), nail / Math.Max(1f, back));
                var i = (y * size + x) * 4;
                pixels[i] = (byte)r;
                pixels[i + 1] = (byte)g;
                pixels[i + 2] = (byte)b;
                // Eight of 16 samples inside give 127.5, rounded to 128.
                pixels[i + 3] = (byte)MathF.Round(255f * back / N);
            }
        return pixels;
    }

    private static (float, float, float) Orange(float t) => (255f, 140f - 40f * t, 70f - 25f * t);

    private static (float, float, float) Blend((float R, float G, float B) a, (float R, float G, float B) b, float k) =>
        (a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k);

    private static bool InRoundedSquare(float u, float v, float radius)
    {
        // Distance past the inner square, zero within it: corner (0, 0) gives 0.08 > 0.04, so it
        // is cut off.
        var dx = MathF.Max(MathF.Max(radius - u, u - (1f - radius)), 0f);
        var dy = MathF.Max(MathF.Max(radius - v, v - (1f - radius)), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>A thick ring round (0.5, 0.46), open at the bottom.</summary>
    private static bool IsShoe(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.46f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (d < 0.17f || d > 0.33f) return false;
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI; // 90 is straight down
        return MathF.Abs(angle - 90f) > 38f;
    }

    private static bool IsNail(float u, float v)
    {
        foreach (var a in NailAngles)
        {
            var rad = a * MathF.PI / 180f;
            // 0.25 is midway between the shoe's radii, 0.17 and 0.33.
            var cx = 0.5f + 0.25f * MathF.Cos(rad);
            var cy = 0.46f + 0.25f * MathF.Sin(rad);
            if ((u - cx) * (u - cx) + (v - cy) * (v - cy) < 0.028f * 0.028f) return true;
        }
        return false;
    }

    private static readonly float[] NailAngles = { 150f, 195f, 240f, 300f, 345f, 30f };
}

using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// A picture made in code: RGBA8 pixels, top row first. Images and sprite renderers show it; the backend uploads it
/// once and again whenever <see cref="Version"/> changes (call <see cref="MarkChanged"/> after editing the pixels).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs at least one pixel");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixels must hold width × height RGBA values", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes (R, G, B, A), row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>How many pixels make one world unit when the sprite stands in the scene.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Bilinear filtering when drawn scaled; false keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Backend-owned upload of this sprite.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Tells the backend the pixels were edited.</summary>
    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    // ---- generators -------------------------------------------------------------------------

    /// <summary>Paints every pixel from its centre in pixel units (x right, y down from the top left).</summary>
    public static Sprite Generate(string name, int width, int height, Func<Vector2, Color> paint)
    {
        var s = new Sprite(name, width, height, new byte[width * height * 4]);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                s.SetPixel(x, y, paint(new Vector2(x + 0.5f, y + 0.5f)));
        return s;
    }

    /// <summary>A rounded rectangle filling the sprite, with an optional border drawn inside its edge.</summary>
    public static Sprite RoundedRect(string name, int width, int height, float radius, Color fill, float border = 0f, Color? borderColor = null)
    {
        var half = new Vector2(width, height) * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var edge = borderColor ?? fill;
        return Generate(name, width, height, p =>
        {
            var d = RoundedBoxDistance(p - half, half, r);
            var c = border > 0 && d > -border ? Color.Lerp(fill, edge, 1f - Coverage(d + border)) : fill;
            return c.WithAlpha(c.A * Coverage(d));
        });
    }

    /// <summary>A disc (or a ring of the given thickness) filling a square sprite.</summary>
    public static Sprite Circle(string name, int diameter, Color fill, float ringThickness = 0f)
    {
        var c = new Vector2(diameter * 0.5f);
        var radius = diameter * 0.5f;
        return Generate(name, diameter, diameter, p =>
        {
            var dist = Vector2.Distance(p, c);
            var a = Coverage(dist - radius);
            if (ringThickness > 0) a *= Coverage(radius - ringThickness - dist);
            return fill.WithAlpha(fill.A * a);
        });
    }

    /// <summary>A round glow from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the edge (transparent beyond).</summary>
    public static Sprite RadialGradient(string name, int size, Color inner, Color outer)
    {
        var c = new Vector2(size * 0.5f);
        var radius = size * 0.5f;
        return Generate(name, size, size, p =>
        {
            var dist = Vector2.Distance(p, c);
            var col = Color.Lerp(inner, outer, dist / radius);
            return col.WithAlpha(col.A * Coverage(dist - radius));
        });
    }

    /// <summary>Signed distance from a point (relative to the centre) to a rounded box; negative inside.</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Pixel coverage for a signed distance, one pixel of smooth edge.</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}

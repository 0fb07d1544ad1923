using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// The game's font rasterised at a few sizes, so that text of any size is drawn from an atlas at most about twice its
/// size with bilinear filtering. Fredoka Bold first, then DejaVu Sans Bold, then raylib's own font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // Dashes, quotes, bullet, ellipsis, euro and trade mark: the typographic signs the game's texts use.
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122];

    private static readonly int[] AtlasSizes = { 24, 48, 96 };
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly List<Atlas> _atlases = new();

    public FontSet(string? preferredPath, Action<string> log)
    {
        var candidates = new List<string>();
        if (preferredPath is not null) candidates.Add(preferredPath);
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-Bold.ttf"));
        candidates.Add(Path.Combine(Environment.CurrentDirectory, "assets", "fonts", "Fredoka-Bold.ttf"));
        candidates.Add(DejaVuBold);
        var codepoints = Codepoints();
        foreach (var path in candidates.Distinct())
        {
            if (!File.Exists(path)) continue;
            foreach (var size in AtlasSizes)
            {
                var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (font.Texture.Id == 0 || font.GlyphCount == 0)
                {
                    RL.UnloadFont(font);
                    continue;
                }
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                _atlases.Add(new Atlas(font, owned: true));
            }
            if (_atlases.Count > 0)
            {
                Source = Path.GetFileName(path);
                break;
            }
        }
        if (_atlases.Count == 0)
        {
            log("no TrueType font found (assets/fonts/Fredoka-Bold.ttf, DejaVu Sans Bold): using raylib's built-in font");
            _atlases.Add(new Atlas(RL.GetFontDefault(), owned: false));
            Source = "raylib default";
        }
    }

    /// <summary>Which font file is in use.</summary>
    public string Source { get; } = "";

    public Atlas Largest => _atlases[^1];

    /// <summary>The smallest atlas at least as large as the size asked for (or the largest).</summary>
    public Atlas For(float pixelSize)
    {
        foreach (var a in _atlases)
            if (a.Font.BaseSize >= pixelSize * 0.95f) return a;
        return _atlases[^1];
    }

    /// <summary>
    /// raylib keeps every glyph's own picture beside the atlas (for drawing text into images on the CPU, which the game
    /// never does): a few megabytes at the largest size. The atlas and the glyph metrics stay.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data is null) continue;
            RL.MemFree(image.Data);
            image.Data = null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var a in _atlases)
            if (a.Owned) RL.UnloadFont(a.Font);
        _atlases.Clear();
    }

    /// <summary>One rasterised size of the font, with a glyph lookup.</summary>
    internal sealed unsafe class Atlas : ITextMeasure
    {
        private readonly Dictionary<int, int> _glyphs = new();
        private readonly int _fallback;

        public Atlas(Font font, bool owned)
        {
            Font = font;
            Owned = owned;
            for (var i = 0; i < font.GlyphCount; i++) _glyphs.TryAdd(font.Glyphs[i].Value, i);
            _fallback = _glyphs.TryGetValue('?', out var q) ? q : 0;
        }

        public Font Font { get; }
        public bool Owned { get; }

        public int GlyphIndex(int codepoint) => _glyphs.TryGetValue(codepoint, out var i) ? i : _fallback;

        /// <summary>Advance of one codepoint in atlas pixels.</summary>
        public float Advance(int codepoint)
        {
            var i = GlyphIndex(codepoint);
            var adv = Font.Glyphs[i].AdvanceX;
            return adv != 0 ? adv : Font.Recs[i].Width;
        }

        /// <summary>Width of a line drawn at <paramref name="size"/> pixels.</summary>
        public float Measure(ReadOnlySpan<char> text, float size)
        {
            var scale = size / Font.BaseSize;
            var w = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var cp = (int)text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                w += Advance(cp) * scale;
            }
            return w;
        }

        /// <summary>
        /// Draws one line with its top left at <paramref name="position"/>, turned by <paramref name="rotation"/> degrees
        /// (clockwise on screen) about that corner: glyph quads straight into raylib's batch, placed as raylib's own
        /// text drawing places them, from the characters in place (no string per line, nothing allocated).
        /// </summary>
        public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, float rotation, Raylib_cs.Color color)
        {
            if (text.IsEmpty) return;
            var scale = size / Font.BaseSize;
            var pad = Font.GlyphPadding;
            var texW = (float)Font.Texture.Width;
            var texH = (float)Font.Texture.Height;
            var turned = rotation != 0f;
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            var right = turned ? new Vector2(cos, sin) : Vector2.UnitX;
            var down = turned ? new Vector2(-sin, cos) : Vector2.UnitY;
            UiPainter.BeginTexturedQuads(Font.Texture.Id);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var penX = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var cp = (int)text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                var gi = GlyphIndex(cp);
                var glyph = Font.Glyphs[gi];
                var rec = Font.Recs[gi];
                if (cp != ' ' && cp != '\t')
                {
                    var x0 = penX + (glyph.OffsetX - pad) * scale;
                    var y0 = (glyph.OffsetY - pad) * scale;
                    var x1 = x0 + (rec.Width + 2 * pad) * scale;
                    var y1 = y0 + (rec.Height + 2 * pad) * scale;
                    var u0 = (rec.X - pad) / texW;
                    var v0 = (rec.Y - pad) / texH;
                    var u1 = (rec.X + rec.Width + pad) / texW;
                    var v1 = (rec.Y + rec.Height + pad) / texH;
                    Rlgl.CheckRenderBatchLimit(4);
                    Corner(position + right * x0 + down * y0, u0, v0);
                    Corner(position + right * x0 + down * y1, u0, v1);
                    Corner(position + right * x1 + down * y1, u1, v1);
                    Corner(position + right * x1 + down * y0, u1, v0);
                }
                penX += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private static void Corner(Vector2 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}

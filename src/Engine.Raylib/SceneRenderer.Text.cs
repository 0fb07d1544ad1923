using System.Numerics;
using Raylib_cs;

namespace Fennoway.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly List<TextLine> _textLines = new();
    private float[] _lineWidths = new float[8];

    /// <summary>Lines drawn smaller than this many pixels high are left out: they would not read anyway.</summary>
    private const float MinTextPixels = 1.5f;

    /// <summary>
    /// Text meshes as textured glyph quads in their objects' X/Y planes, seen from both sides. Texts outside the view,
    /// farther than their draw distance, or too small to be more than a speck are not drawn (a town has a number on
    /// every door).
    /// </summary>
    private unsafe void DrawTexts(Camera cam, ReadOnlySpan<Vector4> planes)
    {
        if (_texts.Count == 0) return;
        var atlas = _fonts.Largest;
        var font = atlas.Font;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        Rlgl.DisableDepthMask();
        foreach (var tm in _texts)
        {
            if ((cam.CullingMask & (1 << (tm.GameObject.Layer & 31))) == 0) continue;
            var model = tm.Transform.LocalToWorld;
            if (!TextShows(cam, model, tm, _renderHeight, LodScale)) continue; // before the layout: most far texts stop here
            var k = tm.LineHeight / font.BaseSize;
            var step = tm.LineHeight * (tm.LineSpacing <= 0 ? 1f : tm.LineSpacing);
            var text = tm.LayoutText;
            // Widths are worked out at the font's own size; a wrap width in local units is that much larger there.
            if (tm.WrapWidth > 0f) TextLayout.Lines(text, tm.WrapWidth / k, atlas, font.BaseSize, _textLines);
            else TextLayout.Lines(text, float.PositiveInfinity, null, 0f, _textLines);
            if (_lineWidths.Length < _textLines.Count) _lineWidths = new float[Math.Max(_textLines.Count, _lineWidths.Length * 2)];
            var widths = _lineWidths;
            var blockWidth = 0f;
            for (var i = 0; i < _textLines.Count; i++)
            {
                widths[i] = atlas.Measure(_textLines[i].Of(text), font.BaseSize) * k;
                blockWidth = MathF.Max(blockWidth, widths[i]);
            }
            var blockHeight = tm.LineHeight + step * (_textLines.Count - 1);
            var left = -blockWidth * tm.Anchor.Horizontal();
            var top = blockHeight * tm.Anchor.Vertical();
            if (!InFrustum(planes, new Vector3(left, top - blockHeight, 0f), new Vector3(left + blockWidth, top, 0f), model)) continue;
            var align = tm.Alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
            var (r, g, b, a) = tm.Color.ToBytes();

            UiPainter.BeginTexturedQuads(font.Texture.Id);
            Rlgl.Color4ub(r, g, b, a);
            for (var li = 0; li < _textLines.Count; li++)
            {
                var line = _textLines[li].Of(text);
                var penX = left + (blockWidth - widths[li]) * align;
                var lineTop = top - step * li;
                for (var ci = 0; ci < line.Length; ci++)
                {
                    int cp = line[ci];
                    if (char.IsHighSurrogate(line[ci]) && ci + 1 < line.Length) cp = char.ConvertToUtf32(line[ci], line[++ci]);
                    var gi = atlas.GlyphIndex(cp);
                    var glyph = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    if (cp != ' ' && cp != '\t')
                    {
                        var x0 = penX + (glyph.OffsetX - pad) * k;
                        var y0 = lineTop - (glyph.OffsetY - pad) * k;
                        var x1 = x0 + (rec.Width + 2 * pad) * k;
                        var y1 = y0 - (rec.Height + 2 * pad) * k;
                        var u0 = (rec.X - pad) / texW;
                        var v0 = (rec.Y - pad) / texH;
                        var u1 = (rec.X + rec.Width + pad) / texW;
                        var v1 = (rec.Y + rec.Height + pad) / texH;
                        Rlgl.CheckRenderBatchLimit(4);
                        Corner(model, x0, y0, u0, v0);
                        Corner(model, x0, y1, u0, v1);
                        Corner(model, x1, y1, u1, v1);
                        Corner(model, x1, y0, u1, v0);
                    }
                    penX += atlas.Advance(cp) * k;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Whether a text placed by <paramref name="model"/> is near enough to draw through a perspective camera (its draw
    /// distance taken at the levels of detail's reach <paramref name="lodScale"/>), and a line
    /// of it stands at least <see cref="MinTextPixels"/> high in a picture <paramref name="pixelHeight"/> tall.
    /// </summary>
    internal static bool TextShows(Camera cam, in Matrix4x4 model, TextMesh text, int pixelHeight, float lodScale = 1f)
    {
        if (cam.Orthographic) return true;
        var distance = Vector3.Distance(cam.Transform.Position, model.Translation);
        if (distance < 1e-3f) return true;
        if (distance > text.DrawDistance * lodScale) return false;
        var worldHeight = text.LineHeight * new Vector3(model.M21, model.M22, model.M23).Length();
        var halfView = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f) * distance;
        return worldHeight / halfView * (pixelHeight * 0.5f) >= MinTextPixels;
    }

    private static void Corner(Matrix4x4 model, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), model);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

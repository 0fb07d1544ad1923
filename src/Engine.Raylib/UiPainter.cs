/*
 * Turns the UI commands collected from the world into textured quads and text, in list order. Draw
 * is the way in: rectangles and sprites go to Shape, which maps triangles from UiShapes onto the
 * command's quad, while Text breaks its string with TextLayout, places the lines along the quad's
 * edges and adds the caret. The triangle and line lists are overwritten by each command that needs
 * them, so their contents must be used up before the next one.
 */
using System.Numerics;
using Fennoway.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Fennoway.Engine.Raylib;

/// <summary>Draws the UI draw list over the 3D picture: filled shapes and sprites as textured triangles, then text.</summary>
internal sealed class UiPainter
{
    private readonly FontSet _fonts;
    private readonly SpriteTextures _textures;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<Vector2> _triangles = new();
    private readonly List<TextLine> _lines = new();

    public UiPainter(FontSet fonts, SpriteTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(World world)
    {
        UiRenderer.Collect(world, _commands);
        if (_commands.Count == 0) return;
        // Culling applies when the batch is drawn, not when vertices are queued, so what is
        // already waiting must go out before the state changes. The flush at the end does the same
        // for the UI.
        Rlgl.DrawRenderBatchActive();
        // Both windings occur: rounded outlines run clockwise on screen, the caret quad runs the
        // other way, and a pie follows its sweep. Culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        foreach (var cmd in _commands)
        {
            switch (cmd.Kind)
            {
                case UiDrawKind.Rect:
                    Shape(cmd, Rlgl.GetTextureIdDefault());
                    break;
                case UiDrawKind.Sprite:
                    Shape(cmd, _textures.Get(cmd.Sprite!).Id);
                    break;
                case UiDrawKind.Text:
                    Text(cmd);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Shape(in UiDrawCommand cmd, uint texture)
    {
        var q = cmd.Quad;
        UiShapes.Build(new Vector2(q.Width, q.Height), cmd.CornerRadius, cmd.Fill, _triangles);
        if (_triangles.Count == 0) return;
        var c = ToRl(cmd.Color);
        if (c.A == 0) return;
        // Four vertices per triangle: a plain rectangle is 2 triangles, 6 points in the list and 8
        // vertices. Room must be made before the run begins.
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        BeginTexturedQuads(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            // Each triangle as a quad whose last corner repeats, as raylib's own shapes do.
            Corner(q, _triangles[i]);
            Corner(q, _triangles[i + 1]);
            Corner(q, _triangles[i + 2]);
            Corner(q, _triangles[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Text(in UiDrawCommand cmd)
    {
        var size = MathF.Max(1f, cmd.FontSize);
        var atlas = _fonts.For(size);
        var q = cmd.Quad;
        var width = q.Width;
        var height = q.Height;
        var text = cmd.Text;
        // An infinite width turns off wrapping but keeps the breaks at newlines.
        TextLayout.Lines(text, cmd.Wrap ? width : float.PositiveInfinity, atlas, size, _lines);
        var lineHeight = size * (cmd.LineSpacing <= 0 ? 1f : cmd.LineSpacing);
        // The last line counts only its font size, without spacing: 3 lines at size 20 and spacing
        // 1.5 take 20 + 30 * 2 = 80 pixels.
        var blockHeight = size + lineHeight * (_lines.Count - 1);
        var h = cmd.Alignment.Horizontal();
        // The alignment factor shares out the free height: 100 - 80 leaves 20, and a factor of 0.5
        // starts the block at 10. A block taller than the quad gives a negative top and sticks out
        // above.
        var top = (height - blockHeight) * cmd.Alignment.Vertical();
        var axis = q.IsAxisAligned;
        // Steps along the quad's own edges for one local pixel, so lines follow its rotation. The
        // fallback avoids dividing by a zero size.
        var right = width > 0 ? (q.TopRight - q.TopLeft) / width : Vector2.UnitX;
        var down = height > 0 ? (q.BottomLeft - q.TopLeft) / height : Vector2.UnitY;
        var rotation = axis ? 0f : -q.RotationDegrees;
        var color = ToRl(cmd.Color);
        // The effect fades with the text: alpha 0.5 on both gives 0.25.
        var effect = ToRl(cmd.EffectColor with { A = cmd.EffectColor.A * cmd.Color.A });
        var lastEnd = q.TopLeft;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i].Of(text);
            var lineWidth = atlas.Measure(line, size);
            var local = new Vector2((width - lineWidth) * h, top + lineHeight * i);
            var pos = q.TopLeft + right * local.X + down * local.Y;
            // Upright text is put on whole pixels to keep its glyphs sharp; rotated text has no
            // such grid to follow.
            if (axis) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            // Set before empty lines are skipped, so that after a trailing newline the caret
            // stands on the new line.
            lastEnd = pos + right * lineWidth;
            if (line.Length == 0) continue;
            switch (cmd.Effect)
            {
                case TextEffect.Shadow:
                    atlas.Draw(line, pos + cmd.EffectDistance, size, rotation, effect);
                    break;
                case TextEffect.Outline:
                    var d = new Vector2(MathF.Abs(cmd.EffectDistance.X), MathF.Abs(cmd.EffectDistance.Y));
                    // Eight copies around the text, the centre left out: a distance of (2, 1)
                    // gives x offsets of -2, 0 and 2 and y offsets of -1, 0 and 1. They are drawn
                    // first so the text covers them.
                    for (var dx = -1; dx <= 1; dx++)
                        for (var dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0) atlas.Draw(line, pos + new Vector2(dx * d.X, dy * d.Y), size, rotation, effect);
                    break;
            }
            atlas.Draw(line, pos, size, rotation, color);
        }
        if (cmd.Caret)
        {
            // Never thinner than 2 pixels: size 20 would give 1.6 and gets 2, size 50 gets 4.
            var caretWidth = MathF.Max(2f, size * 0.08f);
            var start = lastEnd + right * (size * 0.05f);
            DrawQuad(start, right * caretWidth, down * size, color);
        }
    }

    private static void DrawQuad(Vector2 origin, Vector2 across, Vector2 down, RlColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginTexturedQuads(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { origin, origin + down, origin + across + down, origin + across };
        foreach (var p in corners)
        {
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The same uv picks the place on the quad and the point in the texture, so a partly filled
    /// sprite shows a cut of its picture instead of a squeezed one.
    /// </summary>
    private static void Corner(in UiQuad q, Vector2 uv)
    {
        var p = q.Map(uv);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Starts a run of textured quads in raylib's batch. A texture change may open a new batch entry that has not got
    /// the mode yet, and a mode change resets the entry's texture, so the texture is set on both sides of Begin.
    /// </summary>
    internal static void BeginTexturedQuads(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}

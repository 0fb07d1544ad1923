/*
 * Draws the sprites gathered for the frame through one camera, after the meshes and before the
 * texts. Sprites that pass the layer mask and a bounding-sphere test are sorted by depth, then
 * each becomes one quad whose corners Corner moves into world space. DrawCamera has already turned
 * face culling off.
 */
using System.Numerics;
using Raylib_cs;

namespace Fennoway.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly List<(SpriteRenderer Renderer, float Depth)> _sortedSprites = new();

    /// <summary>
    /// Sprite renderers as textured quads in their objects' X/Y planes (top of the picture towards +Y), seen from both
    /// sides, farthest first so that their transparent edges blend over what is behind.
    /// </summary>
    private void DrawSprites(Camera cam, ReadOnlySpan<Vector4> planes)
    {
        if (_sprites.Count == 0) return;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        _sortedSprites.Clear();
        foreach (var s in _sprites)
        {
            if ((cam.CullingMask & (1 << (s.GameObject.Layer & 31))) == 0) continue;
            var model = s.Transform.LocalToWorld;
            var center = model.Translation;
            // Half the diagonal times the largest axis scale: a 3 × 4 sprite scaled by 2 gets
            // radius 5.
            var radius = s.UnscaledSize.Length() * 0.5f * MaxScale(model);
            if (!InFrustum(planes, center, radius)) continue;
            // Depth is measured along the view direction, so sideways offset does not count.
            _sortedSprites.Add((s, Vector3.Dot(center - camPos, camFwd)));
        }
        _sortedSprites.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (s, _) in _sortedSprites)
        {
            var texture = _textures.Get(s.Sprite!);
            var half = s.UnscaledSize * 0.5f;
            var model = s.Transform.LocalToWorld;
            var (r, g, b, a) = s.Color.ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            UiPainter.BeginTexturedQuads(texture.Id);
            Rlgl.Color4ub(r, g, b, a);
            Corner(model, -half.X, half.Y, 0, 0);
            Corner(model, -half.X, -half.Y, 0, 1);
            Corner(model, half.X, -half.Y, 1, 1);
            Corner(model, half.X, half.Y, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Quads still queued must be drawn before depth writes return, or they could hide texts
        // behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}

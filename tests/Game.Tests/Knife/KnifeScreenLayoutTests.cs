/*
 * Checks in screen coordinates that turning knives and boss parts stay off the texts of the knife
 * screens. Each test starts its own KnifeRig, finds objects by name, turns them into rectangles or
 * corner points through Rect and Corners, and hands these to Overlaps, which projects them with
 * Span. The two tests with motion repeat that look between runs of frames, so the frame interval
 * sets how finely the turn is sampled.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Tests.Knife;

/// <summary>What turns on the knife screens must never pass over their texts.</summary>
public sealed class KnifeScreenLayoutTests
{
    /// <summary>
    /// The loop looks 75 times, the last after 888 frames or 370° of turning, so the full circle is
    /// covered. The areas to keep clear are measured once before it, which relies on those objects
    /// standing still.
    /// </summary>
    [Fact]
    public void TheStartScreensTurningKnives_NeverTouchTheTitleTheBestScoreOrThePlayButton()
    {
        using var rig = new KnifeRig();
        var emblem = rig.Find("emblem");
        var knives = emblem.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "knife").ToList();
        // With an empty list the loops below would pass without checking anything, so the count is
        // pinned first.
        Assert.Equal(3, knives.Count);
        var keepClear = new[] { "title", "txtBest", "btnPlay" }.Select(n => (n, Rect(rig.Find(n)))).ToList();

        // 25° a second: a full turn in under 15 s, looked at every 5°.
        for (var frame = 0; frame < 15 * 60; frame += 12)
        {
            foreach (var knife in knives)
            {
                Assert.True(knife.RectTransform.TryGetScreenQuad(out var q));
                foreach (var (name, (min, max)) in keepClear)
                    Assert.False(Overlaps(Corners(q), min, max), $"a knife covers {name} after {frame} frames");
            }
            rig.Host.RunFrames(12);
        }
    }

    [Fact]
    public void TheStartScreensTexts_AreDrawnOverTheEmblem()
    {
        using var rig = new KnifeRig();
        var order = rig.Find("StartUI").Children.Select(c => c.Name).ToList();
        // The emblem sits inside a layer, and that parent's place among the StartUI children is
        // what counts. IndexOf gives -1 for a missing name, and that fails the ranges below too.
        var emblemLayer = order.IndexOf(rig.Find("emblem").Parent!.Name);
        Assert.InRange(emblemLayer, 0, order.IndexOf("txtBest") - 1);
        Assert.InRange(emblemLayer, 0, order.IndexOf("btnPlay") - 1);
        Assert.InRange(emblemLayer, 0, order.IndexOf("title") - 1);
    }

    [Fact]
    public void TheBossBanner_StaysClearOfTheBossAndItsKnives_AndOfTheKnifeIcons()
    {
        using var rig = new KnifeRig();
        var boss = rig.Targets.targetList.FindIndex(t => t.stageType == STAGE_TYPE.BossFight);
        Assert.True(boss >= 0);
        // Set before Play, so that play begins at the boss stage and its banner is up two frames
        // later.
        rig.Targets.currentStage = boss;
        rig.Play();
        rig.Host.RunFrames(2);
        Assert.True(rig.Active("txtBossFight"));
        var (min, max) = Rect(rig.Find("txtBossFight"));
        var camera = Camera.Main!;

        // The boss turns both ways at several speeds; a few seconds show its knives at every angle.
        for (var frame = 0; frame < 8 * 60; frame += 6)
        {
            foreach (var sprite in rig.Target.GameObject.GetComponentsInChildren<WorldSprite>())
                Assert.False(Overlaps(Corners(sprite, camera), min, max), $"the banner covers {sprite.GameObject.Name} after {frame} frames");
            foreach (var icon in rig.Find("knifeIcons").GetComponentsInChildren<Image>())
            {
                Assert.True(icon.RectTransform.TryGetScreenQuad(out var q));
                Assert.False(Overlaps(Corners(q), min, max), "the banner covers a knife icon");
            }
            rig.Host.RunFrames(6);
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(GameObject go)
    {
        Assert.True(go.GetComponent<RectTransform>()!.TryGetScreenRect(out var min, out var max));
        return (min, max);
    }

    private static Vector2[] Corners(UiQuad q) => new[] { q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft };

    /// <summary>The picture's four corners on screen, from its size, pivot and the object's placing in the field.</summary>
    private static Vector2[] Corners(WorldSprite s, Camera camera)
    {
        // Corners of the unit square in order around its edge, as Overlaps takes neighbours for
        // edges. With pivot (0.5, 0.5) and size (2, 4), corner (1, 0) becomes (1, -2) before the
        // transform.
        var local = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return local.Select(c =>
        {
            var p = (c - s.Pivot) * s.Size;
            var w = s.Transform.TransformPoint(new Vector3(p, 0f));
            var sp = camera.WorldToScreenPoint(w);
            return new Vector2(sp.X, sp.Y);
        }).ToArray();
    }

    /// <summary>Whether a convex four-cornered shape and an upright rectangle share any point (separating axes).</summary>
    private static bool Overlaps(Vector2[] quad, Vector2 min, Vector2 max)
    {
        // The rectangle's own two axes come first. Shapes that only touch at a border count as
        // apart, here and in the loop.
        if (quad.Max(p => p.X) <= min.X || quad.Min(p => p.X) >= max.X) return false;
        if (quad.Max(p => p.Y) <= min.Y || quad.Min(p => p.Y) >= max.Y) return false;
        var box = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        for (var i = 0; i < 4; i++)
        {
            // The normal of each edge is the next axis to try. A diamond with corners at distance
            // 1 from the origin and a box from (0.8, 0.8) to (2, 2) pass the checks above, but on
            // axis (-1, -1) they span -1 to 1 and -4 to -1.6, so they are apart.
            var edge = quad[(i + 1) % 4] - quad[i];
            var axis = new Vector2(-edge.Y, edge.X);
            // A zero axis would project every point to 0 and make any two shapes look apart.
            if (axis == Vector2.Zero) continue;
            var (qa, qb) = Span(quad, axis);
            var (ba, bb) = Span(box, axis);
            if (qb <= ba || bb <= qa) return false;
        }
        return true;
    }

    private static (float Min, float Max) Span(Vector2[] points, Vector2 axis)
    {
        var d = points.Select(p => Vector2.Dot(p, axis)).ToArray();
        return (d.Min(), d.Max());
    }
}

/*
 * Builds trees from a few cylinders, cones and spheres, either into a caller's mesh or as a scene
 * object of their own. Both ways go through AppendTree, which sets up the tree's space and then
 * writes a near and a far version into the same builder. CreateTree wraps that in a cached mesh,
 * so equal trees share one.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>Trees and bushes, about 4 to 6 units tall at scale 1, standing on y = 0.</summary>
public static class NatureKit
{
    /// <summary>
    /// A tree in two levels: the whole of it near, and from <see cref="KitParts.ShapeDistance"/> on a simpler one of
    /// the same outline (a few dozen triangles instead of a hundred and more).
    /// </summary>
    public static void AppendTree(MeshBuilder mb, Vector3 at, TreeStyle style, float scale = 1f, int variant = 0)
    {
        // The variant sets both leaf colour and turn: variant 2 is turned 74°. Pick wraps the
        // index, so any integer works.
        var leaves = KitParts.Pick(Palette.Foliage, variant);
        using (mb.Push(at, MathX.FromEulerDegrees(0f, variant * 37f, 0f), new Vector3(scale)))
        {
            // Both levels use the same distance and the same pushed space, so one takes over where
            // the other stops, without a gap or a shift.
            using (mb.Detail(KitParts.ShapeDistance)) FullTree(mb, style, leaves);
            using (mb.Distant(KitParts.ShapeDistance)) FarTree(mb, style, leaves);
        }
    }

    /// <summary>
    /// Keep these sizes in step with FullTree, or the outline jumps at the switch: the far pine
    /// tops out at 4.5, the full one at 4.7.
    /// </summary>
    private static void FarTree(MeshBuilder mb, TreeStyle style, Color leaves)
    {
        switch (style)
        {
            case TreeStyle.Pine:
                // The open top is hidden, as the trunk ends at 1.2 and the cone starts at 0.9.
                mb.Cylinder(Vector3.Zero, 0.18f, 1.2f, Palette.Trunk, segments: 4, capped: false);
                mb.Cone(new Vector3(0f, 0.9f, 0f), 1.5f, 3.6f, leaves.Scaled(0.9f), segments: 5);
                break;
            case TreeStyle.Bush:
                mb.Sphere(new Vector3(0.15f, 0.45f, 0f), 0.7f, leaves, segments: 5, rings: 3);
                break;
            // Round lands here, as does any style without a case of its own.
            default:
                mb.Cylinder(Vector3.Zero, 0.2f, 2f, Palette.Trunk, segments: 4, capped: false);
                mb.Sphere(new Vector3(0f, 2.9f, 0f), 1.45f, leaves, segments: 6, rings: 3);
                break;
        }
    }

    private static void FullTree(MeshBuilder mb, TreeStyle style, Color leaves)
    {
        switch (style)
        {
            case TreeStyle.Pine:
                mb.Cylinder(Vector3.Zero, 0.18f, 1.2f, Palette.Trunk, segments: 5);
                // Each cone starts below the tip of the one beneath (2 against 2.9, 3.1 against
                // 3.8), so no gap shows.
                mb.Cone(new Vector3(0f, 0.9f, 0f), 1.5f, 2f, leaves.Scaled(0.85f), segments: 7);
                mb.Cone(new Vector3(0f, 2f, 0f), 1.15f, 1.8f, leaves.Scaled(0.92f), segments: 7);
                mb.Cone(new Vector3(0f, 3.1f, 0f), 0.8f, 1.6f, leaves, segments: 7);
                break;
            case TreeStyle.Bush:
                mb.Sphere(new Vector3(0f, 0.45f, 0f), 0.6f, leaves, segments: 6, rings: 4);
                mb.Sphere(new Vector3(0.45f, 0.35f, 0.1f), 0.42f, leaves.Scaled(0.92f), segments: 6, rings: 4);
                break;
            default:
                mb.Cylinder(Vector3.Zero, 0.2f, 2f, Palette.Trunk, segments: 6);
                // The branch ends inside the blob at (0.8, 2.5, 0.3), which hides its tip.
                KitParts.Limb(mb, new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 2.3f, 0.1f), 0.14f, 0.14f, Palette.Trunk);
                mb.Sphere(new Vector3(0f, 3f, 0f), 1.3f, leaves, segments: 7, rings: 5);
                mb.Sphere(new Vector3(0.8f, 2.5f, 0.3f), 0.85f, leaves.Scaled(0.9f), segments: 6, rings: 4);
                mb.Sphere(new Vector3(-0.7f, 2.6f, -0.4f), 0.8f, leaves.Scaled(0.95f), segments: 6, rings: 4);
                break;
        }
    }

    public static GameObject CreateTree(World world, TreeStyle style, int variant = 0, float scale = 1f)
    {
        var go = new GameObject(world, style.ToString() + "Tree");
        // The key must name everything that shapes the mesh; an input left out would return
        // whichever tree was built first. Scale is baked into the vertices, and the tree stands at
        // the object's origin.
        go.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh($"tree.{style}.{variant}.{scale}", mb => AppendTree(mb, Vector3.Zero, style, scale, variant));
        return go;
    }
}

/*
 * Builds the horse as a tree of jointed parts and shapes the mesh of each. BuildHorse hangs neck,
 * tail and upper legs on the body, the head on the neck and each lower leg on its upper leg. Every
 * pivot is in its parent's space and every mesh is modelled around its own pivot, so rotating a
 * node bends the horse at the joint. CoatParts pairs the same parts with their meshes for a given
 * coat, so it must change along with BuildHorse.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

public static partial class RiderKit
{
    /// <summary>
    /// The first letter is F for fore or B for hind, the second L or R. Code here tests single
    /// letters, and the whole string ends up in node names.
    /// </summary>
    private static readonly string[] _corners = { "FL", "FR", "BL", "BR" };

    /// <summary>Shoulder and hip joints in the body's space.</summary>
    private static Vector3 LegPivot(string corner) => new(
        corner[1] == 'L' ? -0.19f : 0.19f,
        -0.2f,
        corner[0] == 'F' ? 0.58f : -0.6f);

    private static readonly Vector3 _neckPivot = new(0f, 0.2f, 0.72f);
    private static readonly Vector3 _headPivot = new(0f, 0.64f, 0.38f);
    private static readonly Vector3 _tailPivot = new(0f, 0.18f, -0.84f);
    /// <summary>
    /// In the upper leg's space. Both upper meshes end exactly here: -0.22 - 0.32 in front and -0.2
    /// - 0.34 behind are each -0.54.
    /// </summary>
    private static readonly Vector3 _kneePivot = new(0f, -0.54f, 0f);

    /// <summary>Builds the horse under <paramref name="root"/> and returns its body (where saddle and rider go).</summary>
    private static GameObject BuildHorse(World world, GameObject root, int coat)
    {
        // A bare node without a mesh: clips move the whole animal through it, leaving the body
        // free to bob on its own.
        var horse = KitParts.Node(world, "horse", root, Vector3.Zero);
        var body = KitParts.Part(world, "body", horse, _bodyRest, BodyMesh(coat));
        var neck = KitParts.Part(world, "neck", body, _neckPivot, NeckMesh(coat));
        KitParts.Part(world, "head", neck, _headPivot, HeadMesh(coat));
        KitParts.Part(world, "tail", body, _tailPivot, TailMesh(coat));
        foreach (var corner in _corners)
        {
            var front = corner[0] == 'F';
            // Clips and CoatParts reach these joints by path, so a renamed part must be renamed in
            // the paths too.
            var upper = KitParts.Part(world, "leg" + corner, body, LegPivot(corner), front ? FrontUpperMesh(coat) : HindUpperMesh(coat));
            KitParts.Part(world, "lower" + corner, upper, _kneePivot, LowerLegMesh(coat));
        }
        return body;
    }

    /// <summary>
    /// Runs lazily: a mesh is asked for only when the caller's loop reaches its entry.
    /// </summary>
    private static IEnumerable<(string Path, Mesh Mesh)> CoatParts(int coat)
    {
        yield return (BodyPath, BodyMesh(coat));
        yield return (NeckPath, NeckMesh(coat));
        yield return (HeadPath, HeadMesh(coat));
        yield return (TailPath, TailMesh(coat));
        foreach (var corner in _corners)
        {
            yield return (Leg(corner), corner[0] == 'F' ? FrontUpperMesh(coat) : HindUpperMesh(coat));
            yield return (Lower(corner), LowerLegMesh(coat));
        }
    }

    /// <summary>
    /// The coat is part of the mesh name because it changes the colours; anything else that alters
    /// a mesh would have to go in as well.
    /// </summary>
    private static Mesh BodyMesh(int coat) => KitParts.Mesh($"horse.body.{coat}", mb =>
    {
        var c = Palette.Coat(coat);
        // Barrel, chest and rump overlap along Z (the barrel ends at 0.6, the chest starts at
        // 0.44), so no gap shows between them.
        mb.Box(new Vector3(0f, 0f, 0f), new Vector3(0.62f, 0.6f, 1.2f), c);
        mb.Box(new Vector3(0f, 0.03f, 0.62f), new Vector3(0.6f, 0.62f, 0.36f), c);
        mb.Box(new Vector3(0f, 0.05f, -0.62f), new Vector3(0.64f, 0.62f, 0.42f), c);
        mb.Box(new Vector3(0f, -0.28f, 0f), new Vector3(0.5f, 0.08f, 1.1f), c.Scaled(0.9f));     // belly
    });

    private static Mesh NeckMesh(int coat) => KitParts.Mesh($"horse.neck.{coat}", mb =>
    {
        var c = Palette.Coat(coat);
        var from = new Vector3(0f, -0.12f, -0.06f);
        var to = new Vector3(0f, 0.66f, 0.4f);
        KitParts.Limb(mb, from, to, 0.3f, 0.44f, c);
        // Mane along the crest, a little behind and above the neck's middle line.
        var dir = Vector3.Normalize(to - from);
        // The neck direction turned a quarter turn in the YZ plane, pointing up and back. Moving
        // 0.22 along it, half the neck's 0.44 depth, puts the mane on the crest.
        var back = new Vector3(0f, dir.Z, -dir.Y);
        KitParts.Limb(mb, from + back * 0.22f + dir * 0.12f, to + back * 0.2f, 0.1f, 0.09f, Palette.Mane(coat));
    });

    private static Mesh HeadMesh(int coat) => KitParts.Mesh($"horse.head.{coat}", mb =>
    {
        var c = Palette.Coat(coat);
        mb.Box(new Vector3(0f, 0.05f, 0.1f), new Vector3(0.3f, 0.3f, 0.36f), c);
        KitParts.Limb(mb, new Vector3(0f, 0.04f, 0.12f), new Vector3(0f, -0.12f, 0.52f), 0.25f, 0.24f, c);
        mb.Box(new Vector3(0f, -0.14f, 0.55f), new Vector3(0.24f, 0.2f, 0.12f), Palette.Muzzle);
        foreach (var side in new[] { -1f, 1f })
        {
            // The head is 0.15 wide to each side, so an eye centred at 0.152 stands out by 0.012.
            mb.Box(new Vector3(side * 0.152f, 0.1f, 0.16f), new Vector3(0.02f, 0.06f, 0.07f), Palette.Eye);
            KitParts.Limb(mb, new Vector3(side * 0.08f, 0.16f, 0.0f), new Vector3(side * 0.1f, 0.36f, -0.03f), 0.07f, 0.05f, c);
        }
        mb.Box(new Vector3(0f, 0.21f, 0.08f), new Vector3(0.12f, 0.07f, 0.1f), Palette.Mane(coat));    // forelock
        mb.Box(new Vector3(0f, -0.04f, 0.4f), new Vector3(0.27f, 0.05f, 0.05f), Palette.LeatherDark);   // noseband
    });

    private static Mesh TailMesh(int coat) => KitParts.Mesh($"horse.tail.{coat}", mb =>
    {
        var m = Palette.Mane(coat);
        KitParts.Limb(mb, new Vector3(0f, 0.02f, 0.02f), new Vector3(0f, -0.2f, -0.16f), 0.12f, 0.12f, Palette.Coat(coat));
        // Starts a little above the end of the dock, so the two pieces overlap.
        KitParts.Limb(mb, new Vector3(0f, -0.16f, -0.14f), new Vector3(0f, -0.72f, -0.22f), 0.16f, 0.12f, m);
    });

    private static Mesh FrontUpperMesh(int coat) => KitParts.Mesh($"horse.upperF.{coat}", mb =>
        mb.Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.64f, 0.22f), Palette.Coat(coat)));

    private static Mesh HindUpperMesh(int coat) => KitParts.Mesh($"horse.upperB.{coat}", mb =>
        mb.Box(new Vector3(0f, -0.2f, 0.02f), new Vector3(0.2f, 0.68f, 0.3f), Palette.Coat(coat)));

    private static Mesh LowerLegMesh(int coat) => KitParts.Mesh($"horse.lower.{coat}", mb =>
    {
        var c = Palette.Coat(coat);
        mb.Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.46f, 0.15f), c);
        // Brown horses get white socks; the others a slightly darker fetlock.
        var sock = coat == 4 ? Palette.White : c.Scaled(0.85f);
        // Slightly wider than the shin so that it shows around it, and its lower edge at -0.45
        // meets the top of the hoof.
        mb.Box(new Vector3(0f, -0.39f, 0.005f), new Vector3(0.145f, 0.12f, 0.165f), sock);
        // The sole is at -0.56, which with the knee and hip pivots comes to 1.3 below the body's
        // origin; the body's rest height has to match.
        mb.Box(new Vector3(0f, -0.505f, 0.015f), new Vector3(0.16f, 0.11f, 0.19f), Palette.Hoof);
    });
}

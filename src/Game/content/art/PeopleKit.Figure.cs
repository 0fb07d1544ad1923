/*
 * Turns a Look, the description of an outfit, into a figure of jointed box meshes. The factory
 * methods in PeopleKit choose a Look and call Build, which creates the part tree and requests each
 * mesh from KitParts under a key made from the look. The mesh methods work in the space of their
 * own joint, with the origin at the pivot, so the clips can swing a part by rotating its node.
 * Names and rest positions set here are also what the clips rely on.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

public static partial class PeopleKit
{
    /// <summary>
    /// Cap is more than a hair style: it also draws the hat in HeadMesh and puts the badge on the
    /// shirt in TorsoMesh.
    /// </summary>
    private enum Hairdo { Short, Long, Ponytail, Cap }

    private enum LegWear { Trousers, Shorts, Skirt }

    /// <summary>What a figure wears; one mesh set is built per distinct look.</summary>
    private sealed record Look(Color Skin, Color Hair, Hairdo Hairdo, Color Shirt, Color Legs, LegWear LegWear, Color Shoes, Color Hat, float Scale)
    {
        /// <summary>
        /// Must contain every value the mesh methods read, or two different looks would share one
        /// mesh. Scale is left out because Build applies it to the body node, not to the vertices.
        /// Equal looks meet on purpose: a customer of variant 0 is Man(2), the same key as a Male1
        /// pedestrian of variant 2.
        /// </summary>
        public string Key => $"{Skin}|{Hair}|{Hairdo}|{Shirt}|{Legs}|{LegWear}|{Shoes}|{Hat}";

        /// <summary>
        /// The four variant looks start at different offsets (0 here, then 1, 3 and 2 for the
        /// shirt), so different kinds with the same variant do not wear the same shirt colour.
        /// </summary>
        public static Look Woman(int v) => new(KitParts.Pick(Palette.Skin, v), Palette.HairBrown, Hairdo.Long,
            KitParts.Pick(Palette.Clothes, v), KitParts.Pick(Palette.Skin, v), LegWear.Skirt, Palette.PizzaRed, default, 1f);

        public static Look Girl(int v) => new(KitParts.Pick(Palette.Skin, v + 1), Palette.HairBlond, Hairdo.Ponytail,
            KitParts.Pick(Palette.Clothes, v + 1), KitParts.Pick(Palette.Clothes, v + 4), LegWear.Skirt, Palette.White, default, 0.92f);

        /// <summary>
        /// The index may run past the array: a default customer asks for Man(2), hence entry 4 of
        /// the four skins. Pick has to bring it into range.
        /// </summary>
        public static Look Man(int v) => new(KitParts.Pick(Palette.Skin, v + 2), Palette.HairDark, Hairdo.Short,
            KitParts.Pick(Palette.Clothes, v + 3), Palette.Denim, LegWear.Trousers, Palette.Shoe, default, 1.02f);

        public static Look Boy(int v) => new(KitParts.Pick(Palette.Skin, v + 3), Palette.HairBrown, Hairdo.Short,
            KitParts.Pick(Palette.Clothes, v + 2), new Color(0.35f, 0.4f, 0.5f), LegWear.Shorts, Palette.White, default, 0.82f);

        /// <summary>
        /// Takes no variant, so the skin is indexed directly and Palette.Skin must keep at least
        /// two entries.
        /// </summary>
        public static Look DeliveryBoy() => new(Palette.Skin[1], Palette.HairDark, Hairdo.Cap,
            Palette.PizzaRed, Palette.Black, LegWear.Trousers, Palette.Shoe, Palette.PizzaRed, 0.95f);
    }

    // Part paths from the figure's root, shared by the builder and the clips.
    private const string BodyPath = "body";
    /// <summary>
    /// Each path repeats the node names used in Build, joined from the root, where the Animation
    /// sits. Rename or move a node and its path must follow, or the clips no longer find the part.
    /// </summary>
    private const string HipsPath = "body/hips";
    private const string TorsoPath = "body/hips/torso";
    private const string HeadPath = "body/hips/torso/head";
    private const string ArmLPath = "body/hips/torso/armL";
    private const string ArmRPath = "body/hips/torso/armR";
    private const string LegLPath = "body/hips/legL";
    private const string LegRPath = "body/hips/legR";

    /// <summary>
    /// Puts the soles exactly on the ground: the legs hang 0.04 below the hips and the shoes end
    /// 0.88 below that, and 0.92 - 0.04 - 0.88 = 0. Changing the leg length means changing this as
    /// well.
    /// </summary>
    private static readonly Vector3 _hipsRest = new(0f, 0.92f, 0f);

    private static GameObject Build(World world, string name, Look look)
    {
        var root = new GameObject(world, name);
        var body = KitParts.Node(world, "body", root, Vector3.Zero);
        // Scaling here rather than in the meshes lets figures of different size share them. The
        // body's origin is on the ground, so the feet stay there at any scale, and the root's own
        // scale remains free.
        body.Transform.LocalScale = new Vector3(look.Scale);
        var key = look.Key;
        var hips = KitParts.Part(world, "hips", body, _hipsRest, KitParts.Mesh($"person.hips.{key}", mb => HipsMesh(mb, look)));
        // The offset of 0.08 is half the height of the hips box, so the torso begins at its top
        // face.
        var torso = KitParts.Part(world, "torso", hips, new Vector3(0f, 0.08f, 0f), KitParts.Mesh($"person.torso.{key}", mb => TorsoMesh(mb, look)));
        KitParts.Part(world, "head", torso, new Vector3(0f, 0.52f, 0f), KitParts.Mesh($"person.head.{key}", mb => HeadMesh(mb, look)));
        // The arms need one mesh per side because ArmMesh leans them outwards. The shoulder at
        // 0.24 sets the 0.11 wide sleeve against the torso, whose half width is 0.19.
        KitParts.Part(world, "armL", torso, new Vector3(-0.24f, 0.46f, 0f), KitParts.Mesh($"person.armL.{key}", mb => ArmMesh(mb, look, -1f)));
        KitParts.Part(world, "armR", torso, new Vector3(0.24f, 0.46f, 0f), KitParts.Mesh($"person.armR.{key}", mb => ArmMesh(mb, look, 1f)));
        // Symmetrical from left to right, so one mesh serves both legs.
        var leg = KitParts.Mesh($"person.leg.{key}", mb => LegMesh(mb, look));
        KitParts.Part(world, "legL", hips, new Vector3(-0.1f, -0.04f, 0f), leg);
        KitParts.Part(world, "legR", hips, new Vector3(0.1f, -0.04f, 0f), leg);
        return root;
    }

    private static void HipsMesh(MeshBuilder mb, Look look)
    {
        // With a skirt, the hips take the shirt colour, so top and skirt read as one dress.
        mb.Box(Vector3.Zero, new Vector3(0.34f, 0.16f, 0.2f), look.LegWear == LegWear.Skirt ? look.Shirt : look.Legs);
        // The skirt starts 0.34 below the hips and is 0.42 high, so it ends at 0.08, level with
        // the top of the hips box. It belongs to the hips mesh, so it stays still while the legs
        // swing beneath it.
        if (look.LegWear == LegWear.Skirt)
            mb.Frustum(new Vector3(0f, -0.34f, 0f), 0.29f, 0.19f, 0.42f, look.Shirt, segments: 6);
    }

    private static void TorsoMesh(MeshBuilder mb, Look look)
    {
        mb.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.38f, 0.5f, 0.22f), look.Shirt);
        // The badge's front lies at 0.117 and the shirt's at 0.11; standing slightly proud keeps
        // the two faces from flickering through each other.
        if (look.Hairdo == Hairdo.Cap)
            mb.Box(new Vector3(0f, 0.34f, 0.112f), new Vector3(0.16f, 0.1f, 0.01f), Palette.White);   // the shop's badge
    }

    private static void HeadMesh(MeshBuilder mb, Look look)
    {
        mb.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f), look.Skin);
        mb.Box(new Vector3(0f, 0.2f, 0.01f), new Vector3(0.26f, 0.28f, 0.25f), look.Skin);
        // A face is a few pixels beyond the detail distance: the eyes and the nose go there.
        using (mb.Detail(KitParts.DetailDistance))
        {
            // The face ends at z = 0.135, so the eyes are centred on its surface and stand out by
            // half their depth, 0.01.
            mb.Box(new Vector3(-0.065f, 0.22f, 0.135f), new Vector3(0.04f, 0.05f, 0.02f), Palette.Eye);
            mb.Box(new Vector3(0.065f, 0.22f, 0.135f), new Vector3(0.04f, 0.05f, 0.02f), Palette.Eye);
            // Slightly darker than the skin, since a nose in the same colour would hardly show
            // from the front.
            mb.Box(new Vector3(0f, 0.17f, 0.145f), new Vector3(0.05f, 0.05f, 0.04f), look.Skin.Scaled(0.92f));
        }
        var hair = look.Hair;
        // There is no default case, so a new Hairdo value gives a bald head until it gets a case
        // here.
        switch (look.Hairdo)
        {
            case Hairdo.Short:
                mb.Box(new Vector3(0f, 0.36f, 0f), new Vector3(0.28f, 0.07f, 0.27f), hair);
                mb.Box(new Vector3(0f, 0.27f, -0.11f), new Vector3(0.28f, 0.18f, 0.06f), hair);
                break;
            case Hairdo.Long:
                mb.Box(new Vector3(0f, 0.36f, 0f), new Vector3(0.3f, 0.08f, 0.28f), hair);
                mb.Box(new Vector3(0f, 0.17f, -0.11f), new Vector3(0.3f, 0.42f, 0.08f), hair);
                mb.Box(new Vector3(-0.14f, 0.22f, -0.02f), new Vector3(0.04f, 0.3f, 0.16f), hair);
                mb.Box(new Vector3(0.14f, 0.22f, -0.02f), new Vector3(0.04f, 0.3f, 0.16f), hair);
                break;
            case Hairdo.Ponytail:
                mb.Box(new Vector3(0f, 0.36f, 0f), new Vector3(0.28f, 0.08f, 0.27f), hair);
                mb.Box(new Vector3(0f, 0.27f, -0.11f), new Vector3(0.28f, 0.18f, 0.06f), hair);
                // The tail starts at the rear face of the hair slab (z = -0.14) and slants down
                // and back. As part of the head mesh, it turns with the head.
                KitParts.Limb(mb, new Vector3(0f, 0.32f, -0.14f), new Vector3(0f, 0.08f, -0.22f), 0.09f, 0.09f, hair);
                break;
            case Hairdo.Cap:
                mb.Box(new Vector3(0f, 0.27f, -0.11f), new Vector3(0.28f, 0.14f, 0.06f), hair);
                mb.Box(new Vector3(0f, 0.37f, 0f), new Vector3(0.29f, 0.1f, 0.28f), look.Hat);
                // The peak reaches from z = 0.12 to 0.26 and so begins inside the crown, which
                // ends at 0.14; the overlap avoids a gap.
                mb.Box(new Vector3(0f, 0.33f, 0.19f), new Vector3(0.24f, 0.03f, 0.14f), look.Hat);
                mb.Box(new Vector3(0f, 0.38f, 0.142f), new Vector3(0.12f, 0.06f, 0.01f), Palette.White);
                break;
        }
    }

    /// <summary>
    /// The origin is the shoulder. The side is -1 for the left arm and 1 for the right, and moves
    /// elbow and wrist 0.02 away from the body.
    /// </summary>
    private static void ArmMesh(MeshBuilder mb, Look look, float side)
    {
        var elbow = new Vector3(side * 0.02f, -0.24f, 0f);
        var wrist = new Vector3(side * 0.02f, -0.46f, 0.02f);
        KitParts.Limb(mb, new Vector3(0f, 0.03f, 0f), elbow, 0.11f, 0.11f, look.Shirt);
        KitParts.Limb(mb, elbow, wrist, 0.09f, 0.09f, look.Skin);
        mb.Box(wrist + new Vector3(0f, -0.04f, 0f), new Vector3(0.09f, 0.09f, 0.09f), look.Skin);
    }

    /// <summary>
    /// The origin is the hip joint, and the leg is one rigid piece: the knee only shapes the mesh
    /// and cannot bend in a clip.
    /// </summary>
    private static void LegMesh(MeshBuilder mb, Look look)
    {
        var knee = new Vector3(0f, -0.4f, 0.01f);
        var ankle = new Vector3(0f, -0.8f, 0f);
        switch (look.LegWear)
        {
            case LegWear.Shorts:
                // The hem sits 0.06 above the knee. Cloth and bare leg meet at that same point, so
                // there is no gap, and the wider cloth overhangs the skin.
                KitParts.Limb(mb, new Vector3(0f, 0.02f, 0f), knee + new Vector3(0f, 0.06f, 0f), 0.17f, 0.18f, look.Legs);
                KitParts.Limb(mb, knee + new Vector3(0f, 0.06f, 0f), ankle, 0.13f, 0.14f, look.Skin);
                break;
            case LegWear.Skirt:
                // One straight limb is enough, as the skirt hides its upper part.
                KitParts.Limb(mb, new Vector3(0f, 0.02f, 0f), ankle, 0.13f, 0.14f, look.Skin);
                break;
            default:
                KitParts.Limb(mb, new Vector3(0f, 0.02f, 0f), knee, 0.16f, 0.17f, look.Legs);
                KitParts.Limb(mb, knee, ankle, 0.15f, 0.16f, look.Legs);
                break;
        }
        // Shoes are added for every kind of leg wear. They are centred 0.04 forward so the toes
        // point to +Z, and their underside at -0.88 is the length that _hipsRest counts on.
        mb.Box(new Vector3(0f, -0.84f, 0.04f), new Vector3(0.15f, 0.08f, 0.25f), look.Shoes);
    }
}

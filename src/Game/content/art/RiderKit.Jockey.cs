/*
 * Builds the saddle and the rider on the horse's body and shapes their meshes.
 * BuildSaddleAndJockey makes the pelvis the rider's root, with torso and legs attached to it and
 * head and arms attached to the torso. The rider number selects silks and skin tone and, for torso
 * and headgear, a different pattern of boxes. It is part of each mesh name, and arms and legs add
 * the side because the two are mirrored.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

public static partial class RiderKit
{
    private static readonly Vector3 _torsoPivot = new(0f, 0.12f, 0f);
    private static readonly Vector3 _riderHeadPivot = new(0f, 0.48f, 0f);

    private static void BuildSaddleAndJockey(World world, GameObject body, int rider)
    {
        // A child of the body and not of the jockey, so the saddle stays on the horse when a clip
        // moves the rider away from it.
        KitParts.Part(world, "saddle", body, new Vector3(0f, 0.3f, 0f), SaddleMesh(rider));
        var jockey = KitParts.Part(world, "jockey", body, _jockeyRest, PelvisMesh(rider));
        var torso = KitParts.Part(world, "torso", jockey, _torsoPivot, TorsoMesh(rider));
        KitParts.Part(world, "head", torso, _riderHeadPivot, RiderHeadMesh(rider));
        // The torso is 0.19 wide to each side and the arm 0.05, so a shoulder at 0.24 sets the
        // sleeve flush against it.
        KitParts.Part(world, "armL", torso, new Vector3(-0.24f, 0.42f, 0f), ArmMesh(rider, -1f));
        KitParts.Part(world, "armR", torso, new Vector3(0.24f, 0.42f, 0f), ArmMesh(rider, 1f));
        // Legs hang from the pelvis, so they keep their grip on the horse when the torso leans
        // forward in the gallop.
        KitParts.Part(world, "legL", jockey, new Vector3(-0.12f, 0.02f, 0.02f), RiderLegMesh(rider, -1f));
        KitParts.Part(world, "legR", jockey, new Vector3(0.12f, 0.02f, 0.02f), RiderLegMesh(rider, 1f));
    }

    /// <summary>
    /// Riders count from 1: rider 1 takes the first tone, and numbers past the end of the palette
    /// wrap round to it.
    /// </summary>
    private static Color SkinOf(int rider) => Palette.Skin[(rider - 1) % Palette.Skin.Length];

    private static Mesh SaddleMesh(int rider) => KitParts.Mesh($"saddle.{rider}", mb =>
    {
        var silks = Palette.Silks(rider);
        // The cloth is 0.35 wide to each side against the barrel's 0.31, and with the saddle
        // placed at 0.3 it reaches from just above the back down to 0.01 in body space, so it
        // drapes over both flanks.
        mb.Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.7f, 0.34f, 0.55f), silks.Jacket);
        mb.Box(new Vector3(0f, -0.27f, 0f), new Vector3(0.72f, 0.05f, 0.57f), silks.Trim);
        mb.Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.42f, 0.1f, 0.48f), Palette.Leather);
        mb.Box(new Vector3(0f, 0.13f, 0.22f), new Vector3(0.2f, 0.1f, 0.08f), Palette.LeatherDark);
        // The back of the seat is wider than the front piece, 0.34 against 0.2.
        mb.Box(new Vector3(0f, 0.13f, -0.22f), new Vector3(0.34f, 0.1f, 0.08f), Palette.LeatherDark);
    });

    private static Mesh PelvisMesh(int rider) => KitParts.Mesh($"jockey.pelvis.{rider}", mb =>
        mb.Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.34f, 0.16f, 0.26f), Palette.Silks(rider).Breeches));

    private static Mesh TorsoMesh(int rider) => KitParts.Mesh($"jockey.torso.{rider}", mb =>
    {
        var (jacket, trim, _, _) = Palette.Silks(rider);
        // Each pattern fills the same 0.38 by 0.46 by 0.24 block, so arms, belt and head fit
        // whichever case runs. Rider 1 and any number without its own case get the plain jacket
        // with a collar.
        switch (rider)
        {
            case 2:
                mb.Box(new Vector3(0f, 0.23f, 0f), new Vector3(0.38f, 0.46f, 0.24f), jacket);
                // The hoop is 0.02 larger than the jacket in width and depth, so it shows all
                // round and does not share a surface with it.
                mb.Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.4f, 0.1f, 0.26f), trim);
                break;
            case 3:
                mb.Box(new Vector3(0f, 0.23f, 0f), new Vector3(0.38f, 0.46f, 0.24f), jacket);
                // A front panel only: it reaches 0.135 forward, while the jacket's front is at
                // 0.12.
                mb.Box(new Vector3(0f, 0.24f, 0.125f), new Vector3(0.18f, 0.36f, 0.02f), trim);
                break;
            case 4:
                // Two halves, each 0.19 wide and centred 0.095 off the middle, meet at X = 0.
                // ArmMesh continues the split on the right sleeve.
                mb.Box(new Vector3(-0.095f, 0.23f, 0f), new Vector3(0.19f, 0.46f, 0.24f), jacket);
                mb.Box(new Vector3(0.095f, 0.23f, 0f), new Vector3(0.19f, 0.46f, 0.24f), trim);
                break;
            default:
                mb.Box(new Vector3(0f, 0.23f, 0f), new Vector3(0.38f, 0.46f, 0.24f), jacket);
                mb.Box(new Vector3(0f, 0.44f, 0f), new Vector3(0.26f, 0.05f, 0.26f), trim);   // collar
                break;
        }
        mb.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.06f, 0.26f), Palette.LeatherDark);  // belt
    });

    private static Mesh RiderHeadMesh(int rider) => KitParts.Mesh($"jockey.head.{rider}", mb =>
    {
        var skin = SkinOf(rider);
        var (jacket, _, _, hat) = Palette.Silks(rider);
        mb.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.06f, 0.1f), skin);
        mb.Box(new Vector3(0f, 0.17f, 0.01f), new Vector3(0.24f, 0.26f, 0.24f), skin);
        mb.Box(new Vector3(-0.06f, 0.19f, 0.13f), new Vector3(0.04f, 0.05f, 0.02f), Palette.Eye);
        mb.Box(new Vector3(0.06f, 0.19f, 0.13f), new Vector3(0.04f, 0.05f, 0.02f), Palette.Eye);
        mb.Box(new Vector3(0f, 0.14f, 0.14f), new Vector3(0.05f, 0.05f, 0.04f), skin.Scaled(0.92f));
        // Headgear starts below the top of the skull at 0.3, so no skin shows through; for the
        // cowboy hat the brim covers the join. As with the torso, the default serves rider 1 and
        // unlisted numbers.
        switch (rider)
        {
            case 2:   // white helmet with a blue stripe
                mb.Box(new Vector3(0f, 0.31f, 0f), new Vector3(0.28f, 0.14f, 0.28f), hat);
                // Slightly taller and longer than the helmet, so the stripe stands 0.005 out from
                // it at the top, front and back.
                mb.Box(new Vector3(0f, 0.31f, 0f), new Vector3(0.07f, 0.15f, 0.29f), jacket);
                mb.Box(new Vector3(0f, 0.26f, 0.17f), new Vector3(0.22f, 0.03f, 0.1f), jacket);
                break;
            case 3:   // cowboy hat
                mb.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.03f, 0.46f), hat);
                mb.Box(new Vector3(0f, 0.39f, 0f), new Vector3(0.26f, 0.16f, 0.26f), hat);
                // The band is 0.27 wide around a crown of 0.26, just enough to be seen.
                mb.Box(new Vector3(0f, 0.335f, 0f), new Vector3(0.27f, 0.035f, 0.27f), Palette.LeatherDark);
                break;
            case 4:   // peaked cap with a bobble
                mb.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.28f, 0.12f, 0.28f), hat);
                mb.Box(new Vector3(0f, 0.26f, 0.19f), new Vector3(0.24f, 0.03f, 0.14f), hat);
                mb.Box(new Vector3(0f, 0.39f, 0f), new Vector3(0.07f, 0.07f, 0.07f), jacket);
                break;
            default:  // black riding helmet with a red peak
                mb.Box(new Vector3(0f, 0.31f, 0f), new Vector3(0.28f, 0.14f, 0.28f), hat);
                mb.Box(new Vector3(0f, 0.26f, 0.17f), new Vector3(0.22f, 0.03f, 0.1f), jacket);
                break;
        }
    });

    /// <summary>An arm hanging from the shoulder with the forearm reaching for the reins; side −1 left, +1 right.</summary>
    private static Mesh ArmMesh(int rider, float side) => KitParts.Mesh($"jockey.arm.{rider}.{side}", mb =>
    {
        // Rider 4's jacket is in two colours, so the right sleeve takes the trim to match the
        // right half of the torso.
        var jacket = rider == 4 && side > 0 ? Palette.Silks(rider).Trim : Palette.Silks(rider).Jacket;
        var elbow = new Vector3(side * 0.02f, -0.26f, 0.06f);
        // The sign of side is flipped here: elbows go slightly outward, wrists come inward, which
        // brings the hands closer together in front.
        var wrist = new Vector3(-side * 0.04f, -0.3f, 0.32f);
        KitParts.Limb(mb, new Vector3(0f, 0.02f, 0f), elbow, 0.1f, 0.1f, jacket);
        KitParts.Limb(mb, elbow, wrist, 0.09f, 0.09f, jacket);
        mb.Box(wrist + new Vector3(0f, 0f, 0.03f), new Vector3(0.08f, 0.08f, 0.08f), SkinOf(rider));
    });

    /// <summary>A leg round the horse's side: thigh forward and out, boot down along the flank.</summary>
    private static Mesh RiderLegMesh(int rider, float side) => KitParts.Mesh($"jockey.leg.{rider}.{side}", mb =>
    {
        var breeches = Palette.Silks(rider).Breeches;
        // Measured from the hip, which is itself 0.12 off the middle. The knee therefore ends 0.39
        // out, clear of the barrel's 0.31 and the cloth's 0.35.
        var knee = new Vector3(side * 0.27f, -0.16f, 0.2f);
        var ankle = new Vector3(side * 0.29f, -0.52f, 0.12f);
        KitParts.Limb(mb, Vector3.Zero, knee, 0.14f, 0.14f, breeches);
        // Thigh and boot share the knee point, so moving the knee keeps them joined.
        KitParts.Limb(mb, knee, ankle, 0.12f, 0.12f, Palette.Black);
        mb.Box(ankle + new Vector3(0f, -0.03f, 0.05f), new Vector3(0.11f, 0.08f, 0.2f), Palette.Black);
    });
}

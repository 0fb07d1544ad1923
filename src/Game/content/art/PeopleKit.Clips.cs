/*
 * Builds the animation clips of people on foot: idle, walk, four falls and the hand-over gesture.
 * Clips in PeopleKit passes these methods to KitParts.Clip under keys that name no look, so a clip
 * has to suit figures of every size and outfit. Tracks address body parts by the path constants,
 * which must match the tree that Build creates. Position tracks hold full local positions rather
 * than offsets, so each hips track starts from _hipsRest.
 */
using System.Numerics;
using Fennoway.Engine;
using static Fennoway.Game.Content.CycleKeys;

namespace Fennoway.Game.Content;

public static partial class PeopleKit
{
    /// <summary>
    /// Small sine movements around a standing pose. The single zero keys on the body and legs
    /// matter too: they bring the figure upright again when idle follows a clip that moved those
    /// parts.
    /// </summary>
    private static AnimationClip IdleClip()
    {
        const float len = 2f;
        return AnimationClip.Create(Idle, len).Loop()
            .Position(BodyPath, 0f, Vector3.Zero).Euler(BodyPath, 0f, Vector3.Zero)
            .PositionCycle(HipsPath, len, 8, p => _hipsRest + new Vector3(0f, 0.006f * Sin(p), 0f))
            .Euler(HipsPath, 0f, Vector3.Zero)
            .RotationCycle(TorsoPath, len, 8, p => new Vector3(1.5f * Sin(p), 0f, 0f))
            .RotationCycle(HeadPath, len, 8, p => new Vector3(0f, 10f * Sin(p, 0.2f), 0f))
            .RotationCycle(ArmLPath, len, 8, p => new Vector3(2f * Sin(p), 0f, -4f))
            .RotationCycle(ArmRPath, len, 8, p => new Vector3(2f * Sin(p, 0.5f), 0f, 4f))
            .Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero)
            .Build();
    }

    /// <summary>
    /// The legs swing 28 degrees in opposite phase, and each arm moves against the leg on its own
    /// side. The hips bob uses 2p, so it runs twice per stride: at sin(p) = 0 the legs pass each
    /// other and the hips are highest at 0.945, and at full stride they drop to 0.895.
    /// </summary>
    private static AnimationClip WalkClip()
    {
        const float len = 1f;
        // The torso is a child of the hips, so its 9 degree twist adds to their opposite 5 and
        // leaves about 4 relative to the body. The constant 3 is a slight forward lean.
        return AnimationClip.Create(Walk, len).Loop()
            .Position(BodyPath, 0f, Vector3.Zero).Euler(BodyPath, 0f, Vector3.Zero)
            .PositionCycle(HipsPath, len, 8, p => _hipsRest + new Vector3(0f, 0.025f * Cos(2f * p), 0f))
            .RotationCycle(HipsPath, len, 8, p => new Vector3(0f, -5f * Sin(p), 0f))
            .RotationCycle(TorsoPath, len, 8, p => new Vector3(3f, 9f * Sin(p), 0f))
            .Euler(HeadPath, 0f, Vector3.Zero)
            .RotationCycle(LegLPath, len, 8, p => new Vector3(-28f * Sin(p), 0f, 0f))
            .RotationCycle(LegRPath, len, 8, p => new Vector3(28f * Sin(p), 0f, 0f))
            .RotationCycle(ArmLPath, len, 8, p => new Vector3(24f * Sin(p), 0f, -3f))
            .RotationCycle(ArmRPath, len, 8, p => new Vector3(-24f * Sin(p), 0f, 3f))
            .Build();
    }

    /// <summary>Knocked over: each kind falls its own way and stays down.</summary>
    private static AnimationClip FallClip(string name)
    {
        const float len = 1.1f;
        const int keys = 11;
        // The builder is changed in place, since the calls below drop their return values.
        // ClampForever holds the last pose, which keeps the figure lying down.
        var b = AnimationClip.Create(name, len).ClampForever();
        // Each case keys the body, both arms and both legs. A new case should do the same, or a
        // limb is left without a track and can keep the pose of the clip before.
        switch (name)
        {
            case "deathlady":      // to the side
                b.RotationOver(BodyPath, len, keys, t => new Vector3(0f, 0f, -86f * Smooth(t, 0f, 0.7f)));
                // The body turns about a pivot on the ground, so tipped over it would sink by half
                // its own width. The lift of 0.27 makes up for the shoulder, whose arm is centred
                // 0.24 from the middle.
                b.PositionOver(BodyPath, len, keys, t => new Vector3(0.15f * Smooth(t, 0f, 0.7f), 0.27f * Smooth(t, 0.2f, 0.7f), 0f));
                b.RotationOver(ArmLPath, len, keys, t => new Vector3(0f, 0f, -150f * Smooth(t, 0f, 0.6f)));
                b.RotationOver(ArmRPath, len, keys, t => new Vector3(-75f * Smooth(t, 0.05f, 0.7f), 0f, 0f));
                b.RotationOver(LegLPath, len, keys, t => new Vector3(-15f * Smooth(t, 0.2f, 0.9f), 0f, 0f));
                b.RotationOver(LegRPath, len, keys, t => new Vector3(10f * Smooth(t, 0.2f, 0.9f), 0f, -6f * Smooth(t, 0.2f, 0.9f)));
                break;
            case "deathlady2":     // forwards onto the face
                b.RotationOver(BodyPath, len, keys, t => new Vector3(86f * Smooth(t, 0.05f, 0.75f), 0f, 0f));
                // Lying on the front or back needs less lift than on the side: the torso is 0.22
                // deep, so 0.12 just clears its half of 0.11. This offset is in the root's space
                // and is not reduced by the figure's scale.
                b.PositionOver(BodyPath, len, keys, t => new Vector3(0f, 0.12f * Smooth(t, 0.2f, 0.75f), 0.15f * Smooth(t, 0f, 0.75f)));
                b.RotationOver(ArmLPath, len, keys, t => new Vector3(-150f * Smooth(t, 0f, 0.6f), 0f, -10f));
                b.RotationOver(ArmRPath, len, keys, t => new Vector3(-150f * Smooth(t, 0f, 0.6f), 0f, 10f));
                b.RotationOver(LegLPath, len, keys, t => new Vector3(20f * Hump(t, 0.2f, 0.9f), 0f, 0f));
                b.RotationOver(LegRPath, len, keys, t => new Vector3(35f * Hump(t, 0.3f, 1f), 0f, 0f));
                break;
            case "deathboy2":      // spun round, then down on the back
                // The spin starts at once and the topple only at 0.25, so the two overlap and the
                // figure is already turning when it goes down.
                b.RotationOver(BodyPath, len, keys, t => new Vector3(-84f * Smooth(t, 0.25f, 0.9f), 200f * Smooth(t, 0f, 0.6f), 0f));
                b.PositionOver(BodyPath, len, keys, t => new Vector3(0f, 0.12f * Smooth(t, 0.4f, 0.9f), 0f));
                b.RotationOver(ArmLPath, len, keys, t => new Vector3(0f, 0f, -80f * Smooth(t, 0f, 0.5f)));
                b.RotationOver(ArmRPath, len, keys, t => new Vector3(0f, 0f, 80f * Smooth(t, 0f, 0.5f)));
                b.RotationOver(LegLPath, len, keys, t => new Vector3(-30f * Smooth(t, 0.3f, 0.9f), 0f, -10f));
                b.RotationOver(LegRPath, len, keys, t => new Vector3(-10f * Smooth(t, 0.3f, 0.9f), 0f, 10f));
                break;
            // Also takes any name not listed above; the clip still carries the name it was given.
            default:               // "death": knocked backwards
                b.RotationOver(BodyPath, len, keys, t => new Vector3(-86f * Smooth(t, 0f, 0.7f), 0f, 0f));
                b.PositionOver(BodyPath, len, keys, t => new Vector3(0f, 0.12f * Smooth(t, 0.2f, 0.7f), -0.35f * Smooth(t, 0f, 0.7f)));
                b.RotationOver(ArmLPath, len, keys, t => new Vector3(-160f * Hump(t, 0f, 0.8f) - 20f * Smooth(t, 0.5f, 1f), 0f, -30f * Smooth(t, 0f, 0.8f)));
                b.RotationOver(ArmRPath, len, keys, t => new Vector3(-160f * Hump(t, 0f, 0.8f) - 20f * Smooth(t, 0.5f, 1f), 0f, 30f * Smooth(t, 0f, 0.8f)));
                b.RotationOver(LegLPath, len, keys, t => new Vector3(-40f * Hump(t, 0f, 0.7f), 0f, -8f * Smooth(t, 0.3f, 1f)));
                b.RotationOver(LegRPath, len, keys, t => new Vector3(-20f * Hump(t, 0.1f, 0.8f), 0f, 8f * Smooth(t, 0.3f, 1f)));
                break;
        }
        // Common to all falls: hips, torso and head return to rest, so a fall that interrupts a
        // walk does not keep its bob or twist.
        b.Position(HipsPath, 0f, _hipsRest).Euler(HipsPath, 0f, Vector3.Zero);
        b.Euler(TorsoPath, 0f, Vector3.Zero).Euler(HeadPath, 0f, Vector3.Zero);
        return b.Build();
    }

    /// <summary>Holding out both hands for the pizza, with a nod.</summary>
    private static AnimationClip ReceiveClip()
    {
        const float len = 1.6f;
        // There is no body track here. Customers are created without a fall clip, and their idle
        // already holds the body at zero. The arms are raised forwards between 65 and 75 degrees.
        return AnimationClip.Create(Receive, len).Loop()
            .Position(HipsPath, 0f, _hipsRest).Euler(HipsPath, 0f, Vector3.Zero)
            .RotationCycle(TorsoPath, len, 8, p => new Vector3(8f + 3f * Sin(p), 0f, 0f))
            .RotationCycle(HeadPath, len, 8, p => new Vector3(6f * Sin(2f * p), 0f, 0f))
            .RotationCycle(ArmLPath, len, 8, p => new Vector3(-70f + 5f * Sin(p), 0f, 6f))
            .RotationCycle(ArmRPath, len, 8, p => new Vector3(-70f + 5f * Sin(p), 0f, -6f))
            .Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero)
            .Build();
    }
}

/*
 * Builds the idle, walk, run, jump and death clips, adding rider tracks only when withJockey is
 * true. Idle, walk and run loop and are written as functions of the stride phase; walk and run get
 * their leg motion from Gait, which puts Swing and Fold on each corner. Jump and death run along a
 * timeline instead, with Hump for passing offsets and Smooth for ones that stay. Tracks find
 * joints by path and hold values local to the parent, so a position track must add the joint's
 * rest offset, and a child's motion comes on top of its parent's.
 */
using System.Numerics;
using Fennoway.Engine;
using static Fennoway.Game.Content.CycleKeys;

namespace Fennoway.Game.Content;

public static partial class RiderKit
{
    // Gaits are written as sines of the stride phase. A leg's angle about X is negative when it reaches forward;
    // its lower part folds back (positive) while the leg swings forward.
    private static Vector3 Swing(float phase, float offset, float amplitude) => new(-amplitude * Sin(phase, offset), 0f, 0f);

    /// <summary>
    /// The cosine is the slope of the sine in Swing, so with the same offset it is positive just
    /// while the leg travels forward. Max cuts off the other half of the stride, which keeps the
    /// lower leg straight as the leg pushes back.
    /// </summary>
    private static Vector3 Fold(float phase, float offset, float amplitude) => new(amplitude * MathF.Max(0f, Cos(phase, offset)), 0f, 0f);

    /// <summary>
    /// Callers drop the return value and go on using b, so the tracks have to be added to the
    /// builder in place. The offsets are fractions of a stride.
    /// </summary>
    private static AnimationClipBuilder Gait(AnimationClipBuilder b, float length, int keys, float swing, float fold,
        (float FL, float FR, float BL, float BR) offsets)
    {
        foreach (var corner in _corners)
        {
            // Declared inside the loop so that each corner's lambdas capture their own value.
            // Swing and Fold must share it, or the knee would bend at the wrong moment.
            var o = corner switch { "FL" => offsets.FL, "FR" => offsets.FR, "BL" => offsets.BL, _ => offsets.BR };
            b.RotationCycle(Leg(corner), length, keys, p => Swing(p, o, swing));
            b.RotationCycle(Lower(corner), length, keys, p => Fold(p, o, fold));
        }
        return b;
    }

    /// <summary>
    /// Each wave completes once per 2.4-second loop. The neck, at -2 + 4 * sine, drifts between -6
    /// and 2 degrees, and the phase offsets on the heads and right arm keep the parts from moving
    /// in step.
    /// </summary>
    private static AnimationClip IdleClip(bool withJockey)
    {
        const float len = 2.4f;
        var b = AnimationClip.Create(Idle, len).Loop()
            .PositionCycle(BodyPath, len, 8, p => _bodyRest + new Vector3(0f, 0.012f * Sin(p), 0f))
            .RotationCycle(NeckPath, len, 8, p => new Vector3(-2f + 4f * Sin(p), 0f, 0f))
            .RotationCycle(HeadPath, len, 8, p => new Vector3(3f * Sin(p, 0.25f), 4f * Sin(p, 0.1f), 0f))
            .RotationCycle(TailPath, len, 8, p => new Vector3(4f, 0f, 10f * Sin(p)));
        foreach (var corner in _corners)
        {
            b.Euler(Leg(corner), 0f, Vector3.Zero);
            b.Euler(Lower(corner), 0f, Vector3.Zero);
        }
        // The resting hind leg: weight off, hoof tipped.
        b.Euler(Lower("BR"), 0f, new Vector3(14f, 0f, 0f));
        // Has to come after the loop, which already keyed both BR joints to zero at time 0: the
        // resting pose relies on the later key replacing the earlier one.
        b.Euler(Leg("BR"), 0f, new Vector3(-4f, 0f, 0f));
        if (withJockey)
        {
            b.Position(JockeyPath, 0f, _jockeyRest);
            b.RotationCycle(TorsoPath, len, 8, p => new Vector3(3f + 2f * Sin(p), 0f, 0f));
            b.RotationCycle(RiderHeadPath, len, 8, p => new Vector3(0f, 12f * Sin(p, 0.3f), 0f));
            b.RotationCycle(ArmLPath, len, 8, p => new Vector3(2f * Sin(p), 0f, 0f));
            b.RotationCycle(ArmRPath, len, 8, p => new Vector3(2f * Sin(p, 0.5f), 0f, 0f));
            b.Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero);
            b.Euler(JockeyPath, 0f, Vector3.Zero);
        }
        b.Position(HorsePath, 0f, Vector3.Zero).Euler(HorsePath, 0f, Vector3.Zero);
        return b.Build();
    }

    /// <summary>
    /// The offsets space the hooves a quarter stride apart: BL 0, FL 0.25, BR 0.5, FR 0.75. The
    /// upper legs swing between -20 and 20 degrees, and the lower legs fold between 0 and 45.
    /// </summary>
    private static AnimationClip WalkClip(bool withJockey)
    {
        const float len = 1.1f;
        var b = AnimationClip.Create(Walk, len).Loop();
        // Four-beat walk: left hind, left fore, right hind, right fore.
        Gait(b, len, 8, 20f, 45f, (FL: 0.25f, FR: 0.75f, BL: 0f, BR: 0.5f));
        // Phase is doubled for bob and nod because a walking stride has two matching halves, left
        // and right. The tail uses plain p, so it sways to each side once per stride.
        b.PositionCycle(BodyPath, len, 8, p => _bodyRest + new Vector3(0f, 0.025f * Cos(2f * p), 0f))
            .RotationCycle(BodyPath, len, 8, p => new Vector3(1.5f * Sin(2f * p), 0f, 0f))
            .RotationCycle(NeckPath, len, 8, p => new Vector3(4f + 5f * Sin(2f * p), 0f, 0f))
            .RotationCycle(HeadPath, len, 8, p => new Vector3(-3f * Sin(2f * p), 0f, 0f))
            .RotationCycle(TailPath, len, 8, p => new Vector3(6f, 0f, 7f * Sin(p)));
        if (withJockey)
        {
            // The jockey is a child of the body, so this small bob adds to the body's own 0.025
            // and does not replace it.
            b.PositionCycle(JockeyPath, len, 8, p => _jockeyRest + new Vector3(0f, 0.012f * Cos(2f * p, 0.1f), 0f));
            b.RotationCycle(TorsoPath, len, 8, p => new Vector3(6f + 2f * Sin(2f * p), 0f, 2f * Sin(p)));
            b.RotationCycle(ArmLPath, len, 8, p => new Vector3(-4f + 4f * Sin(2f * p), 0f, 0f));
            b.RotationCycle(ArmRPath, len, 8, p => new Vector3(-4f + 4f * Sin(2f * p), 0f, 0f));
            b.Euler(RiderHeadPath, 0f, Vector3.Zero);
            b.Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero).Euler(JockeyPath, 0f, Vector3.Zero);
        }
        b.Position(HorsePath, 0f, Vector3.Zero).Euler(HorsePath, 0f, Vector3.Zero);
        return b.Build();
    }

    private static AnimationClip RunClip(bool withJockey)
    {
        const float len = 0.6f;
        var b = AnimationClip.Create(Run, len).Loop();
        // Gallop: the hind pair lands close together, then the fore pair half a stride later.
        Gait(b, len, 12, 36f, 70f, (FL: 0.5f, FR: 0.6f, BL: 0f, BR: 0.1f));
        // Unlike the walk, bob and pitch use plain p: a gallop stride is one bound, so the body
        // rises and rocks once in it.
        b.PositionCycle(BodyPath, len, 12, p => _bodyRest + new Vector3(0f, 0.06f * Cos(p, 0.3f), 0f))
            .RotationCycle(BodyPath, len, 12, p => new Vector3(5f * Sin(p, 0.2f), 0f, 0f))
            .RotationCycle(NeckPath, len, 12, p => new Vector3(14f + 8f * Sin(p, 0.1f), 0f, 0f))
            .RotationCycle(HeadPath, len, 12, p => new Vector3(-4f - 5f * Sin(p, 0.1f), 0f, 0f))
            .RotationCycle(TailPath, len, 12, p => new Vector3(38f + 8f * Sin(p), 0f, 4f * Sin(p, 0.25f)));
        if (withJockey)
        {
            // Takes back 0.04 of the body's 0.06 bob on the same wave, leaving the seat about 0.02
            // of movement each way. The constant 0.03 up and 0.04 forward holds the rider out of
            // the saddle.
            b.PositionCycle(JockeyPath, len, 12, p => _jockeyRest + new Vector3(0f, 0.03f - 0.04f * Cos(p, 0.3f), 0.04f));
            // The exact opposite of the body's pitch, so the rider stays level while the horse
            // rocks. Change amplitude or offset in both tracks together.
            b.RotationCycle(JockeyPath, len, 12, p => new Vector3(-5f * Sin(p, 0.2f), 0f, 0f));
            b.RotationCycle(TorsoPath, len, 12, p => new Vector3(30f + 4f * Sin(p), 0f, 0f));
            // The torso leans 26 to 34 degrees, so turning the head back by 24 leaves 2 to 10 and
            // the rider looks ahead.
            b.RotationCycle(RiderHeadPath, len, 12, p => new Vector3(-24f, 0f, 0f));
            b.RotationCycle(ArmLPath, len, 12, p => new Vector3(-22f + 10f * Sin(p), 0f, 0f));
            b.RotationCycle(ArmRPath, len, 12, p => new Vector3(-22f + 10f * Sin(p), 0f, 0f));
            b.Euler(LegLPath, 0f, new Vector3(-8f, 0f, 0f)).Euler(LegRPath, 0f, new Vector3(-8f, 0f, 0f));
        }
        b.Position(HorsePath, 0f, Vector3.Zero).Euler(HorsePath, 0f, Vector3.Zero);
        return b.Build();
    }

    /// <summary>
    /// The horse node carries the whole rig through the leap. Negative pitch lifts the nose for
    /// take-off and is over at 0.45, before the nose-down landing term starts at 0.5, so the two
    /// never work against each other.
    /// </summary>
    private static AnimationClip JumpClip(bool withJockey)
    {
        const float len = 1f;
        const int keys = 12;
        var b = AnimationClip.Create(Jump, len)
            .PositionOver(HorsePath, len, keys, t => new Vector3(0f, 0.9f * Hump(t, 0.15f, 0.85f), 0f))
            .RotationOver(HorsePath, len, keys, t => new Vector3(-18f * Hump(t, 0.05f, 0.45f) + 15f * Hump(t, 0.5f, 0.92f), 0f, 0f))
            .RotationOver(NeckPath, len, keys, t => new Vector3(-12f * Hump(t, 0.05f, 0.4f) + 20f * Hump(t, 0.45f, 0.92f), 0f, 0f))
            .RotationOver(TailPath, len, keys, t => new Vector3(30f * Hump(t, 0.1f, 0.9f), 0f, 0f));
        b.Position(BodyPath, 0f, _bodyRest).Euler(BodyPath, 0f, Vector3.Zero).Euler(HeadPath, 0f, Vector3.Zero);
        foreach (var corner in _corners)
        {
            if (corner[0] == 'F')
            {
                // Reach and fold share one window, so the fore hooves tuck up together and are
                // straight again at 0.82, just before the horse is back down at 0.85.
                b.RotationOver(Leg(corner), len, keys, t => new Vector3(-70f * Hump(t, 0.12f, 0.82f), 0f, 0f));
                b.RotationOver(Lower(corner), len, keys, t => new Vector3(110f * Hump(t, 0.12f, 0.82f), 0f, 0f));
            }
            else
            {
                // Two actions in turn: a push back until 0.32, still driving when the lift begins
                // at 0.15, then a gather forward from 0.35.
                b.RotationOver(Leg(corner), len, keys, t => new Vector3(35f * Hump(t, 0.02f, 0.32f) - 30f * Hump(t, 0.35f, 0.88f), 0f, 0f));
                b.RotationOver(Lower(corner), len, keys, t => new Vector3(60f * Hump(t, 0.3f, 0.88f), 0f, 0f));
            }
        }
        if (withJockey)
        {
            b.PositionOver(JockeyPath, len, keys, t => _jockeyRest + new Vector3(0f, 0.1f * Hump(t, 0.2f, 0.8f), 0.03f * Hump(t, 0.1f, 0.9f)));
            b.Euler(JockeyPath, 0f, Vector3.Zero);
            b.RotationOver(TorsoPath, len, keys, t => new Vector3(6f + 28f * Hump(t, 0.08f, 0.9f), 0f, 0f));
            b.RotationOver(RiderHeadPath, len, keys, t => new Vector3(-20f * Hump(t, 0.08f, 0.9f), 0f, 0f));
            b.RotationOver(ArmLPath, len, keys, t => new Vector3(-30f * Hump(t, 0.1f, 0.8f), 0f, 0f));
            b.RotationOver(ArmRPath, len, keys, t => new Vector3(-30f * Hump(t, 0.1f, 0.8f), 0f, 0f));
            b.Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero);
        }
        return b.Build();
    }

    private static AnimationClip DeathClip(bool withJockey)
    {
        const float len = 1.2f;
        // The roll turns about the horse node, so at 86 degrees the body's height above that node
        // points almost wholly sideways. The 0.24 lift makes up for most of the body's half width
        // of 0.31, which would otherwise end below the ground.
        const int keys = 12;
        // The horse stumbles and rolls onto its left side; the rider is thrown clear and lies still.
        var b = AnimationClip.Create(Death, len).ClampForever()
            .RotationOver(HorsePath, len, keys, t => new Vector3(10f * Hump(t, 0f, 0.45f), 0f, 86f * Smooth(t, 0.1f, 0.75f)))
            .PositionOver(HorsePath, len, keys, t => new Vector3(0f, 0.24f * Smooth(t, 0.1f, 0.75f), 0.2f * Smooth(t, 0f, 0.6f)))
            .RotationOver(NeckPath, len, keys, t => new Vector3(28f * Smooth(t, 0.3f, 1f), 0f, -10f * Smooth(t, 0.4f, 1f)))
            .RotationOver(HeadPath, len, keys, t => new Vector3(20f * Smooth(t, 0.35f, 1f), 0f, 0f))
            .RotationOver(TailPath, len, keys, t => new Vector3(10f, 0f, -20f * Smooth(t, 0.3f, 1f)));
        b.Position(BodyPath, 0f, _bodyRest).Euler(BodyPath, 0f, Vector3.Zero);
        foreach (var corner in _corners)
        {
            var front = corner[0] == 'F';
            var reach = front ? -25f : 22f;
            // Right legs start 0.06 later than left ones but finish at the same time, so a pair
            // does not move as one.
            var o = corner[1] == 'L' ? 0f : 0.06f;
            b.RotationOver(Leg(corner), len, keys, t => new Vector3(reach * Smooth(t, 0.2f + o, 0.85f), 0f, 0f));
            b.RotationOver(Lower(corner), len, keys, t => new Vector3((front ? 18f : 8f) * Smooth(t, 0.25f + o, 0.9f), 0f, 0f));
        }
        if (withJockey)
        {
            // These offsets are in the body's space, which is rolling meanwhile. By the end its up
            // axis lies along the ground to the left, so the 0.36 carries the rider clear sideways
            // and not into the air.
            b.PositionOver(JockeyPath, len, keys, t => _jockeyRest + new Vector3(0f, 0.36f * Smooth(t, 0.12f, 0.7f), 0.22f * Smooth(t, 0.1f, 0.7f)));
            b.RotationOver(JockeyPath, len, keys, t => new Vector3(-30f * Smooth(t, 0.15f, 0.8f), 0f, -14f * Smooth(t, 0.15f, 0.8f)));
            b.RotationOver(TorsoPath, len, keys, t => new Vector3(-10f * Smooth(t, 0.2f, 0.9f), 0f, 0f));
            b.RotationOver(RiderHeadPath, len, keys, t => new Vector3(-15f * Smooth(t, 0.3f, 1f), 0f, 0f));
            // The hump flings the arms up and is gone by 0.7; the Smooth term leaves them at -50
            // degrees, so they do not drop back to the sides.
            b.RotationOver(ArmLPath, len, keys, t => new Vector3(-130f * Hump(t, 0.05f, 0.7f) - 50f * Smooth(t, 0.5f, 1f), 0f, 15f * Smooth(t, 0.2f, 1f)));
            b.RotationOver(ArmRPath, len, keys, t => new Vector3(-130f * Hump(t, 0.05f, 0.7f) - 50f * Smooth(t, 0.5f, 1f), 0f, 20f * Smooth(t, 0.2f, 1f)));
            // The leg on the side the horse falls to tucks in under the saddle instead of going through the ground.
            b.RotationOver(LegLPath, len, keys, t => new Vector3(-20f * Smooth(t, 0.2f, 0.9f), 0f, 36f * Smooth(t, 0.1f, 0.6f)));
            // The left leg's tuck is complete at 0.6, before the roll ends at 0.75; this one may
            // lag because it is on the upper side.
            b.RotationOver(LegRPath, len, keys, t => new Vector3(-20f * Smooth(t, 0.2f, 0.9f), 0f, 28f * Smooth(t, 0.2f, 0.9f)));
        }
        return b.Build();
    }
}

/*
 * Builds a body pose from a kind and a progress value, keeping no state between calls. Sample
 * picks one private builder for the kind; a builder starts from the rest pose or from a simpler
 * one such as Standing, Guard, Idle or Fall, then overwrites the limbs, spine, head and hips it
 * moves. Looping motion comes from sines of t, timed one-shot motion from the Bump, Phase and
 * Smooth helpers of PoseMath. The rig's sizes are read where a pose has to meet the ground, a seat
 * or the ear.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Procedural poses by clip kind: <paramref name="t"/> is the clip's progress, 0 to 1 (one cycle of a looping
/// clip, the whole of a one-shot). Angles are in degrees; the numbers are chosen to read well on low-poly people.
/// </summary>
public static class PoseLibrary
{
    /// <summary>
    /// One full turn in radians: a sine of t * Tau has the same value at t = 0 and t = 1, so
    /// looping poses join without a jump.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    /// <summary>The pose of <paramref name="kind"/> at progress <paramref name="t"/> for a body of <paramref name="rig"/> (the default when null).</summary>
    public static HumanoidPose Sample(PoseKind kind, float t, HumanoidRig? rig = null)
    {
        rig ??= HumanoidRig.Default;
        // Progress is not clamped here, and GetOut runs GetIn on 1 − t, so t must stay within 0 to
        // 1. Walk, Run and Sprint are one gait at growing strength. A kind without a case gets the
        // rest pose.
        return kind switch
        {
            PoseKind.None => HumanoidPose.Rest,
            PoseKind.Idle => Idle(t),
            PoseKind.Walk => Gait(rig, t, legSwing: 25f, kneeLift: 35f, armSwing: 20f, elbow: 15f, lean: 3f, bounce: 0f),
            PoseKind.Run => Gait(rig, t, legSwing: 40f, kneeLift: 70f, armSwing: 35f, elbow: 80f, lean: 10f, bounce: 0.04f),
            PoseKind.Sprint => Gait(rig, t, legSwing: 55f, kneeLift: 95f, armSwing: 50f, elbow: 90f, lean: 18f, bounce: 0.06f),
            PoseKind.Jump => Jump(t),
            PoseKind.Fall => Fall(t),
            PoseKind.Fly => Fly(t),
            PoseKind.Hang => Hang(t),
            PoseKind.Land => Land(t),
            PoseKind.Punch => Punch(t),
            PoseKind.Kick => Kick(t),
            PoseKind.BatSwing => BatSwing(t),
            PoseKind.Backflip => Backflip(t),
            PoseKind.Sit => Sit(rig),
            PoseKind.Ride => Ride(rig),
            PoseKind.OpenDoor => OpenDoor(t),
            PoseKind.GetIn => GetIn(rig, t),
            PoseKind.GetOut => GetIn(rig, 1f - t),
            PoseKind.PullOff => PullOff(t),
            PoseKind.Hit => Hit(t),
            PoseKind.Dead => Lying(rig, armsOut: 60f),
            PoseKind.Lie => Lying(rig, armsOut: 8f),
            PoseKind.Phone => Phone(rig, t),
            PoseKind.Cheer => Cheer(t),
            PoseKind.Guard => Guard(t),
            PoseKind.Bark => Bark(t),
            _ => HumanoidPose.Rest,
        };
    }

    /// <summary>
    /// Sets both arms outright and leaves the rest of the body at rest, so callers must call it
    /// first and then replace what they move.
    /// </summary>
    private static HumanoidPose Standing(float armsOut = 6f, float elbows = 8f)
    {
        var p = HumanoidPose.Rest;
        p.LeftArm = LimbPose.Swing(true, 0f, armsOut, elbows);
        p.RightArm = LimbPose.Swing(false, 0f, armsOut, elbows);
        return p;
    }

    private static HumanoidPose Idle(float t)
    {
        // Breathing moves the spine between 1 and 3 degrees and the elbows between 6 and 10.
        float breath = MathF.Sin(t * Tau);
        var p = Standing(6f, 8f + 2f * breath);
        p.Spine = PoseMath.Turn(2f + breath);
        // The cosine makes the hips start level and sink to −0.01 at t = 0.5, never rising above
        // standing height.
        p.HipsOffset = new Vector3(0f, -0.005f * (1f - MathF.Cos(t * Tau)), 0f);
        return p;
    }

    // Legs swing opposite each other, arms opposite the legs; the leg swinging forward lifts its knee.
    // Lowering the hips by L(1 − cos a) keeps a swung foot on the ground.
    private static HumanoidPose Gait(HumanoidRig rig, float t, float legSwing, float kneeLift, float armSwing, float elbow, float lean, float bounce)
    {
        float phase = t * Tau;
        // The sine drives the swing and the cosine marks the passing moment. A walk at t = 0 has
        // both legs vertical and the left knee at 5 + 35 = 40 degrees; at t = 0.25 the left leg is
        // 25 degrees forward, the right 25 back, and both knees are at 5.
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        var p = HumanoidPose.Rest;
        // Max keeps the lift to the half cycle in which this leg travels forward (positive cosine
        // for the left, negative for the right); the 5 degrees stop the knee from locking
        // straight.
        p.LeftLeg = LimbPose.Swing(true, legSwing * s, 2f, 5f + kneeLift * MathF.Max(0f, c));
        p.RightLeg = LimbPose.Swing(false, -legSwing * s, 2f, 5f + kneeLift * MathF.Max(0f, -c));
        p.LeftArm = LimbPose.Swing(true, -armSwing * s, 8f, elbow);
        p.RightArm = LimbPose.Swing(false, armSwing * s, 8f, elbow);
        p.Spine = PoseMath.Turn(lean, 4f * s);
        // Both legs swing by the same angle, so one drop serves both feet. At the full 25 degrees
        // of a walk it is about 0.094 of the leg length, and zero as the legs pass.
        float drop = rig.LegLength * (1f - MathF.Cos(legSwing * MathF.Abs(s) * MathUtil.Deg2Rad));
        // The bounce peaks twice a cycle, as the legs pass, when the drop is zero.
        p.HipsOffset = new Vector3(0f, -drop + bounce * MathF.Abs(c), 0f);
        return p;
    }

    private static HumanoidPose Jump(float t)
    {
        // The two windows do not overlap, so crouch stays within 0 to 1: take-off is deepest at t
        // = 0.15, landing at 0.875.
        float crouch = PoseMath.Bump(t, 0f, 0.3f) + PoseMath.Bump(t, 0.75f, 1f);
        // The tuck peaks at t = 0.525, between the crouches, with the legs 35 degrees forward, the
        // knees at 60 and the arms at 80. The hips get no upward offset, so this pose adds no
        // height to the jump.
        float tuck = PoseMath.Bump(t, 0.15f, 0.9f);
        var p = HumanoidPose.Rest;
        float legFwd = 20f * crouch + 35f * tuck, knee = 45f * crouch + 60f * tuck;
        p.LeftLeg = LimbPose.Swing(true, legFwd, 4f, knee);
        p.RightLeg = LimbPose.Swing(false, legFwd, 4f, knee);
        p.LeftArm = LimbPose.Swing(true, 20f + 60f * tuck, 25f, 30f);
        p.RightArm = LimbPose.Swing(false, 20f + 60f * tuck, 25f, 30f);
        p.Spine = PoseMath.Turn(12f * crouch);
        p.HipsOffset = new Vector3(0f, -0.2f * crouch, 0f);
        return p;
    }

    private static HumanoidPose Fall(float t)
    {
        // Added on one side and subtracted on the other, the wave rocks the arms between 62 and 78
        // degrees out and paddles the legs in opposition.
        float wave = 8f * MathF.Sin(t * Tau);
        var p = HumanoidPose.Rest;
        p.LeftArm = LimbPose.Swing(true, 10f, 70f + wave, 20f);
        p.RightArm = LimbPose.Swing(false, 10f, 70f - wave, 20f);
        p.LeftLeg = LimbPose.Swing(true, 10f - wave, 10f, 20f);
        p.RightLeg = LimbPose.Swing(false, 10f + wave, 10f, 20f);
        return p;
    }

    private static HumanoidPose Fly(float t)
    {
        // Keeps the paddling legs of Fall; the arms set below replace its waving ones.
        var p = Fall(t);
        p.Hips = PoseMath.Turn(90f);
        // Bends the head back against the 90-degree pitch of the hips, so the face looks ahead
        // rather than straight down.
        p.Head = PoseMath.Turn(-45f);
        p.LeftArm = LimbPose.Swing(true, 0f, 80f, 10f);
        p.RightArm = LimbPose.Swing(false, 0f, 80f, 10f);
        return p;
    }

    private static HumanoidPose Hang(float t)
    {
        float sway = 5f * MathF.Sin(t * Tau);
        var p = HumanoidPose.Rest;
        // A forward swing of 170 degrees carries the arm from hanging down to almost straight
        // overhead.
        p.LeftArm = LimbPose.Swing(true, 170f, 15f, 10f);
        p.RightArm = LimbPose.Swing(false, 170f, 15f, 10f);
        p.LeftLeg = LimbPose.Swing(true, 10f + sway, 3f, 15f);
        p.RightLeg = LimbPose.Swing(false, 10f - sway, 3f, 15f);
        p.Head = PoseMath.Turn(-10f);
        return p;
    }

    private static HumanoidPose Land(float t)
    {
        // Runs from 1 to 0, so the deepest crouch is at the very start, the moment of contact, and
        // the body rises from there: the hips are at −0.3 at t = 0, −0.15 halfway and level at the
        // end.
        float k = 1f - PoseMath.Smooth(t);
        var p = Standing(10f + 20f * k, 20f);
        p.LeftLeg = LimbPose.Swing(true, 40f * k, 5f, 80f * k);
        p.RightLeg = LimbPose.Swing(false, 40f * k, 5f, 80f * k);
        p.LeftArm = LimbPose.Swing(true, 35f * k, 20f, 25f);
        p.RightArm = LimbPose.Swing(false, 35f * k, 20f, 25f);
        p.Spine = PoseMath.Turn(25f * k);
        p.HipsOffset = new Vector3(0f, -0.3f * k, 0f);
        return p;
    }

    private static HumanoidPose Guard(float t)
    {
        // The same bob bends the knees as it lowers the hips. Punch and Kick ask for t = 0, where
        // it is zero, to get a steady base.
        float bob = MathF.Sin(t * Tau);
        var p = HumanoidPose.Rest;
        p.LeftArm = LimbPose.Swing(true, 50f, 10f, 115f);
        p.RightArm = LimbPose.Swing(false, 40f, 10f, 120f);
        p.LeftLeg = LimbPose.Swing(true, 15f, 6f, 15f + 5f * bob);
        p.RightLeg = LimbPose.Swing(false, -10f, 6f, 15f + 5f * bob);
        p.Spine = PoseMath.Turn(8f, -10f);
        p.HipsOffset = new Vector3(0f, -0.04f - 0.015f * bob, 0f);
        return p;
    }

    private static HumanoidPose Punch(float t)
    {
        var p = Guard(0f);
        // Outside 0.2 to 0.7 the strike is zero and the formulas below give back the exact Guard
        // arm and spine. At its peak, t = 0.45, the arm is level at 90 degrees, the elbow straight
        // and the torso turned from −10 to 25.
        float strike = PoseMath.Bump(t, 0.2f, 0.7f);
        p.RightArm = LimbPose.Swing(false, 40f + 50f * strike, 10f - 10f * strike, 120f * (1f - strike));
        p.Spine = PoseMath.Turn(8f + 6f * strike, -10f + 35f * strike);
        return p;
    }

    private static HumanoidPose Kick(float t)
    {
        var p = Guard(0f);
        // Chamber raises the thigh with a folded knee and extend straightens it. Both peak at t =
        // 0.45, giving a thigh at 85 degrees and a knee at 0; the factor 1 − extend is what
        // unfolds the knee.
        float chamber = PoseMath.Bump(t, 0f, 0.9f);
        float extend = PoseMath.Bump(t, 0.25f, 0.65f);
        p.RightLeg = LimbPose.Swing(false, 75f * chamber + 10f * extend, 6f, 90f * chamber * (1f - extend));
        p.Spine = PoseMath.Turn(8f - 20f * extend);
        return p;
    }

    private static HumanoidPose BatSwing(float t)
    {
        var p = HumanoidPose.Rest;
        // Wind up to the right shoulder, then swing through to the left.
        float yaw = t < 0.35f ? MathUtil.Lerp(0f, -70f, PoseMath.Phase(t, 0f, 0.35f)) : MathUtil.Lerp(-70f, 75f, PoseMath.Smooth(PoseMath.Phase(t, 0.35f, 0.7f)));
        // The expression above holds 75 once its phase reaches 1 at t = 0.7, so this takes over
        // from a short follow-through without a jump and unwinds to 0.
        if (t > 0.8f) yaw = MathUtil.Lerp(75f, 0f, PoseMath.Phase(t, 0.8f, 1f));
        p.Spine = PoseMath.Turn(10f, yaw);
        // Negative outward angles bring both arms across the chest, so the hands come together on
        // the bat.
        p.LeftArm = LimbPose.Swing(true, 75f, -25f, 30f);
        p.RightArm = LimbPose.Swing(false, 75f, -25f, 35f);
        p.LeftLeg = LimbPose.Swing(true, 12f, 6f, 12f);
        p.RightLeg = LimbPose.Swing(false, -8f, 6f, 12f);
        p.HipsOffset = new Vector3(0f, -0.03f, 0f);
        return p;
    }

    private static HumanoidPose Backflip(float t)
    {
        // Turn and tuck share this eased value, so the body is upside down just when it is highest
        // and most tightly folded, at t = 0.5. The first and last tenths stay upright.
        float s = PoseMath.Smooth(PoseMath.Phase(t, 0.1f, 0.9f));
        float tuck = MathF.Sin(s * MathF.PI);
        var p = HumanoidPose.Rest;
        // A negative turn about X tips the head backwards. The full turn ends as the negated
        // identity quaternion, which is the same orientation as the start.
        p.Hips = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Tau * s);
        p.HipsOffset = new Vector3(0f, 0.9f * tuck, 0f);
        p.LeftLeg = LimbPose.Swing(true, 95f * tuck, 5f, 115f * tuck);
        p.RightLeg = LimbPose.Swing(false, 95f * tuck, 5f, 115f * tuck);
        p.LeftArm = LimbPose.Swing(true, 30f + 40f * tuck, 15f, 40f * tuck);
        p.RightArm = LimbPose.Swing(false, 30f + 40f * tuck, 15f, 40f * tuck);
        return p;
    }

    // Seated poses put the hip joints on the root, which the game places on the seat.
    private static HumanoidPose Sit(HumanoidRig rig)
    {
        var p = HumanoidPose.Rest;
        // Cancels the standing hip height, so the seat position holds for a rig of any leg length.
        p.HipsOffset = new Vector3(0f, -rig.HipHeight, 0f);
        p.Spine = PoseMath.Turn(-5f);
        p.LeftLeg = LimbPose.Swing(true, 90f, 4f, 85f);
        p.RightLeg = LimbPose.Swing(false, 90f, 4f, 85f);
        p.LeftArm = LimbPose.Swing(true, 50f, -5f, 40f);
        p.RightArm = LimbPose.Swing(false, 50f, -5f, 40f);
        return p;
    }

    private static HumanoidPose Ride(HumanoidRig rig)
    {
        var p = HumanoidPose.Rest;
        p.HipsOffset = new Vector3(0f, -rig.HipHeight, 0f);
        p.Spine = PoseMath.Turn(25f);
        // Lifts the head against the 25-degree forward lean so the rider looks ahead.
        p.Head = PoseMath.Turn(-15f);
        p.LeftLeg = LimbPose.Swing(true, 55f, 15f, 95f);
        p.RightLeg = LimbPose.Swing(false, 55f, 15f, 95f);
        p.LeftArm = LimbPose.Swing(true, 65f, -3f, 30f);
        p.RightArm = LimbPose.Swing(false, 65f, -3f, 30f);
        return p;
    }

    private static HumanoidPose OpenDoor(float t)
    {
        var p = Standing();
        // Reach peaks at t = 0.275 with the arm 70 degrees forward and nearly straight; pull peaks
        // at 0.675 with it at 35 and the elbow at 85. Their overlap from 0.35 to 0.55 blends one
        // into the other.
        float reach = PoseMath.Bump(t, 0f, 0.55f);
        float pull = PoseMath.Bump(t, 0.35f, 1f);
        p.LeftArm = LimbPose.Swing(true, 70f * reach + 35f * pull, 25f * reach - 10f * pull, 15f + 70f * pull);
        p.Spine = PoseMath.Turn(10f * reach, -15f * pull);
        p.LeftLeg = LimbPose.Swing(true, -12f * pull, 3f, 10f * pull);
        return p;
    }

    // Open the door, then duck in and sit; leaving plays the same backwards.
    private static HumanoidPose GetIn(HumanoidRig rig, float t)
    {
        // The first 30% plays the whole door pose, rescaled to 0 to 1; t = 0.15 shows its middle.
        if (t < 0.3f) return OpenDoor(t / 0.3f);
        float s = PoseMath.Smooth(PoseMath.Phase(t, 0.3f, 1f));
        var p = HumanoidPose.Lerp(Standing(), Sit(rig), s);
        // The extra lean is deepest at s = 0.5 and zero at both ends, so the clip finishes exactly
        // in the Sit pose.
        p.Spine *= PoseMath.Turn(25f * PoseMath.Bump(s, 0f, 1f));
        return p;
    }

    private static HumanoidPose PullOff(float t)
    {
        var p = Standing(10f, 20f);
        // The arms stretch out by t = 0.25, then fold to an elbow of 105 degrees at 0.575 while
        // the spine goes from leaning in to leaning back and twisting. Past 0.85 both bumps are
        // zero.
        float reach = PoseMath.Bump(t, 0f, 0.5f);
        float pull = PoseMath.Bump(t, 0.3f, 0.85f);
        float arms = 80f * reach + 40f * pull, elbow = 15f + 90f * pull;
        p.LeftArm = LimbPose.Swing(true, arms, 10f, elbow);
        p.RightArm = LimbPose.Swing(false, arms, 10f, elbow);
        p.Spine = PoseMath.Turn(20f * reach - 15f * pull, 20f * pull);
        p.LeftLeg = LimbPose.Swing(true, 20f * reach, 5f, 15f);
        p.RightLeg = LimbPose.Swing(false, -15f * pull, 5f, 15f);
        return p;
    }

    private static HumanoidPose Hit(float t)
    {
        // The recoil is greatest at the middle of the clip, with the spine 20 degrees back, and
        // fades to nothing at both ends.
        float k = PoseMath.Bump(t, 0f, 1f);
        var p = Standing(10f + 20f * k, 30f + 40f * k);
        p.LeftArm = LimbPose.Swing(true, 30f * k, 15f, 60f * k);
        p.RightArm = LimbPose.Swing(false, 30f * k, 15f, 60f * k);
        p.Spine = PoseMath.Turn(-20f * k);
        p.Head = PoseMath.Turn(-15f * k);
        p.LeftLeg = LimbPose.Swing(true, -10f * k, 4f, 15f * k);
        return p;
    }

    private static HumanoidPose Lying(HumanoidRig rig, float armsOut)
    {
        var p = HumanoidPose.Rest;
        // On the back: the body's up turns to −Z and its front to the sky; the hips rest just above the ground.
        p.Hips = PoseMath.Turn(-90f);
        // Places the hips 0.12 above the root whatever the rig's hip height.
        p.HipsOffset = new Vector3(0f, 0.12f - rig.HipHeight, 0f);
        p.LeftArm = LimbPose.Swing(true, 0f, armsOut, 10f);
        p.RightArm = LimbPose.Swing(false, 0f, armsOut, 10f);
        p.LeftLeg = LimbPose.Swing(true, 0f, 8f, 5f);
        p.RightLeg = LimbPose.Swing(false, 0f, 8f, 5f);
        return p;
    }

    private static HumanoidPose Phone(HumanoidRig rig, float t)
    {
        var p = Idle(t);
        // The hand goes beside the right ear, the elbow out and down.
        var ear = new Vector3(rig.HeadRadius - rig.ShoulderHalfWidth + 0.05f, rig.NeckLength + rig.HeadRadius, 0.06f);
        // The target is measured from the right shoulder, hence the subtracted half width. Solving
        // for it, rather than using fixed angles, lets the arm follow the rig's proportions; the
        // pole chooses which way the elbow points.
        var (upper, bend) = PoseIK.SolveTwoBone(ear, rig.UpperArm, rig.LowerArm, arm: true, pole: new Vector3(1f, -0.5f, 0.3f));
        p.RightArm = new LimbPose { Upper = upper, Bend = bend, End = Quaternion.Identity };
        // Negative roll tips the head to the right, towards the hand.
        p.Head = PoseMath.Turn(5f, 0f, -8f);
        return p;
    }

    private static HumanoidPose Cheer(float t)
    {
        // The absolute value gives two beats a cycle, at t = 0.25 and 0.75, each lifting the hips
        // as the arms close in.
        float beat = MathF.Abs(MathF.Sin(t * Tau));
        var p = HumanoidPose.Rest;
        p.LeftArm = LimbPose.Swing(true, 160f, 30f - 10f * beat, 20f);
        p.RightArm = LimbPose.Swing(false, 160f, 30f - 10f * beat, 20f);
        p.Head = PoseMath.Turn(-15f);
        p.HipsOffset = new Vector3(0f, 0.06f * beat, 0f);
        return p;
    }

    private static HumanoidPose Bark(float t)
    {
        // Two barks that meet at zero at t = 0.5: the head goes back 25 degrees at 0.25, then 15
        // at 0.75.
        float up = PoseMath.Bump(t, 0f, 0.5f) + 0.6f * PoseMath.Bump(t, 0.5f, 1f);
        var p = Standing();
        p.Head = PoseMath.Turn(-25f * up);
        p.Spine = PoseMath.Turn(-6f * up);
        return p;
    }
}

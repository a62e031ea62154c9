/*
 * Turns a pose's relative rotations into joint positions by walking outwards from the hips: the
 * chest and head, then the four limbs from the shoulders and hip joints. Everything is first
 * computed unscaled in the root's frame, and only then moved into the world. PoseIK measures its
 * reach through SolveLocal and folds limbs with BendRotation, so a change to lengths or signs here
 * also moves where its hands and feet land.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Forward kinematics of <see cref="HumanoidPose"/>: where every joint is, in the root's frame or the world's.</summary>
public static class HumanoidSkeleton
{
    /// <summary>Joint positions in the root's own frame (root at the origin, facing +Z, scale 1).</summary>
    public static HumanoidJoints SolveLocal(in HumanoidPose pose, HumanoidRig rig) =>
        Solve(pose, rig, Vector3.Zero, Quaternion.Identity, 1f);

    /// <summary>Joint positions in the world for a root at <paramref name="rootPosition"/>, turned by <paramref name="rootRotation"/>, uniformly scaled.</summary>
    public static HumanoidJoints Solve(in HumanoidPose pose, HumanoidRig rig, Vector3 rootPosition, Quaternion rootRotation, float scale)
    {
        // Scale comes first, then rotation, then translation, so bone lengths and HipsOffset grow
        // with the body while rootPosition does not.
        Vector3 P(Vector3 local) => rootPosition + Vector3.Transform(local * scale, rootRotation);

        var j = new HumanoidJoints();
        var hipsLocal = new Vector3(0f, rig.HipHeight, 0f) + pose.HipsOffset;
        var hipsRot = pose.Hips;
        // The right-hand rotation applies first, so Spine is read in the hips' frame; swapping the
        // operands would bend the body about the wrong axes.
        var chestRot = hipsRot * pose.Spine;
        var chestLocal = hipsLocal + Vector3.Transform(new Vector3(0f, rig.SpineLength, 0f), chestRot);
        var headRot = chestRot * pose.Head;
        var neckTop = chestLocal + Vector3.Transform(new Vector3(0f, rig.NeckLength, 0f), chestRot);
        // With the default rig at rest, the chest is at 0.95 + 0.5 = 1.45, the neck top at 1.53
        // and the head centre at 1.65.
        var headLocal = neckTop + Vector3.Transform(new Vector3(0f, rig.HeadRadius, 0f), headRot);

        j.Hips = P(hipsLocal);
        j.HipsRotation = rootRotation * hipsRot;
        j.Chest = P(chestLocal);
        j.ChestRotation = rootRotation * chestRot;
        j.HeadCenter = P(headLocal);
        j.HeadRotation = rootRotation * headRot;

        j.LeftArm = Limb(pose.LeftArm, chestLocal + Vector3.Transform(new Vector3(-rig.ShoulderHalfWidth, 0f, 0f), chestRot), chestRot, rig.UpperArm, rig.LowerArm, arm: true);
        j.RightArm = Limb(pose.RightArm, chestLocal + Vector3.Transform(new Vector3(rig.ShoulderHalfWidth, 0f, 0f), chestRot), chestRot, rig.UpperArm, rig.LowerArm, arm: true);
        j.LeftLeg = Limb(pose.LeftLeg, hipsLocal + Vector3.Transform(new Vector3(-rig.HipHalfWidth, 0f, 0f), hipsRot), hipsRot, rig.UpperLeg, rig.LowerLeg, arm: false);
        j.RightLeg = Limb(pose.RightLeg, hipsLocal + Vector3.Transform(new Vector3(rig.HipHalfWidth, 0f, 0f), hipsRot), hipsRot, rig.UpperLeg, rig.LowerLeg, arm: false);

        LimbJoints ToWorld(LimbJoints l) => new()
        {
            Root = P(l.Root),
            Middle = P(l.Middle),
            End = P(l.End),
            UpperRotation = rootRotation * l.UpperRotation,
            LowerRotation = rootRotation * l.LowerRotation,
            EndRotation = rootRotation * l.EndRotation,
        };
        // Limb leaves its results in the root's frame, so each limb must pass through ToWorld
        // exactly once.
        j.LeftArm = ToWorld(j.LeftArm);
        j.RightArm = ToWorld(j.RightArm);
        j.LeftLeg = ToWorld(j.LeftLeg);
        j.RightLeg = ToWorld(j.RightLeg);
        return j;
    }

    /// <summary>The fold of the lower limb: forearms bend forwards, shins backwards.</summary>
    public static Quaternion BendRotation(float bendDegrees, bool arm) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, (arm ? -bendDegrees : bendDegrees) * MathUtil.Deg2Rad);

    private static LimbJoints Limb(in LimbPose limb, Vector3 root, Quaternion parentRot, float upper, float lower, bool arm)
    {
        var upperRot = parentRot * limb.Upper;
        // A 90 degree arm bend turns the forearm from −Y to +Z of the upper arm; a leg's shin goes
        // to −Z.
        var lowerRot = upperRot * BendRotation(limb.Bend, arm);
        var middle = root + Vector3.Transform(new Vector3(0f, -upper, 0f), upperRot);
        var end = middle + Vector3.Transform(new Vector3(0f, -lower, 0f), lowerRot);
        // End is relative to the root, not the forearm or shin, so it blends with lowerRot, which
        // is in that same frame.
        var endRot = limb.EndWeight > 0f ? Quaternion.Slerp(lowerRot, limb.End, limb.EndWeight) : lowerRot;
        return new LimbJoints { Root = root, Middle = middle, End = end, UpperRotation = upperRot, LowerRotation = lowerRot, EndRotation = endRot };
    }
}

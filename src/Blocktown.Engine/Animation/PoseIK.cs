using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Bends a pose so that hands and feet reach the goals set in the IK pass (two-bone IK with the elbows
/// pointing back and out and the knees forward), and turns the head towards a look-at point.
/// </summary>
public static class PoseIK
{
    private const float MaxHeadYaw = 75f, MaxHeadPitch = 50f, SpineShare = 0.4f;

    /// <summary>Applies the look-at, then every goal with a weight. <paramref name="goals"/> is indexed by <see cref="IKGoal"/>.</summary>
    public static void Apply(ref HumanoidPose pose, HumanoidRig rig, Vector3 rootPosition, Quaternion rootRotation, float scale,
        ReadOnlySpan<IKGoalState> goals, in LookAtState lookAt)
    {
        if (scale <= 1e-6f) return;
        var invRoot = Quaternion.Inverse(rootRotation);
        Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - rootPosition, invRoot) / scale;

        if (lookAt.Weight > 0f) LookAt(ref pose, rig, ToLocal(lookAt.Position), lookAt);

        for (int g = 0; g < goals.Length && g < 4; g++)
        {
            var goal = goals[g];
            if (!goal.IsActive) continue;
            var which = (IKGoal)g;
            var limb = pose.GetLimb(which);
            if (goal.PositionWeight > 0f)
            {
                var joints = HumanoidSkeleton.SolveLocal(pose, rig);
                var current = joints.GetLimb(which);
                var target = Vector3.Lerp(current.End, ToLocal(goal.Position), MathF.Min(goal.PositionWeight, 1f));
                bool arm = which is IKGoal.LeftHand or IKGoal.RightHand;
                var parentRot = arm ? pose.Hips * pose.Spine : pose.Hips;
                var (upper, bend) = SolveTwoBone(
                    Vector3.Transform(target - current.Root, Quaternion.Inverse(parentRot)),
                    arm ? rig.UpperArm : rig.UpperLeg, arm ? rig.LowerArm : rig.LowerLeg, arm, Pole(which));
                limb.Upper = upper;
                limb.Bend = bend;
            }
            if (goal.RotationWeight > 0f)
            {
                limb.End = Quaternion.Normalize(invRoot * goal.Rotation);
                limb.EndWeight = MathF.Min(goal.RotationWeight, 1f);
            }
            pose.SetLimb(which, limb);
        }
    }

    /// <summary>
    /// The upper-limb rotation and bend (degrees) that put the limb's end at <paramref name="target"/>, given in the
    /// parent's frame relative to the limb's root. A target out of reach gets the limb stretched towards it.
    /// </summary>
    public static (Quaternion Upper, float Bend) SolveTwoBone(Vector3 target, float upper, float lower, bool arm, Vector3 pole)
    {
        float dist = target.Length();
        if (dist < 1e-5f) return (Quaternion.Identity, 180f);
        float min = MathF.Abs(upper - lower) + 1e-4f, max = upper + lower - 1e-4f;
        float d = Math.Clamp(dist, min, max);
        float cosMiddle = Math.Clamp((upper * upper + lower * lower - d * d) / (2f * upper * lower), -1f, 1f);
        float bend = 180f - MathF.Acos(cosMiddle) * MathUtil.Rad2Deg;

        var reach = new Vector3(0f, -upper, 0f) + Vector3.Transform(new Vector3(0f, -lower, 0f), HumanoidSkeleton.BendRotation(bend, arm));
        var axis = target / dist;
        var q = PoseMath.FromTo(reach, axis);

        // Twist about the reach axis so the elbow or knee points towards the pole.
        var middle = Vector3.Transform(new Vector3(0f, -upper, 0f), q);
        var m = middle - Vector3.Dot(middle, axis) * axis;
        var p = pole - Vector3.Dot(pole, axis) * axis;
        if (m.LengthSquared() > 1e-10f && p.LengthSquared() > 1e-10f)
        {
            m = Vector3.Normalize(m);
            p = Vector3.Normalize(p);
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(m, p), axis), Vector3.Dot(m, p));
            q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * q);
        }
        return (q, bend);
    }

    private static Vector3 Pole(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => new Vector3(-0.4f, -0.5f, -1f),
        IKGoal.RightHand => new Vector3(0.4f, -0.5f, -1f),
        _ => new Vector3(0f, 0f, 1f),
    };

    private static void LookAt(ref HumanoidPose pose, HumanoidRig rig, Vector3 targetLocal, in LookAtState look)
    {
        var joints = HumanoidSkeleton.SolveLocal(pose, rig);
        var chestRot = pose.Hips * pose.Spine;
        var d = Vector3.Transform(targetLocal - joints.HeadCenter, Quaternion.Inverse(chestRot));
        if (d.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        float w = MathF.Min(look.Weight, 1f);

        float spineYaw = yaw * SpineShare * w * Math.Clamp(look.BodyWeight, 0f, 1f);
        pose.Spine = Quaternion.Normalize(pose.Spine * PoseMath.Turn(0f, spineYaw));
        var desired = PoseMath.Turn(Math.Clamp(pitch, -MaxHeadPitch, MaxHeadPitch), Math.Clamp(yaw - spineYaw, -MaxHeadYaw, MaxHeadYaw));
        pose.Head = Quaternion.Slerp(pose.Head, desired, w * Math.Clamp(look.HeadWeight, 0f, 1f));
    }
}

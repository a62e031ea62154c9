using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A body's pose as data, relative to its root (the object's transform, at floor level, facing +Z).
/// The hips sit at <see cref="HumanoidRig.HipHeight"/> plus <see cref="HipsOffset"/> and turn the whole body by
/// <see cref="Hips"/>; the spine turns from the hips, the head and arms from the spine, the legs from the hips.
/// <see cref="HumanoidSkeleton.Solve"/> turns it into joint positions for drawing.
/// </summary>
public struct HumanoidPose
{
    public Vector3 HipsOffset;
    public Quaternion Hips;
    /// <summary>Relative to the hips; positive pitch leans forward.</summary>
    public Quaternion Spine;
    /// <summary>Relative to the spine; positive pitch looks down.</summary>
    public Quaternion Head;
    public LimbPose LeftArm;
    public LimbPose RightArm;
    public LimbPose LeftLeg;
    public LimbPose RightLeg;

    /// <summary>Standing straight, arms hanging.</summary>
    public static HumanoidPose Rest => new()
    {
        Hips = Quaternion.Identity,
        Spine = Quaternion.Identity,
        Head = Quaternion.Identity,
        LeftArm = LimbPose.Rest,
        RightArm = LimbPose.Rest,
        LeftLeg = LimbPose.Rest,
        RightLeg = LimbPose.Rest,
    };

    public static HumanoidPose Lerp(in HumanoidPose a, in HumanoidPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = a;
        p.Blend(b, t, BodyParts.FullBody);
        return p;
    }

    /// <summary>Moves the given parts a fraction <paramref name="weight"/> of the way towards <paramref name="other"/>.</summary>
    public void Blend(in HumanoidPose other, float weight, BodyParts parts)
    {
        if (weight <= 0f || parts == BodyParts.None) return;
        weight = MathF.Min(weight, 1f);
        if ((parts & BodyParts.Hips) != 0)
        {
            HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, weight);
            Hips = Quaternion.Slerp(Hips, other.Hips, weight);
        }
        if ((parts & BodyParts.Spine) != 0) Spine = Quaternion.Slerp(Spine, other.Spine, weight);
        if ((parts & BodyParts.Head) != 0) Head = Quaternion.Slerp(Head, other.Head, weight);
        if ((parts & BodyParts.LeftArm) != 0) LeftArm = LimbPose.Lerp(LeftArm, other.LeftArm, weight);
        if ((parts & BodyParts.RightArm) != 0) RightArm = LimbPose.Lerp(RightArm, other.RightArm, weight);
        if ((parts & BodyParts.LeftLeg) != 0) LeftLeg = LimbPose.Lerp(LeftLeg, other.LeftLeg, weight);
        if ((parts & BodyParts.RightLeg) != 0) RightLeg = LimbPose.Lerp(RightLeg, other.RightLeg, weight);
    }

    /// <summary>The same pose seen in a mirror: left and right swap sides.</summary>
    public readonly HumanoidPose Mirrored()
    {
        return new HumanoidPose
        {
            HipsOffset = HipsOffset with { X = -HipsOffset.X },
            Hips = PoseMath.Mirror(Hips),
            Spine = PoseMath.Mirror(Spine),
            Head = PoseMath.Mirror(Head),
            LeftArm = MirrorLimb(RightArm),
            RightArm = MirrorLimb(LeftArm),
            LeftLeg = MirrorLimb(RightLeg),
            RightLeg = MirrorLimb(LeftLeg),
        };
    }

    private static LimbPose MirrorLimb(in LimbPose l) =>
        new() { Upper = PoseMath.Mirror(l.Upper), Bend = l.Bend, End = PoseMath.Mirror(l.End), EndWeight = l.EndWeight };

    public readonly LimbPose GetLimb(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => LeftArm,
        IKGoal.RightHand => RightArm,
        IKGoal.LeftFoot => LeftLeg,
        _ => RightLeg,
    };

    public void SetLimb(IKGoal goal, in LimbPose limb)
    {
        switch (goal)
        {
            case IKGoal.LeftHand: LeftArm = limb; break;
            case IKGoal.RightHand: RightArm = limb; break;
            case IKGoal.LeftFoot: LeftLeg = limb; break;
            default: RightLeg = limb; break;
        }
    }
}

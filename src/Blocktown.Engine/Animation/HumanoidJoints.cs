using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A posed body's joints in world space, ready for drawing: each bone runs between two joints and has a
/// rotation whose local −Y points along the bone (limbs) or +Y up it (spine, neck).
/// </summary>
public struct HumanoidJoints
{
    public Vector3 Hips;
    public Quaternion HipsRotation;
    /// <summary>Middle of the shoulder line.</summary>
    public Vector3 Chest;
    public Quaternion ChestRotation;
    public Vector3 HeadCenter;
    public Quaternion HeadRotation;
    public LimbJoints LeftArm;
    public LimbJoints RightArm;
    public LimbJoints LeftLeg;
    public LimbJoints RightLeg;

    public readonly LimbJoints GetLimb(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => LeftArm,
        IKGoal.RightHand => RightArm,
        IKGoal.LeftFoot => LeftLeg,
        _ => RightLeg,
    };
}

/// <summary>Shoulder or hip, elbow or knee, hand or foot, with the rotations of the two bones and of the end.</summary>
public struct LimbJoints
{
    public Vector3 Root;
    public Vector3 Middle;
    public Vector3 End;
    public Quaternion UpperRotation;
    public Quaternion LowerRotation;
    public Quaternion EndRotation;
}

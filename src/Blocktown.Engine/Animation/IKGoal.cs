namespace Blocktown.Engine;

/// <summary>The limbs whose ends a behaviour can pin in the IK pass.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

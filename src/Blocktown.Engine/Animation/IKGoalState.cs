using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// What the IK pass asked of one limb end this frame: a world position and rotation, each with a weight
/// (0 leaves the animated pose, 1 pins the hand or foot there).
/// </summary>
public struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;

    public static IKGoalState None => new() { Rotation = Quaternion.Identity };

    public readonly bool IsActive => PositionWeight > 0f || RotationWeight > 0f;
}

using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// One arm or leg. At rest a limb hangs straight down (−Y) from its joint. <see cref="Upper"/> turns the upper
/// limb relative to its parent (the chest for arms, the hips for legs); <see cref="Bend"/> then folds the lower
/// limb at the elbow (forearm forwards) or knee (shin backwards).
/// </summary>
public struct LimbPose
{
    public Quaternion Upper;
    /// <summary>Elbow or knee bend in degrees; 0 is straight.</summary>
    public float Bend;
    /// <summary>Hand or foot orientation relative to the root, honoured by <see cref="EndWeight"/> (set by IK rotation goals).</summary>
    public Quaternion End;
    public float EndWeight;

    public static LimbPose Rest => new() { Upper = Quaternion.Identity, End = Quaternion.Identity };

    /// <summary>A limb swung <paramref name="forward"/> degrees in front of the body and <paramref name="outward"/> degrees away from its side.</summary>
    public static LimbPose Swing(bool left, float forward, float outward, float bend) => new()
    {
        Upper = PoseMath.SwingRotation(left, forward, outward),
        Bend = bend,
        End = Quaternion.Identity,
    };

    public static LimbPose Lerp(in LimbPose a, in LimbPose b, float t) => new()
    {
        Upper = Quaternion.Slerp(a.Upper, b.Upper, t),
        Bend = a.Bend + (b.Bend - a.Bend) * t,
        End = Quaternion.Slerp(a.End, b.End, t),
        EndWeight = a.EndWeight + (b.EndWeight - a.EndWeight) * t,
    };
}

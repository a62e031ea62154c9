namespace Blocktown.Engine;

/// <summary>
/// The proportions of a posed body, in metres at scale 1. The program draws people with them and the IK
/// solver reaches with them, so both agree where a hand ends up. The root is at floor level between the feet.
/// </summary>
public sealed record HumanoidRig
{
    public static HumanoidRig Default { get; } = new();

    /// <summary>Height of the hip joints above the root when standing.</summary>
    public float HipHeight { get; init; } = 0.95f;
    /// <summary>Sideways distance from the body's middle to each hip joint.</summary>
    public float HipHalfWidth { get; init; } = 0.1f;
    public float UpperLeg { get; init; } = 0.47f;
    public float LowerLeg { get; init; } = 0.48f;
    /// <summary>From the hips up to the line of the shoulders.</summary>
    public float SpineLength { get; init; } = 0.5f;
    public float ShoulderHalfWidth { get; init; } = 0.2f;
    public float UpperArm { get; init; } = 0.3f;
    public float LowerArm { get; init; } = 0.28f;
    public float NeckLength { get; init; } = 0.08f;
    public float HeadRadius { get; init; } = 0.12f;

    public float LegLength => UpperLeg + LowerLeg;
    public float ArmLength => UpperArm + LowerArm;
}

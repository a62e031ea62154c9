/*
 * Tags each part FigureAssembler builds with its place on the body.
 */
namespace Blocktown.Rendering;

/// <summary>The primitives a drawn person is made of.</summary>
public enum BodyPartKind
{
    Pelvis,
    Torso,
    Neck,
    Head,
    LeftEye,
    RightEye,
    HairTop,
    HairBack,
    CapCrown,
    CapPeak,
    Glasses,
    Mask,
    /// <summary>
    /// FigureAssembler.Limb computes the lower bone as upperKind + 1, so forearms and shins must
    /// directly follow their upper bones.
    /// </summary>
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    RightUpperArm,
    RightForearm,
    RightHand,
    LeftThigh,
    LeftShin,
    LeftFoot,
    RightThigh,
    RightShin,
    RightFoot,
    Bat,
}

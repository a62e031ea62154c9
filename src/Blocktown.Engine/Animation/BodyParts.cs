namespace Blocktown.Engine;

/// <summary>The parts of a body a layer may pose; the other parts come from the layers below.</summary>
[Flags]
public enum BodyParts
{
    None = 0,
    /// <summary>The hips: their offset from the root and the whole body's rotation.</summary>
    Hips = 1,
    Spine = 2,
    Head = 4,
    LeftArm = 8,
    RightArm = 16,
    LeftLeg = 32,
    RightLeg = 64,
    Arms = LeftArm | RightArm,
    Legs = LeftLeg | RightLeg,
    UpperBody = Spine | Head | Arms,
    FullBody = Hips | Spine | Head | Arms | Legs,
}

namespace Blocktown.Engine;

/// <summary>The transform property a clip curve drives.</summary>
public enum CurveProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees, applied as a rotation.</summary>
    LocalEulerAngles,
    LocalScale,
}

namespace Blocktown.Packages.Character;

/// <summary>How a follow-camera state aims.</summary>
public enum FollowCameraMode
{
    /// <summary>Orbits the target as the player looks around.</summary>
    FreeDirectional,
    /// <summary>Holds the state's fixed yaw and pitch around the target.</summary>
    FixedAngle,
    /// <summary>Stands at the state's fixed point and watches the target.</summary>
    FixedPoint,
}

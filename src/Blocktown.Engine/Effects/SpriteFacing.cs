namespace Blocktown.Engine;

public enum SpriteFacing
{
    /// <summary>Always square to the camera.</summary>
    Camera,
    /// <summary>Turns to the camera about the world's vertical only, staying upright.</summary>
    CameraUpright,
    /// <summary>Lies in its object's XY plane, facing along the object's −Z.</summary>
    Fixed,
}

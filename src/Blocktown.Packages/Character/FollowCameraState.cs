using System.Numerics;

namespace Blocktown.Packages.Character;

/// <summary>One named way of framing the target. Values may be changed while the state is in use.</summary>
public sealed class FollowCameraState
{
    public FollowCameraState(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public FollowCameraMode Mode { get; set; } = FollowCameraMode.FreeDirectional;
    /// <summary>Fixed-angle aim in degrees: x is the yaw, y the pitch (positive looks down).</summary>
    public Vector2 FixedAngle { get; set; } = new(0f, 15f);
    /// <summary>World position of the camera in fixed-point mode.</summary>
    public Vector3 FixedPoint { get; set; }
    /// <summary>Distance from the pivot, m.</summary>
    public float DefaultDistance { get; set; } = 3.5f;
    /// <summary>Height of the pivot above the target's origin, m.</summary>
    public float Height { get; set; } = 1.5f;
    /// <summary>Sideways shift of the pivot, m (positive to the right).</summary>
    public float Right { get; set; }
    /// <summary>Pitch limits in free mode, degrees.</summary>
    public float MinPitch { get; set; } = -40f;
    public float MaxPitch { get; set; } = 70f;
    /// <summary>Rate at which aim and distance settle, per second (0 snaps).</summary>
    public float Smooth { get; set; } = 10f;

    public override string ToString() => $"{Name} ({Mode})";
}

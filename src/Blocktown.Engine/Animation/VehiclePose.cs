namespace Blocktown.Engine;

/// <summary>
/// A vehicle's moving parts as plain numbers, set by its controller: steering, wheel spin, lean, and how far
/// each door stands open. <see cref="VehiclePart"/> children turn to them each frame, so the drawn wheels and
/// doors follow. Doors driven by their own animators move their hinge objects with clip curves instead.
/// </summary>
public sealed class VehiclePose : Component
{
    /// <summary>Front-wheel steering in degrees; positive turns right.</summary>
    public float Steer { get; set; }
    /// <summary>Wheel roll in degrees, kept in [0, 360).</summary>
    public float WheelSpin { get; private set; }
    /// <summary>Sideways lean in degrees (bikes); positive leans right.</summary>
    public float Lean { get; set; }
    /// <summary>Door angles in degrees, 0 shut: front left, front right, rear left, rear right.</summary>
    public float FrontLeftDoor { get; set; }
    public float FrontRightDoor { get; set; }
    public float RearLeftDoor { get; set; }
    public float RearRightDoor { get; set; }
    /// <summary>A boot, tailgate or the back doors of a van, in degrees open.</summary>
    public float BackDoor { get; set; }
    /// <summary>Wheel radius in metres, for turning distance into spin.</summary>
    public float WheelRadius { get; set; } = 0.35f;

    /// <summary>Rolls the wheels by the distance covered at <paramref name="speed"/> m/s over <paramref name="seconds"/>.</summary>
    public void Roll(float speed, float seconds)
    {
        if (WheelRadius <= 0f) return;
        WheelSpin = MathUtil.Wrap360(WheelSpin + speed * seconds / WheelRadius * MathUtil.Rad2Deg);
    }
}

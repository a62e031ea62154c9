namespace Blocktown.Engine;

/// <summary>Which number of a <see cref="VehiclePose"/> turns a <see cref="VehiclePart"/>.</summary>
public enum VehiclePartKind
{
    FrontLeftWheel,
    FrontRightWheel,
    RearLeftWheel,
    RearRightWheel,
    FrontLeftDoor,
    FrontRightDoor,
    RearLeftDoor,
    RearRightDoor,
    /// <summary>Boot, tailgate or the back doors of a van.</summary>
    BackDoor,
    SteeringWheel,
    /// <summary>The body (or a bike's frame) leaning by <see cref="VehiclePose.Lean"/>.</summary>
    Body,
}

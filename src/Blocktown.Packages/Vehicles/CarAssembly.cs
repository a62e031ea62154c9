using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>What <see cref="VehicleBuilder.BuildCar"/> made: the root and the parts content wires up.</summary>
public sealed class CarAssembly
{
    public required GameObject Root { get; init; }
    public required CarController Controller { get; init; }
    public required Rigidbody Body { get; init; }
    public required VehicleWheel[] Wheels { get; init; }
    /// <summary>Shared by every painted part: recolouring it repaints the car.</summary>
    public required Material Paint { get; init; }
    public required Material RimMaterial { get; init; }
    /// <summary>Door hinges (front edge of each door); turning a hinge about its Y axis swings its door. Left opens with positive angles, right with negative.</summary>
    public Transform? LeftDoorHinge { get; init; }
    public Transform? RightDoorHinge { get; init; }
    /// <summary>The van's back doors or the taxi's rear door, hinged like the side doors.</summary>
    public Transform? BackDoorHinge { get; init; }
    public required Transform DriverSeat { get; init; }
    public required Transform BumperCameraPoint { get; init; }
    public required Transform HoodCameraPoint { get; init; }
    /// <summary>The tank's turret (turns about Y) and barrel tip.</summary>
    public Transform? Turret { get; init; }
    public Transform? Muzzle { get; init; }
}

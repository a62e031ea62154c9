using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Motorbike;

/// <summary>What <see cref="BikeBuilder.BuildBike"/> made: the root, the controller and the rider's points.</summary>
public sealed class BikeAssembly
{
    public required GameObject Root { get; init; }
    public required BikeController Controller { get; init; }
    public required Rigidbody Body { get; init; }
    public required VehicleWheel FrontWheel { get; init; }
    public required VehicleWheel RearWheel { get; init; }
    /// <summary>The leaning part of the bike; its first child of the root, which carries the seat and the rider.</summary>
    public required Transform LeanPivot { get; init; }
    public required Transform Seat { get; init; }
    public required Transform BackSeat { get; init; }
    public required Transform SpineTarget { get; init; }
    public required BikeIKPoints IKPoints { get; init; }
    public required Material Paint { get; init; }
}

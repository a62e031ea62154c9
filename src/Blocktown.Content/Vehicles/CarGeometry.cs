using System.Numerics;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// Where things sit on a car of a given look, in the car's frame (origin at the body's centre). The traffic twin
/// of a car uses the same numbers, so its entry volume lies where the drivable car's door volume will be.
/// </summary>
internal readonly record struct CarGeometry(CarLook Look)
{
    public float HalfWidth => Look.Width / 2f;
    public float HalfLength => Look.Length / 2f;
    /// <summary>The ground under a car at rest, below the body's centre.</summary>
    public float GroundY => -Look.BodyHeight / 2f - Look.GroundClearance;
    /// <summary>How high the body's centre rides over the ground.</summary>
    public float RideHeight => -GroundY;
    public float CabinZ => Look.Kind == VehicleKind.Van ? HalfLength - 0.6f : -Look.Length * 0.05f;
    public float DoorLength => Math.Min(1.2f, Look.Length * 0.3f);
    /// <summary>The doors' hinged front edge; a van's stays behind its bumper.</summary>
    public float DoorFront => Math.Min(CabinZ + Look.Length * 0.2f, HalfLength - 0.15f);
    public float DoorCentreZ => DoorFront - DoorLength / 2f;
    public Vector3 DriverSeat => new(-Look.Width * 0.22f, 0f, CabinZ);
    /// <summary>Where a door volume's node stands: beside the door, on the ground.</summary>
    public Vector3 DoorVolume(bool right) => new((right ? 1f : -1f) * (HalfWidth + 0.55f), GroundY, DoorCentreZ);
    public static readonly Vector3 DoorVolumeSize = new(1.1f, 2.2f, 1.8f);
}

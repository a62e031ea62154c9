using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>Colours, sizes and handling of a four-wheeled vehicle for <see cref="VehicleBuilder"/>. Sizes in metres.</summary>
public sealed record CarLook
{
    public VehicleKind Kind { get; init; } = VehicleKind.Car;
    public Color BodyColor { get; init; } = new(0.85f, 0.15f, 0.15f);
    public Color CabinColor { get; init; } = new(0.2f, 0.25f, 0.3f);
    public Color WheelColor { get; init; } = new(0.12f, 0.12f, 0.12f);
    public Color RimColor { get; init; } = new(0.8f, 0.8f, 0.85f);
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    /// <summary>Height of the lower body; the cabin sits on top of it.</summary>
    public float BodyHeight { get; init; } = 0.7f;
    public float CabinHeight { get; init; } = 0.55f;
    public float WheelRadius { get; init; } = 0.36f;
    public float SuspensionDistance { get; init; } = 0.2f;
    /// <summary>Gap between the ground and the underside of the body at rest.</summary>
    public float GroundClearance { get; init; } = 0.2f;
    public float Mass { get; init; } = 1200f;
    public float TopSpeed { get; init; } = 180f;
    public float AccelerationTime { get; init; } = 5f;
    public DriveLayout Drive { get; init; } = DriveLayout.AllWheels;

    public static CarLook Ordinary(Color body) => new() { BodyColor = body };

    public static CarLook Taxi() => new()
    {
        Kind = VehicleKind.Taxi,
        BodyColor = new Color(1f, 0.8f, 0.05f),
        TopSpeed = 170f,
        AccelerationTime = 5.5f,
    };

    public static CarLook Van(Color body) => new()
    {
        Kind = VehicleKind.Van,
        BodyColor = body,
        Length = 5f,
        Width = 2f,
        BodyHeight = 1.5f,
        CabinHeight = 0.5f,
        WheelRadius = 0.4f,
        Mass = 2200f,
        TopSpeed = 140f,
        AccelerationTime = 8f,
        Drive = DriveLayout.RearWheels,
    };

    public static CarLook Tank() => new()
    {
        Kind = VehicleKind.Tank,
        BodyColor = new Color(0.35f, 0.42f, 0.2f),
        CabinColor = new Color(0.3f, 0.36f, 0.17f),
        WheelColor = new Color(0.15f, 0.15f, 0.12f),
        Length = 6.5f,
        Width = 3.2f,
        BodyHeight = 1f,
        CabinHeight = 0.7f,
        WheelRadius = 0.45f,
        GroundClearance = 0.35f,
        Mass = 9000f,
        TopSpeed = 70f,
        AccelerationTime = 6f,
    };
}

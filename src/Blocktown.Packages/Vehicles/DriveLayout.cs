namespace Blocktown.Packages.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveLayout
{
    FrontWheels,
    RearWheels,
    AllWheels,
}

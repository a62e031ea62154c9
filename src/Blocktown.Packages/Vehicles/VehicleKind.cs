namespace Blocktown.Packages.Vehicles;

/// <summary>The body shapes the vehicle builder knows.</summary>
public enum VehicleKind
{
    Car,
    Taxi,
    Van,
    Tank,
}

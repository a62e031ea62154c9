using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Vehicles;

/// <summary>One drivable vehicle of the city: its name, its role and its look (a car's or a bike's).</summary>
public sealed record FleetVehicle(string Name, FleetRole Role, CarLook? Car = null, BikeLook? Bike = null)
{
    public bool IsBike => Role == FleetRole.Bike;
}

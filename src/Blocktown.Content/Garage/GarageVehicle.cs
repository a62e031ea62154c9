using Blocktown.Game;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Garage;

/// <summary>One row of the garage's factory table: what a new player starts with, and how the display model looks.</summary>
public sealed record GarageVehicle(CarData Data, CarLook? Car = null, BikeLook? Bike = null)
{
    public bool IsBike => Bike is not null;
}

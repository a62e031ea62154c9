using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// The city's drivable vehicles. The player's own vehicles follow the garage's table, index for index; the
/// phone's list shares those where it can and adds the job vehicles and two more bikes.
/// </summary>
public static class FleetCatalog
{
    public const int PhoneVehicleCount = 15;
    public const int TankIndex = 4, TaxiIndex = 10, AmbulanceIndex = 11, FireTruckIndex = 14;
    /// <summary>Phone vehicles that are the garage's vehicle of the same index.</summary>
    public static readonly int[] SharedWithGarage = [0, 1, 2, 3, 5, 6, 8];

    /// <summary>The player's vehicles in the garage's order (bikes at 0 and 6).</summary>
    public static List<FleetVehicle> Garage() =>
        GarageFactory.Vehicles().Select(v => v.IsBike
            ? new FleetVehicle(v.Data.carName, FleetRole.Bike, Bike: v.Bike)
            : new FleetVehicle(v.Data.carName, FleetRole.Car, Car: v.Car)).ToList();

    /// <summary>What the phone can place, by vehicle id; indices without a garage vehicle are listed here.</summary>
    public static List<FleetVehicle> Phone()
    {
        var garage = Garage();
        var list = new FleetVehicle?[PhoneVehicleCount];
        foreach (int i in SharedWithGarage) list[i] = garage[i];
        list[TankIndex] = new FleetVehicle("Army Tank", FleetRole.Tank, Car: CarLook.Tank());
        list[7] = new FleetVehicle("Street Chopper", FleetRole.Bike, Bike: new BikeLook
        {
            BodyColor = Color.FromHex("F77F00"), Length = 2.3f, WheelRadius = 0.36f, Mass = 260f, TopSpeed = 150f, AccelerationTime = 5f,
        });
        list[9] = new FleetVehicle("Dirt Hopper", FleetRole.Bike, Bike: new BikeLook
        {
            BodyColor = Color.FromHex("80B918"), Length = 1.9f, WheelRadius = 0.36f, SuspensionDistance = 0.26f, Mass = 180f, TopSpeed = 140f, AccelerationTime = 3.8f,
        });
        list[TaxiIndex] = new FleetVehicle("City Taxi", FleetRole.Taxi, Car: CarLook.Taxi());
        list[AmbulanceIndex] = new FleetVehicle("Ambulance", FleetRole.Ambulance, Car: CarLook.Van(Color.FromHex("F8F9FA")) with { TopSpeed = 150f });
        list[12] = new FleetVehicle("Interceptor", FleetRole.Car, Car: CarLook.Ordinary(Color.FromHex("14213D")) with
        {
            CabinColor = Color.FromHex("E5E5E5"), TopSpeed = 210f, AccelerationTime = 4f, BodyHeight = 0.62f,
        });
        list[13] = new FleetVehicle("Stretch Limo", FleetRole.Car, Car: CarLook.Ordinary(Color.FromHex("111111")) with
        {
            Length = 6.2f, Width = 1.9f, Mass = 2000f, TopSpeed = 160f, AccelerationTime = 7f,
        });
        list[FireTruckIndex] = new FleetVehicle("Fire Truck", FleetRole.FireTruck, Car: CarLook.Van(Color.FromHex("D00000")) with
        {
            Length = 6.4f, Width = 2.3f, BodyHeight = 1.7f, WheelRadius = 0.5f, Mass = 5000f, TopSpeed = 120f, AccelerationTime = 9f,
        });
        return list.Select((v, i) => v ?? throw new InvalidOperationException($"Phone vehicle {i} is missing.")).ToList();
    }
}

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
        var phone = list.Select((v, i) => v ?? throw new InvalidOperationException($"Phone vehicle {i} is missing.")).ToList();
        Check(phone, garage);
        return phone;
    }

    /// <summary>The roles the phone's numbers and the job modes rely on, by index.</summary>
    public static readonly IReadOnlyDictionary<int, FleetRole> FixedRoles = new Dictionary<int, FleetRole>
    {
        [TankIndex] = FleetRole.Tank, [TaxiIndex] = FleetRole.Taxi, [AmbulanceIndex] = FleetRole.Ambulance, [FireTruckIndex] = FleetRole.FireTruck,
        // The phone's bike buttons dial 0000, 7777 and 9999.
        [0] = FleetRole.Bike, [7] = FleetRole.Bike, [9] = FleetRole.Bike,
    };

    /// <summary>Throws when the phone's table breaks a rule the city relies on, naming the row.</summary>
    public static void Check(IReadOnlyList<FleetVehicle> phone, IReadOnlyList<FleetVehicle> garage)
    {
        ArgumentNullException.ThrowIfNull(phone);
        ArgumentNullException.ThrowIfNull(garage);
        if (phone.Count != PhoneVehicleCount)
            throw new InvalidOperationException($"The phone places {PhoneVehicleCount} vehicles, not {phone.Count}.");
        for (int i = 0; i < phone.Count; i++)
        {
            var v = phone[i];
            string who = $"Phone vehicle {i} ('{v.Name}')";
            if (v.IsBike ? v.Bike is null || v.Car is not null : v.Car is null || v.Bike is not null)
                throw new InvalidOperationException($"{who} needs exactly the look of a {(v.IsBike ? "bike" : "car")}.");
            if (FixedRoles.TryGetValue(i, out var role) && v.Role != role)
                throw new InvalidOperationException($"{who} must be the {role}, not a {v.Role}.");
            if (!FixedRoles.ContainsKey(i) && v.Role is not (FleetRole.Car or FleetRole.Bike) && phone.Count(p => p.Role == v.Role) > 1)
                throw new InvalidOperationException($"{who} is a second {v.Role}.");
        }
        foreach (int i in SharedWithGarage)
            if (i >= garage.Count || phone[i].IsBike != garage[i].IsBike)
                throw new InvalidOperationException($"Phone vehicle {i} shares the garage's vehicle {i} and must be of its kind.");
    }
}

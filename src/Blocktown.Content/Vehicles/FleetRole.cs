namespace Blocktown.Content.Vehicles;

/// <summary>What a player vehicle is for; decides which extras its template carries.</summary>
public enum FleetRole
{
    Car,
    Bike,
    Tank,
    Taxi,
    Ambulance,
    FireTruck,
}

namespace Blocktown.Game;

// Stand-in until the vehicles' own enumeration arrives.
public enum VehiclesTypes
{
    cars = 0,
    bikes = 1,
}

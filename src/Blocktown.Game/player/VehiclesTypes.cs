namespace Blocktown.Game;

/// <summary>Whether a player vehicle is driven as a car or ridden as a bike.</summary>
public enum VehiclesTypes
{
    cars = 0,
    bikes = 1,
}

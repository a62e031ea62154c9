/*
 * Declares three template fields and two vehicle-switching methods whose empty bodies change
 * nothing.
 */
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

public partial class GameHandler
{
    public Template? ExplodedCar, bike1explode, bike2explode;

    public void switchcar(TrafficVehicle? from, Template? to) { }

    public void switchBike(TrafficVehicle? from, Template? to) { }
}

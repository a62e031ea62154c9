/*
 * Gives the garage tuning its target car and an opt-out flag.
 */
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

public partial class CustomizationCar
{
    public CarController? carcontroller;
    public bool noCustomization;
}

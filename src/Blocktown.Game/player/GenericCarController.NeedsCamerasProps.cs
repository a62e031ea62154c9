/*
 * Exposes the car controller that the intro shot switches off and on.
 */
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

public partial class GenericCarController
{
    public CarController? myPhys;
}

/*
 * Holds the bike flag by which switchthecar picks switchBike or switchcar.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class GenericTrafficVehicleController : Behaviour
{
    public bool bike;
    public int bikenumber;
}

/*
 * Gives the taxi shift the animator that receives the passenger's "Exit" trigger.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class SingleTaxiPickupHolder : Behaviour
{
    public Animator? passenger;
}

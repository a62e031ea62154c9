/*
 * Gives the left door an exit method that does nothing.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class DoorLeft : Behaviour
{
    public void startplayerexit() { }
}

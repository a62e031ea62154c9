/*
 * Holds a door's animator and side, with no behaviour.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class DoorOpener : Behaviour
{
    public Animator? myDoorAnim;
    public bool Right;
}

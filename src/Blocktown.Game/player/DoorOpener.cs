using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On a car's door volume: the door it opens, and whether that door is on the right.</summary>
public partial class DoorOpener : Behaviour
{
    public Animator? myDoorAnim;
    public bool Right;
}

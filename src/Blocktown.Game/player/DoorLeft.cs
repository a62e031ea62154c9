using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On a car's left door model; its opening clip lets the player climb out.</summary>
public partial class DoorLeft : Behaviour
{
    public void startplayerexit()
    {
        var player = GameHandler.instance.IsAlive() ? GameHandler.instance.CurrentPlayer : null;
        if (player.IsAlive()) player.startexiting();
    }
}

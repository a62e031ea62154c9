using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On the taxi's rear door: once the door's opening animation reaches the drop-off, the passenger gets out.</summary>
public partial class backdoorHolder : Behaviour
{
    public void backdoorRight()
    {
        var taxi = TaxiMissionManager.instance;
        if (taxi.IsAlive() && taxi.GameObject.ActiveInHierarchy) taxi.afterDoorOpeningOnDrop();
    }
}

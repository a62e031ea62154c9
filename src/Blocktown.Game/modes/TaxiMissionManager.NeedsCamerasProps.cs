/*
 * Makes the current stand's passenger climb out at the drop-off, through the "Exit" trigger on its
 * animator.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class TaxiMissionManager : Behaviour
{
    public static TaxiMissionManager? instance;
    public SingleTaxiPickupHolder? currentPickupPoint;

    protected override void OnEnable()
    {
        // A live instance keeps its place; only a missing or destroyed one is replaced.
        if (!instance.IsAlive()) instance = this;
    }

    public void afterDoorOpeningOnDrop()
    {
        if (currentPickupPoint.IsAlive() && currentPickupPoint.passenger.IsAlive()) currentPickupPoint.passenger.SetTrigger("Exit");
    }
}

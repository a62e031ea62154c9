using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class TaxiMissionManager : Behaviour
{

    public void SetCurrentPickUpPos(SingleTaxiPickupHolder point) { }
    public void FinishCurrentTaxiMission() { }
}

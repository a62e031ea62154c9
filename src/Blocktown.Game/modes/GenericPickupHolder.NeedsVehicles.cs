using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class GenericPickupHolder : Behaviour
{
    public GameObject? myParticle;
    public GeneralPassenger? GP;

    public void pickuppassenger(Transform? passengerposition, Transform? sitPoint, Transform? righthand, Transform? lefthand, Transform? rightfoot, Transform? leftfoot) { }
}

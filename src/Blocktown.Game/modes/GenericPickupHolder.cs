using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>A place where a passenger waits for the player's bike (a volume tagged "RandomPickup").</summary>
public partial class GenericPickupHolder : Behaviour
{
    public GameObject? myParticle;
    public GeneralPassenger? GP;

    /// <summary>The bike has stopped here: its pose points go to the passenger, who walks over and climbs on.</summary>
    public void pickuppassenger(Transform? passengerposition, Transform? sitPoint, Transform? righthand, Transform? lefthand, Transform? rightfoot, Transform? leftfoot)
    {
        Show(myParticle, false);
        if (!GP.IsAlive()) return;
        GP.currenttarget = passengerposition;
        GP.sitpoint = sitPoint;
        GP.righthand = righthand;
        GP.lefthand = lefthand;
        GP.rightfoot = rightfoot;
        GP.leftfoot = leftfoot;
        GP.startmovingonwaypoint();
    }
}

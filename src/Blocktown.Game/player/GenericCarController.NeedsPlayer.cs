/*
 * Tracks whether the player has the car and removes it once abandoned: PlayerCanNotControl arms a
 * countdown, Update runs it down by frame time and destroys the object at zero, and
 * PlayerCanControl disarms it.
 */
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

// Stand-in members the player character and the vehicle switchboard use; the car's own file replaces them.
public partial class GenericCarController
{
    public CarController? myPhys;
    public bool playerInCar;
    public GameObject? sitPosition;
    public Transform? enterExitPoint;
    public CarController? vehicleController;
    public Transform? righthandSteer, LefthandSteer, rightFoot, leftfoot;
    public VehiclesTypes vehicleType;
    public Animator? LeftDoor, RightDoor;
    public Rigidbody? rb;

    public void PlayerCanControl()
    {
        playerInCar = true;
        deletionActivated = false;
    }

    public void PlayerCanNotControl()
    {
        playerInCar = false;
        deletionActivated = true;
    }

    public void NoswithCamera() { }
    public void NoNoswithCamera() { }

    protected override void Update()
    {
        if (!deletionActivated) return;
        DeletionTime -= World.Time.DeltaTime;
        if (DeletionTime > 0f) return;
        // Disarmed before the destroy call, so a further Update cannot request the destruction
        // again.
        deletionActivated = false;
        World.Destroy(GameObject);
    }
}

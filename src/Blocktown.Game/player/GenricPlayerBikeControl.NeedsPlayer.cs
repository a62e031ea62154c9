using Blocktown.Engine;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Game;

// Stand-in members the player character and the vehicle switchboard use; the bike's own file replaces them.
public partial class GenricPlayerBikeControl
{
    public BikeController? bikecontroller;
    public bool ikActive;
    public BikeIKPoints? IKPoints;
    public Transform? myBike, eventPoint, enterExitPoint, sitpoint, spineRotPoint;
    public AudioSource? crashSound;
    public Rigidbody? rb;

    public void playercancontrol() => deletionActivated = false;

    public void playercannotcontrol() => deletionActivated = true;

    protected override void Update()
    {
        if (!deletionActivated) return;
        DeletionTime -= World.Time.DeltaTime;
        if (DeletionTime > 0f) return;
        deletionActivated = false;
        World.Destroy(GameObject);
    }
}

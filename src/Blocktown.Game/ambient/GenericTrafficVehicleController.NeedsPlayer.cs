using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

// Stand-in for the traffic vehicle's game component; the traffic's own file replaces it.
public partial class GenericTrafficVehicleController : Behaviour
{
    public Template? playerControlableOrignal;
    public Transform? SpawnPoint;
    public GameObject? playerAI;

    public void switchthecar()
    {
        if (!GameHandler.instance.IsAlive()) return;
        var vehicle = GetComponent<TrafficVehicle>();
        if (bike) GameHandler.instance.switchBike(vehicle, playerControlableOrignal);
        else GameHandler.instance.switchcar(vehicle, playerControlableOrignal);
    }
}

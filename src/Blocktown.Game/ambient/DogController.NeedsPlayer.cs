using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the pet dog; its own file replaces it.
public partial class DogController : Behaviour
{
    public Transform? sitpointofCar;
    public bool sittinginthecar;

    public void GetInTheCar(Transform sitpoint, Transform startpoint)
    {
        sitpointofCar = sitpoint;
        sittinginthecar = true;
    }

    public void GetOutofTheCar() => sittinginthecar = false;
}

/*
 * Makes the parking controller reachable through a shared instance: the first enabled registers,
 * and a live one stays.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class GameHandlerParkingMode : Behaviour
{
    public static GameHandlerParkingMode? instance;
    public GameObject? CurrentPlayer;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }
}

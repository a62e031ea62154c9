using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Shows the quit button of the job mode that runs: the ambulance and the taxi while their mode object is on,
/// the stunts, the fire truck and the war zone while the controller says they run. The buttons share one place; at most one mode runs.
/// </summary>
public sealed class CityHudModeQuit : Behaviour
{
    public GameHandler? Handler { get; set; }
    public GameObject? Ambulance { get; set; }
    public GameObject? Taxi { get; set; }
    public GameObject? Stunt { get; set; }
    public GameObject? FireTruck { get; set; }
    public GameObject? WarZone { get; set; }

    protected override void LateUpdate()
    {
        if (!Handler.IsAlive()) return;
        var gh = Handler!;
        bool ambulance = gh.AmbulanceMode.IsAlive() && gh.AmbulanceMode!.ActiveSelf;
        bool taxi = !ambulance && gh.TaxiMode.IsAlive() && gh.TaxiMode!.ActiveSelf;
        bool stunt = !ambulance && !taxi && gh.StuntModeEnabled;
        Set(Ambulance, ambulance);
        Set(Taxi, taxi);
        Set(Stunt, stunt);
        bool fire = !ambulance && !taxi && !stunt && gh.fireTruckModeStarted;
        Set(FireTruck, fire);
        Set(WarZone, !ambulance && !taxi && !stunt && !fire && gh.warzoneModeStarted);
    }

    private static void Set(GameObject? button, bool on)
    {
        if (button.IsAlive() && button!.ActiveSelf != on) button.SetActive(on);
    }
}

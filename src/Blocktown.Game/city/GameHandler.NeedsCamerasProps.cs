/*
 * Shows job-mode offers, starts modes by switching their objects on, and matches the engine panel
 * to the current car. Ambulance and taxi offers are held back while their mode is on. A race
 * starts only while the marker holder is on.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class GameHandler
{
    public void OpenAmbulanceOption()
    {
        if (!IsOn(AmbulanceMode)) Show(ambulanceModeOptionPanel, true);
    }

    public void OpenTaxiModeOption()
    {
        if (!IsOn(TaxiMode)) Show(TaxiModeOptionPanel, true);
    }

    public void OpenWarZoneModeOption() => Show(warZoneModeOptionPanel, true);

    public void OpenFireTruckModeOption() => Show(fireTruckModeOptionPanel, true);

    public void StartAmbulanceMode()
    {
        Show(AmbulanceMode, true);
        Show(ambulanceModeOptionPanel, false);
    }

    public void StartTaxiMode()
    {
        Show(TaxiMode, true);
        Show(TaxiModeOptionPanel, false);
    }

    public void StartRaceMode()
    {
        if (IsOn(StuntandRacePointHolder)) Show(RaceMode, true);
    }

    public void StartStuntMode()
    {
        StuntModeEnabled = true;
        Show(stuntMode, true);
    }

    public void checkEngineState()
    {
        var car = CurrentPlayer.IsAlive() ? CurrentPlayer.currentCarController : null;
        // The panel is shown while the car cannot be controlled and hidden once it can; without a
        // live car it keeps its state.
        if (car.IsAlive() && car.myPhys.IsAlive()) Show(EngineStartPanel, !car.myPhys.CanControl);
    }
}

/*
 * Ends the race, ambulance, taxi, war zone and fire truck modes by hiding their objects or UI and
 * closing offers, and plays the hit sound as a short-lived object. The race and fire truck ends
 * also message the mode's object by method name, so it can clean up itself.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

// Members leaving a vehicle reaches before their owners' files arrive: the HUD's hit sound and joystick,
// and the mode ends of leaving a car or bike, as far as they touch the controller's own objects.
public partial class GameHandler
{
    public Joystick? joystick;

    public void onHitSound() => NeedsOneShot(hitsound);

    public void DisableRaceMode()
    {
        try
        {
            Show(BikeCamParticles, false);
            Show(CarCamParticles, false);
            if (RaceMode.IsAlive())
            {
                RaceMode.SendMessage("DestroyAIPlayerForMe");
                RaceMode.SendMessage("CloseRaceMode");
                // Switched off only after both messages, so the race's own clean-up is asked for
                // first.
                RaceMode.SetActive(false);
            }
            if (currentRaceModeTemplate.IsAlive()) World.Destroy(currentRaceModeTemplate);
            Show(StuntandRacePointHolder, true);
            Show(TrafficHolder, true);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Race end stopped early ({e.Message})");
        }
    }

    public void ExitAmbulanceMode()
    {
        Show(StuntandRacePointHolder, false);
        Show(AmbulanceMode, false);
        Show(ambulanceModeOptionPanel, false);
    }

    public void ExitTaxiMode()
    {
        Show(StuntandRacePointHolder, false);
        Show(TaxiMode, false);
        Show(TaxiModeOptionPanel, false);
    }

    public void FinishWarZoneMode()
    {
        warzoneModeStarted = false;
        Show(WarZoneUI, false);
        Show(warZoneModeOptionPanel, false);
        if (MMM.IsAlive()) MMM.destination = null;
    }

    public void FinishFireTruckMode()
    {
        // Without a live FTM nothing changes, not even the started flag or the panels.
        if (!FTM.IsAlive()) return;
        FTM.SendMessage("FinishMode");
        fireTruckModeStarted = false;
        Show(StuntandRacePointHolder, false);
        Show(fireTruckModeOptionPanel, false);
        if (CurrentPlayer.IsAlive() && CurrentPlayer.currentCarController.IsAlive()) Show(CurrentPlayer.currentCarController.siren, false);
    }

    private void NeedsOneShot(Template? sound)
    {
        if (sound is null) return;
        // Each call makes a new object and has it destroyed after 2 seconds, so repeated hits can
        // overlap without piling up.
        World.Destroy(World.Instantiate(sound), 2f);
    }
}

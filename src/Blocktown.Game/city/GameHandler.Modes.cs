/*
 * Runs the job modes and story missions: Open methods show an offer panel, Start methods such as
 * StartTaxiMode prepare the city and switch the mode on, and Exit, Finish or Disable methods
 * switch it off. Ambulance, taxi and mission objects are created from templates when no live one
 * exists, while the war zone arrives as an added scene. StuntandRacePointHolder is shared state:
 * starts hide it, and each end decides whether it returns. On-foot starts place a vehicle and set
 * a Pedal flag instead of switching the mode on.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Offering, starting and ending the job modes and the story missions from inside the city. The mode
// controllers themselves are reached by operation name, as they live on objects of their own.
public partial class GameHandler
{
    /// <summary>
    /// Shows nothing while the ambulance mode is already on. An exception on the way is only
    /// logged, so it does not reach the caller.
    /// </summary>
    public void OpenAmbulanceOption()
    {
        try
        {
            if (IsOn(AmbulanceMode)) return;
            Show(ambulanceModeOptionPanel, true);
            UIPopupSound();
        }
        catch (Exception e)
        {
            World.Log.Debug($"Ambulance offer stopped early ({e.Message})");
        }
    }

    public void OpenTaxiModeOption()
    {
        if (IsOn(TaxiMode)) return;
        Show(TaxiModeOptionPanel, true);
        UIPopupSound();
    }

    public void OpenWarZoneModeOption()
    {
        Show(warZoneModeOptionPanel, true);
        UIPopupSound();
    }

    public void OpenFireTruckModeOption()
    {
        Show(fireTruckModeOptionPanel, true);
        UIPopupSound();
    }

    public void CloseAmbulanceOption() => Show(ambulanceModeOptionPanel, false);
    public void CloseTaxiModeOption() => Show(TaxiModeOptionPanel, false);
    public void CloseWarZoneModeOption() => Show(warZoneModeOptionPanel, false);
    public void CloseFireTruckModeOption() => Show(fireTruckModeOptionPanel, false);

    public void StartAmbulanceMode()
    {
        SpawnOuterEnvironment();
        Show(StuntandRacePointHolder, false);
        // A live mode object is reused, so the template is instantiated only on the first start or
        // after the object was destroyed.
        if (!AmbulanceMode.IsAlive()) AmbulanceMode = Create(AmbulanceModeTemplate);
        Show(AmbulanceMode, true);
        Show(MissionMode, false);
        Show(ambulanceModeOptionPanel, false);
    }

    public void StartTaxiMode()
    {
        SpawnOuterEnvironment();
        Show(StuntandRacePointHolder, false);
        if (!TaxiMode.IsAlive()) TaxiMode = Create(TaxiModeTemplate);
        Show(TaxiMode, true);
        Show(MissionMode, false);
        Show(TaxiModeOptionPanel, false);
    }

    /// <summary>The war zone's controller, once its scene has joined the city.</summary>
    public GameObject? WarZoneController;
    public const string WarZoneScene = "warzone";
    // The zone's scene is asked for once; its controller starts the first level when it is in.
    private bool warzoneSceneAdded;

    /// <summary>
    /// The first start finds no controller and requests the scene; later starts message the live
    /// controller. A call made while the scene is still loading takes neither branch, so the scene
    /// is not added twice, but the flag and UI below are still set.
    /// </summary>
    public void StartWarzoneMode()
    {
        SpawnOuterEnvironment();
        if (WarZoneController.IsAlive()) WarZoneController.SendMessage("AgainStartWarzoneMission");
        else if (!warzoneSceneAdded)
        {
            warzoneSceneAdded = true;
            AddScene(WarZoneScene);
        }
        Show(StuntandRacePointHolder, false);
        Show(warZoneModeOptionPanel, false);
        warzoneModeStarted = true;
        Show(WarZoneUI, true);
        if (MMM.IsAlive()) MMM.SetLocationToWarZone();
    }

    public void StartFireTruckMode()
    {
        SpawnOuterEnvironment();
        if (!FTM.IsAlive()) return;
        // The receiver is picked by this string, so renaming startLevel on the controller would
        // break the start without a compile error here.
        FTM.SendMessage("startLevel");
        fireTruckModeStarted = true;
        Show(StuntandRacePointHolder, false);
        Show(fireTruckModeOptionPanel, false);
        if (CurrentPlayer.IsAlive() && CurrentPlayer.currentCarController.IsAlive()) Show(CurrentPlayer.currentCarController.siren, true);
    }

    public void NextLevelOfFireTruckMode()
    {
        if (!FTM.IsAlive()) return;
        FTM.SendMessage("NextLevel");
        fireTruckModeStarted = true;
        Show(StuntandRacePointHolder, false);
        Show(fireTruckModeOptionPanel, false);
    }

    public void StartRaceMode()
    {
        SpawnOuterEnvironment();
        // The marker holder doubles as a guard. This method hides it below, so a second call stops
        // here until something such as DisableRaceMode shows it again.
        if (!IsOn(StuntandRacePointHolder)) return;
        TrafficOff();
        Show(StuntandRacePointHolder, false);
        Show(loadingPanelRacingAndStunt, true);
        Show(RaceMode, true);
        // Invoke finds the method by name and hides the loading panel after 2 seconds;
        // StartStuntMode uses the same delay.
        Invoke(nameof(OffLoadingScreen), 2f);
    }

    public void StartStuntMode()
    {
        SpawnOuterEnvironment();
        TrafficOff();
        // Stunts hide the city environment as well as the traffic, which a race does not;
        // DisableStuntMode must bring both back.
        Show(CompleteEnvironment, false);
        Show(StuntandRacePointHolder, false);
        Show(loadingPanelRacingAndStunt, true);
        StuntModeEnabled = true;
        Show(stuntMode, true);
        Show(MissionMode, false);
        ShowVideoAd();
        Invoke(nameof(OffLoadingScreen), 2f);
    }

    public void OffLoadingScreen() => Show(loadingPanelRacingAndStunt, false);

    /// <summary>
    /// Keeps the markers hidden, unlike ExitAmbulanceModeStayingInCar, which shows them again for a
    /// player who is still driving. The taxi exits differ in the same way.
    /// </summary>
    public void ExitAmbulanceMode()
    {
        Show(StuntandRacePointHolder, false);
        Show(AmbulanceMode, false);
        Show(ambulanceModeOptionPanel, false);
    }

    public void ExitAmbulanceModeStayingInCar()
    {
        Show(StuntandRacePointHolder, true);
        Show(AmbulanceMode, false);
        Show(ambulanceModeOptionPanel, false);
    }

    public void ContinuetoNextLevelAmbulanceMode()
    {
        if (AmbulanceMode.IsAlive()) AmbulanceMode.SendMessage("startNewLevel");
    }

    public void ExitTaxiMode()
    {
        Show(StuntandRacePointHolder, false);
        Show(TaxiMode, false);
        Show(TaxiModeOptionPanel, false);
    }

    public void ExitTaxiModeStayingInCar()
    {
        Show(StuntandRacePointHolder, true);
        Show(TaxiMode, false);
        Show(TaxiModeOptionPanel, false);
    }

    /// <summary>
    /// The controller is messaged only if its scene has joined; the flag, UI and destination are
    /// reset either way. The controller is kept, so the next StartWarzoneMode can restart it by
    /// message.
    /// </summary>
    public void FinishWarZoneMode()
    {
        if (WarZoneController.IsAlive()) WarZoneController.SendMessage("CloseWarzoneMission");
        warzoneModeStarted = false;
        Show(WarZoneUI, false);
        Show(warZoneModeOptionPanel, false);
        if (MMM.IsAlive()) MMM.destination = null;
    }

    public void FinishFireTruckMode()
    {
        if (!FTM.IsAlive()) return;
        FTM.SendMessage("FinishMode");
        fireTruckModeStarted = false;
        Show(StuntandRacePointHolder, false);
        Show(fireTruckModeOptionPanel, false);
        if (CurrentPlayer.IsAlive() && CurrentPlayer.currentCarController.IsAlive()) Show(CurrentPlayer.currentCarController.siren, false);
    }

    /// <summary>
    /// Marks the race display as finished, lets the race object clean up through its two messages,
    /// and only then switches it off. The vehicle's race components, the race template object, the
    /// markers and the traffic follow. An exception skips the steps after it and is logged, so the
    /// order decides what has been restored by then.
    /// </summary>
    public void DisableRaceMode()
    {
        try
        {
            Show(BikeCamParticles, false);
            Show(CarCamParticles, false);
            if (RaceMode.IsAlive())
            {
                if (RaceMode.GetComponent<RaceModeHandler>() is { raceUI: { } display } && display.IsAlive()) display.racemodefinished = true;
                RaceMode.SendMessage("DestroyAIPlayerForMe");
                RaceMode.SendMessage("CloseRaceMode");
                RaceMode.SetActive(false);
            }
            RaceModeHandler.SwitchRaceComponents(CurrentVehicleWithPlayer, false);
            if (currentRaceModeTemplate.IsAlive()) World.Destroy(currentRaceModeTemplate);
            Show(StuntandRacePointHolder, true);
            Show(TrafficHolder, true);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Race end stopped early ({e.Message})");
        }
    }

    public void DisableStuntMode()
    {
        Show(TrafficHolder, true);
        Show(CompleteEnvironment, true);
        Show(StuntandRacePointHolder, true);
        StuntModeEnabled = false;
        Show(stuntMode, false);
    }

    /// <summary>
    /// Story missions set the current mode before the environment and the mission object are set
    /// up, so code run by either step already sees StoryMissions. Calls stay blocked until
    /// DisableMissionMode allows them again.
    /// </summary>
    public void EnableMissionModeSpecificAfterCall()
    {
        Show(PhoneCallScreen, false);
        ReadyToAttendCalls = false;
        GameManager.Instance.CurrentMode = GameModes.StoryMissions;
        SpawnOuterEnvironment();
        if (!MissionMode.IsAlive()) MissionMode = Create(MissionModeTemplate);
        Show(MissionMode, true);
        Show(PedalModesOptions, false);
    }

    public void DisableMissionMode()
    {
        Show(MissionMode, false);
        if (MMM.IsAlive()) MMM.destination = null;
        Show(MissionInfostatic, false);
        ReadyToAttendCalls = true;
        // A player in a car or on a bike gets the road markers back; one on foot, or no live
        // player, gets the on-foot options.
        bool driving = CurrentPlayer.IsAlive() && (CurrentPlayer.inTheCar || CurrentPlayer.inTheBike);
        Show(driving ? StuntandRacePointHolder : PedalModesOptions, true);
    }

    public void StartAmbulanceModeFromFeet() => StartFromFeet(AmbulanceModeOptionsOnFeet, AmbulanceCar, ambulance: true);
    public void StartTaxiModeFromFeet() => StartFromFeet(TaxiModeOptionsOnFeet, TaxiCar, taxi: true);
    /// <summary>
    /// Index 2 is the third car. With fewer than three in the list the vehicle is null, and
    /// StartFromFeet closes the offer and sets the flag but places nothing.
    /// </summary>
    public void StartRaceModeFromFeet() => StartFromFeet(RaceModeOptionsOnFeet, PlayerCars.Count > 2 ? PlayerCars[2] : null, race: true);
    public void StartStuntModeFromFeet() => StartFromFeet(StuntModeOptionsOnFeet, PlayerCars.Count > 2 ? PlayerCars[2] : null, stunt: true);

    /// <summary>Seconds an on-foot start's vehicle waits for the player before it goes.</summary>
    public const float OnFootVehicleSeconds = 15f;

    // The vehicle of an on-foot start waits at the marker's spawn point; driving it starts the mode.
    private void StartFromFeet(GameObject? offer, Template? vehicle, bool ambulance = false, bool taxi = false, bool race = false, bool stunt = false)
    {
        if (!ambulance) SpawnOuterEnvironment();
        if (race || stunt) TrafficOff();
        Show(offer, false);
        // The or-assignment only ever raises a flag: a start for one mode leaves a choice made
        // earlier for another mode as it was.
        PedalAmbulanceSelected |= ambulance;
        PedalTaxiSelected |= taxi;
        PedalRaceSelected |= race;
        PedalStuntSelected |= stunt;
        if (vehicle is null || !currentSpawnPoint.IsAlive()) return;
        var placed = World.Instantiate(vehicle);
        var marker = currentSpawnPoint;
        // The vehicle appears at the trigger point's own spawn place if that is alive, otherwise
        // at the marker itself.
        var spawnAt = marker.GetComponent<triggerpoint>() is { } tp && tp.SpawnPoint.IsAlive() ? tp.SpawnPoint : marker.Transform;
        marker.SetActive(false);
        placed.Transform.SetPositionAndRotation(spawnAt.Position, spawnAt.Rotation);
        var carControl = placed.GetComponent<GenericCarController>();
        if (carControl.IsAlive())
        {
            // Arms the vehicle's deletion with a 15 second limit, so one that is not taken does
            // not stay in the city.
            carControl.deletionActivated = true;
            carControl.DeletionTime = OnFootVehicleSeconds;
        }
        car = placed;
        // Race and stunt vehicles are made controllable with the engine running and get an
        // indication to guide the player; ambulance and taxi vehicles skip this.
        if ((race || stunt) && carControl.IsAlive())
        {
            if (carControl.myPhys.IsAlive())
            {
                carControl.myPhys.CanControl = true;
                carControl.myPhys.StartEngine();
            }
            Show(carControl.ComeToCarIndication, true);
        }
        currentpoint = marker;
        // 16 seconds is one more than OnFootVehicleSeconds, so the check in setmeOnAgain comes
        // after the vehicle's waiting time of 15 has passed.
        Invoke(nameof(setmeOnAgain), 16f);
    }

    /// <summary>
    /// The marker returns only if the placed vehicle is gone. If it still exists after the wait,
    /// the marker stays hidden.
    /// </summary>
    public void setmeOnAgain()
    {
        if (!car.IsAlive()) Show(currentpoint, true);
    }

    public void StartFightMode()
    {
        // The spawn point number goes into the preferences because the fight runs in another
        // scene, and a stored value outlasts this one.
        World.Preferences.SetInt(PrefKeys.spawnPoint, spawnpointNumber);
        Show(loadingPanelRacingAndStunt, true);
        GameManager.Instance.NextScenetoLoad = SceneNumbers.FightScene;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
    }

    private void TrafficOff()
    {
        // The search by name runs only when the field holds no live object. The result is kept
        // there, since DisableRaceMode and DisableStuntMode need the same reference to switch the
        // traffic on again.
        if (!TrafficHolder.IsAlive()) TrafficHolder = World.Find("TrafficHolder");
        Show(TrafficHolder, false);
    }
}

/*
 * Drives a three-step mission from the task flags and from whether the player sits in an
 * ambulance. OnEnable starts one countdown for the whole mission and sets up the first step;
 * FixedUpdate then compares the player's vehicle with the flags and moves between the first and
 * second steps. The third step is reached through the pickup: arrivedToPickupPatient starts the
 * camera and the stretcher, and CloseDoorsofCar hands the view back and calls ThirdTaskSetup.
 * LevelCompleted reports to MissionModeHandler, and SetRoute keeps the minimap destination in line
 * with the current step.
 */
using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The ambulance mission: reach the ambulance at <see cref="firstLocation"/>, drive to the patient at
/// <see cref="secondLocation"/>, watch the medics load the stretcher, then bring the patient to the hospital at
/// <see cref="thirdLocation"/>; the ambulance's hospital volume ends the mission.
/// </summary>
public partial class ForthMissionHandler : Behaviour
{
    public static ForthMissionHandler? instance;

    public bool onAmbulance;
    /// <summary>
    /// FixedUpdate reads these to tell whether a step has been set up already, so a setup method
    /// must set its own flag or it would run again on each physics step.
    /// </summary>
    public bool task1Process, task2Process, task3Process;
    public float timeForTask = 350f;
    public string levelInfoFirst = "", levelInfoSecond = "", levelInfoThird = "";
    public GameObject? firstLocation, secondLocation, thirdLocation;
    public PlayerController? player;
    public Template? spawnAbleAmbulance;
    /// <summary>
    /// Filled in when the player first gets into an ambulance, not when one is spawned. While it is
    /// empty, the first step routes to firstLocation.
    /// </summary>
    public GenericCarController? currentMissionAmbulance;
    public SinglePatientHandler? currentPatient;
    public GameObject? patientPickupCamera;
    public MissionModeHandler? MMH;
    public GameHandler? GH;
    public bool levelcompleted;
    public GameObject? SpawnedBikeonTask1;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        // The references are fetched before the countdown and the first step, since both use them.
        MMH = MissionModeHandler.instance;
        GH = GameHandler.instance;
        player = GH.IsAlive() ? GH.CurrentPlayer : null;
        patientPickupCamera = GH.IsAlive() ? GH.PatientPickCam : null;
        // The limit covers all steps, as the later setups do not restart it: 350 seconds appears
        // as 05:50.
        if (MMH.IsAlive()) MMH.StartCountdown(timeForTask);
        FirstTaskSetup();
    }

    public void FirstTaskSetup()
    {
        task1Process = true;
        task2Process = false;
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoFirst);
        // This step also runs when the player leaves the ambulance before the pickup is done. The
        // vehicle is known by then, so the route leads back to it and no second one is spawned.
        if (currentMissionAmbulance.IsAlive()) SetRoute(currentMissionAmbulance.Transform);
        else
        {
            if (spawnAbleAmbulance is not null && firstLocation.IsAlive())
                SpawnedBikeonTask1 = World.Instantiate(spawnAbleAmbulance, firstLocation.Transform.Position, firstLocation.Transform.Rotation);
            SetRoute(firstLocation.IsAlive() ? firstLocation.Transform : null);
        }
        Show(firstLocation, true);
    }

    public void SecondTaskSetup()
    {
        task1Process = false;
        task2Process = true;
        if (GH.IsAlive())
        {
            // The empty check marks the first time the player gets in, so it has to come before
            // the next line fills the field.
            if (!currentMissionAmbulance.IsAlive() && GH.carSupportCam.IsAlive()) GH.carSupportCam.GameObject.SetActive(false);
            // FixedUpdate calls this while the player is in an ambulance, so the player's current
            // car is the one to remember.
            if (player.IsAlive()) currentMissionAmbulance = player.currentCarController;
            Show(GH.carCamera, false);
            Show(GH.carControls, false);
            Show(GH.genericHudControls, false);
        }
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoSecond);
        Show(firstLocation, false);
        Show(secondLocation, true);
        SetRoute(secondLocation.IsAlive() ? secondLocation.Transform : null);
        // The car camera and controls hidden above come back after 3 seconds through
        // enablecontrols.
        Invoke(nameof(enablecontrols), 3f);
    }

    public void enablecontrols()
    {
        if (!GH.IsAlive()) return;
        Show(GH.carCamera, true);
        Show(GH.carControls, true);
        Show(GH.genericHudControls, true);
    }

    public void ThirdTaskSetup()
    {
        task1Process = false;
        task2Process = false;
        task3Process = true;
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoThird);
        Show(firstLocation, false);
        Show(secondLocation, false);
        Show(thirdLocation, true);
        SetRoute(thirdLocation.IsAlive() ? thirdLocation.Transform : null);
    }

    protected override void FixedUpdate()
    {
        var p = player;
        // A car counts only while the player is in it; on foot, or with no player, this is null
        // and the else branch runs.
        var car = p.IsAlive() && p.inTheCar ? p.currentCarController : null;
        if (car.IsAlive() && car.ambulanceCar)
        {
            onAmbulance = true;
            // Getting in with task1Process set calls the setup once: it sets task2Process, and the
            // next physics step finds the flag and does nothing. The else branch mirrors this with
            // task1Process when the player gets out.
            if (!task2Process && !task3Process) SecondTaskSetup();
            if (task3Process)
            {
                if (currentMissionAmbulance.IsAlive()) SetRoute(thirdLocation.IsAlive() ? thirdLocation.Transform : null);
                Show(thirdLocation, true);
            }
        }
        else
        {
            onAmbulance = false;
            if (!task1Process && !task3Process) FirstTaskSetup();
            // With the patient on board, a player on foot is led back to the ambulance; once
            // inside, the branch above points to the hospital again.
            if (task3Process && currentMissionAmbulance.IsAlive()) SetRoute(currentMissionAmbulance.Transform);
        }
    }

    /// <summary>The ambulance reached the patient: the pickup camera watches the medics bring the stretcher.</summary>
    public void arrivedToPickupPatient()
    {
        // The ambulance job mode's reports reach this handler too; only a running mission listens.
        if (!IsActiveAndEnabled) return;
        var car = currentMissionAmbulance;
        var cam = patientPickupCamera.IsAlive() ? patientPickupCamera.GetComponent<CarSupportingCamera>() : null;
        var stretcher = currentPatient.IsAlive() ? currentPatient.strecture : null;
        if (cam.IsAlive() && GH.IsAlive() && GH.carCamera.IsAlive())
        {
            // The pickup camera starts where the car camera stands, so the view does not jump when
            // one replaces the other. It is placed and aimed before it is shown.
            cam.Transform.Position = GH.carCamera.Transform.Position;
            if (car.IsAlive()) cam.target = car.PointofCameraWhenPickup2;
            cam.lookAtObject = stretcher.IsAlive() ? stretcher.Transform : null;
        }
        Show(patientPickupCamera, true);
        if (GH.IsAlive()) Show(GH.carCamera, false);
        StartCoroutine(PickupCamera(cam, car, stretcher));
        if (stretcher.IsAlive()) stretcher.startmovingonwaypoint();
    }

    private IEnumerator PickupCamera(CarSupportingCamera? cam, GenericCarController? car, strectcherholder? stretcher)
    {
        // For the first second the camera keeps the target set by arrivedToPickupPatient, then
        // moves to the second point while still looking at the stretcher.
        yield return new WaitForSeconds(1f);
        if (!cam.IsAlive()) yield break;
        if (car.IsAlive()) cam.target = car.PointofCameraWhenPickup;
        cam.lookAtObject = stretcher.IsAlive() ? stretcher.Transform : null;
    }

    public void OpenDoorsofCar() => Doors("open");

    public void CloseDoorsofCar()
    {
        // The door trigger needs the ambulance alone, so it comes first; the steps after it return
        // the view and the vehicle to the player and open the last stage.
        Doors("close");
        Show(patientPickupCamera, false);
        var car = currentMissionAmbulance;
        if (car.IsAlive())
        {
            // The body is made non-kinematic and the obstacle switched off so that the ambulance
            // can be driven again.
            if (car.rb.IsAlive()) car.rb.IsKinematic = false;
            if (car.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = false;
        }
        if (GH.IsAlive()) Show(GH.carCamera, true);
        ThirdTaskSetup();
    }

    private void Doors(string trigger)
    {
        var door = currentMissionAmbulance.IsAlive() ? currentMissionAmbulance.ambulancebackdoor : null;
        // The animator sits on the door's first child, so a door without children has nothing to
        // play and GetChild(0) must not be reached.
        if (!door.IsAlive() || door.ChildCount == 0) return;
        if (door.GetChild(0).GameObject.GetComponent<Animator>() is not { } anim) return;
        anim.Enabled = true;
        anim.SetTrigger(trigger);
    }

    public void LevelCompleted()
    {
        // The flag lets one report through, and a handler that is not running ignores reports
        // altogether.
        if (levelcompleted || !IsActiveAndEnabled) return;
        levelcompleted = true;
        if (MMH.IsAlive()) MMH.LevelCompleted();
    }

    private static void SetRoute(Transform? to)
    {
        // A null target clears the minimap destination.
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = to;
    }
}

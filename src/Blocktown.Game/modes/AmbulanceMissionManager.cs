/*
 * startNewLevel activates the patient at currentLevel and either plays its intro or sets the route
 * at once. ArrivedAtPickupPoint starts the pickup camera and the stretcher, and CloseDoorsofCar
 * ends the pickup and opens the hospital through setupDropOffLocation. LevelCompleted then starts
 * PaymentSequence, where Pay adds the fare, saves and advances currentLevel. The next patient
 * appears only when startNewLevel runs again. OnDisable can interrupt any of these stages, so it
 * settles a pending payment and gives back the map, car and view.
 */
using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The ambulance shift: seven patients in a fixed order. For each, the route leads to the patient, two medics
/// carry the stretcher into the stopped ambulance, the route leads on to the patient's hospital, and arriving
/// there pays and saves at once. After the seventh the city is loaded afresh and the order starts again.
/// </summary>
public partial class AmbulanceMissionManager : Behaviour
{
    public const int Fare = 16500;
    /// <summary>
    /// Written separately from Fare, so a change to one must be made in the other or the screen
    /// will show a different sum from the one paid.
    /// </summary>
    public const string FareText = "+$ 16500";
    /// <summary>
    /// Index of the seventh patient, counting from 0.
    /// </summary>
    public const int LastLevel = 6;
    public const float PickupCameraMoveSeconds = 1f, RedLineSoundDelay = 2f, PaymentFadeSeconds = 1f;
    public const float IntroFadeLead = 0.4f, IntroFadeSeconds = 0.6f;

    public static AmbulanceMissionManager? instance;

    /// <summary>Index of the current patient; lives as long as the scene.</summary>
    public int currentLevel;
    public List<SinglePatientHandler> patients = new();
    /// <summary>The hospitals' delivery volumes, tagged "dropoffpoint".</summary>
    public List<GameObject> hospitals = new();
    public SinglePatientHandler? currentPatient;
    public Transform? pickupPoint, dropoffPoint;
    public bool once;
    public CarSupportingCamera? patientPickupCamera;
    public MiniMapManager? MMmanager;
    public GameHandler? GM;
    /// <summary>
    /// Latch against a second payment for the same delivery: set by LevelCompleted and cleared by
    /// startNewLevel and OnEnable.
    /// </summary>
    public bool levelcompleted;

    // Accepted at the hospital but not yet paid (the fade runs): leaving now still pays.
    private bool paymentPending;

    /// <summary>
    /// Looked up afresh on each use, because the player may change or leave the car between two
    /// stages; null when there is no game handler, player or car.
    /// </summary>
    private GenericCarController? Car => GM.IsAlive() && GM.CurrentPlayer.IsAlive() ? GM.CurrentPlayer.currentCarController : null;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GM = GameHandler.instance;
        // References set beforehand are kept; only missing ones are looked up from the game
        // handler. This must come before startNewLevel, which uses them.
        if (!MMmanager.IsAlive() && GM.IsAlive()) MMmanager = GM.GetComponent<MiniMapManager>();
        if (!patientPickupCamera.IsAlive() && GM.IsAlive() && GM.PatientPickCam.IsAlive()) patientPickupCamera = GM.PatientPickCam.GetComponent<CarSupportingCamera>();
        if (GM.IsAlive()) GM.WellcomeAmbulanceSoundPlay();
        if (MMmanager.IsAlive()) MMmanager.Enabled = true;
        startNewLevel();
        levelcompleted = false;
    }

    protected override void OnDisable()
    {
        // Must come before the increment below, since Pay advances currentLevel too: leaving
        // during the fade with patient index 2 gives 3 in Pay and 4 here. Pay clears the flag, so
        // a delivery already paid is not paid again here.
        if (paymentPending) Pay();
        try
        {
            // Leaving skips the patient in hand; after a delivery it skips one more.
            currentLevel++;
            var map = MMmanager.IsAlive() ? MMmanager : MiniMapManager.instance;
            if (map.IsAlive())
            {
                map.destination = null;
                map.Enabled = false;
            }
            var car = Car;
            if (car.IsAlive())
            {
                // The car may have been held kinematic for the pickup; released here, it can be
                // driven after the shift has ended.
                if (car.rb.IsAlive()) car.rb.IsKinematic = false;
                Show(car.siren, false);
            }
            GiveBackTheView();
        }
        catch (Exception e)
        {
            World.Log.Debug($"Ambulance mode: ending the shift stopped early ({e.Message})");
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the static; a second instance being destroyed leaves
        // it alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Sets up the patient <see cref="currentLevel"/>; after the last one the city starts over.</summary>
    public void startNewLevel()
    {
        levelcompleted = false;
        // After the seventh delivery currentLevel is 7, which is above 6, so it goes back to 0 and
        // the game is restarted.
        if (currentLevel > LastLevel)
        {
            currentLevel = 0;
            if (GM.IsAlive()) GM.ActionOfRetryGame();
        }
        // Everything is switched off first, so only the current patient and, after the pickup, its
        // hospital can be active.
        foreach (var p in patients) if (p.IsAlive()) p.GameObject.SetActive(false);
        foreach (var h in hospitals) Show(h, false);
        // Covers a list shorter than seven or an empty slot: no patient is set up, and
        // currentPatient keeps its former value.
        if (currentLevel >= patients.Count || !patients[currentLevel].IsAlive()) return;
        currentPatient = patients[currentLevel];
        currentPatient.GameObject.SetActive(true);
        pickupPoint = currentPatient.pickupPoint;
        World.Log.Debug($"Ambulance mode: patient {currentLevel + 1} waits at {(pickupPoint.IsAlive() ? pickupPoint.Position.ToString() : "nowhere")}");
        Show(GM.IsAlive() ? GM.AmbulanceMissionPassedScreen : null, false);

        var car = Car;
        if (car.IsAlive())
        {
            // Undoes the parked state of a previous pickup, in which the ambulance blocks the
            // navigation mesh and may be kinematic.
            if (car.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = false;
            if (car.rb.IsAlive()) car.rb.IsKinematic = false;
        }
        // With an intro, the car's view and controls are hidden and IntroSequence sets the route
        // and siren when it ends; without one, both are set right away.
        if (currentPatient.cutSceneHolder.IsAlive() && GM.IsAlive())
        {
            currentPatient.cutSceneHolder.SetActive(true);
            Show(GM.carCamera, false);
            Show(GM.carControls, false);
            Show(GM.genericHudControls, false);
            Show(GM.cutSceneGeneric, true);
            if (GM.carSupportCam.IsAlive()) GM.carSupportCam.GameObject.SetActive(false);
            StartCoroutine(IntroSequence(currentPatient));
        }
        else
        {
            if (MMmanager.IsAlive()) MMmanager.destination = pickupPoint;
            if (car.IsAlive()) Show(car.siren, true);
        }
        int hospital = currentPatient.myhospitalnumber;
        // An index outside the list or a missing hospital gives null, and the route to the
        // hospital is then simply empty. The volume stays off until the patient is aboard, so
        // driving through it early cannot count as a delivery.
        dropoffPoint = hospital >= 0 && hospital < hospitals.Count && hospitals[hospital].IsAlive() ? hospitals[hospital].Transform : null;
        if (dropoffPoint.IsAlive()) dropoffPoint.GameObject.SetActive(false);
    }

    private IEnumerator IntroSequence(SinglePatientHandler patient)
    {
        // Each patient's intro sequence runs once; a repeated start ends here.
        if (patient.cutscenestarted) yield break;
        patient.cutscenestarted = true;
        // The fade begins 0.4 s before the cut-scene's end and lasts 0.6 s: a length of 5 s waits
        // 4.6 s and gives the controls back at 5.2 s. Max keeps a length under 0.4 s from
        // producing a negative wait.
        yield return new WaitForSeconds(MathF.Max(0f, patient.cutsceneLength - IntroFadeLead));
        var gm = GM;
        if (!gm.IsAlive()) yield break;
        gm.FadeOnImage();
        gm.GotoPatientSoundPlay();
        yield return new WaitForSeconds(IntroFadeSeconds);
        gm.FadeOffImage();
        Show(patient.cutSceneHolder, false);
        if (MMmanager.IsAlive()) MMmanager.destination = pickupPoint;
        var car = Car;
        if (car.IsAlive()) Show(car.siren, true);
        Show(gm.carCamera, true);
        Show(gm.carControls, true);
        Show(gm.genericHudControls, true);
        Show(gm.cutSceneGeneric, false);
    }

    // ---- pickup -------------------------------------------------------------------------------------

    /// <summary>The ambulance stands at the patient: the pickup camera frames the stretcher on its way in.</summary>
    public void ArrivedAtPickupPoint()
    {
        // The ambulance reports every pickup volume; one of the story mission's is none of a shift left earlier.
        if (!IsActiveAndEnabled) return;
        var stretcher = currentPatient.IsAlive() ? currentPatient.strecture : null;
        var car = Car;
        var cam = patientPickupCamera;
        if (cam.IsAlive() && GM.IsAlive())
        {
            // Starting from the driving camera's place lets the pickup camera move off from the
            // view the player already has, rather than jump.
            if (GM.carCamera.IsAlive()) cam.Transform.Position = GM.carCamera.Transform.Position;
            cam.target = car.IsAlive() ? car.PointofCameraWhenPickup2 : null;
            cam.lookAtObject = stretcher.IsAlive() ? stretcher.Transform : null;
            cam.GameObject.SetActive(true);
            Show(GM.carCamera, false);
            // The stretcher starts from inside this coroutine, after the first camera move;
            // without a pickup camera it starts at once, so the pickup never depends on the
            // camera.
            StartCoroutine(CameraSequence(cam, car, stretcher));
        }
        else if (stretcher.IsAlive()) stretcher.startmovingonwaypoint();
    }

    private IEnumerator CameraSequence(CarSupportingCamera cam, GenericCarController? car, strectcherholder? stretcher)
    {
        yield return new WaitForSeconds(PickupCameraMoveSeconds);
        if (cam.IsAlive())
        {
            // The second camera point replaces PointofCameraWhenPickup2 after 1 s, just before the
            // stretcher sets off.
            cam.target = car.IsAlive() ? car.PointofCameraWhenPickup : null;
            cam.lookAtObject = stretcher.IsAlive() ? stretcher.Transform : null;
        }
        // Outside the camera check, so the stretcher still moves if the camera was destroyed
        // during the wait.
        if (stretcher.IsAlive()) stretcher.startmovingonwaypoint();
    }

    public void OpenDoorsofCar()
    {
        if (BackDoors(Car) is { } doors)
        {
            doors.Enabled = true;
            doors.SetTrigger("open");
        }
    }

    /// <summary>
    /// Ends the pickup: the driving camera returns, and the car is made movable again and stops
    /// being a navigation obstacle. The drop-off is set up even without a car, so the mission goes
    /// on.
    /// </summary>
    public void CloseDoorsofCar()
    {
        var car = Car;
        if (car.IsAlive())
        {
            if (BackDoors(car) is { } doors)
            {
                doors.Enabled = true;
                doors.SetTrigger("close");
            }
            if (patientPickupCamera.IsAlive()) patientPickupCamera.GameObject.SetActive(false);
            if (car.rb.IsAlive()) car.rb.IsKinematic = false;
            if (car.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = false;
            if (GM.IsAlive()) Show(GM.carCamera, true);
        }
        setupDropOffLocation();
    }

    /// <summary>The animator of the back doors: on the first child of the car's <c>ambulancebackdoor</c>.</summary>
    public static Animator? BackDoors(GenericCarController? car)
    {
        // The child count is checked first because GetChild(0) needs at least one child; callers
        // treat null as a car without back doors.
        if (!car.IsAlive() || !car.ambulancebackdoor.IsAlive() || car.ambulancebackdoor.ChildCount == 0) return null;
        return car.ambulancebackdoor.GetChild(0).GameObject.GetComponent<Animator>();
    }

    public void setupDropOffLocation()
    {
        if (GM.IsAlive()) GM.GotoHospitalSoundPlay();
        if (MMmanager.IsAlive()) MMmanager.destination = dropoffPoint;
        if (dropoffPoint.IsAlive()) dropoffPoint.GameObject.SetActive(true);
        World.Log.Debug($"Ambulance mode: patient aboard, to {(dropoffPoint.IsAlive() ? $"{dropoffPoint.GameObject.Name} at {dropoffPoint.Position}" : "no hospital")}");
        // The delay lets the hospital announcement play before the hint about the red line.
        Invoke(nameof(followtheredlineonmap), RedLineSoundDelay);
    }

    public void followtheredlineonmap()
    {
        if (GM.IsAlive()) GM.FollowTheRedLineSound();
    }

    // ---- delivery -----------------------------------------------------------------------------------

    /// <summary>The ambulance is at the hospital: paid once per delivery, and saved at once.</summary>
    public void LevelCompleted()
    {
        // The active check matters because a hospital volume can still report an arrival after the
        // shift has been left.
        if (levelcompleted || !IsActiveAndEnabled) return;
        if (GM.IsAlive()) GM.GoodJobSound();
        levelcompleted = true;
        // Set before the fade starts, so that OnDisable can pay if the shift ends within the one
        // second that PaymentSequence waits.
        paymentPending = true;
        if (GM.IsAlive()) GM.ShowVideoAd();
        StartCoroutine(PaymentSequence());
    }

    private IEnumerator PaymentSequence()
    {
        var car = Car;
        if (car.IsAlive()) Show(car.siren, false);
        var gm = GM;
        if (gm.IsAlive()) gm.FadeOnImage();
        yield return new WaitForSeconds(PaymentFadeSeconds);
        if (gm.IsAlive()) gm.FadeOffImage();
        if (MMmanager.IsAlive()) MMmanager.destination = null;
        Pay();
        if (gm.IsAlive())
        {
            Show(gm.AmbulanceMissionPassedScreen, true);
            if (gm.AmbulanceMissionCurrentMissionMoneyEarned.IsAlive()) gm.AmbulanceMissionCurrentMissionMoneyEarned.Value = FareText;
            gm.PurchaseCompleteSound();
            gm.moneycollectingSound();
        }
    }

    /// <summary>
    /// The single place where the fare is added, reached from PaymentSequence or OnDisable. The
    /// coins are raised before SaveGame so that the save contains them, and the stats are refreshed
    /// last to show the new sum.
    /// </summary>
    private void Pay()
    {
        paymentPending = false;
        currentLevel++;
        SaveData.Instance.UserCoins += Fare;
        SaveLoadManager.SaveGame();
        if (GM.IsAlive()) GM.UpdatePlayerStats();
    }

    // Leaving during the pickup scene must not leave the player behind the pickup camera without controls.
    private void GiveBackTheView()
    {
        var gm = GM;
        if (!gm.IsAlive()) return;
        bool framing = patientPickupCamera.IsAlive() && patientPickupCamera.GameObject.ActiveSelf;
        bool intro = IsOn(gm.cutSceneGeneric);
        // With neither the pickup camera nor an intro showing, the player already has the normal
        // view, so nothing is touched.
        if (!framing && !intro) return;
        if (framing) patientPickupCamera!.GameObject.SetActive(false);
        if (currentPatient.IsAlive()) Show(currentPatient.cutSceneHolder, false);
        Show(gm.cutSceneGeneric, false);
        Show(gm.faderImage, false);
        Show(gm.ambulanceModeOptionPanel, false);
        // The driving camera and controls come back only for a player still in the car; on foot
        // they would be the wrong ones.
        if (gm.CurrentPlayer.IsAlive() && gm.CurrentPlayer.inTheCar)
        {
            Show(gm.carCamera, true);
            Show(gm.carControls, true);
            Show(gm.genericHudControls, true);
        }
    }
}

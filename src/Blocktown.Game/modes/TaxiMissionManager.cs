using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The taxi shift: every pickup spot offers a waiting passenger; the taxi stopping at one holds still while the
/// passenger boards, a random drop-off gets the route line, and arriving there lets the passenger out and pays
/// the fare. No timer, no failure: after each ride the other spots offer passengers again.
/// </summary>
public partial class TaxiMissionManager : Behaviour
{
    public const int Fare = 10500;
    public const string FareText = "+$ 10500";
    /// <summary>Fade before the door opens at the drop-off, and the wait after it.</summary>
    public const float ArrivalFadeSeconds = 1f, ArrivalDoorSeconds = 1f;

    public static TaxiMissionManager? instance;

    public List<SingleTaxiPickupHolder> PickupPoints = new();
    /// <summary>Volumes tagged "dropoffpoint", each with a <see cref="taxiSingleDropPoint"/>.</summary>
    public List<GameObject> DropOffPoints = new();
    public SingleTaxiPickupHolder? currentPickupPoint;
    public GameObject? currentDropOffPoint;
    public Rigidbody? currentcarrb;
    public NavMeshObstacle? carnavobstacle;
    public MiniMapManager? mMmanager;
    public GameHandler? GH;
    public bool showadinter;
    public SingleTaxiPickupHolder? previousPickup;

    // Every collider of the taxi reports the same volume, several in one physics step: one ride, one arrival.
    private bool rideUnderway, arriving;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        Quietly("taking the taxi", () =>
        {
            GH = GameHandler.instance;
            var car = CurrentCar;
            currentcarrb = car.IsAlive() ? car.rb : null;
            carnavobstacle = car.IsAlive() ? car.GetComponent<NavMeshObstacle>() : null;
            mMmanager = GH.IsAlive() ? GH.GetComponent<MiniMapManager>() : null;
        });
        SetupTaxiMissionsAvailable();
    }

    protected override void OnDisable()
    {
        Quietly("ending the shift", () =>
        {
            var map = mMmanager.IsAlive() ? mMmanager : GH.IsAlive() ? GH.GetComponent<MiniMapManager>() : null;
            if (map.IsAlive()) map.Enabled = false;
            GiveBackTheView();
            SetupTaxiMissionsAvailable();
            // Each fare is already on disk; this keeps the end of a shift a save point as well.
            SaveLoadManager.SaveGame();
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private GenericCarController? CurrentCar =>
        GH.IsAlive() && GH.CurrentPlayer.IsAlive() ? GH.CurrentPlayer.currentCarController : null;

    // ---- spots and points ---------------------------------------------------------------------------

    public void SetupTaxiMissionsAvailable()
    {
        rideUnderway = arriving = false;
        Quietly("offering every spot", () =>
        {
            if (currentcarrb.IsAlive()) currentcarrb.IsKinematic = false;
            offAllDropOffs();
            OnAllPickups();
            if (mMmanager.IsAlive()) mMmanager.destination = null;
        });
    }

    public void offAllDropOffs()
    {
        foreach (var d in DropOffPoints) Show(d, false);
    }

    public void OnAllPickups()
    {
        foreach (var spot in PickupPoints)
        {
            if (!spot.IsAlive()) continue;
            spot.GameObject.SetActive(true);
            spot.setMeOn();
            if (spot.passenger.IsAlive()) spot.passenger.GameObject.SetActive(true);
        }
    }

    public void offAllPickups()
    {
        foreach (var spot in PickupPoints)
        {
            if (!spot.IsAlive()) continue;
            spot.setMeOff();
            if (spot != currentPickupPoint && spot.passenger.IsAlive()) spot.passenger.GameObject.SetActive(false);
        }
    }

    public void onAllPickupsAfterLevelComplete()
    {
        foreach (var spot in PickupPoints)
        {
            if (!spot.IsAlive() || spot == previousPickup) continue;
            spot.GameObject.SetActive(true);
            spot.setMeOn();
            if (spot.passenger.IsAlive()) spot.passenger.GameObject.SetActive(true);
        }
    }

    // ---- boarding -----------------------------------------------------------------------------------

    public void SetCurrentPickUpPos(SingleTaxiPickupHolder point)
    {
        if (rideUnderway || !IsActiveAndEnabled) return;
        rideUnderway = true;
        currentPickupPoint = point;
        if (point.IsAlive()) Show(point.myParticle, false);
        if (carnavobstacle.IsAlive()) carnavobstacle.Enabled = true;
        ArrivedAtPickupPoint();
    }

    public void ArrivedAtPickupPoint()
    {
        showadinter = false;
        if (currentcarrb.IsAlive()) currentcarrb.IsKinematic = true;
        if (carnavobstacle.IsAlive()) carnavobstacle.Enabled = true;
        World.Log.Debug($"Taxi mode: stopped at {(currentPickupPoint.IsAlive() ? currentPickupPoint.Name : "a stand")}");
        var rider = currentPickupPoint.IsAlive() ? currentPickupPoint.TP : null;
        if (rider.IsAlive()) rider.startmovingonwaypoint();
    }

    /// <summary>The passenger is seated: a drop-off is drawn and the route shown.</summary>
    public void CreatePathOfCurrentTaxiMission()
    {
        if (mMmanager.IsAlive()) mMmanager.Enabled = true;
        if (DropOffPoints.Count > 0)
        {
            currentDropOffPoint = DropOffPoints[World.Random.Range(0, DropOffPoints.Count)];
            Show(currentDropOffPoint, true);
            World.Log.Debug($"Taxi mode: passenger aboard, ride to {currentDropOffPoint.Name} at {currentDropOffPoint.Transform.Position}");
        }
        offAllPickups();
        if (carnavobstacle.IsAlive()) carnavobstacle.Enabled = false;
        var rider = currentPickupPoint.IsAlive() ? currentPickupPoint.TP : null;
        var car = CurrentCar;
        if (rider.IsAlive() && car.IsAlive()) rider.Transform.SetParent(car.Transform, worldPositionStays: true);
        if (GH.IsAlive()) GH.FollowTheRedLineSound();
        if (mMmanager.IsAlive()) mMmanager.destination = currentDropOffPoint.IsAlive() ? currentDropOffPoint.Transform : null;
        if (currentcarrb.IsAlive()) currentcarrb.IsKinematic = false;
    }

    // ---- arrival and payment ------------------------------------------------------------------------

    public void FinishCurrentTaxiMission()
    {
        if (arriving || !IsActiveAndEnabled) return;
        arriving = true;
        if (mMmanager.IsAlive()) mMmanager.destination = null;
        StartCoroutine(ArrivalSequence());
    }

    private IEnumerator ArrivalSequence()
    {
        var gh = GH;
        if (gh.IsAlive()) gh.FadeOnImage();
        yield return new WaitForSeconds(ArrivalFadeSeconds);
        if (!gh.IsAlive()) yield break;
        gh.FadeOffImage();
        gh.GoodJobSound();
        SupportCameraOn(gh);
        var car = CurrentCar;
        if (car.IsAlive() && car.taxiBackDoor.IsAlive()) car.taxiBackDoor.SetTrigger("Exit");
        if (gh.TaxiMissionCurrentMissionMoneyEarned.IsAlive()) gh.TaxiMissionCurrentMissionMoneyEarned.Value = FareText;
        yield return new WaitForSeconds(ArrivalDoorSeconds);
    }

    /// <summary>Reached from the back door's opening clip: the passenger climbs out.</summary>
    public void afterDoorOpeningOnDrop()
    {
        if (currentPickupPoint.IsAlive() && currentPickupPoint.passenger.IsAlive()) currentPickupPoint.passenger.SetTrigger("Exit");
    }

    /// <summary>The fare is paid: the taxi is free and every other spot offers a passenger.</summary>
    public void SetupTaxiMissionsAvailableAfterLevelComplete()
    {
        rideUnderway = arriving = false;
        if (currentcarrb.IsAlive()) currentcarrb.IsKinematic = false;
        offAllDropOffs();
        previousPickup = currentPickupPoint;
        onAllPickupsAfterLevelComplete();
        if (mMmanager.IsAlive()) mMmanager.destination = null;
    }

    /// <summary>The served passenger has walked off: its spot offers it again.</summary>
    public void resetPreviousPickupAlso()
    {
        if (!previousPickup.IsAlive()) return;
        previousPickup.GameObject.SetActive(true);
        previousPickup.setMeOn();
    }

    // ---- cameras ------------------------------------------------------------------------------------

    /// <summary>The side view of the car while a passenger gets in or out; the driving HUD waits meanwhile.</summary>
    internal static void SupportCameraOn(GameHandler gh)
    {
        if (gh.carSupportCam.IsAlive())
        {
            if (gh.carCamera.IsAlive())
                gh.carSupportCam.Transform.SetPositionAndRotation(gh.carCamera.Transform.Position, gh.carCamera.Transform.Rotation);
            gh.carSupportCam.GameObject.SetActive(true);
        }
        Show(gh.carCamera, false);
        Show(gh.carControls, false);
        Show(gh.genericHudControls, false);
    }

    internal static void SupportCameraOff(GameHandler gh)
    {
        if (gh.carSupportCam.IsAlive()) gh.carSupportCam.GameObject.SetActive(false);
        Show(gh.carCamera, true);
        Show(gh.carControls, true);
        Show(gh.genericHudControls, true);
    }

    // Leaving mid-boarding or mid-arrival must not strand the player behind the side view without controls.
    private void GiveBackTheView()
    {
        var gh = GH;
        if (!gh.IsAlive()) return;
        bool framing = gh.carSupportCam.IsAlive() && gh.carSupportCam.GameObject.ActiveSelf;
        if (gh.CurrentPlayer.IsAlive() && gh.CurrentPlayer.inTheCar) SupportCameraOff(gh);
        else if (framing) gh.carSupportCam!.GameObject.SetActive(false);
        // The support camera offers the mode when it closes; the shift is ending, so no offer.
        if (framing) Show(gh.TaxiModeOptionPanel, false);
        Show(gh.faderImage, false);
    }

    private void Quietly(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            World.Log.Debug($"Taxi mode: {step} stopped early ({e.Message})");
        }
    }
}

using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// A taxi passenger: waits at its stand, walks to the stopped taxi, gets in through the back door, rides with
/// its feet on the floor, climbs out at the drop-off (its getting-out clip calls <see cref="startplayerexit"/>
/// and then <see cref="afterLeavingCarOnDestination"/>, which pays the fare) and walks off.
/// </summary>
public partial class TaxiPessanger : Behaviour
{
    public const string BackDoorOpenPointTag = "BackDoorOpenPoint";
    /// <summary>From the door's first swing to sliding across the seat.</summary>
    public const float GetInSeconds = 1.5f;
    public const float PassedScreenSeconds = 5f;
    /// <summary>How near its next destination the passenger counts as arrived.</summary>
    public const float ArrivedDistance = 0.5f;

    public NavMeshAgent? navmesh;
    public Animator? animator;
    public Transform? currenttarget;
    public bool startmoving, SitInTaxi, exitcar, journeycompleted;
    public float speed = 2f;
    public Transform? rightfoot, leftfoot;
    public float eularsofcar_x, eularsofcar_y, eularsofcar_z;
    public bool startfoot;

    private static GameHandler? GH => GameHandler.instance;

    private static GenericCarController? Car
    {
        get
        {
            var gh = GH;
            return gh.IsAlive() && gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.currentCarController : null;
        }
    }

    protected override void Awake()
    {
        if (!navmesh.IsAlive()) navmesh = GetComponent<NavMeshAgent>();
        if (!animator.IsAlive()) animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (startmoving && currenttarget.IsAlive()) PassengerSteps.WalkTo(navmesh, Transform, currenttarget.Position, dt);
        if (SitInTaxi && currenttarget.IsAlive()) SlideToSeat(dt);
        if (exitcar && currenttarget.IsAlive())
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, currenttarget.Position, speed * 1.5f * dt);
            if (Vector3.Distance(Transform.Position, currenttarget.Position) <= PassengerSteps.There)
            {
                Agent(true);
                exitcar = false;
            }
        }
        if (journeycompleted && currenttarget.IsAlive())
        {
            PassengerSteps.WalkTo(navmesh, Transform, currenttarget.Position, dt);
            if (PassengerSteps.Flat(Transform.Position - currenttarget.Position) <= ArrivedDistance)
            {
                journeycompleted = false;
                Trigger("idle");
                if (TaxiMissionManager.instance.IsAlive()) TaxiMissionManager.instance.resetPreviousPickupAlso();
            }
        }
    }

    private void SlideToSeat(float dt)
    {
        var seat = currenttarget!;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, seat.Position, speed * 0.5f * dt);
        var own = Transform.EulerAngles;
        var seatAngles = seat.EulerAngles;
        Transform.Rotation = MathUtil.FromEuler(own.X, seatAngles.Y - 90f, own.Z);
        if (Vector3.Distance(Transform.Position, seat.Position) > PassengerSteps.There) return;
        SitInTaxi = false;
        if (TaxiMissionManager.instance.IsAlive()) TaxiMissionManager.instance.CreatePathOfCurrentTaxiMission();
        if (GH.IsAlive()) TaxiMissionManager.SupportCameraOff(GH);
        startfoot = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (startmoving && other.GameObject.CompareTag(BackDoorOpenPointTag)) NextStep();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        if (startfoot)
        {
            PassengerSteps.Pin(animator, IKGoal.RightFoot, rightfoot);
            PassengerSteps.Pin(animator, IKGoal.LeftFoot, leftfoot);
        }
        else
        {
            PassengerSteps.Release(animator, IKGoal.RightFoot);
            PassengerSteps.Release(animator, IKGoal.LeftFoot);
        }
    }

    /// <summary>Sets off for the taxi's rear door; the driving HUD waits while the passenger boards.</summary>
    public void startmovingonwaypoint()
    {
        var car = Car;
        if (car.IsAlive())
        {
            rightfoot = car.backrightfoot;
            leftfoot = car.leftbackfoot;
            currenttarget = car.EntrypointOfAI;
        }
        Agent(true);
        Trigger("walk");
        var gh = GH;
        if (gh.IsAlive())
        {
            Show(gh.carControls, false);
            Show(gh.genericHudControls, false);
        }
        startmoving = true;
    }

    /// <summary>At the rear door: it opens and the passenger gets in.</summary>
    public void NextStep()
    {
        startmoving = false;
        if (currenttarget.IsAlive())
        {
            var e = currenttarget.EulerAngles;
            Transform.SetPositionAndRotation(currenttarget.Position, MathUtil.FromEuler(e.X, e.Y - 90f, e.Z));
        }
        if (GH.IsAlive()) TaxiMissionManager.SupportCameraOn(GH);
        var car = Car;
        if (car.IsAlive())
        {
            if (car.taxiBackDoor.IsAlive()) car.taxiBackDoor.SetTrigger("Enter");
            Trigger("carenter");
            currenttarget = car.backSeatSitPoint;
        }
        Invoke(nameof(sitinttaxiposition), GetInSeconds);
        Agent(false);
    }

    public void sitinttaxiposition() => SitInTaxi = true;

    /// <summary>Clip event of getting out.</summary>
    public void startplayerexit() => exitfromcar();

    public void exitfromcar()
    {
        var car = Car;
        if (car.IsAlive()) currenttarget = car.EntrypointOfAI;
        exitcar = true;
        startfoot = false;
        Transform.SetParent(null, worldPositionStays: true);
        var e = Transform.EulerAngles;
        Transform.Rotation = MathUtil.FromEuler(0f, e.Y, 0f);
    }

    /// <summary>Clip event at the end of getting out: the fare is paid and the passenger walks off.</summary>
    public void afterLeavingCarOnDestination()
    {
        var gh = GH;
        var taxi = TaxiMissionManager.instance;
        if (gh.IsAlive())
        {
            TaxiMissionManager.SupportCameraOff(gh);
            Show(gh.TaxiMissionPassedScreen, false);
            Show(gh.TaxiMissionPassedScreen, true);
        }
        var drop = taxi.IsAlive() && taxi.currentDropOffPoint.IsAlive() ? taxi.currentDropOffPoint.GetComponent<taxiSingleDropPoint>() : null;
        if (drop.IsAlive()) currenttarget = drop.NextDestination;
        journeycompleted = true;
        SaveData.Instance.UserCoins += TaxiMissionManager.Fare;
        // A fare is earned when it is paid: on disk at once, so closing the game mid-shift keeps it.
        SaveLoadManager.SaveGame();
        if (gh.IsAlive())
        {
            gh.UpdatePlayerStats();
            gh.PurchaseCompleteSound();
            gh.moneycollectingSound();
        }
        if (taxi.IsAlive()) taxi.SetupTaxiMissionsAvailableAfterLevelComplete();
        Trigger("walk");
        Invoke(nameof(hidemissionpassed), PassedScreenSeconds);
    }

    public void hidemissionpassed()
    {
        if (GH.IsAlive()) Show(GH.TaxiMissionPassedScreen, false);
    }

    /// <summary>Waiting again: every step of a ride forgotten, including the ones still scheduled.</summary>
    public void resetME()
    {
        CancelInvoke(nameof(sitinttaxiposition));
        currenttarget = null;
        startfoot = SitInTaxi = exitcar = journeycompleted = startmoving = false;
        Agent(false);
        Trigger("idle");
    }

    /// <summary>Bound to the passenger's clips; the taxi's cameras need nothing from it.</summary>
    public void AdjustCamera() { }

    private void Agent(bool on)
    {
        if (navmesh.IsAlive()) navmesh.Enabled = on;
    }

    private void Trigger(string name)
    {
        if (!animator.IsAlive()) return;
        foreach (var t in Triggers) animator.ResetTrigger(t);
        animator.SetTrigger(name);
    }

    private static readonly string[] Triggers = { "walk", "idle", "carenter", "bikeenter", "Exit" };
}

using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The game's own component on every drivable four-wheeled vehicle (cars, ambulance, taxi, tank, fire truck).
/// The package car controller on the same object drives; this hands it to and from the player, removes an
/// abandoned car, shapes the chase camera and reacts to what the car touches. Its duties are split over
/// partial files: control and the per-frame rules here, contacts, guns and the start cut-scene beside it.
/// </summary>
public partial class GenericCarController : Behaviour
{
    /// <summary>Speed above which a landing car is held back, m/s.</summary>
    public const float LandingSpeedCap = 50f;
    /// <summary>The minimap arrow lies flat again (a quarter turn about its x axis) when the player leaves.</summary>
    public static readonly Quaternion FlatMapArrow = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public float NOSTPSDistanceAddistion = 1.5f;
    public float cameraTPSDistance = 6f;
    public float TPsHeight = 1.8f;
    public float TPSPitchAngle = 11.8f;
    public GameObject? MyNitro;
    public GameObject? myspeedParticles;
    public CarController? myPhys;
    public bool playerInCar;
    public GameObject? cameras;
    public GameObject? carInputs;
    public GameObject? sitPosition;
    public Transform? enterExitPoint;
    public CarController? vehicleController;
    public Transform? righthandSteer, LefthandSteer, rightFoot, leftfoot;
    public VehiclesTypes vehicleType;
    public Animator? LeftDoor, RightDoor;
    public TrafficVehicle? trafficComponent;
    public Transform? WheelCamera, HoodCamera;
    public float DeletionTime = 10f;
    public float deleteionTimeExact;
    public bool deletionActivated;
    public Rigidbody? rb;
    public float timeroflanding = 5f;
    public float stuntmodeboostAmount;
    public float boostTime;
    public cutsceneHandler? CutSceneObject;
    public Transform? EntrypointOfAI, PointofCameraWhenPickup, PointofCameraWhenPickup2, ambulancebackdoor, pointintheambulance, backSeatSitPoint, backrightfoot, leftbackfoot;
    public bool ambulanceCar, taxiCar, tankCar, fireTruck;
    public Animator? taxiBackDoor;
    public GameObject? ComeToCarIndication;
    public GameObject? siren;
    public bool ihavegun;
    public float maxGunTimer = 15f;
    public float currentGunTimer = 15f;
    public GunsHolder? _gunsHolder;
    public GameHandler? GH;
    public Vector3 newVelocity;
    public bool inair;
    public StuntTypes currentstuntType;
    public CarCamera? carcameraComp;
    public float speedOfNos = 10f;
    public bool nospressed;

    protected override void OnEnable()
    {
        deleteionTimeExact = DeletionTime;
        rb = GetComponent<Rigidbody>();
        myPhys = GetComponent<CarController>();
        if (myPhys.IsAlive() && !myPhys.CanControl) myPhys.KillEngine();
    }

    protected override void Start()
    {
        GH = GameHandler.instance;
        trafficComponent = GetComponent<TrafficVehicle>();
        if (GH.IsAlive()) carInputs = GH.carControls;
        if (playerInCar) PlayerCanControl();
        else PlayerCanNotControlOnStart();
        if (GH.IsAlive() && GH.carCamera.IsAlive()) carcameraComp = GH.carCamera.GetComponent<CarCamera>();
    }

    public void PlayerCanControl()
    {
        setCameraPhys();
        // Job cars start at once; other cars wait for the engine-start panel, the tank and fire truck for the entry camera.
        if ((ambulanceCar || taxiCar) && myPhys.IsAlive())
        {
            myPhys.StartEngine();
            myPhys.CanControl = true;
        }
        if (rb.IsAlive()) rb.Constraints = RigidbodyConstraints.None;
        if (vehicleController.IsAlive()) vehicleController.Enabled = true;
        if (tankCar && GH.IsAlive()) GH.SetupPlayerInTank(GetComponent<TankHandler>());
        if (fireTruck && GH.IsAlive()) GH.SetupPlayerInFireTruck(GetComponent<FireTruckHandler>());
        playerInCar = true;
        deletionActivated = false;
        Show(ComeToCarIndication, false);
        DeletionTime = deleteionTimeExact;
    }

    public void PlayerCanNotControl()
    {
        if (myPhys.IsAlive())
        {
            myPhys.KillEngine();
            myPhys.CanControl = false;
        }
        if (vehicleController.IsAlive()) vehicleController.Enabled = false;
        playerInCar = false;
        if (GH.IsAlive())
        {
            Show(GH.carCamera, false);
            if (GH.mapArrow.IsAlive()) GH.mapArrow.Transform.LocalRotation = FlatMapArrow;
        }
        Show(carInputs, false);
        deletionActivated = true;
        if (tankCar && GH.IsAlive()) GH.LeaveTheTank();
        if (fireTruck)
        {
            if (GH.IsAlive()) GH.LeaveTheWaterFireTruck();
            Show(siren, false);
        }
        // The fourth story mission comes back for its ambulance.
        if (ForthMissionHandler.instance.IsAlive() && ambulanceCar) deletionActivated = false;
        Show(ComeToCarIndication, true);
        CloseGun();
    }

    private bool PlayerAtDoor() =>
        GH.IsAlive() && GH.CurrentPlayer is { } p && p.IsAlive() && p.canGetInTheCar && ReferenceEquals(p.currentCar, GameObject);

    public void PlayerCanNotControlOnStart()
    {
        if (vehicleController.IsAlive()) vehicleController.Enabled = false;
        playerInCar = false;
        if (GH.IsAlive()) Show(GH.carCamera, false);
        Show(carInputs, false);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // The countdown waits while the player stands at a door: it must not vanish as they get in.
        if (deletionActivated && !PlayerAtDoor())
        {
            DeletionTime -= dt;
            if (DeletionTime <= 0f)
            {
                deletionActivated = false;
                if (GH.IsAlive())
                {
                    // The driving camera may hang under this car; it must outlive it.
                    if (GH.carCamera.IsAlive()) GH.carCamera.Transform.SetParent(null);
                    Show(GH.EnterCarButton, false);
                }
                World.Destroy(GameObject);
                return;
            }
        }

        if (timeroflanding > 0f)
        {
            timeroflanding -= dt;
            CapSpeed(rb, ref newVelocity);
        }

        if (ihavegun)
        {
            currentGunTimer -= dt;
            if (currentGunTimer <= 0f)
            {
                ihavegun = false;
                CloseGun();
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!playerInCar) return;
        setCameraPhys();
        StuntBoost();
    }

    /// <summary>Applies the chase settings to the car camera; while boosting the camera eases back.</summary>
    public void setCameraPhys()
    {
        if (!carcameraComp.IsAlive()) return;
        if (nospressed)
        {
            float wanted = cameraTPSDistance + NOSTPSDistanceAddistion;
            carcameraComp.Distance = MathUtil.Lerp(carcameraComp.Distance, wanted, speedOfNos * World.Time.DeltaTime);
        }
        else
        {
            carcameraComp.Distance = cameraTPSDistance;
        }
        carcameraComp.Height = TPsHeight;
        carcameraComp.PitchAngle = TPSPitchAngle;
    }

    public void NoswithCamera()
    {
        nospressed = true;
        setCameraPhys();
    }

    public void NoNoswithCamera() => nospressed = false;

    public void StuntBoost()
    {
        if (boostTime <= 0f) return;
        boostTime -= World.Time.DeltaTime;
        if (rb.IsAlive()) rb.AddForce(Transform.Forward * stuntmodeboostAmount);
    }

    public void FreezeVehicle()
    {
        if (rb.IsAlive()) rb.IsKinematic = true;
        if (myPhys.IsAlive()) myPhys.KillOrStartEngine();
        if (fireTruck && GH.IsAlive())
        {
            Show(GH.fireTruckShootButtonsAdditional, true);
            Show(GH.BaseVehicleControlButtons, false);
        }
    }

    public void UnFreezeVehicle()
    {
        if (rb.IsAlive()) rb.IsKinematic = false;
        if (myPhys.IsAlive()) myPhys.KillOrStartEngine();
        if (fireTruck && GH.IsAlive())
        {
            Show(GH.fireTruckShootButtonsAdditional, false);
            Show(GH.BaseVehicleControlButtons, true);
        }
    }

    /// <summary>Scales a body's velocity down to the landing cap, keeping its direction; the capped velocity is kept.</summary>
    internal static void CapSpeed(Rigidbody? body, ref Vector3 capped)
    {
        if (!body.IsAlive()) return;
        var v = body.Velocity;
        if (v.Length() <= LandingSpeedCap) return;
        capped = Vector3.Normalize(v) * LandingSpeedCap;
        body.Velocity = capped;
    }
}

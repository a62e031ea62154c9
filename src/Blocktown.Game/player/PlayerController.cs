using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Game;

/// <summary>
/// The player character's own component. Walking, fighting, the follow camera and health belong to the
/// character package; this switches those on and off, reacts to the volumes the character walks into, and carries
/// the character into and out of cars and onto and off bikes. Split over partial files by duty.
/// </summary>
public partial class PlayerController : Behaviour
{
    public Transform? eagleTarget;
    public Transform? PhoneTargetWithHead;
    public CharacterCustomization? character_Customization;
    public bool calling;
    public GameObject? BaseBallBat;
    public playercarSpwnPoint? RunTimeSpawnPoint, RunTimeSpawnPoint2;
    public Transform? rightHand;
    public GameObject? rightHandBriefCase;
    public Animator? anim;
    public bool alive = true;
    public ThirdPersonController? thirdPersonController;
    public FollowCamera? mycamera;
    public ThirdPersonInput? playerInputs;
    public GameObject? playerCamera;
    public GameObject? playerUI;
    public bool canGetInTheCar, inTheCar, inTheBike, canGetInTheBike;
    public GameObject? currentCar;
    public GameObject? currentbike;
    public GameObject? currentHelicopter, currentJet;
    public AnimationSet? orignalController;
    public AnimationSet? playerCarController, playerCarControllerRight;
    public AnimationSet? playerBikeController;
    public AnimationSet? playerHelicopterController, playerJetController;
    public GenericCarController? currentCarController;
    public GenricPlayerBikeControl? currentBikeController;
    public bool rightside;
    public CivilianAIController? CurrentEnemy;
    public GansgterAI? CurrentEnemymission;
    public bool notOnFoot;
    public GameObject? sprintEffect;
    public GameObject? MobilePhone;
    public GameHandler? Gh;
    public Rigidbody? rb;
    public followPlayer? myarrow;
    public GameObject? currentDoor;
    public Transform? oldParent;
    public float sitrotationPlayer = 90f;
    public Vector3 eularsofcar;
    public bool sitting;
    public bool exitting;
    public BikeRiderAnimation? BA;
    public float timeofsitting = 2f;
    public float timerminisit = 10f;
    public Transform? dummyenterpoint;

    /// <summary>Seconds the pet dog waits before it joins through a left or a right door.</summary>
    public const float LeftDoorDogDelay = 1.1f, RightDoorDogDelay = 2.6f;
    /// <summary>Rate of the seat and exit glides of a car, per second.</summary>
    public const float CarGlideRate = 2.2f;
    public const float BikeGlideRate = 5f;
    /// <summary>Enemies nearer than this turn the character towards them.</summary>
    public const float MeleeFacingRange = 4f;

    protected override void OnEnable()
    {
        if (anim.IsAlive()) orignalController = anim.AnimationSet;
        if (playerCamera.IsAlive()) mycamera = playerCamera.GetComponent<FollowCamera>() ?? playerCamera.GetComponentInChildren<FollowCamera>(true);
        rb = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (GameHandler.instance.IsAlive()) playerUI = GameHandler.instance.playerControls;
        Gh = GameHandler.instance;
    }

    protected override void Update()
    {
        if (timeofsitting > 0f && inTheBike) sittingontheBikeProcess();
        RotateToSomething();
        RotateToCurrentMissionEnemy();
        if (sitting && inTheCar && timerminisit > 0f)
        {
            timerminisit -= World.Time.DeltaTime;
            setpositiontoSitpoint();
        }
        if (exitting) setpositiontoExitpoint();
        if (alive && sprintEffect.IsAlive()) sprintEffect.SetActive(thirdPersonController.IsAlive() && thirdPersonController.IsSprinting);
    }

    // No effect: bound to clips and editor events that the game keeps for their names.
    public void GetDamage() { }
    public void functionc() { }
    public void assignplayercameratoNavigation() { }
    public void _hitBoxActiveBat() { }
    public void _hitBoxDeActiveBat() { }

    // The controller taken at start, or the live one if the character was made before it.
    private GameHandler? Hub => Gh.IsAlive() ? Gh : Gh = GameHandler.instance;

    private Rigidbody? Body => rb.IsAlive() ? rb : rb = GetComponent<Rigidbody>();

    private Collider? OwnShape => thirdPersonController.IsAlive() && thirdPersonController.Capsule.IsAlive()
        ? thirdPersonController.Capsule
        : GetComponent<Collider>();

    private GameObject? CameraObject =>
        playerCamera.IsAlive() && playerCamera.Transform.ChildCount > 0 ? playerCamera.Transform.GetChild(0).GameObject : null;

    private bool MissionRunning(GameHandler gh) => gh.MissionMode.IsAlive() && gh.MissionMode.ActiveSelf;

    // On foot the character's own body, shape, package controller and input run; seated they rest.
    private void SetOnFootParts(bool on)
    {
        if (playerInputs.IsAlive()) playerInputs.Enabled = on;
        if (Body is { } body) body.IsKinematic = !on;
        if (OwnShape is { } shape) shape.Enabled = on;
        if (thirdPersonController.IsAlive()) thirdPersonController.Enabled = on;
        if (CameraObject is { } cam) cam.SetActive(on);
    }

    private static Rigidbody? BodyOf(Component? c) =>
        c is GenericCarController car && car.rb.IsAlive() ? car.rb
        : c is GenricPlayerBikeControl bike && bike.rb.IsAlive() ? bike.rb
        : c.IsAlive() ? c.GetComponent<Rigidbody>() : null;

    private static Quaternion YawOnly(Quaternion q)
    {
        var flat = new Quaternion(0f, q.Y, 0f, q.W);
        return flat.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(flat);
    }
}

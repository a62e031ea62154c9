using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The game's own component on every bike the player can ride. The package bike controller rides; this marks
/// the bike taken or released, removes an abandoned bike, caps the speed after landings, reacts to the volumes
/// and bodies it touches, runs the slow-motion stunt jumps and carries a mission passenger on the back seat.
/// </summary>
public partial class GenricPlayerBikeControl : Behaviour
{
    /// <summary>Traffic and pedestrian hits must pass these speeds (strictly), km/h.</summary>
    public const float TrafficWreckSpeed = 35f, PedestrianHitSpeed = 50f;

    public BikeController? bikecontroller;
    public bool ikActive;
    public BikeIKPoints? IKPoints;
    public bool AIisSitting;
    public GameObject? AISittingOnBack;
    public Transform? myBike;
    public Transform? eventPoint;
    public Transform? enterExitPoint;
    public Transform? backpassengerSitPoint;
    public Transform? righthandAI, LeftHandAI, RightFootAI, LeftFootAI;
    public AudioSource? crashSound;
    public Transform? sitpoint;
    public Transform? spineRotPoint;
    public BikeCamera? bikecam;
    public float DeletionTime = 10f;
    public float deleteionTimeExact;
    public bool deletionActivated;
    public Rigidbody? rb;
    public float timeroflanding = 5f;
    public StuntTypes currentstuntType;
    public cutsceneHandler? CutSceneObject;
    public GameObject? ComeToBikeIndication;
    public GameHandler? GH;
    public Vector3 newVelocity;
    public Quaternion slopeRotation;
    public float downforce = 40f;
    public bool inair;

    protected override void OnEnable()
    {
        bikecontroller = GetComponent<BikeController>();
        deleteionTimeExact = DeletionTime;
        IKPoints?.RecordDefaultFeet();
        rb = GetComponent<Rigidbody>();
    }

    protected override void Start() => GH = GameHandler.instance;

    protected override void OnDisable()
    {
        // A bike switched off in mid-jump can no longer end the jump; the game must not stay in slow motion.
        if (!inair) return;
        inair = false;
        World.Time.TimeScale = 1f;
        Show(BikeCameraObject, true);
    }

    public void playercancontrol()
    {
        deletionActivated = false;
        DeletionTime = deleteionTimeExact;
        if (rb.IsAlive())
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        }
        if (GH.IsAlive())
        {
            if (!VehicleContacts.MissionRunning(GH)) Show(GH.StuntandRacePointHolder, true);
            Show(GH.PedalModesOptions, false);
        }
        Show(ComeToBikeIndication, false);
    }

    private bool PlayerAtBike() =>
        GH.IsAlive() && GH.CurrentPlayer is { } p && p.IsAlive() && p.canGetInTheBike && ReferenceEquals(p.currentbike, GameObject);

    public void playercannotcontrol()
    {
        if (!GH.IsAlive()) GH = GameHandler.instance;
        // A mission passenger still on the back seat keeps the bike in the city.
        if (!AIisSitting) deletionActivated = true;
        if (GH.IsAlive())
        {
            Show(GH.StuntandRacePointHolder, false);
            if (!VehicleContacts.MissionRunning(GH)) Show(GH.PedalModesOptions, true);
        }
        Show(ComeToBikeIndication, true);
        if (GH.IsAlive() && GH.CurrentPlayer.IsAlive()) GH.CurrentPlayer.assignplayercameratoNavigation();
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // The countdown waits while the player stands at the bike: it must not vanish as they mount.
        if (deletionActivated && !PlayerAtBike())
        {
            DeletionTime -= dt;
            if (DeletionTime <= 0f)
            {
                deletionActivated = false;
                if (GH.IsAlive()) Show(GH.EnterBikeButton, false);
                World.Destroy(GameObject);
                return;
            }
        }

        if (timeroflanding > 0f)
        {
            timeroflanding -= dt;
            GenericCarController.CapSpeed(rb, ref newVelocity);
        }
    }

    private GameObject? BikeCameraObject => GH.IsAlive() && GH.bikesCamera.IsAlive() ? GH.bikesCamera.GameObject : null;
}

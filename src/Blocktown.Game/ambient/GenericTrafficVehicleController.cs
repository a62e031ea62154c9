using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

/// <summary>
/// On every traffic vehicle: links it to the drivable twin that replaces it when the player takes it over,
/// tells the wreck rule whether it is a bike and which wreck it leaves, and hands it back to the traffic
/// when the player is far away.
/// </summary>
public partial class GenericTrafficVehicleController : Behaviour
{
    /// <summary>Beyond this distance from the player the vehicle goes back to the traffic (exactly this far keeps it).</summary>
    public const float HandBackDistance = 100f;

    public Template? playerControlableOrignal;
    public bool bike;
    public Transform? SpawnPoint;
    public GameObject? playerAI;
    public bool ihaveplayer;
    public Rigidbody? rb;
    public Transform? currentplayer;
    public int bikenumber;

    /// <summary>When the repeating distance check first runs and how often after that, seconds of game time.</summary>
    public const float FirstDistanceCheckSeconds = 2f;
    public float checkdistanceDelay = FirstDistanceCheckSeconds, checkdistancePeriod = 2f;

    protected override void OnEnable() => rb = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (GameHandler.instance.IsAlive() && GameHandler.instance.CurrentPlayer.IsAlive())
            currentplayer = GameHandler.instance.CurrentPlayer.Transform;
        // Started once per object: a pooled vehicle switched off and on again keeps its one repeating check.
        if (checkdistancePeriod > 0f) InvokeRepeating(nameof(checkdistance), checkdistanceDelay, checkdistancePeriod);
    }

    /// <summary>The player takes this vehicle over: the city controller swaps it for its drivable twin.</summary>
    public void switchthecar()
    {
        var gh = GameHandler.instance;
        if (!gh.IsAlive()) return;
        var traffic = GetComponent<TrafficVehicle>();
        if (bike) gh.switchBike(traffic, playerControlableOrignal);
        else gh.switchcar(traffic, playerControlableOrignal);
    }

    /// <summary>Hands the vehicle back to the traffic when the player is more than <see cref="HandBackDistance"/> away.</summary>
    public void checkdistance()
    {
        if (!currentplayer.IsAlive()) return;
        if (Vector3.Distance(currentplayer.Position, Transform.Position) <= HandBackDistance) return;
        var vehicle = GetComponent<TrafficVehicle>();
        if (!vehicle.IsAlive() || !vehicle.IsInTraffic) return;
        LeaveTraffic(vehicle, GameHandler.instance);
    }

    // Its own traffic system takes it back; a vehicle that lost it goes to the city's.
    private static void LeaveTraffic(TrafficVehicle vehicle, GameHandler? gh)
    {
        var system = vehicle.System.IsAlive() ? vehicle.System : gh.IsAlive() ? gh.trafficComponent : null;
        system?.RemoveVehicle(vehicle);
    }

    /// <summary>The wreck this vehicle leaves when destroyed, or none: bikes numbered other than 1 or 2 cannot be wrecked.</summary>
    public Template? WreckTemplate(GameHandler? gh)
    {
        if (!gh.IsAlive()) return null;
        if (!bike) return gh.ExplodedCar;
        return bikenumber switch
        {
            1 => gh.bike1explode,
            2 => gh.bike2explode,
            _ => null,
        };
    }

    /// <summary>Whether the wreck rule may destroy this vehicle at all.</summary>
    public bool CanBeWrecked => !bike || bikenumber is 1 or 2;

    /// <summary>How long a wreck stays, seconds of game time.</summary>
    public const float WreckSeconds = 6f;

    /// <summary>
    /// The shared wreck rule: leaves the vehicle's wreck at its pose for <see cref="WreckSeconds"/> and takes the
    /// vehicle out of traffic. A bike that cannot be wrecked is left alone; false then.
    /// </summary>
    public bool Wreck(GameHandler? gh = null)
    {
        if (!CanBeWrecked) return false;
        if (!gh.IsAlive()) gh = GameHandler.instance;
        if (WreckTemplate(gh) is { } wreck)
            World.Destroy(World.Instantiate(wreck, Transform.Position, Transform.Rotation), WreckSeconds);
        var vehicle = GetComponentInParent<TrafficVehicle>();
        if (vehicle.IsAlive()) LeaveTraffic(vehicle, gh);
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) ihaveplayer = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) ihaveplayer = false;
    }
}

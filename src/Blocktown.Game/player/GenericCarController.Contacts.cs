using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// What the car does with the volumes it drives through and the bodies it hits.
public partial class GenericCarController
{
    /// <summary>Car speeds, km/h, that a hit must pass (strictly) to wreck traffic, knock a pedestrian down, sound.</summary>
    public const float TrafficWreckSpeed = 85f, PedestrianHitSpeed = 10f, HitSoundSpeed = 5f;
    /// <summary>Where a "resetScene" volume puts the car: beside the start place.</summary>
    public static readonly Vector3 ResetOffset = new(5f, 1f, 0f);

    protected override void OnTriggerEnter(Collider other) => OnVolumeEntered(other);

    protected override void OnTriggerExit(Collider other) => OnVolumeLeft(other);

    protected override void OnCollisionEnter(Collision collision) =>
        OnVehicleHit(collision.GameObject, myPhys.IsAlive() ? myPhys.Speed : 0f);

    /// <summary>Every row whose tag matches applies, in this order; a failure ends the handling of the contact.</summary>
    internal void OnVolumeEntered(Collider other)
    {
        try
        {
            var volume = other.GameObject;
            var gh = GH;
            if (volume.CompareTag("PhysCamFar") && tankCar && carcameraComp.IsAlive()) carcameraComp.FarViewDistance = 280f;
            if (volume.CompareTag("pickup")) VehicleContacts.CollectPickup(volume, Must(gh));
            if (volume.CompareTag("checkpoint"))
            {
                volume.SetActive(false);
                Must(gh).checkpointSound();
                if (gh!.CheckPoint.IsAlive())
                {
                    gh.CheckPoint.SetActive(false);
                    gh.CheckPoint.SetActive(true);
                }
            }
            // Each of the truck's shapes reports the bay; it locks on once (a second lock would toggle the engine back).
            if (volume.CompareTag("FireDestination") && fireTruck && volume.ActiveSelf)
            {
                Transform.SetPositionAndRotation(volume.Transform.Position, volume.Transform.Rotation);
                volume.SetActive(false);
                FreezeVehicle();
            }
            if (volume.CompareTag("StuntTrigger")) Show(Must(gh).stuntModeOptionPanel, true);
            if (volume.CompareTag("FightTrigger")) VehicleContacts.OfferFight(volume, Must(gh));
            if (volume.CompareTag("RaceTrigger")) Show(Must(gh).raceModeOptionPanel, true);
            if (volume.CompareTag("EndStuntMode"))
            {
                Must(StuntModeHandler.instance).disableStuntMode();
                Show(Must(gh).TrafficHolder, true);
                timeroflanding = 10f;
            }
            if (volume.CompareTag("spawnouter")) Must(gh).SpawnOuterEnvironment();
            if (volume.CompareTag("SpeedController")) timeroflanding = 2f;
            if (volume.CompareTag("BoostPoint"))
            {
                boostTime = 1.5f;
                if (volume.GetComponent<BoostPointHolder>() is { } boost) stuntmodeboostAmount = boost.boostAmount;
            }
            if (volume.CompareTag("pickuppoint") && ambulanceCar)
            {
                volume.SetActive(false);
                if (AmbulanceMissionManager.instance.IsAlive()) AmbulanceMissionManager.instance.ArrivedAtPickupPoint();
                if (ForthMissionHandler.instance.IsAlive()) ForthMissionHandler.instance.arrivedToPickupPatient();
                Must(rb).IsKinematic = true;
                ObstacleOn();
            }
            if (volume.CompareTag("pickuppoint") && taxiCar)
            {
                other.Enabled = false;
                if (TaxiMissionManager.instance.IsAlive())
                    TaxiMissionManager.instance.SetCurrentPickUpPos(Must(volume.GetComponentInParent<SingleTaxiPickupHolder>()));
                ObstacleOn();
            }
            if (volume.CompareTag("dropoffpoint"))
            {
                volume.SetActive(false);
                if (ambulanceCar)
                {
                    Must(rb).IsKinematic = true;
                    if (AmbulanceMissionManager.instance.IsAlive()) AmbulanceMissionManager.instance.LevelCompleted();
                    if (ForthMissionHandler.instance.IsAlive()) ForthMissionHandler.instance.LevelCompleted();
                }
                if (taxiCar)
                {
                    Must(rb).IsKinematic = true;
                    if (TaxiMissionManager.instance.IsAlive()) TaxiMissionManager.instance.FinishCurrentTaxiMission();
                    ObstacleOn();
                }
            }
            if (volume.CompareTag("celeb"))
            {
                Must(volume.GetComponent<BoxCollider>()).Enabled = false;
                if (volume.GetComponent<CelebrationPoint>() is { } celebration) celebration.StartCelebration();
            }
            if (volume.CompareTag("finisher"))
            {
                Must(volume.GetComponent<BoxCollider>()).Enabled = false;
                Show(Must(gh).BikeCamParticles, true);
                Show(gh!.CarCamParticles, true);
                gh.PurchaseCompleteSound();
                gh.GoodJobSound();
                Invoke(nameof(offparticles), 3f);
            }
            if (volume.CompareTag("resetScene")) Transform.Position = Must(Must(gh).carPosition).Position + ResetOffset;
            int gun = volume.Tag switch { "gun1" => 0, "gun2" => 1, "gun3" => 2, _ => -1 };
            if (gun >= 0)
            {
                volume.SetActive(false);
                GunPickedUp(gun);
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: contact with '{other.GameObject.Name}' ended early ({e.Message})");
        }
    }

    internal void OnVolumeLeft(Collider other)
    {
        try
        {
            var volume = other.GameObject;
            if (volume.CompareTag("StuntTrigger")) Show(Must(GH).stuntModeOptionPanel, false);
            if (volume.CompareTag("RaceTrigger")) Show(Must(GH).raceModeOptionPanel, false);
            if (volume.CompareTag("FightTrigger"))
            {
                Show(Must(GH).FightModeOptionsOnFeet, false);
                GH!.spawnpointNumber = 0;
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: leaving '{other.GameObject.Name}' ended early ({e.Message})");
        }
    }

    /// <summary>A hit at <paramref name="speed"/> km/h of this car; says which rules applied.</summary>
    internal VehicleHit OnVehicleHit(GameObject other, float speed)
    {
        var hit = VehicleHit.None;
        try
        {
            if (other.Layer == VehicleContacts.TrafficLayer && speed > TrafficWreckSpeed)
            {
                if (WreckTrafficVehicle(other, GH))
                {
                    hit |= VehicleHit.Traffic;
                    VehicleContacts.CountMissionBlast(GH);
                }
            }
            else if (other.CompareTag("Enemy") && speed > PedestrianHitSpeed)
            {
                if (other.GetComponent<CivilianAIController>() is { } civilian && civilian.IsAlive())
                {
                    VehicleContacts.KnockDown(civilian);
                    StartCoroutine(setupnewCivilian(civilian));
                    hit |= VehicleHit.Pedestrian;
                }
                if (other.GetComponent<GansgterAI>() is { } gangster && gangster.IsAlive())
                {
                    gangster.SimpleiamDead();
                    hit |= VehicleHit.Gangster;
                }
            }
            if (other.Layer != VehicleContacts.QuietLayer && speed > HitSoundSpeed)
            {
                Must(GH).onHitCarSound();
                hit |= VehicleHit.Sound;
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: hit on '{other.Name}' ended early ({e.Message})");
        }
        return hit;
    }

    /// <summary>
    /// Wrecks a traffic vehicle the way every weapon of the player does: a car leaves the car wreck, bikes 1
    /// and 2 their own wrecks (gone after 6 s), and the vehicle leaves the traffic; a bike of any other number
    /// is left as it is. Returns whether <paramref name="other"/> is a traffic vehicle of the game at all.
    /// </summary>
    public static bool WreckTrafficVehicle(GameObject? other, GameHandler? gh)
    {
        if (!other.IsAlive() || other.GetComponent<GenericTrafficVehicleController>() is not { } traffic || !traffic.IsAlive()) return false;
        TrafficWreck.Wreck(traffic, gh);
        return true;
    }

    /// <summary>Brings a knocked-down pedestrian back on its walk 3 s later.</summary>
    public System.Collections.IEnumerator setupnewCivilian(CivilianAIController civilian)
    {
        yield return new WaitForSeconds(3f);
        if (!civilian.IsAlive()) yield break;
        civilian.GameObject.SetActive(true);
        civilian.resetposition();
    }

    public void offparticles()
    {
        if (!GH.IsAlive()) return;
        Show(GH.BikeCamParticles, false);
        Show(GH.CarCamParticles, false);
    }

    private void ObstacleOn() => Must(GetComponent<NavMeshObstacle>()).Enabled = true;

    /// <summary>A reference the contact cannot do without: missing, it ends the handling of the contact.</summary>
    internal static T Must<T>(T? value) where T : class
    {
        bool present = value switch
        {
            null => false,
            Transform t => !t.GameObject.IsDestroyed,
            IEngineObject o => !o.IsDestroyed,
            _ => true,
        };
        return present ? value! : throw new InvalidOperationException($"no {typeof(T).Name} here");
    }
}

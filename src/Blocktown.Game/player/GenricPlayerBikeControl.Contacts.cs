/*
 * Turns the bike's physics callbacks into game effects. Entering a volume runs the rows that match
 * its tag, and leaving one hides the panels tied to it. A collision passes the bike's current
 * speed to OnVehicleHit, which picks the traffic or the pedestrian rule and reports the outcome as
 * flags. These three handlers catch and log exceptions, so a failed contact does not escape into
 * the callback. Later clean-up, such as reviving a civilian or hiding particles, runs through a
 * coroutine or Invoke.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// What the bike does with the volumes it rides through and the bodies it hits.
public partial class GenricPlayerBikeControl
{
    protected override void OnTriggerEnter(Collider other) => OnVolumeEntered(other);

    protected override void OnTriggerExit(Collider other) => OnVolumeLeft(other);

    protected override void OnCollisionEnter(Collision collision) =>
        OnVehicleHit(collision.GameObject, bikecontroller.IsAlive() ? bikecontroller.Speed : 0f);

    /// <summary>Every row whose tag matches applies, in this order; a failure ends the handling of the contact.</summary>
    internal void OnVolumeEntered(Collider other)
    {
        var volume = other.GameObject;
        // An exception part-way leaves the effects of earlier rows in place and skips the later
        // ones, so the order of rows matters.
        try
        {
            var gh = GH;
            if (volume.CompareTag("StuntTrigger")) Must(Must(gh).stuntModeOptionPanel).SetActive(true);
            if (volume.CompareTag("FightTrigger")) VehicleContacts.OfferFight(volume, Must(gh));
            if (volume.CompareTag("RaceTrigger")) Must(Must(gh).raceModeOptionPanel).SetActive(true);
            if (volume.CompareTag("EndStuntMode"))
            {
                if (StuntModeHandler.instance.IsAlive()) StuntModeHandler.instance.disableStuntMode();
                if (gh.IsAlive()) Show(gh.TrafficHolder, true);
                // Update counts this down and caps the speed while it is above zero, so for 10 s a
                // bike at 60 m/s is scaled back to 50.
                timeroflanding = 10f;
            }
            if (volume.CompareTag("spawnouter")) Must(gh).SpawnOuterEnvironment();
            // This overwrites the time left rather than adding to it: with 7 s remaining, the cap
            // now lasts 2 s.
            if (volume.CompareTag("SpeedController")) timeroflanding = 2f;
            if (volume.CompareTag("PerformStunt")) PerformStunt(Must(volume.GetComponent<StuntHolderPoint>()));
            if (volume.CompareTag("BoostPoint"))
            {
                var bike = Must(bikecontroller);
                bike.BoostTime = 1.5f;
                bike.BoostForce = Must(volume.GetComponent<BoostPointHolder>()).boostAmount;
            }
            if (volume.CompareTag("celeb"))
            {
                // Disabled before the lookup, so this collider cannot start the celebration a
                // second time, even if the lookup fails.
                other.Enabled = false;
                Must(volume.GetComponent<CelebrationPoint>()).StartCelebration();
            }
            if (volume.CompareTag("pickup")) VehicleContacts.CollectPickup(volume, Must(gh));
            if (volume.CompareTag("checkpoint"))
            {
                volume.SetActive(false);
                Must(gh).checkpointSound();
                var checkpoint = Must(gh!.CheckPoint);
                // Switching the object off and on again makes it restart even when it was already
                // active from the previous checkpoint.
                checkpoint.SetActive(false);
                checkpoint.SetActive(true);
            }
            if (volume.CompareTag("finisher"))
            {
                // The finish collider goes first, so riding back through it cannot repeat the
                // particles and sounds.
                Must(volume.GetComponent<BoxCollider>()).Enabled = false;
                Must(Must(gh).BikeCamParticles).SetActive(true);
                Must(gh!.CarCamParticles).SetActive(true);
                gh.PurchaseCompleteSound();
                gh.GoodJobSound();
                Invoke(nameof(offparticles), 3f);
            }
            if (volume.CompareTag("resetScene")) Transform.Position = Must(Must(gh).carPosition).Position + GenericCarController.ResetOffset;
            if (volume.CompareTag("RandomPickup")) BoardPassenger(volume);
            if (volume.CompareTag("RandomDropOff")) DropPassenger(volume);
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: contact with '{volume.Name}' ended early ({e.Message})");
        }
    }

    /// <summary>
    /// Counterpart of OnVolumeEntered for the three tags that offer a choice of mode; the other
    /// volumes need nothing on leaving.
    /// </summary>
    internal void OnVolumeLeft(Collider other)
    {
        var volume = other.GameObject;
        try
        {
            if (volume.CompareTag("StuntTrigger")) Must(Must(GH).stuntModeOptionPanel).SetActive(false);
            if (volume.CompareTag("RaceTrigger")) Must(Must(GH).raceModeOptionPanel).SetActive(false);
            if (volume.CompareTag("FightTrigger"))
            {
                Must(GH).UIPopupSound();
                Show(GH!.FightModeOptionsOnFeet, false);
                GH.spawnpointNumber = 0;
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: leaving '{volume.Name}' ended early ({e.Message})");
        }
    }

    /// <summary>A hit at <paramref name="speed"/> km/h of this bike; says which rules applied. Bikes spare gangsters and make no hit sound.</summary>
    internal VehicleHit OnVehicleHit(GameObject other, float speed)
    {
        var hit = VehicleHit.None;
        try
        {
            // The limit is strict: a hit at exactly 35 km/h wrecks nothing, one at 36 can.
            if (other.Layer == VehicleContacts.TrafficLayer && speed > TrafficWreckSpeed)
            {
                if (GenericCarController.WreckTrafficVehicle(other, GH))
                {
                    // Recorded before the mission count, so the caller still learns of the wreck
                    // if counting throws.
                    hit |= VehicleHit.Traffic;
                    VehicleContacts.CountMissionBlast(GH);
                }
            }
            else if (other.Layer != VehicleContacts.TrafficLayer && other.CompareTag("Enemy") && speed > PedestrianHitSpeed
                     && other.GetComponent<CivilianAIController>() is { } civilian && civilian.IsAlive())
            {
                VehicleContacts.KnockDown(civilian);
                // The civilian is only out of play for a while; the coroutine brings them back.
                StartCoroutine(setupnewCivilian(civilian));
                hit |= VehicleHit.Pedestrian;
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"{Name}: hit on '{other.Name}' ended early ({e.Message})");
        }
        return hit;
    }

    /// <summary>A mission passenger waiting at the volume climbs on the back; the bike stands still meanwhile.</summary>
    private void BoardPassenger(GameObject volume)
    {
        // With its collider off, the volume cannot board the same passenger twice.
        Must(volume.GetComponent<BoxCollider>()).Enabled = false;
        Must(rb).IsKinematic = true;
        // While this is set, playercannotcontrol does not start the deletion countdown, so the
        // bike is not removed under its passenger.
        AIisSitting = true;
        // The holder receives the bike's exit point, back seat and the four hand and foot targets,
        // which it needs to place the passenger.
        if (volume.GetComponent<GenericPickupHolder>() is { } holder && holder.IsAlive())
            holder.pickuppassenger(enterExitPoint, backpassengerSitPoint, righthandAI, LeftHandAI, RightFootAI, LeftFootAI);
        if (ThirdMissionHandler.instance.IsAlive()) ThirdMissionHandler.instance.currentMissionBike = this;
    }

    /// <summary>
    /// Sends a seated passenger on to the volume's next destination; with nobody on the back, the
    /// volume is just used up.
    /// </summary>
    private void DropPassenger(GameObject volume)
    {
        try
        {
            if (AIisSitting && AISittingOnBack.IsAlive())
            {
                var passenger = Must(AISittingOnBack.GetComponent<GeneralPassenger>());
                passenger.enddestination = Must(volume.GetComponent<GeneralPassengerDropoffPoint>()).NextDestination;
                passenger.exitfromBike();
            }
        }
        finally
        {
            // Runs on failure too, so the drop-off is spent either way; the exception then travels
            // on to the catch in OnVolumeEntered.
            volume.SetActive(false);
        }
    }

    public System.Collections.IEnumerator setupnewCivilian(CivilianAIController civilian)
    {
        // Game time, so slow motion stretches it: at a scale of 0.35 the 3 s last about 8.6 s.
        yield return new WaitForSeconds(3f);
        // The civilian may have been destroyed during the wait.
        if (!civilian.IsAlive()) yield break;
        civilian.GameObject.SetActive(true);
        civilian.resetposition();
    }

    public void offparticles()
    {
        // Invoked 3 s after the finish, by which time the handler may be gone.
        if (!GH.IsAlive()) return;
        Show(GH.BikeCamParticles, false);
        Show(GH.CarCamParticles, false);
    }

    /// <summary>
    /// Forwards to the car's helper, so both vehicles treat a missing reference alike.
    /// </summary>
    private static T Must<T>(T? value) where T : class => GenericCarController.Must(value);
}

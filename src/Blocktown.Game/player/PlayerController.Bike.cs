/*
 * Moves the player onto and off a bike, after first throwing off the rider if it belongs to
 * traffic. The trigger volumes set currentbike and currentBikeController, and the methods here act
 * on those. For a traffic bike the order is the attack, then two clip events: VacantBikeFromAI
 * replaces the rider with a ragdoll, and RideTheBikeAfterVacant asks the bike to swap itself.
 * PlayerSitOnTheBike then hands camera, controls, physics and animation over to the bike, and
 * PlayerLeaveTheBike hands them back. A setting switched in one of those two usually needs its
 * counterpart in the other.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Onto and off a bike, and pulling a traffic rider off a bike.
public partial class PlayerController
{
    public const string BikeAttackTrigger = "bikeattack";

    /// <summary>At a traffic bike: the pull-off attack on its rider.</summary>
    public void SwitchbeforeSittingCurrenBike()
    {
        // Nothing plays without a live bike, so no clip event follows from here either.
        if (!currentbike.IsAlive()) return;
        if (anim.IsAlive()) anim.SetTrigger(BikeAttackTrigger);
        Hub?.onHitSound();
        var rider = currentbike.GetComponent<GenericTrafficVehicleController>()?.playerAI;
        // A share of 1 makes FaceFlat snap round at once instead of easing, so the attack starts
        // already aimed at the rider.
        if (rider.IsAlive()) FaceFlat(rider.Transform.Position, 1f);
        // Kinematic keeps forces and collisions from pushing the bike about during the attack.
        if (currentbike.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    /// <summary>Clip event of the pull-off attack: the rider falls off as a ragdoll.</summary>
    public void VacantBikeFromAI()
    {
        var traffic = TrafficBike();
        // The rider may have gone between the start of the attack and this event, so both are
        // checked again.
        if (traffic is null || !traffic.playerAI.IsAlive()) return;
        var rider = traffic.playerAI;
        if (rider.GetComponent<BikeAICharacter>() is { } ai)
        {
            ai.ikActive = false;
            if (ai.MyRagDoll is not null)
            {
                var ragdoll = World.Instantiate(ai.MyRagDoll, rider.Transform.Position);
                // The ragdoll gets its look and target before it is activated below. Without a
                // live right hand, targetposition keeps the value it came with.
                if (ragdoll.GetComponent<ragdollhandler>() is { } handler)
                {
                    handler.CurrentMaterial = ai.CurrentMaterial;
                    if (rightHand.IsAlive()) handler.targetposition = rightHand.Position;
                }
                ragdoll.Transform.Position = rider.Transform.Position;
                ragdoll.SetActive(true);
            }
        }
        // The rider is hidden even when it has no BikeAICharacter or no ragdoll to drop, so the
        // seat is cleared in each case.
        rider.SetActive(false);
    }

    /// <summary>Clip event after the pull-off: the traffic bike swaps itself for its rideable twin.</summary>
    public void RideTheBikeAfterVacant() => TrafficBike()?.switchthecar();

    /// <summary>
    /// Null covers both a missing bike and one without a traffic controller, which lets callers
    /// make a single test.
    /// </summary>
    private GenericTrafficVehicleController? TrafficBike() =>
        currentbike.IsAlive() ? currentbike.GetComponent<GenericTrafficVehicleController>() : null;

    /// <summary>
    /// Seats the player on currentBikeController. The three requirements are checked before
    /// anything changes, so a refused call leaves the player fully on foot.
    /// </summary>
    public void PlayerSitOnTheBike()
    {
        var gh = Hub;
        var bike = currentBikeController;
        if (gh is null || playerBikeController is null || !bike.IsAlive()) return;

        Show(gh.bikeControls, true);
        Show(gh.playerControls, false);
        inTheBike = true;
        // Stays at 1 until sittingontheBikeProcess finds the player at the seat and sets it to 0.
        timeofsitting = 1f;

        var bikeRoot = currentbike.IsAlive() ? currentbike.Transform : bike.Transform;
        // Parenting makes the player travel with the bike. The first child is preferred, and the
        // root serves when it has no children.
        Transform.SetParent(bikeRoot.ChildCount > 0 ? bikeRoot.GetChild(0) : bikeRoot, worldPositionStays: true);
        if (myarrow.IsAlive()) myarrow.target = bikeRoot;

        // Set in world space after the parenting, so the player lands exactly on the seat whatever
        // the parent's own pose is.
        if (bike.sitpoint.IsAlive()) Transform.SetPositionAndRotation(bike.sitpoint.Position, bike.sitpoint.Rotation);
        if (bike.bikecontroller.IsAlive()) bike.bikecontroller.Rider = GameObject;
        gh.CurrentVehicleWithPlayer = bike.GameObject;

        if (anim.IsAlive()) anim.AnimationSet = playerBikeController;
        if (CameraObject is { } cam) cam.SetActive(false);
        if (gh.bikesCamera.IsAlive())
        {
            // The camera is given its bike before it is switched on, so it does not start up with
            // an earlier one.
            gh.bikesCamera.SitOnBike(bike.bikecontroller);
            gh.bikesCamera.GameObject.SetActive(true);
            gh.bikesCamera.Enabled = true;
        }

        if (playerInputs.IsAlive()) playerInputs.Enabled = false;
        if (OwnShape is { } shape) shape.Enabled = false;
        // With the on-foot body kinematic, gravity and contacts cannot pull the player away from
        // the parent bike.
        if (Body is { } body) body.IsKinematic = true;
        if (thirdPersonController.IsAlive()) thirdPersonController.Enabled = false;

        // Looked up on the first ride and kept for later ones. A player without this component
        // still rides, only without the rider poses.
        BA ??= GetComponent<BikeRiderAnimation>();
        if (BA.IsAlive()) BA.IKActive = bike.ikActive;
        bike.playercancontrol();
        if (BA.IsAlive())
        {
            // These references belong to the bike being mounted, so they are refilled on each
            // ride, and Enabled comes last so the component starts with the full set.
            BA.CrashSound = bike.crashSound;
            BA.Animator = anim;
            BA.BikeBody = bike.myBike;
            BA.Seat = bike.sitpoint;
            BA.SpineTarget = bike.spineRotPoint;
            BA.EventPoint = bike.eventPoint;
            BA.IKPoints = bike.IKPoints;
            BA.Bike = bike.bikecontroller;
            BA.BikeRigidbody = bike.rb;
            BA.Enabled = true;
        }
        SetBikePackage(bike.bikecontroller, true);
    }

    /// <summary>One step of the glide onto the bike's seat; reaching it seats the rider.</summary>
    public void sittingontheBikeProcess()
    {
        var seat = currentBikeController.IsAlive() ? currentBikeController.sitpoint : null;
        if (!seat.IsAlive()) return;
        float dt = World.Time.DeltaTime;
        // Each step covers a share of the distance left. With dt * BikeGlideRate at 0.1, a gap of
        // 1 shrinks to 0.9, then 0.81, and falls below the 0.0001 limit at step 88. The clamp
        // stops a long frame from overshooting the seat.
        Transform.Position = Vector3.Lerp(Transform.Position, seat.Position, Math.Clamp(dt * BikeGlideRate, 0f, 1f));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, seat.Rotation, Math.Clamp(dt * BikeGlideRate, 0f, 1f));
        if (Vector3.Distance(Transform.Position, seat.Position) < 0.0001f)
        {
            timeofsitting = 0f;
            if (BA.IsAlive()) BA.SitOnBike();
        }
    }

    /// <summary>
    /// Returns the player to walking beside the bike. It tolerates a missing hub or bike, restoring
    /// whatever parts are still alive.
    /// </summary>
    public void PlayerLeaveTheBike()
    {
        // Cleared outside the try, so the player counts as off the bike even if a later step
        // throws. The steps after a throw are skipped and only a debug line is logged.
        inTheBike = false;
        var gh = Hub;
        var bike = currentBikeController;
        try
        {
            Transform.SetParent(null, worldPositionStays: true);
            if (anim.IsAlive()) anim.AnimationSet = orignalController;
            if (CameraObject is { } cam) cam.SetActive(true);
            if (gh is not null && gh.bikesCamera.IsAlive()) gh.bikesCamera.GameObject.SetActive(false);
            if (playerInputs.IsAlive()) playerInputs.Enabled = true;
            if (bike.IsAlive()) bike.playercannotcontrol();
            if (OwnShape is { } shape) shape.Enabled = true;
            if (Body is { } body) body.IsKinematic = false;
            if (thirdPersonController.IsAlive()) thirdPersonController.Enabled = true;
            // enterExitPoint is the mounting volume recorded when the player walked into it. The
            // identity rotation drops any lean taken over from the bike and leaves the character
            // upright.
            if (bike.IsAlive() && bike.enterExitPoint.IsAlive()) Transform.SetPositionAndRotation(bike.enterExitPoint.Position, Quaternion.Identity);
            if (BA.IsAlive()) BA.Enabled = false;
            if (bike.IsAlive()) SetBikePackage(bike.bikecontroller, false);
            if (gh is not null)
            {
                Show(gh.bikeControls, false);
                Show(gh.playerControls, true);
            }
            if (myarrow.IsAlive()) myarrow.target = Transform;
        }
        catch (Exception e)
        {
            World.Log.Debug($"Leaving the bike stopped early ({e.Message})");
        }
    }

    // The package bike drives only while it runs, may be controlled and is enabled; parked it rests on its stand.
    private static void SetBikePackage(BikeController? bike, bool on)
    {
        // Callers pass bikecontroller unchecked and rely on this test for a bike that has none.
        if (!bike.IsAlive()) return;
        bike.CanControl = on;
        if (on) bike.StartEngine(); else bike.KillEngine();
        bike.Enabled = on;
    }
}

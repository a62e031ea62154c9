/*
 * Carries the stretcher through two phases that Update drives frame by frame.
 * startmovingonwaypoint swaps the driving controls for the cutscene display and sets off towards
 * the car's entry point. Once close enough, NextStep opens the doors, aims at the point inside and
 * swaps startmoving for inambulance. Arrival there calls FinishAmbulancePickUp, which closes the
 * doors, gives the controls back and switches the object off. Both phases steer by the shared
 * currenttarget.
 */
using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The stretcher two medics carry from the patient to the stopped ambulance and slide in through its back
/// doors. Serves the ambulance shift and the story mission with the ambulance alike.
/// </summary>
public partial class strectcherholder : Behaviour
{
    /// <summary>How near the ambulance's loading point the medics open the doors.</summary>
    public const float DoorDistance = 1f;

    public boyMedHandler? boy1, boy2;
    public List<Transform> waypoints = new();
    /// <summary>
    /// Phase flags: walking, then sliding in. With both false Update moves nothing.
    /// </summary>
    public bool startmoving, inambulance;
    public Transform? currenttarget;
    public int target;
    public float speed = 5f;
    public NavMeshAgent? navmesh;
    public bool picked;

    /// <summary>
    /// Looked up afresh at each use; null without a live game handler and player, so callers test
    /// it.
    /// </summary>
    private static GenericCarController? Car
    {
        get
        {
            var gh = GameHandler.instance;
            return gh.IsAlive() && gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.currentCarController : null;
        }
    }

    protected override void Awake()
    {
        if (!navmesh.IsAlive()) navmesh = GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (startmoving && currenttarget.IsAlive())
        {
            PassengerSteps.WalkTo(navmesh, Transform, currenttarget.Position, dt);
            if (PassengerSteps.Flat(Transform.Position - currenttarget.Position) < DoorDistance) NextStep();
        }
        // Not an else: when NextStep has just run, the slide starts in the same frame, towards the
        // new target.
        if (inambulance && currenttarget.IsAlive())
        {
            // Taken before the move, so there is still a direction to face on the frame that
            // arrives. Dropping Y keeps the stretcher level, and the length test avoids
            // normalising a zero vector.
            var to = currenttarget.Position - Transform.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, currenttarget.Position, speed * 0.5f * dt);
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            if (Vector3.Distance(Transform.Position, currenttarget.Position) <= PassengerSteps.There && !picked)
            {
                picked = true;
                FinishAmbulancePickUp();
            }
        }
    }

    public void startmovingonwaypoint()
    {
        target = 0;
        var car = Car;
        if (car.IsAlive()) currenttarget = car.EntrypointOfAI;
        Walk(true);
        if (navmesh.IsAlive()) navmesh.Enabled = true;
        startmoving = true;
        var gh = GameHandler.instance;
        if (gh.IsAlive())
        {
            Show(gh.carControls, false);
            Show(gh.genericHudControls, false);
            Show(gh.cutSceneGeneric, true);
        }
    }

    /// <summary>Not called by the modes: walks the stretcher's own waypoints one after the other.</summary>
    public void Nextmovingonwaypoint()
    {
        // Counts up before reading: from target 0 with three waypoints, calls pick 1, then 2, then
        // stop the walk.
        target++;
        if (target < waypoints.Count) currenttarget = waypoints[target];
        else startmoving = false;
    }

    /// <summary>At the back of the ambulance: the doors open and the stretcher goes in.</summary>
    public void NextStep()
    {
        if (AmbulanceMissionManager.instance.IsAlive() && AmbulanceMissionManager.instance.IsActiveAndEnabled) AmbulanceMissionManager.instance.OpenDoorsofCar();
        if (ForthMissionHandler.instance.IsAlive()) ForthMissionHandler.instance.OpenDoorsofCar();
        startmoving = false;
        var car = Car;
        // Without a car the target stays the entry point, and the slide ends there.
        if (car.IsAlive()) currenttarget = car.pointintheambulance;
        inambulance = true;
        // The slide writes the position directly, so the agent must not steer as well;
        // startmovingonwaypoint turns it on again.
        if (navmesh.IsAlive()) navmesh.Enabled = false;
    }

    public void FinishAmbulancePickUp()
    {
        startmoving = inambulance = false;
        Walk(false);
        if (AmbulanceMissionManager.instance.IsAlive() && AmbulanceMissionManager.instance.IsActiveAndEnabled) AmbulanceMissionManager.instance.CloseDoorsofCar();
        if (ForthMissionHandler.instance.IsAlive()) ForthMissionHandler.instance.CloseDoorsofCar();
        var gh = GameHandler.instance;
        if (gh.IsAlive())
        {
            Show(gh.carControls, true);
            Show(gh.genericHudControls, true);
            Show(gh.cutSceneGeneric, false);
        }
        GameObject.SetActive(false);
    }

    private void Walk(bool on)
    {
        // Either medic may be missing; the other still animates.
        foreach (var medic in new[] { boy1, boy2 })
            if (medic.IsAlive() && medic.animator.IsAlive()) medic.animator.SetBool("walk", on);
    }
}

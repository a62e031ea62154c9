/*
 * Runs one passenger's trip on the bike as phases held in flags that Update and the IK callback
 * read each frame. A pickup holder fills in the target and pose points and then calls
 * startmovingonwaypoint; Update walks the passenger until it touches the bike's enter trigger, and
 * NextStep seats it and parents it to the bike. exitfromBike detaches it, starts the walk to
 * enddestination and begins a chain of two delayed calls that completes the mission, then frees
 * the bike and destroys the passenger. The bike is looked up through the game handler's current
 * player at each step.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// A passenger for the back seat of the player's bike: walks to the stopped bike, climbs on, rides holding on,
/// gets off at a drop-off and walks away; getting off completes the running story mission a second later.
/// </summary>
public partial class GeneralPassenger : Behaviour
{
    public const string EnterBikeTag = "EnterBike";
    /// <summary>
    /// The two delays run one after the other: the passenger is destroyed 1 + 2 = 3 seconds after
    /// getting off, even if it is still walking.
    /// </summary>
    public const float MissionPassedAfter = 1f, PanelSeconds = 2f;
    public const float ArrivedDistance = 0.5f;

    public NavMeshAgent? navmesh;
    public Animator? animator;
    public Transform? currenttarget;
    public Transform? enddestination;
    /// <summary>
    /// A trip moves from startmoving to SitInBike to journeycompleted, each step clearing the flag
    /// before it.
    /// </summary>
    public bool startmoving, SitInBike, exitcar, journeycompleted;
    /// <summary>Not used: the bike passenger walks at its agent's speed.</summary>
    public float speed = 2f;
    /// <summary>
    /// Set by the pickup holder before the walk; sitpoint is read once on boarding, the hand and
    /// foot points at each IK pass while seated.
    /// </summary>
    public Transform? rightfoot, leftfoot, righthand, lefthand, sitpoint;
    public GameHandler? GH;
    public float eularsofcar_x, eularsofcar_y, eularsofcar_z;
    public bool startfoot;

    /// <summary>
    /// Looked up anew on each read, so it follows a change of player or bike; null without a live
    /// handler or player, hence the callers' checks.
    /// </summary>
    private GenricPlayerBikeControl? Bike
    {
        get
        {
            var gh = GH.IsAlive() ? GH : GameHandler.instance;
            return gh.IsAlive() && gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.currentBikeController : null;
        }
    }

    protected override void Awake()
    {
        if (!navmesh.IsAlive()) navmesh = GetComponent<NavMeshAgent>();
        if (!animator.IsAlive()) animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (!GH.IsAlive()) GH = GameHandler.instance;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (startmoving && currenttarget.IsAlive()) PassengerSteps.WalkTo(navmesh, Transform, currenttarget.Position, dt);
        if (journeycompleted && enddestination.IsAlive())
        {
            PassengerSteps.WalkTo(navmesh, Transform, enddestination.Position, dt);
            // Height is ignored: an offset of (0.3, 2, 0.3) measures about 0.42 and counts as
            // arrived.
            if (PassengerSteps.Flat(Transform.Position - enddestination.Position) <= ArrivedDistance)
            {
                journeycompleted = false;
                Trigger("idle");
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // NextStep clears startmoving, so further enter triggers during the ride do not seat the
        // passenger again.
        if (startmoving && other.GameObject.CompareTag(EnterBikeTag)) NextStep();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        foreach (var (goal, at) in new[] { (IKGoal.RightHand, righthand), (IKGoal.LeftHand, lefthand), (IKGoal.RightFoot, rightfoot), (IKGoal.LeftFoot, leftfoot) })
        {
            // Weights stay as last set, so they must be zeroed off the bike or the limbs would
            // keep reaching for the old points.
            if (SitInBike) PassengerSteps.Pin(animator, goal, at);
            else PassengerSteps.Release(animator, goal);
        }
    }

    public void startmovingonwaypoint()
    {
        Agent(true);
        Trigger("walk");
        var gh = GH.IsAlive() ? GH : GameHandler.instance;
        if (gh.IsAlive())
        {
            Show(gh.bikeControls, false);
            Show(gh.genericHudControls, false);
        }
        var bike = Bike;
        // An active obstacle can block or carve the mesh around the bike, just where the passenger
        // has to walk.
        if (bike.IsAlive() && bike.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = false;
        startmoving = true;
    }

    /// <summary>At the bike: onto the back seat, and the ride goes on.</summary>
    public void NextStep()
    {
        startmoving = false;
        if (sitpoint.IsAlive()) Transform.SetPositionAndRotation(sitpoint.Position, sitpoint.Rotation);
        var bike = Bike;
        if (bike.IsAlive()) bike.AISittingOnBack = GameObject;
        var gh = GH.IsAlive() ? GH : GameHandler.instance;
        if (gh.IsAlive())
        {
            Show(gh.bikeControls, true);
            Show(gh.genericHudControls, true);
        }
        Trigger("bikeenter");
        if (bike.IsAlive() && bike.rb.IsAlive()) bike.rb.IsKinematic = false;
        SitInBike = true;
        if (bike.IsAlive())
        {
            // The first child is preferred as parent so the passenger follows that part's own
            // motion; a bike without children carries it directly.
            var under = bike.Transform.ChildCount > 0 ? bike.Transform.GetChild(0) : bike.Transform;
            Transform.SetParent(under, worldPositionStays: true);
        }
        // An enabled agent would go on steering the transform and pull the passenger off the
        // moving bike.
        Agent(false);
        if (ThirdMissionHandler.instance.IsAlive()) ThirdMissionHandler.instance.ThirdTaskSetup();
    }

    /// <summary>Off the back seat at the drop-off, and away on foot.</summary>
    public void exitfromBike()
    {
        var gh = GH.IsAlive() ? GH : GameHandler.instance;
        // Without a live player nothing changes: the passenger stays seated and no mission
        // completion is scheduled.
        if (!gh.IsAlive() || !gh.CurrentPlayer.IsAlive()) return;
        var bike = Bike;
        if (bike.IsAlive() && bike.enterExitPoint.IsAlive()) Transform.Position = bike.enterExitPoint.Position;
        Transform.SetParent(null, worldPositionStays: true);
        var e = Transform.EulerAngles;
        // Only the heading is kept, so a leaning or pitched bike does not leave the passenger
        // walking at a tilt.
        Transform.Rotation = MathUtil.FromEuler(0f, e.Y, 0f);
        SitInBike = false;
        if (bike.IsAlive())
        {
            bike.AIisSitting = false;
            bike.AISittingOnBack = null;
            // Holds the bike still until hidemissionpassed releases it.
            if (bike.rb.IsAlive()) bike.rb.IsKinematic = true;
        }
        Trigger("walk");
        journeycompleted = true;
        // Comes after the move to the exit point, so the agent starts from there and not from the
        // seat.
        Agent(true);
        Invoke(nameof(afterLeavingCarOnDestination), MissionPassedAfter);
    }

    /// <summary>The ride counts: the running story mission is completed (nothing is paid without one).</summary>
    public void afterLeavingCarOnDestination()
    {
        if (MissionModeHandler.instance.IsAlive()) MissionModeHandler.instance.LevelCompleted();
        Invoke(nameof(hidemissionpassed), PanelSeconds);
    }

    public void hidemissionpassed()
    {
        var gh = GH.IsAlive() ? GH : GameHandler.instance;
        if (gh.IsAlive()) Show(gh.MissionModeLevelCompletedPanel, false);
        var bike = Bike;
        if (bike.IsAlive() && bike.rb.IsAlive()) bike.rb.IsKinematic = false;
        World.Destroy(GameObject);
    }

    /// <summary>Bound to the shared getting-out clip; a bike passenger steps off in <see cref="exitfromBike"/> instead.</summary>
    public void startplayerexit() { }

    public void resetME()
    {
        // Also drops a pending mission completion or removal, so a reset passenger is not
        // destroyed by its earlier trip.
        CancelInvoke();
        currenttarget = null;
        startmoving = SitInBike = exitcar = journeycompleted = startfoot = false;
        Agent(false);
        Trigger("idle");
    }

    /// <summary>Bound to the passenger's clips; a bike passenger needs neither.</summary>
    public void sitinttaxiposition() { }

    public void AdjustCamera() { }

    private void Agent(bool on)
    {
        // WalkTo may have switched the agent off where the mesh ended, so each new walk has to
        // enable it again.
        if (navmesh.IsAlive()) navmesh.Enabled = on;
    }

    private void Trigger(string name)
    {
        if (!animator.IsAlive()) return;
        // A trigger not yet consumed stays set and could play an outdated clip later, so all are
        // cleared before the new one.
        foreach (var t in new[] { "walk", "idle", "carenter", "bikeenter", "Exit" }) animator.ResetTrigger(t);
        animator.SetTrigger(name);
    }
}

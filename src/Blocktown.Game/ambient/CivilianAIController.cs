/*
 * Moves a civilian between walking its waypoints, standing to look at the player, and fighting.
 * Start leads through startSetup to setMePatrolling, which fetches the agent and sets LifeStarted;
 * until then FixedUpdate does nothing. The sight sphere's trigger events set and clear
 * playerRunTime, and each FixedUpdate uses it to choose between looking and MoveToWayPoints.
 * MakeAggressive sets attacking, which ends the patrol, and hands the movement to the combat AI,
 * which shares the same agent. MakeMeDead ends it all, asking the path for a respawn and dropping
 * the money.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

/// <summary>
/// A walking civilian. It patrols a chain of waypoints, stops to look at the player who comes close, and turns
/// aggressive once attacked: then the combat AI beside it does the chasing and hitting. It drops money when it
/// dies. Its path switches it off while the player is far away.
/// </summary>
public partial class CivilianAIController : Behaviour
{
    /// <summary>Within this distance of its destination the civilian takes the next waypoint.</summary>
    public const float ArriveDistance = 2.5f;
    /// <summary>
    /// Share of the remaining turn made per second: with a step of 0.02 seconds, 2 × 0.02 = 4% of
    /// the angle left each step.
    /// </summary>
    public const float LookTurnRate = 2f;
    public const float RemoveAfterDeath = 3f;

    public MeleeCombatAI? myCombatAI;
    public pathofcivilians? mypath;
    public float minimumDistanceToDetect = 3f;
    public float maxDistanceToDetect = 5f;
    public Transform? startTarget;
    public bool attacking;
    /// <summary>
    /// Both are set when the player enters the sight sphere, but leaving clears only playerRunTime,
    /// so Orignalplayer remembers the last one seen.
    /// </summary>
    public PlayerController? Orignalplayer, playerRunTime;
    public Transform? currentTarget;
    public Vector3 currenDestinationVector;
    public int i;
    public float distance;
    public int iHaveMoney = 200;
    public Template? moneyTemplate;
    public GameObject? mapIndicator;
    public bool startMeasuingDistance;
    public SphereCollider? myspherecollider;
    public Template? ragdoll;
    public Material? mymat;
    public Animator? anim;
    public bool PatrollingAI = true;
    public bool startsetups;
    public bool LifeStarted;
    public bool dead;
    /// <summary>
    /// Each FixedUpdate that gets past its first check leaves exactly one of these true.
    /// </summary>
    public bool justLookingAtPlayer, AttackingPlayer, patrolling;

    private NavMeshAgent? agent;

    protected override void Start()
    {
        myspherecollider ??= GetComponentInChildren<SphereCollider>(includeInactive: true);
        anim ??= GetComponent<Animator>();
        startSetup();
    }

    /// <summary>
    /// Also the way back after a knock-down. The start point becomes the current target, and
    /// setMePatrolling then advances a patroller to the point after it, so the walk begins towards
    /// the second point. Without a live start point the civilian stays where it is.
    /// </summary>
    public void startSetup()
    {
        if (startTarget.IsAlive())
        {
            Place(startTarget.Position);
            currentTarget = startTarget;
            currenDestinationVector = startTarget.Position;
        }
        setMePatrolling();
    }

    public void setMePatrolling()
    {
        agent = GetComponent<NavMeshAgent>();
        // The combat AI gets the same agent, so patrol and chase steer one body.
        if (myCombatAI.IsAlive()) myCombatAI.Agent = agent;
        if (PatrollingAI) UpdateDestination();
        else if (myCombatAI.IsAlive()) myCombatAI.Enabled = false;
        LifeStarted = true;
    }

    /// <summary>
    /// Follows the nextpoint link of the current waypoint. A target without a waypointnew component
    /// counts as the end of the chain, leaving target and destination unchanged.
    /// </summary>
    public void UpdateDestination()
    {
        if (!currentTarget.IsAlive()) return;
        var next = currentTarget.GameObject.GetComponent<waypointnew>()?.nextpoint;
        // The end of a chain that goes nowhere: stay at the last point.
        if (!next.IsAlive()) return;
        currentTarget = next;
        currenDestinationVector = next.Position;
    }

    /// <summary>Brought back after a vehicle knocked it over: from its spawn point again.</summary>
    public void resetposition() => startSetup();

    protected override void FixedUpdate()
    {
        if (!LifeStarted || !PatrollingAI || dead) return;
        var player = playerRunTime;
        bool aiDead = myCombatAI.IsAlive() && myCombatAI.IsDead;
        // Looking needs a living player in sight and a civilian neither fighting nor dead; every
        // other case goes to MoveToWayPoints.
        if (!player.IsAlive() || aiDead || !player.alive || attacking)
        {
            MoveToWayPoints();
            return;
        }
        patrolling = false;
        justLookingAtPlayer = true;
        AttackingPlayer = false;
        RotateToSomething(player.Transform.Position);
        // The agent is held still while the civilian is turned by hand; MoveToWayPoints releases
        // it.
        if (AgentReady()) agent!.IsStopped = true;
    }

    public void MoveToWayPoints()
    {
        // During a fight this returns before any waypoint is set, so the patrol does not compete
        // with the chase. When a watched player leaves, the first step only clears the look and
        // frees the agent, and walking resumes on the next step.
        if (attacking || justLookingAtPlayer)
        {
            patrolling = false;
            justLookingAtPlayer = false;
            AttackingPlayer = true;
            if (AgentReady()) agent!.IsStopped = false;
            return;
        }
        AttackingPlayer = false;
        patrolling = true;
        CheckDistance();
        if (!AgentReady()) return;
        agent!.IsStopped = false;
        // At distance 3 the walk continues; at 2.5 or less the next waypoint is taken, and the
        // agent is sent there on the following step.
        if (distance > ArriveDistance) agent.SetDestination(currenDestinationVector);
        else UpdateDestination();
    }

    public void CheckDistance() => distance = Vector3.Distance(Transform.Position, currenDestinationVector);

    public void RotateToSomething(Vector3 point)
    {
        var to = point - Transform.Position;
        // Dropping the height keeps the civilian upright when the player stands higher or lower.
        to.Y = 0f;
        // A point straight above or below, within 0.001 units, gives no direction, and normalising
        // a zero vector would yield NaN.
        if (to.LengthSquared() < 1e-6f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        // The clamp keeps a very long frame from turning past the target.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(LookTurnRate * World.Time.DeltaTime, 0f, 1f));
    }

    protected override void Update()
    {
        // While the combat AI is off the walk is ours, and so is the pace the legs show.
        if (anim.IsAlive() && agent.IsAlive() && !(myCombatAI.IsAlive() && myCombatAI.Enabled))
            anim.SetFloat(CharacterAnimator.Speed, agent.IsStopped ? 0f : agent.Velocity.Length());
    }

    public void MakeAggressive()
    {
        attacking = true;
        if (!myCombatAI.IsAlive() || !playerRunTime.IsAlive()) return;
        if (mapIndicator.IsAlive()) mapIndicator.SetActive(true);
        myCombatAI.Enabled = true;
        myCombatAI.MinDetectDistance = minimumDistanceToDetect;
        myCombatAI.MaxDetectDistance = maxDistanceToDetect;
        // With the sphere off PlayerOf returns null, so trigger events no longer change the player
        // during the fight.
        if (myspherecollider.IsAlive()) myspherecollider.Enabled = false;
        startMeasuingDistance = true;
        Orignalplayer = playerRunTime;
        playerRunTime.CurrentEnemy = this;
    }

    public void MakeMeDead()
    {
        // Lets only the first call through; a repeat would ask for another respawn and drop the
        // money again.
        if (dead) return;
        dead = true;
        if (mypath.IsAlive() && PatrollingAI) mypath.RespawnMe(this);
        if (mapIndicator.IsAlive()) mapIndicator.SetActive(false);
        if (moneyTemplate is not null)
        {
            var money = World.Instantiate(moneyTemplate, Transform.Position + Vector3.UnitY, Transform.Rotation);
            // The pickup's own amount is replaced by this civilian's money, 200 unless set
            // otherwise.
            if (money.GetComponent<pickups>() is { } pickup) pickup.amount = iHaveMoney;
        }
        World.Destroy(GameObject, RemoveAfterDeath);
    }

    public void onhealthchange()
    {
        if (GameHandler.instance.IsAlive()) GameHandler.instance.onHitSound();
    }

    public void SwitchCameraToCombat() => SetCameraMode(FollowCameraMode.FixedAngle);

    public void SwitchCameraToNormal() => SetCameraMode(FollowCameraMode.FreeDirectional);

    private static void SetCameraMode(FollowCameraMode mode)
    {
        var gh = GameHandler.instance;
        if (!gh.IsAlive() || !gh.currentPlayerCamera.IsAlive()) return;
        if (gh.currentPlayerCamera.GetComponentInChildren<FollowCamera>(includeInactive: true) is { } cam) cam.CurrentState.Mode = mode;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is { } player) Orignalplayer = playerRunTime = player;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A player who leaves the sphere during a fight is kept, as attacking blocks the reset.
        if (!attacking && PlayerOf(other) is not null) playerRunTime = null;
    }

    protected override void OnDisable()
    {
        // Forgets the player, so that a civilian switched off by its path does not come back still
        // looking at someone far away.
        playerRunTime = null;
        SwitchCameraToNormal();
    }

    // Only the sight volume watches for the player; other volumes the civilian walks through do not count.
    private PlayerController? PlayerOf(Collider other)
    {
        if (!myspherecollider.IsAlive() || !myspherecollider.Enabled) return null;
        // A collider on a child object is traced to its rigidbody's object, because that is where
        // the tag is tested.
        var body = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!body.CompareTag("Player")) return null;
        return body.GetComponent<PlayerController>() ?? body.GetComponentInParent<PlayerController>();
    }

    /// <summary>
    /// The movement methods check this before stopping the agent or giving it a destination.
    /// </summary>
    private bool AgentReady() => agent.IsAlive() && agent.IsActiveAndEnabled && agent.IsOnNavMesh;

    private void Place(Vector3 at)
    {
        // Fetched afresh because on the first setup the agent field is not filled until
        // setMePatrolling. Warp moves the agent along with the body; if it is unavailable or
        // refuses, the transform is set directly.
        var a = GetComponent<NavMeshAgent>();
        if (a.IsAlive() && a.IsActiveAndEnabled && a.Warp(at)) return;
        Transform.Position = at;
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The pet dog (and the other ground pets): follows its target on the walkable mesh, jumps onto the car's
/// passenger seat when the player drives and back out to the player, and goes home while the player rides a bike.
/// </summary>
public class DogController : Behaviour
{
    /// <summary>Fixed steps a frame onto the seat and back to the player (so slower frames board slower).</summary>
    public const float SeatStep = 0.06f, LeaveStep = 0.08f;
    /// <summary>Beyond this distance from its target the dog runs at five times its speed.</summary>
    public const float FarDistance = 150f;
    /// <summary>How far the target may move before the dog plans its way again.</summary>
    public const float ReplanDistance = 0.5f;

    public static DogController? instance;

    public Animator? anim;
    public NavMeshAgent? agent;
    public Transform? player;
    public bool followPlayer;
    public bool sittinginthecar;
    public bool gettingoutofthecar;
    public Rigidbody? rb;
    public float movespeed = 3.5f;
    public float stopstistance = 2f;
    public Transform? Home;
    public Transform? currenttarget;
    public AudioSource? barksound;
    public bool barknow;
    public PlayerController? PC;
    public CapsuleCollider? collider;
    public bool resetonce;
    public Transform? mTransform;
    public string anim_walk = "walk", anim_idle = "idle", anim_jump = "jump", anim_sitting = "sitting", anim_bark = "bark";
    public Transform? sitpointofCar;

    private Vector3 plannedFor;
    private bool planned;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        mTransform = Transform;
        rb ??= GetComponent<Rigidbody>();
        collider = GetComponent<CapsuleCollider>();
        agent = GetComponent<NavMeshAgent>();
        if (Home.IsAlive()) Place(Home.Position);
        currenttarget = player;
    }

    public static void ResetInstance() => instance = null;

    protected override void Update()
    {
        if (PC.IsAlive() && followPlayer && agent.IsAlive()) Follow(agent);
        if (sittinginthecar && sitpointofCar.IsAlive()) Board(sitpointofCar);
        if (gettingoutofthecar && player.IsAlive()) Leave(player);
    }

    private void Follow(NavMeshAgent a)
    {
        if (!a.Enabled) a.Enabled = true;
        if (!a.IsOnNavMesh && Snap(a)) planned = false;
        if (a.IsOnNavMesh)
        {
            if (!currenttarget.IsAlive()) return;
            var target = currenttarget.Position;
            // A new path only when the target has moved on: planning across the city every frame is the dog's main cost.
            if (!planned || Vector3.DistanceSquared(target, plannedFor) > ReplanDistance * ReplanDistance)
            {
                a.SetDestination(target);
                plannedFor = target;
                planned = true;
            }
            float distance = Vector3.Distance(Transform.Position, target);
            a.Speed = distance > FarDistance ? movespeed * 5f : movespeed;
            bool walk = distance > stopstistance;
            a.IsStopped = !walk;
            Flag(anim_walk, walk);
            Flag(anim_idle, !walk);
        }
        else if (!resetonce)
        {
            if (Home.IsAlive()) Place(Home.Position);
            resetonce = true;
        }
    }

    public void GetInTheCar(Transform sitpoint, Transform startpoint)
    {
        if (rb.IsAlive()) rb.IsKinematic = true;
        if (collider.IsAlive()) collider.Enabled = false;
        followPlayer = false;
        if (startpoint.IsAlive()) Transform.Position = startpoint.Position;
        sitpointofCar = sitpoint;
        if (agent.IsAlive()) agent.Enabled = false;
        sittinginthecar = true;
        Flag(anim_jump, true);
    }

    private void Board(Transform seat)
    {
        var to = seat.Position;
        Transform.Position = MoveTowards(Transform.Position, to, SeatStep);
        Face(to);
        if (Transform.Position != to) return;
        Flag(anim_jump, false);
        Flag(anim_sitting, true);
        Flag(anim_walk, false);
        Flag(anim_idle, false);
        sittinginthecar = false;
        Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    public void GetOutofTheCar()
    {
        Transform.SetParent(null, worldPositionStays: true);
        Flag(anim_walk, true);
        Flag(anim_sitting, false);
        sittinginthecar = false;
        gettingoutofthecar = true;
        resetonce = false;
        if (!agent.IsAlive()) return;
        // The walk to the player is a straight step a frame; the agent takes over when it ends.
        agent.Enabled = false;
        if (!NearMesh() && Home.IsAlive())
        {
            Transform.Position = Home.Position;
            resetonce = true;
        }
    }

    private void Leave(Transform to)
    {
        var target = to.Position;
        Transform.Position = MoveTowards(Transform.Position, target, LeaveStep);
        Face(target);
        if (Vector3.Distance(Transform.Position, target) > 0.01f) return;
        gettingoutofthecar = false;
        Flag(anim_jump, false);
        Flag(anim_sitting, false);
        Flag(anim_walk, false);
        Flag(anim_idle, true);
        sittinginthecar = false;
        if (rb.IsAlive()) rb.IsKinematic = false;
        if (agent.IsAlive())
        {
            agent.Enabled = true;
            if (agent.IsOnNavMesh || Snap(agent)) agent.Warp(Transform.Position);
            else agent.Enabled = false;
        }
        followPlayer = true;
        planned = false;
        if (collider.IsAlive()) collider.Enabled = true;
    }

    /// <summary>While the player rides a bike the dog walks home.</summary>
    public void gohome()
    {
        currenttarget = Home;
        planned = false;
    }

    public void comeToPlayer()
    {
        planned = false;
        followPlayer = true;
        if (agent.IsAlive()) agent.Enabled = true;
        currenttarget = player;
        resetonce = false;
    }

    /// <summary>The city's follow switch for companions.</summary>
    public void SetFollowPlayer() => comeToPlayer();

    public void DirectBark()
    {
        if (anim.IsAlive()) anim.SetTrigger(anim_bark);
    }

    public void barkanim()
    {
        if (followPlayer && barknow) DirectBark();
    }

    /// <summary>How far the dog looks for the walkable mesh when it finds itself off it (a car stops on the road).</summary>
    public float meshReach = 12f;

    // The walkable mesh leaves the roads out: off it, the dog takes the nearest walkable point within reach.
    // True when it stands on the mesh again.
    private bool Snap(NavMeshAgent a)
    {
        if (meshReach <= 0f || !World.GetSystem<NavMeshSystem>().SamplePosition(Transform.Position, out var hit, meshReach)) return false;
        Transform.Position = hit.Position;
        return a.Warp(hit.Position);
    }

    private bool NearMesh() => World.GetSystem<NavMeshSystem>().SamplePosition(Transform.Position, out _, MathF.Max(meshReach, 1f));

    private void Place(Vector3 at)
    {
        if (agent.IsAlive() && agent.Enabled && agent.Warp(at)) return;
        Transform.Position = at;
    }

    private void Face(Vector3 at)
    {
        var d = at - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    private void Flag(string name, bool on)
    {
        if (anim.IsAlive() && anim.HasParameter(name)) anim.SetBool(name, on);
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0f ? to : from + d / len * step;
    }
}

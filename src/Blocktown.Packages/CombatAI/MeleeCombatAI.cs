/*
 * Runs a melee fighter from Update, which each frame lands a due blow, drops a quarry that no
 * longer qualifies, scans for a new one, then hands over to Fight or Idle. Engage takes on a
 * quarry, whether from the scan, a blow received or outside code; Lose, OnDisable and OnDied let
 * it go and cancel a pending swing. An attack spans frames: BeginBlow starts the animation and a
 * countdown, and RunPendingBlow makes the hit test through MeleeStrike once that runs out. The
 * NavMeshAgent does the walking, while Face turns the body during attacks.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Packages.CombatAI;

/// <summary>
/// A melee fighter on the walkable mesh. Without a target it stands or wanders near home. It takes a target (the
/// one set in <see cref="Target"/>, else the nearest object with one of <see cref="TargetTags"/>) that comes within
/// <see cref="MinDetectDistance"/>, or within <see cref="MaxDetectDistance"/> inside its field of view, or that
/// hits it; chases it, strikes when within <see cref="AttackDistance"/> at most once per
/// <see cref="AttackCooldown"/>, and loses it beyond <see cref="MaxDetectDistance"/>. Its health takes blows also
/// while it is switched off, so a blow can be what wakes it.
/// </summary>
public sealed class MeleeCombatAI : Behaviour, IDamageable
{
    private const float ScanPeriod = 0.2f;
    private const float RepathPeriod = 0.25f;
    /// <summary>
    /// Countdowns in seconds. untilHit doubles as a flag: below zero no blow is pending, zero or
    /// more is the time left until contact.
    /// </summary>
    private float scanIn, repathIn, cooldown, untilHit = -1f, wanderPause;
    private Vector3 lastChaseGoal;
    private int blowCount;
    private Vector3 home;
    private bool hasHome;

    public NavMeshAgent? Agent { get; set; }
    public Animator? Animator { get; set; }
    public Health Health { get; } = new();
    public bool IsDead => Health.IsDead;
    public float AddHealth(float amount) => Health.AddHealth(amount);

    public float MinDetectDistance { get; set; } = 3f;
    /// <summary>
    /// Also the limit for keeping a quarry, and for answering a blow: a source farther off than
    /// this is not engaged.
    /// </summary>
    public float MaxDetectDistance { get; set; } = 8f;
    /// <summary>Full angle of sight in degrees, used between the two detection distances.</summary>
    public float FieldOfView { get; set; } = 140f;
    public List<string> TargetTags { get; } = new() { "Player" };
    /// <summary>A fixed quarry; when set, tagged objects are not looked for.</summary>
    public Transform? Target { get; set; }
    public Transform? CurrentTarget { get; private set; }
    public CombatAIState State { get; private set; } = CombatAIState.Idle;

    public float AttackDistance { get; set; } = 1.3f;
    public float AttackCooldown { get; set; } = 1.5f;
    public float AttackDamage { get; set; } = 10f;
    public float AttackWindUp { get; set; } = 0.3f;
    /// <summary>
    /// Only a lower bound: the strike uses the larger of this and 0.6 of AttackDistance, so with
    /// the defaults values under 0.78 change nothing.
    /// </summary>
    public float HitRadius { get; set; } = 0.6f;
    public float HitHeight { get; set; } = 1.1f;
    public float ChaseSpeed { get; set; } = 3.5f;
    public float TurnSpeed { get; set; } = 360f;

    public bool WanderWhenIdle { get; set; } = true;
    public float WanderRadius { get; set; } = 6f;
    public float WanderSpeed { get; set; } = 1.2f;
    /// <summary>Rest between wander legs, s.</summary>
    public float WanderPause { get; set; } = 2f;
    /// <summary>Centre of wandering; taken from the start position unless set.</summary>
    public Vector3 Home { get => home; set { home = value; hasHome = true; } }

    public event Action<Transform>? TargetFound;
    public event Action? TargetLost;
    public event Action<MeleeAttack>? AttackStarted;
    public event Action<IDamageable>? Hit;

    protected override void Awake()
    {
        Agent ??= GetComponent<NavMeshAgent>();
        Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        Health.Damaged += OnDamaged;
        Health.Died += OnDied;
    }

    protected override void Start()
    {
        // Tests the flag rather than the value, so a Home set to the world origin is kept.
        if (!hasHome) Home = Transform.Position;
    }

    protected override void OnDisable()
    {
        // The game steers the agent itself while we are off; only drop what we were doing.
        untilHit = -1f;
        CurrentTarget = null;
        // Dead has to survive switching off, because Update returns early for the dead and would
        // not restore it.
        if (!IsDead) State = CombatAIState.Idle;
    }

    protected override void Update()
    {
        if (IsDead) return;
        float dt = World.Time.DeltaTime;
        cooldown -= dt;
        // Goes before the validity check, because Lose would clear both the quarry and the
        // countdown of a blow due this frame.
        RunPendingBlow(dt);

        if (CurrentTarget is { } t && !StillValid(t)) Lose();
        scanIn -= dt;
        // The timer also runs down during a fight, so after one longer than ScanPeriod a
        // replacement is sought in the same frame the quarry is lost.
        if (CurrentTarget is null && scanIn <= 0f)
        {
            scanIn = ScanPeriod;
            if (Acquire() is { } found) Engage(found);
        }

        if (CurrentTarget is { } target) Fight(target, dt);
        else Idle(dt);

        if (Animator is { } a && Agent is { } ag) a.SetFloat(CharacterAnimator.Speed, ag.Velocity.Length());
    }

    /// <summary>Sets the quarry at once, whatever the distances (a scripted fight).</summary>
    public void Engage(Transform target)
    {
        if (IsDead || target == Transform) return;
        bool changed = CurrentTarget != target;
        CurrentTarget = target;
        // Makes the next chase step request a path at once; otherwise a new quarry standing near
        // the last goal could wait out the old timer.
        repathIn = 0f;
        if (changed) TargetFound?.Invoke(target);
    }

    private void Fight(Transform target, float dt)
    {
        float d = FlatDistance(target.Position, Transform.Position);
        if (d <= AttackDistance)
        {
            State = CombatAIState.Attack;
            if (Agent is { } a && a.IsActiveAndEnabled) { a.IsStopped = true; a.Velocity = Vector3.Zero; }
            Face(target.Position, dt);
            if (cooldown <= 0f && untilHit < 0f) BeginBlow();
            return;
        }
        // Let a blow already swung finish in place before giving chase.
        if (untilHit >= 0f) { Face(target.Position, dt); return; }
        State = CombatAIState.Chase;
        if (Agent is not { } agent || !agent.IsActiveAndEnabled) return;
        agent.Speed = ChaseSpeed;
        agent.IsStopped = false;
        repathIn -= dt;
        // The distance is squared: a new path is requested every RepathPeriod, or sooner once the
        // quarry is more than 0.5 m from the last goal.
        if (repathIn <= 0f || Vector3.DistanceSquared(lastChaseGoal, target.Position) > 0.25f)
        {
            repathIn = RepathPeriod;
            lastChaseGoal = target.Position;
            agent.SetDestination(target.Position);
        }
    }

    private void Idle(float dt)
    {
        if (Agent is not { } agent || !agent.IsActiveAndEnabled) { State = CombatAIState.Idle; return; }
        if (State is CombatAIState.Chase or CombatAIState.Attack) Halt(agent);
        if (!WanderWhenIdle) { State = CombatAIState.Idle; return; }
        if (State == CombatAIState.Wander)
        {
            if (agent.HasPath && agent.RemainingDistance > 0.3f) return;
            Halt(agent);
        }
        wanderPause -= dt;
        if (wanderPause > 0f) return;

        // The circle's second coordinate becomes Z: with a radius of 6, (0.5, -0.5) gives a goal 3
        // m along X and -3 m along Z from Home.
        var offset = World.Random.InsideUnitCircle() * WanderRadius;
        var goal = Home + new Vector3(offset.X, 0, offset.Y);
        agent.Speed = WanderSpeed;
        agent.IsStopped = false;
        if (agent.SetDestination(goal)) State = CombatAIState.Wander;
        else wanderPause = WanderPause;
    }

    private void Halt(NavMeshAgent agent)
    {
        agent.IsStopped = true;
        agent.ResetPath();
        // Starts the rest between legs; Idle counts it down before choosing another goal.
        wanderPause = WanderPause;
        State = CombatAIState.Idle;
    }

    private Transform? Acquire()
    {
        if (Target is { } fixedTarget) return Detects(fixedTarget) ? fixedTarget : null;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var tag in TargetTags)
            foreach (var o in World.ObjectsWithTag(tag))
            {
                var t = o.Transform;
                // Skips the fighter itself and its children, which may carry a target tag too.
                if (t == Transform || t.IsChildOf(Transform) || !Detects(t)) continue;
                float d = FlatDistance(t.Position, Transform.Position);
                if (d < bestDistance) { best = t; bestDistance = d; }
            }
        return best;
    }

    private bool Detects(Transform t)
    {
        if (!StillValid(t)) return false;
        var to = t.Position - Transform.Position;
        to.Y = 0;
        float d = to.Length();
        if (d <= MinDetectDistance) return true;
        if (d > MaxDetectDistance) return false;
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f || d < 1e-4f) return true;
        // Half the angle lies on each side: with 140, a target 5 m away is seen at 60° off the
        // facing but not at 80°.
        return MathUtil.Angle(Vector3.Normalize(forward), to / d) <= FieldOfView * 0.5f;
    }

    private bool StillValid(Transform t)
    {
        var o = t.GameObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        if (FlatDistance(t.Position, Transform.Position) > MaxDetectDistance) return false;
        // An object without an IDamageable of its own passes; only one known to be dead is
        // refused.
        return o.GetComponent<IDamageable>() is not { Health.IsDead: true };
    }

    private void Lose()
    {
        CurrentTarget = null;
        untilHit = -1f;
        State = CombatAIState.Idle;
        if (Agent is { } a && a.IsActiveAndEnabled) Halt(a);
        TargetLost?.Invoke();
    }

    private void BeginBlow()
    {
        // Repeats punch, punch, kick: counts 0 and 1 punch, 2 kicks, 3 punches again.
        var blow = blowCount % 3 == 2 ? MeleeAttack.Kick : MeleeAttack.Punch;
        blowCount++;
        // Counted from the start of the swing, so the wind-up is part of it: with the defaults the
        // blow lands at 0.3 s and the next may begin at 1.5 s.
        cooldown = AttackCooldown;
        untilHit = AttackWindUp;
        Animator?.SetTrigger(MeleeCombat.TriggerOf(blow));
        AttackStarted?.Invoke(blow);
    }

    private void RunPendingBlow(float dt)
    {
        if (untilHit < 0f) return;
        untilHit -= dt;
        if (untilHit >= 0f) return;
        untilHit = -1f;
        if (CurrentTarget is not { } target) return;
        // Only the quarry is struck: a fighter does not brawl with its own gang.
        float reach = MathF.Max(AttackDistance * 0.6f, 0.3f);
        // With the defaults, reach and radius are both 0.78, so the sphere spans 0 to 1.56 m ahead
        // and covers the 1.3 m AttackDistance. The filter compares transforms, so the quarry's own
        // object must carry the IDamageable.
        MeleeStrike.Strike(Transform, reach, MathF.Max(HitRadius, AttackDistance * 0.6f), HitHeight, AttackDamage, v => Hit?.Invoke(v),
            accept: v => v.GameObject.Transform == target);
    }

    private void Face(Vector3 point, float dt)
    {
        var to = point - Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f) return;
        // Turns about the vertical only, by at most TurnSpeed * dt: 7.2° in a 0.02 s frame at 360.
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(to, Vector3.UnitY), TurnSpeed * dt);
    }

    private void OnDamaged(float amount, GameObject? source)
    {
        Animator?.SetTrigger(CharacterAnimator.Hit);
        // While switched off, only the hit animation plays. A fighter already engaged keeps its
        // quarry; otherwise the source is taken on whatever its tag or bearing.
        if (!IsActiveAndEnabled || IsDead || CurrentTarget is not null || source is null || source.IsDestroyed) return;
        if (FlatDistance(source.Transform.Position, Transform.Position) <= MaxDetectDistance) Engage(source.Transform);
    }

    private void OnDied()
    {
        State = CombatAIState.Dead;
        // Cancels a swing in progress, so a fighter killed during its wind-up deals no damage.
        untilHit = -1f;
        CurrentTarget = null;
        Animator?.SetBool(CharacterAnimator.Dead, true);
        if (Agent is { } a && a.IsActiveAndEnabled) { a.IsStopped = true; a.ResetPath(); }
    }

    /// <summary>
    /// Ignores height, so the detection and attack ranges are measured on the ground plane.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Packages.Fighting;

/// <summary>
/// One of the two fighters of a <see cref="FightArena"/>: walks, turns to face its opponent, throws punches,
/// kicks and a special, blocks, reels when hit and is knocked out when its health runs out. A blow lands only
/// on an opponent within its reach and in front of the striker; a block held towards the striker takes most
/// of it. A fighter whose body is kinematic is held: it neither moves nor strikes.
/// </summary>
public sealed class Fighter : Behaviour
{
    private FightMove? pending;
    private float untilHit, untilReady, untilRecovered, specialLeft;
    private int comboHits;
    private double lastStagger = double.NegativeInfinity;
    private Vector3 knockback;
    private Rigidbody? body;
    private Animator? animator;

    /// <summary>Fighters of different teams fight each other.</summary>
    public int Team { get; set; }
    public string DisplayName { get; set; } = "Fighter";
    public Health Health { get; } = new(100f);
    /// <summary>The fighter this one faces and strikes; the arena sets it.</summary>
    public Fighter? Opponent { get; set; }

    public float WalkSpeed { get; set; } = 2.6f;
    /// <summary>Share of the walk speed kept while blocking.</summary>
    public float BlockWalkShare { get; set; } = 0.35f;
    /// <summary>Degrees a second the fighter turns towards its opponent.</summary>
    public float TurnRate { get; set; } = 420f;
    /// <summary>Radius of the body, m: blows reach to its surface.</summary>
    public float BodyRadius { get; set; } = 0.35f;
    /// <summary>Half the angle in front of the striker within which a blow lands, degrees.</summary>
    public float StrikeArc { get; set; } = 60f;
    /// <summary>Half the angle in front of the defender within which a block catches a blow, degrees.</summary>
    public float BlockArc { get; set; } = 75f;
    public float SpecialCooldown { get; set; } = 5f;
    /// <summary>Staggering blows in a row (each within <see cref="ComboGap"/> of the last) after which the victim is thrown clear.</summary>
    public int ComboBreak { get; set; } = 3;
    public float ComboGap { get; set; } = 1f;
    /// <summary>Damage dealt is scaled by this (difficulty steps tune it).</summary>
    public float Power { get; set; } = 1f;

    /// <summary>Wished walking direction on the ground, world axes (x, z), length up to 1.</summary>
    public Vector2 MoveInput { get; set; }
    public bool BlockInput { get; set; }

    public FighterState State { get; private set; } = FighterState.Idle;
    public FightMove? CurrentMove { get; private set; }
    /// <summary>Seconds until the special can be thrown again.</summary>
    public float SpecialCooldownLeft => specialLeft;
    public bool IsKnockedOut => State == FighterState.KnockedOut;
    /// <summary>A blow is wound up and has not been tested yet.</summary>
    public bool IsWindingUp => pending is not null;
    public bool IsHeld => Body is { IsKinematic: true } || !IsActiveAndEnabled || State == FighterState.Victorious;
    public bool CanAct => !IsHeld && State is FighterState.Idle or FighterState.Walking or FighterState.Blocking;

    public Rigidbody? Body => body.IsAlive() ? body : body = GetComponent<Rigidbody>();
    public Animator? Animator => animator.IsAlive() ? animator : animator = GetComponent<Animator>();

    /// <summary>A blow started.</summary>
    public event Action<Fighter, FightMove>? MoveStarted;
    /// <summary>A blow of this fighter reached the opponent: the victim, the blow, whether it was blocked, the damage.</summary>
    public event Action<Fighter, FightMove, bool, float>? Landed;
    /// <summary>A blow was tested and reached nobody.</summary>
    public event Action<Fighter, FightMove>? Missed;
    public event Action<Fighter>? KnockedOut;
    /// <summary>Scene bindings called once when this fighter is knocked out.</summary>
    public OperationBindingList OnKnockOut { get; } = new();

    public bool Punch() => Begin(FightMove.Punch);
    public bool Kick() => Begin(FightMove.Kick);
    public bool Special() => Begin(FightMove.Special);

    /// <summary>Back on the feet at full health, as at the start of a fight.</summary>
    public void ResetFighter()
    {
        Health.Reset();
        State = FighterState.Idle;
        pending = null;
        CurrentMove = null;
        untilHit = untilReady = untilRecovered = specialLeft = 0f;
        comboHits = 0;
        knockback = Vector3.Zero;
        if (Animator is { } a) { a.SetBool(FighterAnimator.KnockedOut, false); a.SetBool(FighterAnimator.Victory, false); }
    }

    /// <summary>The fight is over: stop, and cheer when <paramref name="cheer"/> (the winner).</summary>
    public void Celebrate(bool cheer = true)
    {
        if (IsKnockedOut) return;
        State = FighterState.Victorious;
        pending = null;
        StopWalking();
        if (cheer) Animator?.SetBool(FighterAnimator.Victory, true);
    }

    /// <summary>Whether a blow thrown now would reach <paramref name="target"/>: within reach and in front.</summary>
    public bool CanReach(Fighter target, FightMove move)
    {
        var to = Flat(target.Transform.Position - Transform.Position);
        float distance = to.Length();
        if (distance - target.BodyRadius > FightMoveData.Of(move).Reach) return false;
        if (distance < 1e-4f) return true;
        return Vector3.Dot(to / distance, FlatForward) >= MathF.Cos(StrikeArc * MathUtil.Deg2Rad);
    }

    /// <summary>Whether this fighter's guard is up towards <paramref name="striker"/>.</summary>
    public bool IsBlockingAgainst(Fighter striker)
    {
        if (State != FighterState.Blocking) return false;
        var to = Flat(striker.Transform.Position - Transform.Position);
        if (to.LengthSquared() < 1e-8f) return true;
        return Vector3.Dot(Vector3.Normalize(to), FlatForward) >= MathF.Cos(BlockArc * MathUtil.Deg2Rad);
    }

    /// <summary>Takes a blow from <paramref name="striker"/>; returns the damage taken.</summary>
    public float TakeBlow(Fighter striker, FightMove move)
    {
        if (IsKnockedOut || State == FighterState.Victorious) return 0f;
        var data = FightMoveData.Of(move);
        bool blocked = IsBlockingAgainst(striker);
        float damage = data.Damage * striker.Power * (blocked ? data.ThroughBlock : 1f);
        var away = Flat(Transform.Position - striker.Transform.Position);
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -FlatForward;
        // A blocked blow only pushes; the special breaks the guard and staggers anyway.
        bool staggers = !blocked || move == FightMove.Special;
        knockback = away * data.Knockback * (staggers ? 1f : 0.4f);
        untilRecovered = staggers ? data.HitStun : data.HitStun * 0.4f;
        if (staggers)
        {
            // Nobody is locked in a chain of blows for ever: the third in a row throws the victim out of reach.
            double now = World.Time.TimeAsDouble;
            comboHits = now - lastStagger <= ComboGap ? comboHits + 1 : 1;
            lastStagger = now;
            if (comboHits >= ComboBreak) { knockback *= 2.5f; comboHits = 0; }
            pending = null;
            CurrentMove = null;
            untilReady = 0f;
            State = FighterState.Stunned;
            Animator?.SetTrigger(FighterAnimator.Hit);
        }
        float taken = Health.Damage(damage, striker.GameObject);
        striker.Landed?.Invoke(this, move, blocked, taken);
        return taken;
    }

    protected override void Awake()
    {
        Health.Died += OnDied;
    }

    protected override void OnDestroy() => Health.Died -= OnDied;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (specialLeft > 0f) specialLeft = MathF.Max(0f, specialLeft - dt);
        if (State is FighterState.KnockedOut or FighterState.Victorious) return;

        if (pending is { } move && !IsHeld)
        {
            untilHit -= dt;
            if (untilHit <= 0f)
            {
                pending = null;
                Strike(move);
            }
        }
        if (State == FighterState.Attacking)
        {
            untilReady -= dt;
            if (untilReady <= 0f) { CurrentMove = null; State = FighterState.Idle; }
        }
        if (State == FighterState.Stunned)
        {
            untilRecovered -= dt;
            if (untilRecovered <= 0f) { State = FighterState.Idle; knockback = Vector3.Zero; }
        }
        else if (untilRecovered > 0f) untilRecovered -= dt;
        if (State is FighterState.Idle or FighterState.Walking or FighterState.Blocking)
            State = IsHeld ? FighterState.Idle : BlockInput ? FighterState.Blocking : MoveInput.LengthSquared() > 0.01f ? FighterState.Walking : FighterState.Idle;
        Animator?.SetBool(FighterAnimator.Blocking, State == FighterState.Blocking);
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null || rb.IsKinematic) return;
        float dt = World.Time.FixedDeltaTime;
        Vector3 move = Vector3.Zero;
        if (State == FighterState.Stunned) move = knockback;
        else if (untilRecovered > 0f) move = knockback;
        else if (State is FighterState.Walking or FighterState.Blocking && !IsHeld)
        {
            var input = MoveInput;
            if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
            move = new Vector3(input.X, 0f, input.Y) * WalkSpeed * (State == FighterState.Blocking ? BlockWalkShare : 1f);
        }
        rb.Velocity = new Vector3(move.X, rb.Velocity.Y, move.Z);
        Animator?.SetFloat(FighterAnimator.Speed, State == FighterState.Stunned ? 0f : new Vector2(move.X, move.Z).Length());
        if (!IsHeld && State != FighterState.Stunned) FaceOpponent(dt);
    }

    private void FaceOpponent(float dt)
    {
        if (!Opponent.IsAlive()) return;
        var to = Flat(Opponent.Transform.Position - Transform.Position);
        if (to.LengthSquared() < 1e-6f) return;
        float want = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var f = FlatForward;
        float have = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        float step = Math.Clamp(delta, -TurnRate * dt, TurnRate * dt);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (have + step) * MathUtil.Deg2Rad);
        if (Body is { } rb) rb.Rotation = q;
        else Transform.Rotation = q;
    }

    private bool Begin(FightMove move)
    {
        if (!CanAct) return false;
        if (move == FightMove.Special && specialLeft > 0f) return false;
        var data = FightMoveData.Of(move);
        State = FighterState.Attacking;
        CurrentMove = move;
        pending = move;
        untilHit = data.WindUp;
        untilReady = data.Duration;
        if (move == FightMove.Special) specialLeft = SpecialCooldown;
        StopWalking();
        Animator?.SetTrigger(FighterAnimator.TriggerOf(move));
        MoveStarted?.Invoke(this, move);
        return true;
    }

    private void Strike(FightMove move)
    {
        var target = Opponent;
        if (target.IsAlive() && target.IsActiveAndEnabled && !target.IsKnockedOut && CanReach(target, move)) target.TakeBlow(this, move);
        else Missed?.Invoke(this, move);
    }

    private void StopWalking()
    {
        if (Body is { IsKinematic: false } rb) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
    }

    private void OnDied()
    {
        State = FighterState.KnockedOut;
        pending = null;
        CurrentMove = null;
        StopWalking();
        Animator?.SetBool(FighterAnimator.KnockedOut, true);
        KnockedOut?.Invoke(this);
        OnKnockOut.Invoke();
    }

    private Vector3 FlatForward
    {
        get
        {
            var f = Flat(Transform.Forward);
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

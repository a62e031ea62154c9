using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// On-foot locomotion and health of a person: a capsule on a body with its rotation frozen, moved relative to a
/// reference camera by <see cref="MoveInput"/>, with sprint and jump, a grounded check by sphere cast and the
/// animator parameters of <see cref="CharacterAnimator"/>. Inputs come from <see cref="ThirdPersonInput"/> or code.
/// Disabled (or with a kinematic body) it leaves the body alone, so a vehicle can carry it.
/// </summary>
public sealed class ThirdPersonController : Behaviour, IDamageable
{
    private const float GroundProbeShrink = 0.9f;
    private bool jumpRequested;
    private float groundLockout;
    private Vector2 moveInput;

    /// <summary>Full-stick speed, m/s.</summary>
    public float RunSpeed { get; set; } = 4f;
    public float SprintSpeed { get; set; } = 6.5f;
    /// <summary>Horizontal acceleration on the ground, m/s².</summary>
    public float Acceleration { get; set; } = 25f;
    /// <summary>Share of <see cref="Acceleration"/> available in the air.</summary>
    public float AirControl { get; set; } = 0.3f;
    /// <summary>Turn rate towards the direction of travel, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;
    public float JumpHeight { get; set; } = 1.1f;
    /// <summary>How far below the feet ground still counts, m.</summary>
    public float GroundCheckDistance { get; set; } = 0.12f;
    /// <summary>The tallest ledge (a kerb, a low step) walked onto without a jump, m.</summary>
    public float StepHeight { get; set; } = 0.35f;
    public int GroundLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Movement is relative to this camera's facing; none means relative to the world.</summary>
    public Transform? ReferenceCamera { get; set; }

    /// <summary>x right, y forward, each in [-1, 1]; longer vectors are cut to length 1.</summary>
    public Vector2 MoveInput
    {
        get => moveInput;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            moveInput = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
        }
    }

    public bool SprintInput { get; set; }

    public Health Health { get; } = new();
    public float CurrentHealth => Health.Current;
    public float MaxHealth { get => Health.Maximum; set => Health.Maximum = value; }
    public bool IsDead => Health.IsDead;
    public float AddHealth(float amount) => Health.AddHealth(amount);
    public float Damage(float amount, GameObject? source = null) => Health.Damage(amount, source);

    public bool IsGrounded { get; private set; } = true;
    public bool IsSprinting { get; private set; }
    /// <summary>From a jump's take-off until the next landing.</summary>
    public bool IsJumping { get; private set; }
    /// <summary>The world direction the last input asked for (zero when idle).</summary>
    public Vector3 MoveDirection { get; private set; }
    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;
    public float HorizontalSpeed => new Vector2(Velocity.X, Velocity.Z).Length();

    public Rigidbody? Body { get; private set; }
    public CapsuleCollider? Capsule { get; private set; }
    public Animator? Animator { get; set; }

    /// <summary>Raised on the frame a jump leaves the ground and on the frame it lands.</summary>
    public event Action? Jumped, Landed;

    /// <summary>Asks for a jump at the next physics step; ignored in the air.</summary>
    public void Jump() => jumpRequested = true;

    protected override void Awake()
    {
        Capsule = GetComponent<CapsuleCollider>();
        if (Capsule is null)
        {
            Capsule = GameObject.AddComponent<CapsuleCollider>();
            Capsule.Radius = 0.3f;
            Capsule.Height = 1.8f;
            Capsule.Center = new Vector3(0, 0.9f, 0);
        }
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Body.Constraints = RigidbodyConstraints.FreezeRotation;
        if (Body.Mass == 1f) Body.Mass = 70f;
        Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        Health.Died += OnDied;
    }

    protected override void OnDisable()
    {
        jumpRequested = false;
        IsSprinting = false;
    }

    protected override void FixedUpdate()
    {
        if (Body is null || Capsule is null) return;
        float dt = World.Time.FixedDeltaTime;
        bool wasGrounded = IsGrounded;
        IsGrounded = groundLockout > 0f ? false : ProbeGround();
        groundLockout = MathF.Max(0f, groundLockout - dt);
        if (IsGrounded && !wasGrounded && IsJumping)
        {
            IsJumping = false;
            Landed?.Invoke();
        }
        if (Body.IsKinematic || !Capsule.Enabled) { jumpRequested = false; return; }

        var input = IsDead ? Vector2.Zero : moveInput;
        MoveDirection = WorldDirection(input);
        IsSprinting = !IsDead && SprintInput && input.Length() > 0.1f;
        float speed = (IsSprinting ? SprintSpeed : RunSpeed) * MathF.Min(1f, input.Length());

        var v = Body.Velocity;
        var horizontal = new Vector3(v.X, 0, v.Z);
        float accel = Acceleration * (IsGrounded ? 1f : AirControl) * dt;
        horizontal = MathUtil.MoveTowards(horizontal, MoveDirection * speed, accel);
        float vy = v.Y;
        if (jumpRequested && IsGrounded && !IsDead)
        {
            vy = MathF.Sqrt(2f * MathF.Abs(Gravity) * JumpHeight);
            IsGrounded = false;
            IsJumping = true;
            groundLockout = 0.15f;
            Animator?.SetTrigger(CharacterAnimator.Jump);
            Jumped?.Invoke();
        }
        jumpRequested = false;
        if (IsGrounded && vy <= 0.01f) StepUp(horizontal, dt);
        Body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);

        if (MoveDirection.LengthSquared() > 1e-4f)
        {
            var want = MathUtil.LookRotation(MoveDirection, Vector3.UnitY);
            Body.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
        }
    }

    protected override void Update()
    {
        if (Animator is not { } a) return;
        a.SetFloat(CharacterAnimator.Speed, HorizontalSpeed);
        a.SetBool(CharacterAnimator.IsGrounded, IsGrounded);
        a.SetBool(CharacterAnimator.IsSprinting, IsSprinting);
        a.SetFloat(CharacterAnimator.VerticalVelocity, Velocity.Y);
    }

    /// <summary>The world direction for an input, on the ground plane of the reference camera's facing.</summary>
    public Vector3 WorldDirection(Vector2 input)
    {
        if (input.LengthSquared() < 1e-6f) return Vector3.Zero;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (ReferenceCamera is { } cam && !cam.GameObject.IsDestroyed)
        {
            var f = cam.Forward with { Y = 0 };
            // Looking straight down: the camera's up points where it faces.
            if (f.LengthSquared() < 1e-6f) f = cam.Up with { Y = 0 };
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = Vector3.Cross(Vector3.UnitY, forward);
            }
        }
        var d = forward * input.Y + right * input.X;
        return d.LengthSquared() > 1f ? Vector3.Normalize(d) : d;
    }

    private float Gravity => World.GetSystem<PhysicsWorld>().Gravity.Y;

    private bool ProbeGround()
    {
        var c = Capsule!;
        float scale = MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);
        float r = c.Radius * scale;
        float feet = (c.Center.Y - c.Height * 0.5f) * Transform.LossyScale.Y;
        var origin = Transform.Position + Vector3.UnitY * (feet + r);
        float probe = r * GroundProbeShrink;
        var physics = World.GetSystem<PhysicsWorld>();
        // The probe starts inside our own capsule, and shapes it starts inside are skipped.
        if (!physics.SphereCast(origin, probe, -Vector3.UnitY, out var hit, r - probe + GroundCheckDistance, GroundLayers, QueryTriggers.Ignore))
            return false;
        return hit.Collider.AttachedRigidbody != Body;
    }

    // A ledge at the feet in the way, with room above it: lift the body onto it, as character controllers do.
    private void StepUp(Vector3 horizontal, float dt)
    {
        float speed = horizontal.Length();
        if (StepHeight <= 0f || speed < 0.1f) return;
        var c = Capsule!;
        var dir = horizontal / speed;
        float r = c.Radius * MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);
        var pos = Transform.Position;
        float feet = pos.Y + (c.Center.Y - c.Height * 0.5f) * Transform.LossyScale.Y;
        float reach = r + speed * dt + 0.05f;
        var physics = World.GetSystem<PhysicsWorld>();
        var low = new Vector3(pos.X, feet + 0.02f, pos.Z);
        if (!physics.Raycast(low, dir, out var face, reach, GroundLayers, QueryTriggers.Ignore) || face.Collider.AttachedRigidbody == Body)
            return;
        // Only a face that stands up: a ramp is walked up by the ground check already.
        if (MathF.Abs(face.Normal.Y) > 0.5f) return;
        var high = new Vector3(pos.X, feet + StepHeight + 0.02f, pos.Z);
        if (physics.Raycast(high, dir, out _, reach + r, GroundLayers, QueryTriggers.Ignore)) return;
        var above = high + dir * (face.Distance + MathF.Min(r, 0.15f));
        if (!physics.Raycast(above, -Vector3.UnitY, out var top, StepHeight + 0.02f, GroundLayers, QueryTriggers.Ignore)) return;
        float rise = top.Point.Y - feet;
        if (rise <= 0.005f || rise > StepHeight || top.Normal.Y < 0.7f) return;
        Body!.Position = pos + new Vector3(0f, rise + 0.01f, 0f);
    }

    private void OnDied()
    {
        IsSprinting = false;
        moveInput = Vector2.Zero;
        Animator?.SetBool(CharacterAnimator.Dead, true);
    }
}

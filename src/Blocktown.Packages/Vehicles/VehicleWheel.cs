using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// A raycast wheel on a mount object under a vehicle's body. Its mount is the top of the suspension travel;
/// each physics step it holds the body up on a spring and pushes it with tyre forces (drive, brake, grip).
/// Its <see cref="Model"/> child is offset by the suspension, steered, tilted by the camber and spun each frame.
/// </summary>
public sealed class VehicleWheel : Behaviour
{
    private const float Gravity = 9.81f;
    private readonly List<RaycastHit> hits = new();
    private Rigidbody? body;
    private float lastCompression;
    private float spinDegrees;
    private int sharers;

    public float Radius { get; set; } = 0.35f;
    /// <summary>Length of the suspension travel in metres; the car rests half-way down it.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;
    /// <summary>Camber in degrees; negative tilts the top of the wheel in towards the body.</summary>
    public float Camber { get; set; }
    /// <summary>Spring natural frequency in Hz and damping ratio; the stiffness follows the body's mass.</summary>
    public float SpringFrequency { get; set; } = 1.8f;
    public float DampingRatio { get; set; } = 0.45f;
    /// <summary>Tyre friction coefficients along and across the wheel.</summary>
    public float ForwardFriction { get; set; } = 1.3f;
    public float SidewaysFriction { get; set; } = 1.3f;
    /// <summary>Multiplies the sideways friction (the handbrake lowers it on the rear wheels).</summary>
    public float GripScale { get; set; } = 1f;
    /// <summary>True on the left side; mirrors the camber tilt.</summary>
    public bool LeftSide { get; set; }
    /// <summary>The drawn wheel, a child of this mount.</summary>
    public Transform? Model { get; set; }
    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = ~0;

    // Set by the controller each step.
    public float SteerAngle { get; set; }
    /// <summary>Force the engine puts through this wheel, newtons (negative drives backwards).</summary>
    public float DriveForce { get; set; }
    /// <summary>Largest braking force, newtons.</summary>
    public float BrakeForce { get; set; }

    // Read back.
    public bool IsGrounded { get; private set; }
    /// <summary>How far the spring is pressed in, from 0 (hanging) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; private set; }
    public float NormalForce { get; private set; }
    /// <summary>Ground speed across the wheel at its contact, m/s (positive to the wheel's right).</summary>
    public float SidewaysSlip { get; private set; }
    /// <summary>Ground speed along the wheel at its contact, m/s.</summary>
    public float ForwardSpeed { get; private set; }
    public Vector3 ContactPoint { get; private set; }
    public Vector3 ContactNormal { get; private set; }
    public Collider? GroundCollider { get; private set; }

    /// <summary>The wheel's centre in its mount's space: below the mount by the spring's extension.</summary>
    public Vector3 LocalCenter => new(0f, -(SuspensionDistance - Compression), 0f);

    public Rigidbody? Body => body is { IsDestroyed: false } ? body : body = GetComponentInParent<Rigidbody>();

    protected override void OnEnable() => sharers = 0;

    protected override void OnDisable()
    {
        IsGrounded = false;
        NormalForce = 0f;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null) return;
        float dt = World.Time.DeltaTime;
        var physics = World.GetSystem<PhysicsWorld>();
        var up = Transform.Up;
        var mount = Transform.Position;
        float reach = SuspensionDistance + Radius;

        GroundCollider = null;
        float nearest = float.PositiveInfinity;
        RaycastHit ground = default;
        hits.Clear();
        physics.RaycastAll(mount + up * 0.05f, -up, hits, reach + 0.05f, GroundMask, QueryTriggers.Ignore);
        foreach (var h in hits)
        {
            if (h.Rigidbody == rb || h.Distance >= nearest) continue;
            nearest = h.Distance;
            ground = h;
        }

        if (ground.Collider is null)
        {
            IsGrounded = false;
            Compression = lastCompression = 0f;
            NormalForce = SidewaysSlip = 0f;
            ForwardSpeed = 0f;
            return;
        }

        IsGrounded = true;
        GroundCollider = ground.Collider;
        ContactPoint = ground.Point;
        ContactNormal = ground.Normal;
        float distance = ground.Distance - 0.05f;
        // Past full compression the bump stop takes the load.
        float overshoot = MathF.Max(0f, Radius - distance);
        Compression = Math.Clamp(reach - distance, 0f, SuspensionDistance);
        float rate = (Compression - lastCompression) / dt;
        lastCompression = Compression;

        if (sharers == 0) sharers = WheelsOn(rb);
        float sprungMass = rb.Mass / sharers;
        float omega = 2f * MathF.PI * SpringFrequency;
        float stiffness = sprungMass * omega * omega;
        float damping = 2f * DampingRatio * sprungMass * omega;
        var wheelCenter = mount - up * (SuspensionDistance - Compression);
        // Carry the sprung weight at mid-travel, so any travel length gives the same stance, only higher or lower.
        float spring = sprungMass * Gravity + stiffness * (Compression - 0.5f * SuspensionDistance) + damping * rate
                       + BumpStop(rb, ground, up, wheelCenter, overshoot, stiffness, sprungMass, dt);
        NormalForce = MathF.Max(0f, spring);
        rb.AddForceAtPosition(up * NormalForce, wheelCenter);

        // Tyre frame on the ground plane.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad);
        var normal = ground.Normal;
        var forward = Vector3.Transform(Transform.Forward, steer);
        forward = Vector3.Normalize(forward - normal * Vector3.Dot(forward, normal));
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        var contactVelocity = rb.GetPointVelocity(ground.Point);
        if (ground.Rigidbody is { } other) contactVelocity -= other.GetPointVelocity(ground.Point);
        ForwardSpeed = Vector3.Dot(contactVelocity, forward);
        SidewaysSlip = Vector3.Dot(contactVelocity, side);

        // The force that would cancel the slip of this wheel's share of the mass within one step.
        float stopSide = -SidewaysSlip * sprungMass / dt;
        float longitudinal = DriveForce;
        if (BrakeForce > 0f)
        {
            float stopForward = -ForwardSpeed * sprungMass / dt;
            longitudinal += Math.Clamp(stopForward, -BrakeForce, BrakeForce);
        }
        float lateral = stopSide * 0.5f;

        // Friction circle: the tyre cannot give more than its load allows, and sliding grips less.
        float grip = SidewaysFriction * GripScale * NormalForce;
        lateral = Math.Clamp(lateral, -grip, grip);
        float forwardLimit = ForwardFriction * NormalForce;
        longitudinal = Math.Clamp(longitudinal, -forwardLimit, forwardLimit);

        // Forces act at the wheel's height above the contact so hard cornering leans the car without rolling it.
        var at = Vector3.Lerp(ground.Point, rb.WorldCenterOfMass, 0.6f);
        at += forward * Vector3.Dot(ground.Point - at, forward);
        rb.AddForceAtPosition(side * lateral + forward * longitudinal, at);

        spinDegrees = MathUtil.Wrap360(spinDegrees + ForwardSpeed * dt / MathF.Max(0.05f, Radius) * MathUtil.Rad2Deg);
    }

    /// <summary>Fastest the bump stop lifts its corner of the body out of the ground, m/s.</summary>
    public const float BumpStopSpeed = 2f;

    // Past full travel a stiff stop takes the load. It stops the corner sinking further and lifts it out at a
    // bounded speed: a wheel that starts a step deep in a kerb or a wall must not fire the body away.
    private static float BumpStop(Rigidbody rb, in RaycastHit ground, Vector3 up, Vector3 at, float overshoot, float stiffness, float sprungMass, float dt)
    {
        if (overshoot <= 0f) return 0f;
        var velocity = rb.GetPointVelocity(at);
        if (ground.Rigidbody is { } other) velocity -= other.GetPointVelocity(at);
        float rising = Vector3.Dot(velocity, up);
        float lift = MathF.Min(0.5f * overshoot / dt, BumpStopSpeed);
        float needed = sprungMass * (lift - rising) / dt;
        return Math.Clamp(needed, 0f, overshoot * stiffness * 20f);
    }

    /// <summary>Hangs the wheel when it is in the air; spins it freely by the drive force.</summary>
    protected override void LateUpdate() => PoseModel();

    /// <summary>Puts the drawn wheel where the suspension holds it, steered, tilted by the camber and spun.</summary>
    public void PoseModel()
    {
        if (Model is null) return;
        Model.LocalPosition = LocalCenter;
        float camber = LeftSide ? Camber : -Camber;
        Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, camber * MathUtil.Deg2Rad)
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinDegrees * MathUtil.Deg2Rad);
    }

    /// <summary>Roll angle of the wheel in degrees, for drawing and tests.</summary>
    public float SpinDegrees => spinDegrees;

    private static int WheelsOn(Rigidbody rb)
    {
        int n = 0;
        // Counted when the wheel is enabled: a vehicle keeps its set of wheels while it drives.
        foreach (var w in rb.GetComponentsInChildren<VehicleWheel>())
            if (w.IsActiveAndEnabled) n++;
        return Math.Max(1, n);
    }
}

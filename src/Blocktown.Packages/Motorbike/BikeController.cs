using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Motorbike;

/// <summary>
/// An arcade motorbike on a body and two raycast wheels. It stays upright by itself and shows its lean on
/// <see cref="LeanPivot"/> instead of tipping the body, leaning into turns as the speed and the turn demand.
/// A boost pushes it along its heading with <see cref="BoostForce"/> each physics step while
/// <see cref="BoostTime"/> lasts, counting the time down.
/// </summary>
public sealed class BikeController : Behaviour
{
    private Rigidbody? body;
    private float steerAngle;
    private float scriptThrottle, scriptBrake, scriptSteer;

    public VehicleWheel? FrontWheel { get; set; }
    public VehicleWheel? RearWheel { get; set; }
    /// <summary>The part of the model that leans (frame, seat, rider); rolled about its forward axis each frame.</summary>
    public Transform? LeanPivot { get; set; }
    /// <summary>The rider sitting on the bike, if any.</summary>
    public GameObject? Rider { get; set; }

    public float TopSpeed { get; set; } = 160f;
    public float AccelerationTime { get; set; } = 4.5f;
    public float ReverseTopSpeed { get; set; } = 12f;
    public float BrakeDeceleration { get; set; } = 9f;
    public float CoastDeceleration { get; set; } = 0.8f;
    public float LowSpeedSteerAngle { get; set; } = 32f;
    public float HighSpeedSteerAngle { get; set; } = 6f;
    public float SteerFadeSpeed { get; set; } = 120f;
    public float SteerRate { get; set; } = 140f;
    public float MaxLean { get; set; } = 40f;
    /// <summary>How fast the lean follows the turn, per second.</summary>
    public float LeanRate { get; set; } = 6f;
    /// <summary>A hit at more than this relative speed, km/h, is a crash.</summary>
    public float CrashSpeed { get; set; } = 45f;

    /// <summary>Seconds of boost left; counts down while it pushes.</summary>
    public float BoostTime { get; set; }
    /// <summary>Push of the boost along the bike's heading, newtons.</summary>
    public float BoostForce { get; set; }

    public IHoldable? ThrottleButton { get; set; }
    public IHoldable? BrakeButton { get; set; }
    public IHoldable? SteerLeftButton { get; set; }
    public IHoldable? SteerRightButton { get; set; }
    public CarInputSource InputSource { get; set; } = CarInputSource.Player;

    public bool EngineRunning { get; set; }
    public bool CanControl { get; set; }
    public float Speed => Body is { } rb ? rb.Velocity.Length() * DriveMath.KmhPerMs : 0f;
    public float ForwardSpeed => Body is { } rb ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;
    public float SteerAngle => steerAngle;
    /// <summary>Lean in degrees; positive leans right.</summary>
    public float Lean { get; private set; }
    public float Throttle { get; private set; }
    public float Steer { get; private set; }

    /// <summary>Raised when the bike hits something hard with a rider on it; carries the relative speed in km/h.</summary>
    public event Action<float>? Crashed;

    public Rigidbody? Body => body is { IsDestroyed: false } ? body : body = GetComponent<Rigidbody>();

    public void StartEngine() => EngineRunning = true;
    public void KillEngine() => EngineRunning = false;
    public void KillOrStartEngine() => EngineRunning = !EngineRunning;

    public void SetInputs(float throttle, float brake, float steer)
    {
        scriptThrottle = Math.Clamp(throttle, -1f, 1f);
        scriptBrake = Math.Clamp(brake, 0f, 1f);
        scriptSteer = Math.Clamp(steer, -1f, 1f);
    }

    protected override void OnDisable()
    {
        // Parked: on its stand, braked, turning only about the vertical.
        Throttle = Steer = 0f;
        foreach (var w in Wheels())
        {
            w.DriveForce = 0f;
            w.BrakeForce = (Body?.Mass ?? 200f) * BrakeDeceleration / 2f;
        }
        if (Body is { } rb) rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null) return;
        float dt = World.Time.DeltaTime;
        float brake = ReadInputs();
        float forward = ForwardSpeed;
        float drive = Throttle;
        if (drive < 0f && forward > 1f) { brake = MathF.Max(brake, -drive); drive = 0f; }
        if (!EngineRunning || !CanControl) drive = 0f;

        float launch = DriveMath.LaunchAcceleration(TopSpeed, AccelerationTime);
        float pull = drive >= 0f
            ? drive * DriveMath.PullAt(forward, TopSpeed / DriveMath.KmhPerMs)
            : drive * DriveMath.PullAt(-forward, ReverseTopSpeed / DriveMath.KmhPerMs);
        float lockAngle = DriveMath.SteerLock(Speed, LowSpeedSteerAngle, HighSpeedSteerAngle, SteerFadeSpeed);
        steerAngle = MathUtil.MoveTowards(steerAngle, Steer * lockAngle, SteerRate * dt);
        float brakePerWheel = brake * rb.Mass * BrakeDeceleration / 2f;
        float coastPerWheel = MathF.Abs(drive) < 0.01f ? rb.Mass * CoastDeceleration / 2f : 0f;
        if (FrontWheel is { } front)
        {
            front.SteerAngle = steerAngle;
            front.DriveForce = 0f;
            front.BrakeForce = MathF.Max(brakePerWheel, coastPerWheel);
        }
        if (RearWheel is { } rear)
        {
            rear.SteerAngle = 0f;
            rear.DriveForce = rb.Mass * launch * pull;
            rear.BrakeForce = MathF.Max(brakePerWheel, coastPerWheel);
        }

        if (BoostTime > 0f)
        {
            rb.AddForce(Transform.Forward * BoostForce);
            // Snap the last rounding crumb to zero, so a boost lasts its whole steps and not one push more.
            BoostTime = BoostTime - dt > 1e-4f ? BoostTime - dt : 0f;
        }

        HoldUpright(rb);
        if (FrontWheel is { IsGrounded: true } && RearWheel is { IsGrounded: true }) FollowTheFrontWheel(rb, forward, dt);

        // Lean into the turn as a real rider would: tan(lean) = sideways acceleration / g.
        float yawRate = Vector3.Dot(rb.AngularVelocity, Transform.Up);
        float wanted = Math.Clamp(MathF.Atan(forward * yawRate / 9.81f) * MathUtil.Rad2Deg, -MaxLean, MaxLean);
        Lean += (wanted - Lean) * Math.Clamp(LeanRate * dt, 0f, 1f);

        if (GetComponent<VehiclePose>() is { } pose)
        {
            pose.Steer = steerAngle;
            pose.Lean = Lean;
            pose.Roll(forward, dt);
        }
    }

    protected override void LateUpdate()
    {
        if (LeanPivot is not null) LeanPivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Lean * MathUtil.Deg2Rad);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float kmh = collision.RelativeSpeed * DriveMath.KmhPerMs;
        if (Rider is not null && kmh > CrashSpeed) Crashed?.Invoke(kmh);
    }

    /// <summary>How firmly the bike's turning follows its steering geometry, per second; 0 leaves it to the tyres.</summary>
    public float TrackingRate { get; set; } = 8f;

    // On two wheels in line the tyres alone let the rear step out; a rider keeps the bike on the line the
    // front wheel draws, turning at v·tan(steer)/wheelbase.
    private void FollowTheFrontWheel(Rigidbody rb, float forward, float dt)
    {
        if (TrackingRate <= 0f || FrontWheel is null || RearWheel is null) return;
        float wheelbase = MathF.Max(0.3f, Vector3.Distance(FrontWheel.Transform.Position, RearWheel.Transform.Position));
        float wanted = forward * MathF.Tan(steerAngle * MathUtil.Deg2Rad) / wheelbase;
        // No tighter than the tyres can hold: sideways acceleration v·ω up to about 1 g.
        float gripLimit = 10f / MathF.Max(1f, MathF.Abs(forward));
        wanted = Math.Clamp(wanted, -gripLimit, gripLimit);
        var up = Transform.Up;
        var w = rb.AngularVelocity;
        float yaw = Vector3.Dot(w, up);
        rb.AngularVelocity = w + up * ((wanted - yaw) * Math.Clamp(TrackingRate * dt, 0f, 1f));
    }

    // Cancels the roll of the body whichever way the bike faces, so it never falls over.
    private void HoldUpright(Rigidbody rb)
    {
        var f = Transform.Forward;
        float tilt = Vector3.Dot(Transform.Right, Vector3.UnitY);
        var w = rb.AngularVelocity;
        float roll = Vector3.Dot(w, f);
        rb.AngularVelocity = w + f * (-12f * MathF.Asin(Math.Clamp(tilt, -1f, 1f)) - roll);
    }

    private float ReadInputs()
    {
        if (!CanControl)
        {
            Throttle = Steer = 0f;
            return 1f;
        }
        float throttle, brake = 0f, steer;
        if (InputSource == CarInputSource.Player)
        {
            throttle = World.Input.GetAxis("Vertical");
            steer = World.Input.GetAxis("Horizontal");
            if (World.Input.GetKey(Key.Space)) brake = 1f;
        }
        else
        {
            throttle = scriptThrottle;
            brake = scriptBrake;
            steer = scriptSteer;
        }
        if (ThrottleButton?.Held == true) throttle = 1f;
        if (BrakeButton?.Held == true) throttle = throttle > 0f ? throttle : -1f;
        if (SteerLeftButton?.Held == true) steer -= 1f;
        if (SteerRightButton?.Held == true) steer += 1f;
        Throttle = Math.Clamp(throttle, -1f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);
        return brake;
    }

    private IEnumerable<VehicleWheel> Wheels()
    {
        if (FrontWheel is not null) yield return FrontWheel;
        if (RearWheel is not null) yield return RearWheel;
    }
}

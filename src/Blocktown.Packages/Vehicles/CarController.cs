using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// An arcade car on a body and four raycast wheels. The engine must run and the car be controllable before it
/// drives; a car that cannot be controlled holds its brakes. Inputs come from the player's keys and on-screen
/// buttons or from code (<see cref="SetInputs"/>), as <see cref="InputSource"/> says.
/// </summary>
public sealed class CarController : Behaviour
{
    private Rigidbody? body;
    private readonly VehicleWheel?[] wheels = new VehicleWheel?[4];
    private float steerAngle;
    private float scriptThrottle, scriptBrake, scriptSteer;
    private bool scriptHandbrake;

    // ---- set-up ------------------------------------------------------------------------------------

    public VehicleWheel? FrontLeftWheel { get => wheels[0]; set => wheels[0] = value; }
    public VehicleWheel? FrontRightWheel { get => wheels[1]; set => wheels[1] = value; }
    public VehicleWheel? RearLeftWheel { get => wheels[2]; set => wheels[2] = value; }
    public VehicleWheel? RearRightWheel { get => wheels[3]; set => wheels[3] = value; }
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<VehicleWheel?> Wheels => wheels;

    public DriveLayout Drive { get; set; } = DriveLayout.AllWheels;
    public float TopSpeed { get; set; } = 180f;
    /// <summary>Seconds from standstill to 100 km/h (or to 90 % of a lower top speed).</summary>
    public float AccelerationTime { get; set; } = 5f;
    public float ReverseTopSpeed { get; set; } = 35f;
    /// <summary>Deceleration of a full brake on level ground, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 10f;
    /// <summary>Slowing without throttle (engine braking and rolling), m/s².</summary>
    public float CoastDeceleration { get; set; } = 0.8f;
    /// <summary>Steering lock at standstill and at <see cref="SteerFadeSpeed"/> km/h and above, degrees.</summary>
    public float LowSpeedSteerAngle { get; set; } = 38f;
    public float HighSpeedSteerAngle { get; set; } = 9f;
    public float SteerFadeSpeed { get; set; } = 130f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate { get; set; } = 160f;
    /// <summary>Rear grip left while the handbrake is on.</summary>
    public float HandbrakeGrip { get; set; } = 0.3f;
    /// <summary>Turning the car back upright in the air, rad/s² per radian of tilt; lets a jump land on its wheels.</summary>
    public float AirStability { get; set; } = 2.5f;

    /// <summary>The on-screen throttle; full throttle while it is held.</summary>
    public IHoldable? ThrottleButton { get; set; }
    public IHoldable? BrakeButton { get; set; }
    public IHoldable? HandbrakeButton { get; set; }
    public IHoldable? SteerLeftButton { get; set; }
    public IHoldable? SteerRightButton { get; set; }
    public CarInputSource InputSource { get; set; } = CarInputSource.Player;

    /// <summary>A point near the front bumper for the wheel view of the car camera (falls back to the front of the body).</summary>
    public Transform? BumperCameraPoint { get; set; }

    // ---- state -------------------------------------------------------------------------------------

    public bool EngineRunning { get; set; }
    public bool CanControl { get; set; }

    /// <summary>Speed over the ground in km/h, whichever way the car moves.</summary>
    public float Speed => Body is { } rb ? rb.Velocity.Length() * DriveMath.KmhPerMs : 0f;
    /// <summary>Speed along the car's heading in m/s; negative when it reverses.</summary>
    public float ForwardSpeed => Body is { } rb ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;
    public float SteerAngle => steerAngle;
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }
    public int WheelsOnGround { get; private set; }

    public Rigidbody? Body => body is { IsDestroyed: false } ? body : body = GetComponent<Rigidbody>();

    public void StartEngine() => EngineRunning = true;
    public void KillEngine() => EngineRunning = false;
    /// <summary>Switches the engine off when it runs and on when it does not.</summary>
    public void KillOrStartEngine() => EngineRunning = !EngineRunning;

    /// <summary>Inputs for <see cref="CarInputSource.Script"/>: throttle −1..1 (below 0 brakes, then reverses), brake 0..1, steer −1..1.</summary>
    public void SetInputs(float throttle, float brake, float steer, bool handbrake)
    {
        scriptThrottle = Math.Clamp(throttle, -1f, 1f);
        scriptBrake = Math.Clamp(brake, 0f, 1f);
        scriptSteer = Math.Clamp(steer, -1f, 1f);
        scriptHandbrake = handbrake;
    }

    // ---- simulation --------------------------------------------------------------------------------

    protected override void OnDisable()
    {
        // A car nobody drives stands on its brakes.
        Throttle = Steer = 0f;
        Brake = 1f;
        foreach (var w in wheels)
        {
            if (w is null) continue;
            w.DriveForce = 0f;
            w.BrakeForce = ParkingBrakePerWheel();
            w.GripScale = 1f;
        }
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null) return;
        float dt = World.Time.DeltaTime;
        ReadInputs();

        float forward = ForwardSpeed;
        // A backwards push while rolling forwards is a brake; once (nearly) stopped it reverses.
        float drive = Throttle;
        float brake = Brake;
        if (drive < 0f && forward > 1f) { brake = MathF.Max(brake, -drive); drive = 0f; }
        else if (drive > 0f && forward < -1f) { brake = MathF.Max(brake, drive); drive = 0f; }
        if (!EngineRunning || !CanControl) drive = 0f;

        float launch = DriveMath.LaunchAcceleration(TopSpeed, AccelerationTime);
        float pull = drive >= 0f
            ? drive * DriveMath.PullAt(forward, TopSpeed / DriveMath.KmhPerMs)
            : drive * DriveMath.PullAt(-forward, ReverseTopSpeed / DriveMath.KmhPerMs);
        float totalDrive = rb.Mass * launch * pull;

        int driven = 0, grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            if (w.IsGrounded) grounded++;
            if (IsDriven(i)) driven++;
        }
        WheelsOnGround = grounded;

        float lockAngle = DriveMath.SteerLock(Speed, LowSpeedSteerAngle, HighSpeedSteerAngle, SteerFadeSpeed);
        steerAngle = MathUtil.MoveTowards(steerAngle, Steer * lockAngle, SteerRate * dt);
        float brakePerWheel = brake * rb.Mass * BrakeDeceleration / 4f;
        float coastPerWheel = MathF.Abs(drive) < 0.01f ? rb.Mass * CoastDeceleration / 4f : 0f;

        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            bool front = i < 2;
            w.SteerAngle = front ? steerAngle : 0f;
            w.DriveForce = IsDriven(i) && driven > 0 ? totalDrive / driven : 0f;
            w.BrakeForce = MathF.Max(brakePerWheel, coastPerWheel);
            w.GripScale = 1f;
            if (!front && Handbrake)
            {
                // The handbrake locks the rear wheels: they stop pulling and slide.
                w.DriveForce = 0f;
                w.BrakeForce = MathF.Max(w.BrakeForce, rb.Mass * BrakeDeceleration / 8f);
                w.GripScale = HandbrakeGrip;
            }
        }

        if (grounded == 0 && AirStability > 0f) LevelInTheAir(rb);

        if (GetComponent<VehiclePose>() is { } pose)
        {
            pose.Steer = steerAngle;
            pose.Roll(forward, dt);
        }
    }

    private bool IsDriven(int wheel) => Drive switch
    {
        DriveLayout.FrontWheels => wheel < 2,
        DriveLayout.RearWheels => wheel >= 2,
        _ => true,
    };

    private float ParkingBrakePerWheel() => (Body?.Mass ?? 1000f) * BrakeDeceleration / 4f;

    private void ReadInputs()
    {
        if (!CanControl)
        {
            Throttle = Steer = 0f;
            Brake = 1f;
            Handbrake = false;
            return;
        }

        float throttle, brake, steer;
        bool handbrake;
        if (InputSource == CarInputSource.Player)
        {
            var input = World.Input;
            throttle = input.GetAxis("Vertical");
            steer = input.GetAxis("Horizontal");
            handbrake = input.GetKey(Key.Space);
            brake = 0f;
        }
        else
        {
            throttle = scriptThrottle;
            brake = scriptBrake;
            steer = scriptSteer;
            handbrake = scriptHandbrake;
        }

        if (ThrottleButton?.Held == true) throttle = 1f;
        if (BrakeButton?.Held == true) throttle = throttle > 0f ? throttle : -1f;
        if (HandbrakeButton?.Held == true) handbrake = true;
        if (SteerLeftButton?.Held == true) steer -= 1f;
        if (SteerRightButton?.Held == true) steer += 1f;

        Throttle = Math.Clamp(throttle, -1f, 1f);
        Brake = brake;
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;
    }

    private void LevelInTheAir(Rigidbody rb)
    {
        var up = Transform.Up;
        var axis = Vector3.Cross(up, Vector3.UnitY);
        float tilt = MathF.Asin(Math.Clamp(axis.Length(), 0f, 1f));
        if (axis.LengthSquared() < 1e-8f) return;
        rb.AddTorque(Vector3.Normalize(axis) * tilt * AirStability, ForceMode.Acceleration);
    }
}

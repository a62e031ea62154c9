using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// Drives the car controller on its object: round a list of waypoints (looping) or after a target. It steers
/// at the point ahead, slows for sharp turns, stops short of its target, and backs out when it is stuck.
/// Enabling it takes the car over (engine on, controllable, inputs from code); disabling it parks the car.
/// </summary>
public sealed class CarAIDriver : Behaviour
{
    private CarController? car;
    private float stuckTime, reverseTime;

    public AIDriverMode Mode { get; set; } = AIDriverMode.FollowWaypoints;
    public List<Transform> Waypoints { get; } = new();
    public bool Loop { get; set; } = true;
    public int CurrentWaypoint { get; set; }
    /// <summary>Laps completed round a looping route.</summary>
    public int Laps { get; private set; }
    public Transform? Target { get; set; }
    /// <summary>Cruising speed, km/h, never above the car's top speed.</summary>
    public float CruiseSpeed { get; set; } = 60f;
    /// <summary>Speed for a turn of 90 degrees or more, km/h; gentler turns allow up to the cruising speed.</summary>
    public float CorneringSpeed { get; set; } = 20f;
    /// <summary>A waypoint counts as reached within this distance, metres.</summary>
    public float WaypointRadius { get; set; } = 6f;
    /// <summary>How close it drives up to its target, metres.</summary>
    public float StopDistance { get; set; } = 8f;
    public bool Finished { get; private set; }

    public CarController? Car => car is { IsDestroyed: false } ? car : car = GetComponent<CarController>();

    public void SetWaypoints(IEnumerable<Transform> points)
    {
        Waypoints.Clear();
        Waypoints.AddRange(points);
        CurrentWaypoint = 0;
        Laps = 0;
        Finished = false;
    }

    protected override void OnEnable()
    {
        if (Car is not { } c) return;
        c.InputSource = CarInputSource.Script;
        c.StartEngine();
        c.CanControl = true;
        stuckTime = reverseTime = 0f;
    }

    protected override void OnDisable()
    {
        if (Car is not { } c) return;
        c.SetInputs(0f, 1f, 0f, false);
        c.CanControl = false;
    }

    protected override void FixedUpdate()
    {
        if (Car is not { } c) return;
        float dt = World.Time.DeltaTime;
        if (!TryGoal(out var goal, out var next, out bool stopAtGoal))
        {
            c.SetInputs(0f, 1f, 0f, false);
            return;
        }

        var t = c.Transform;
        var local = t.InverseTransformPoint(goal);
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float distance = new Vector2(local.X, local.Z).Length();
        float steer = Math.Clamp(angle / MathF.Max(1f, c.LowSpeedSteerAngle), -1f, 1f);

        // Slow for the turn ahead: the bend at the goal and the angle off the nose, whichever is sharper.
        float bend = next is { } n ? MathUtil.Angle(Flat(goal - t.Position), Flat(n - goal)) : 0f;
        float sharpness = MathF.Max(MathF.Abs(angle), bend * Math.Clamp(1f - distance / 40f, 0f, 1f));
        float wanted = MathF.Min(CruiseSpeed, c.TopSpeed);
        wanted = MathUtil.Lerp(wanted, MathF.Min(wanted, CorneringSpeed), sharpness / 90f);
        // A target is met at the stop distance; the end of an open route must be driven into to count as reached.
        float stopAt = Mode == AIDriverMode.FollowTarget ? StopDistance : WaypointRadius * 0.5f;
        if (stopAtGoal) wanted = MathF.Min(wanted, MathF.Max(0f, (distance - stopAt) * 3f));

        if (reverseTime > 0f)
        {
            reverseTime -= dt;
            c.SetInputs(-1f, 0f, -steer, false);
            return;
        }

        float speed = c.Speed;
        float throttle = 0f, brake = 0f;
        if (speed < wanted - 2f) throttle = 1f;
        else if (speed < wanted) throttle = 0.4f;
        else if (speed > wanted + 5f) brake = Math.Clamp((speed - wanted) / 20f, 0.2f, 1f);
        c.SetInputs(throttle, brake, steer, false);

        // Pushing against something without moving: back out with the wheels turned the other way.
        if (throttle > 0f && speed < 2f && wanted > 5f) stuckTime += dt; else stuckTime = 0f;
        if (stuckTime > 2f)
        {
            stuckTime = 0f;
            reverseTime = 1.5f;
        }
    }

    private bool TryGoal(out Vector3 goal, out Vector3? next, out bool stopAtGoal)
    {
        goal = default;
        next = null;
        stopAtGoal = false;
        if (Mode == AIDriverMode.FollowTarget)
        {
            if (Target is null || Target.GameObject.IsDestroyed) return false;
            goal = Target.Position;
            stopAtGoal = true;
            return true;
        }

        if (Waypoints.Count == 0 || Finished || Car is not { } c) return false;
        CurrentWaypoint = Math.Clamp(CurrentWaypoint, 0, Waypoints.Count - 1);
        var here = c.Transform.Position;
        if (Flat(Waypoints[CurrentWaypoint].Position - here).Length() < WaypointRadius)
        {
            if (CurrentWaypoint + 1 < Waypoints.Count) CurrentWaypoint++;
            else if (Loop)
            {
                CurrentWaypoint = 0;
                Laps++;
            }
            else
            {
                Finished = true;
                return false;
            }
        }
        goal = Waypoints[CurrentWaypoint].Position;
        int after = CurrentWaypoint + 1;
        if (after < Waypoints.Count) next = Waypoints[after].Position;
        else if (Loop && Waypoints.Count > 1) next = Waypoints[0].Position;
        else stopAtGoal = true;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

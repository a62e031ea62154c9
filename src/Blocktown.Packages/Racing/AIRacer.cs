using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Races a car round the circuit with the vehicle package's AI driver: on a line of its own beside the path
/// and at a cruising speed of its own, so the field spreads out. It brakes in time for the bends ahead, is put
/// back on its line when it has been stuck off it, is held on the grid until the start, and after its finish
/// slows down and parks.
/// </summary>
public sealed class AIRacer : Behaviour
{
    public const float CoolDownSpeed = 40f, ParkAfterSeconds = 8f;
    /// <summary>Braking the racer plans with, m/s²: well inside what the car can do.</summary>
    public const float PlannedBraking = 5f;
    /// <summary>Sideways acceleration the racer takes curves at, m/s².</summary>
    public const float CornerGrip = 6f;
    /// <summary>How far ahead it looks for bends, metres.</summary>
    public const float LookAhead = 160f;
    /// <summary>Below this speed (km/h) for this long (s) while racing, it is put back on its line.</summary>
    public const float StuckSpeed = 8f, StuckSeconds = 4f;

    private readonly List<Transform> line = new();
    /// <summary>Highest speed, km/h, at each point of the line.</summary>
    private float[] bend = Array.Empty<float>();
    private RaceCircuit? circuit;
    private bool racing;
    private float stuck;

    /// <summary>Metres to the right of the path (negative: to the left).</summary>
    public float LineOffset { get; private set; }
    public float CruiseSpeed { get; private set; }
    public IReadOnlyList<Transform> Line => line;
    public int Recoveries { get; private set; }
    public CarAIDriver? Driver => GetComponent<CarAIDriver>();

    /// <summary>Lays this racer's line under <paramref name="pointsParent"/> and sets its pace; the driver stays off.</summary>
    public void Prepare(RaceCircuit track, Transform pointsParent, float lineOffset, float cruiseSpeed, float corneringSpeed)
    {
        circuit = track;
        LineOffset = lineOffset;
        CruiseSpeed = cruiseSpeed;
        foreach (var p in line)
            if (p.IsAlive()) World.Destroy(p.GameObject);
        line.Clear();
        var nodes = track.PathNodes;
        bend = new float[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var before = nodes[(i - 1 + nodes.Count) % nodes.Count].Position;
            var here = nodes[i].Position;
            var after = nodes[(i + 1) % nodes.Count].Position;
            var point = World.CreateObject($"{Name} line {i}", pointsParent);
            point.Transform.Position = here + Right(after - before) * lineOffset;
            line.Add(point.Transform);
        }
        // The speed each point of the line can be taken at: as fast as the grip allows round the curve it lies on.
        for (int i = 0; i < line.Count; i++)
        {
            float r = Radius(line[(i - 1 + line.Count) % line.Count].Position, line[i].Position, line[(i + 1) % line.Count].Position);
            bend[i] = Math.Clamp(MathF.Sqrt(CornerGrip * r) * 3.6f, corneringSpeed, cruiseSpeed);
        }
        var driver = Driver ?? throw new InvalidOperationException($"AI racer '{Name}' has no CarAIDriver.");
        driver.Enabled = false;
        driver.Mode = AIDriverMode.FollowWaypoints;
        driver.SetWaypoints(line);
        driver.Loop = true;
        driver.CruiseSpeed = cruiseSpeed;
        driver.CorneringSpeed = corneringSpeed;
        driver.WaypointRadius = 4f;
    }

    /// <summary>Off the grid: drive on from the first node ahead.</summary>
    public void Go()
    {
        CancelInvoke(nameof(Park));
        if (Driver is not { } driver || circuit is null || line.Count == 0) return;
        var (segment, _) = circuit.Locate(Transform.Position, circuit.NodeCount - 1);
        driver.CurrentWaypoint = (segment + 1) % line.Count;
        driver.CruiseSpeed = CruiseSpeed;
        driver.Enabled = true;
        racing = true;
        stuck = 0f;
    }

    /// <summary>Stands on the brakes with the engine idling.</summary>
    public void Hold()
    {
        racing = false;
        if (Driver is { } driver) driver.Enabled = false;
        if (GetComponent<CarController>() is { } car) car.CanControl = false;
    }

    /// <summary>Past the line for the last time: a slow lap of honour, then park.</summary>
    public void CoolDown()
    {
        racing = false;
        CruiseSpeed = MathF.Min(CoolDownSpeed, CruiseSpeed);
        if (Driver is { } driver) driver.CruiseSpeed = CruiseSpeed;
        Invoke(nameof(Park), ParkAfterSeconds);
    }

    public void Park() => Hold();

    protected override void FixedUpdate()
    {
        if (Driver is not { Enabled: true } driver || line.Count == 0) return;
        driver.CruiseSpeed = SpeedFor(driver.CurrentWaypoint, Transform.Position);
        if (!racing || GetComponent<CarController>() is not { } car) return;
        stuck = car.Speed < StuckSpeed ? stuck + World.Time.DeltaTime : 0f;
        if (stuck > StuckSeconds) Recover();
    }

    /// <summary>
    /// The speed to hold now, km/h: the cruising speed, or less where a bend ahead could not be slowed for in
    /// the way left to it at <see cref="PlannedBraking"/>.
    /// </summary>
    public float SpeedFor(int nextPoint, Vector3 from)
    {
        float allowed = CruiseSpeed / 3.6f;
        float distance = Vector3.Distance(Flat(from), Flat(line[nextPoint].Position));
        for (int k = 0, i = nextPoint; k < line.Count && distance < LookAhead; k++, i = (i + 1) % line.Count)
        {
            float corner = MathF.Min(bend[i], CruiseSpeed) / 3.6f;
            allowed = MathF.Min(allowed, MathF.Sqrt(corner * corner + 2f * PlannedBraking * distance));
            distance += Vector3.Distance(Flat(line[i].Position), Flat(line[(i + 1) % line.Count].Position));
        }
        return allowed * 3.6f;
    }

    /// <summary>Back on its line where it stands on the circuit, facing the way of the race.</summary>
    public void Recover()
    {
        stuck = 0f;
        if (circuit is null || Driver is not { } driver) return;
        var (segment, along) = circuit.Locate(Transform.Position, driver.CurrentWaypoint - 1);
        var (point, direction) = circuit.PointAt(along);
        Transform.SetPositionAndRotation(point + Right(direction) * LineOffset + new Vector3(0f, 0.5f, 0f), MathUtil.LookRotation(direction, Vector3.UnitY));
        if (GetComponent<Rigidbody>() is { } rb) rb.Velocity = rb.AngularVelocity = default;
        driver.CurrentWaypoint = (segment + 1) % line.Count;
        Recoveries++;
    }

    /// <summary>Radius of the circle through three points on the ground; straight lines give a very large one.</summary>
    public static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Flat(a); b = Flat(b); c = Flat(c);
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float area2 = Vector3.Cross(b - a, c - a).Length();
        return area2 < 1e-4f ? 1e6f : ab * bc * ca / (2f * area2);
    }

    private static Vector3 Right(Vector3 along)
    {
        var flat = Flat(along);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return new Vector3(flat.Z, 0f, -flat.X);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

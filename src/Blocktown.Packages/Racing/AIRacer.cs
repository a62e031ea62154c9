using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Races a car round the circuit with the vehicle package's AI driver: on a line of its own beside the path
/// and at a cruising speed of its own, so the field spreads out. Held on the grid until the start; after
/// its finish it slows down and parks.
/// </summary>
public sealed class AIRacer : Behaviour
{
    public const float CoolDownSpeed = 40f, ParkAfterSeconds = 8f;

    private readonly List<Transform> line = new();
    private RaceCircuit? circuit;

    /// <summary>Metres to the right of the path (negative: to the left).</summary>
    public float LineOffset { get; private set; }
    public float CruiseSpeed { get; private set; }
    public IReadOnlyList<Transform> Line => line;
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
        for (int i = 0; i < nodes.Count; i++)
        {
            var before = nodes[(i - 1 + nodes.Count) % nodes.Count].Position;
            var after = nodes[(i + 1) % nodes.Count].Position;
            var along = new Vector3(after.X - before.X, 0f, after.Z - before.Z);
            along = along.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(along);
            var right = new Vector3(along.Z, 0f, -along.X);
            var point = World.CreateObject($"{Name} line {i}", pointsParent);
            point.Transform.Position = nodes[i].Position + right * lineOffset;
            line.Add(point.Transform);
        }
        var driver = Driver ?? throw new InvalidOperationException($"AI racer '{Name}' has no CarAIDriver.");
        driver.Enabled = false;
        driver.Mode = AIDriverMode.FollowWaypoints;
        driver.SetWaypoints(line);
        driver.Loop = true;
        driver.CruiseSpeed = cruiseSpeed;
        driver.CorneringSpeed = corneringSpeed;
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
    }

    /// <summary>Stands on the brakes with the engine idling.</summary>
    public void Hold()
    {
        if (Driver is { } driver) driver.Enabled = false;
        if (GetComponent<CarController>() is { } car) car.CanControl = false;
    }

    /// <summary>Past the line for the last time: a slow lap of honour, then park.</summary>
    public void CoolDown()
    {
        if (Driver is { } driver) driver.CruiseSpeed = MathF.Min(CoolDownSpeed, CruiseSpeed);
        Invoke(nameof(Park), ParkAfterSeconds);
    }

    public void Park() => Hold();
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>The roads traffic drives: lanes, the junctions they cross, and which lane may follow which.</summary>
public sealed class TrafficNetwork
{
    private readonly List<TrafficLane> lanes = new();
    private readonly List<TrafficJunction> junctions = new();
    private bool sealedForUse;

    public ListView<TrafficLane> Lanes => new(lanes);
    public ListView<TrafficJunction> Junctions => new(junctions);
    /// <summary>Turn paths closer than this (metres) may not be driven at once.</summary>
    public float ConflictClearance { get; set; } = 2.6f;
    /// <summary>Lanes running the same way this far apart (metres, centre to centre) are lanes beside each other.</summary>
    public float BesideMin { get; set; } = 2.5f;
    public float BesideMax { get; set; } = 5f;

    public TrafficLane AddLane(IReadOnlyList<Vector3> points, float speedLimit)
    {
        EnsureOpen();
        var lane = new TrafficLane(lanes.Count, points, speedLimit, null);
        lanes.Add(lane);
        return lane;
    }

    private readonly Stack<TrafficJunction.Request> spareRequests = new();

    /// <summary>
    /// Makes room at every crossing, and requests, for <paramref name="vehicles"/> driving at once: each asks at
    /// most at the crossings of the lane it is on and the few it has planned.
    /// </summary>
    internal void ReserveRequests(int vehicles)
    {
        const int PerVehicle = 4;
        int held = 0;
        foreach (var j in junctions)
        {
            j.Reserve(vehicles);
            held += j.RequestCount;
        }
        int wanted = vehicles * PerVehicle;
        spareRequests.EnsureCapacity(wanted + 2 * junctions.Count);
        for (int n = spareRequests.Count + held; n < wanted; n++) spareRequests.Push(new TrafficJunction.Request());
    }

    public TrafficJunction AddJunction(Vector3 center, Vector3 halfExtents)
    {
        EnsureOpen();
        var j = new TrafficJunction(junctions.Count, center, halfExtents, spareRequests);
        junctions.Add(j);
        return j;
    }

    /// <summary>Lets a vehicle go from the end of <paramref name="from"/> straight onto <paramref name="to"/>.</summary>
    public void Connect(TrafficLane from, TrafficLane to)
    {
        EnsureOpen();
        if (Vector3.Distance(from.End, to.Start) > 0.5f)
            throw new ArgumentException($"{from} ends {Vector3.Distance(from.End, to.Start):0.0} m from the start of {to}.");
        from.AddExit(to);
    }

    /// <summary>
    /// A turn through <paramref name="junction"/>: a curved lane from the end of <paramref name="from"/> to the
    /// start of <paramref name="to"/>, driven only with the junction's reservation.
    /// </summary>
    public TrafficLane AddTurn(TrafficJunction junction, TrafficLane from, TrafficLane to, float speedLimit)
    {
        EnsureOpen();
        var points = Curve(from.End, from.DirectionAt(from.Length), to.Start, to.DirectionAt(0f));
        var lane = new TrafficLane(lanes.Count, points, speedLimit, junction);
        lanes.Add(lane);
        junction.AddLane(lane);
        from.AddExit(lane);
        lane.AddExit(to);
        return lane;
    }

    /// <summary>Checks the network and readies the junctions; no lane may be added afterwards.</summary>
    public TrafficNetwork Seal()
    {
        if (sealedForUse) return this;
        if (lanes.Count == 0) throw new InvalidOperationException("A traffic network needs at least one lane.");
        foreach (var j in junctions)
        {
            if (j.Lanes.Count == 0) throw new InvalidOperationException($"{j} has no turn through it.");
            j.ComputeConflicts(ConflictClearance);
        }
        FindLanesBeside();
        sealedForUse = true;
        return this;
    }

    public bool IsSealed => sealedForUse;

    /// <summary>The lane (outside junctions) nearest to <paramref name="p"/>, with the distance along it.</summary>
    public (TrafficLane? Lane, float Distance, float Offset) Nearest(Vector3 p)
    {
        TrafficLane? best = null;
        float at = 0f, off = float.MaxValue;
        foreach (var l in lanes)
        {
            if (l.Junction is not null) continue;
            var (d, o) = l.Project(p);
            if (o < off) (best, at, off) = (l, d, o);
        }
        return (best, at, off);
    }

    // Two lanes are beside each other when each runs the same way as the other, within the spacing, along its
    // whole length.
    private void FindLanesBeside()
    {
        var open = lanes.Where(l => l.Junction is null).ToList();
        for (int i = 0; i < open.Count; i++)
            for (int k = i + 1; k < open.Count; k++)
            {
                var a = open[i];
                var b = open[k];
                if (Vector3.DistanceSquared(a.Start, b.Start) > (BesideMax + 1f) * (BesideMax + 1f)) continue;
                if (Alongside(a, b) && Alongside(b, a))
                {
                    a.AddBeside(b);
                    b.AddBeside(a);
                }
            }
    }

    private bool Alongside(TrafficLane a, TrafficLane b)
    {
        for (int i = 0; i < a.Points.Count; i++)
        {
            var p = a.Points[i];
            var (at, offset) = b.Project(p);
            if (offset < BesideMin || offset > BesideMax) return false;
            if (Vector3.Dot(a.DirectionAt(a.Project(p).Distance), b.DirectionAt(at)) < 0.99f) return false;
        }
        return true;
    }

    private void EnsureOpen()
    {
        if (sealedForUse) throw new InvalidOperationException("The traffic network is sealed.");
    }

    // A quadratic curve whose control point is where the two directions meet; straight when they are parallel.
    private static List<Vector3> Curve(Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        var control = (a + b) / 2f;
        float cross = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(cross) > 0.1f)
        {
            var d = b - a;
            float t = (d.X * db.Z - d.Z * db.X) / cross;
            if (t > 0f) control = a + da * t;
        }
        float approx = Vector3.Distance(a, control) + Vector3.Distance(control, b);
        int n = Math.Clamp((int)(approx / 1.5f), 2, 24);
        var pts = new List<Vector3>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            pts.Add(u * u * a + 2f * u * t * control + t * t * b);
        }
        return pts;
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// One direction of travel: a polyline driven from its first point to its last, with the lanes a vehicle may
/// take next. A lane that crosses a junction box belongs to that junction and needs its reservation.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] points;
    private readonly float[] distances;
    private readonly List<TrafficLane> exits = new();
    private readonly List<TrafficLane> beside = new();
    // Vehicles on this lane, rebuilt every step by the traffic system. Sized up front for as many as its length
    // holds nose to tail: a lane first filled long after loading would grow it mid-drive.
    internal readonly List<TrafficVehicle> Occupants;
    // Vehicles moving out of this lane into one beside it: until they are over, they still take room here.
    internal readonly List<TrafficVehicle> Leaving;
    /// <summary>The least room a vehicle takes in a queue (a bike and the gap behind it), metres.</summary>
    internal const float LeastRoom = 3f;

    internal TrafficLane(int id, IReadOnlyList<Vector3> points, float speedLimit, TrafficJunction? junction)
    {
        if (points.Count < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        if (!(speedLimit > 0f)) throw new ArgumentOutOfRangeException(nameof(speedLimit), "A lane needs a positive speed limit.");
        Id = id;
        this.points = points.ToArray();
        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++)
        {
            float d = Vector3.Distance(this.points[i - 1], this.points[i]);
            if (d < 1e-4f) throw new ArgumentException($"Lane {id} has two points in the same place.", nameof(points));
            distances[i] = distances[i - 1] + d;
        }
        SpeedLimit = speedLimit;
        Junction = junction;
        int holds = Math.Max(4, (int)(Length / LeastRoom) + 2);
        Occupants = new List<TrafficVehicle>(holds);
        Leaving = new List<TrafficVehicle>(holds);
    }

    public int Id { get; }
    public IReadOnlyList<Vector3> Points => points;
    public float Length => distances[^1];
    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }
    /// <summary>The junction this lane crosses, or null for a lane between junctions.</summary>
    public TrafficJunction? Junction { get; }
    public ListView<TrafficLane> Exits => new(exits);
    /// <summary>Lanes running the same way alongside, into which a vehicle may move to pass something standing.</summary>
    public ListView<TrafficLane> Beside => new(beside);
    /// <summary>The traffic vehicles on the lane now.</summary>
    public IReadOnlyList<TrafficVehicle> Vehicles => Occupants;
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    internal void AddExit(TrafficLane lane)
    {
        if (!exits.Contains(lane)) exits.Add(lane);
    }

    internal void AddBeside(TrafficLane lane)
    {
        if (lane != this && !beside.Contains(lane)) beside.Add(lane);
    }

    /// <summary>The unit vector to the right of the direction of travel at <paramref name="distance"/>, flat.</summary>
    public Vector3 RightAt(float distance)
    {
        var d = DirectionAt(distance);
        var r = new Vector3(d.Z, 0f, -d.X);
        return r.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(r);
    }

    /// <summary>The point at <paramref name="distance"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = Segment(distance);
        float t = (distance - distances[i]) / (distances[i + 1] - distances[i]);
        return Vector3.Lerp(points[i], points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = Segment(distance);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    /// <summary>The distance along the lane of the point nearest to <paramref name="p"/>, and how far away it is.</summary>
    public (float Distance, float Offset) Project(Vector3 p)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                at = distances[i] + t * (distances[i + 1] - distances[i]);
            }
        }
        return (at, MathF.Sqrt(best));
    }

    private int Segment(float distance)
    {
        if (distance <= 0f) return 0;
        int i = Array.BinarySearch(distances, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    public override string ToString() => Junction is null ? $"lane {Id}" : $"lane {Id} (junction {Junction.Id})";
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// The track of a race set: a closed loop of path nodes (node 0 on the start and finish line, in the direction of
/// racing), the checkpoint volumes in the order they must be passed (the last one is the finish line) and the
/// starting grid (pole first). Positions along the loop are measured in metres from the start line.
/// </summary>
public sealed class RaceCircuit : Behaviour
{
    private float[]? startOf;
    private Vector3[]? points;

    public List<Transform> PathNodes { get; } = new();
    public List<RaceCheckpoint> Checkpoints { get; } = new();
    public List<Transform> GridSlots { get; } = new();

    /// <summary>Length of one lap along the path, metres.</summary>
    public float LapLength
    {
        get
        {
            Measure();
            return startOf!.Length == 0 ? 0f : startOf[^1] + Vector3.Distance(points![^1], points[0]);
        }
    }

    public int NodeCount => PathNodes.Count;

    /// <summary>The finish line: the last checkpoint.</summary>
    public RaceCheckpoint? Finish => Checkpoints.Count > 0 ? Checkpoints[^1] : null;

    /// <summary>Numbers the checkpoints in list order and forgets the measured path (call after changing the lists).</summary>
    public void Refresh()
    {
        for (int i = 0; i < Checkpoints.Count; i++) Checkpoints[i].Index = i;
        startOf = null;
        points = null;
    }

    /// <summary>Throws when the circuit cannot hold a race of <paramref name="racers"/>, naming what is missing.</summary>
    public void Check(int racers)
    {
        if (PathNodes.Count < 3) throw new InvalidOperationException($"Circuit '{Name}' needs at least 3 path nodes, not {PathNodes.Count}.");
        if (Checkpoints.Count < 2) throw new InvalidOperationException($"Circuit '{Name}' needs at least 2 checkpoints (the last is the finish line), not {Checkpoints.Count}.");
        if (GridSlots.Count < racers) throw new InvalidOperationException($"Circuit '{Name}' has {GridSlots.Count} grid slots for {racers} racers.");
    }

    /// <summary>
    /// Where <paramref name="position"/> lies on the loop: the segment (from node k to node k+1) nearest to it,
    /// looked for first round <paramref name="hint"/>, and the distance from the start line along the loop.
    /// </summary>
    public (int Segment, float Along) Locate(Vector3 position, int hint)
    {
        Measure();
        int n = points!.Length;
        if (n < 2) return (0, 0f);
        int best = -1;
        float bestDist = float.MaxValue, bestT = 0f;
        // Near the last known segment first; a racer moved far away is found by a full search.
        for (int k = -1; k <= 2; k++) Try(((hint + k) % n + n) % n);
        if (bestDist > 30f * 30f)
            for (int s = 0; s < n; s++) Try(s);
        float segLength = Vector3.Distance(points[best], points[(best + 1) % n]);
        return (best, startOf![best] + bestT * segLength);

        void Try(int s)
        {
            var a = Flat(points[s]);
            var b = Flat(points[(s + 1) % n]);
            var p = Flat(position);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < bestDist - 1e-3f)
            {
                bestDist = d;
                best = s;
                bestT = t;
            }
        }
    }

    /// <summary>The point of the loop <paramref name="along"/> metres from the start line (wrapping), with the direction of racing there.</summary>
    public (Vector3 Point, Vector3 Direction) PointAt(float along)
    {
        Measure();
        int n = points!.Length;
        float lap = LapLength;
        if (n < 2 || lap <= 0f) return (n > 0 ? points[0] : Transform.Position, Vector3.UnitZ);
        along = ((along % lap) + lap) % lap;
        int s = n - 1;
        for (int i = 0; i < n - 1; i++)
            if (along < startOf![i + 1]) { s = i; break; }
        var a = points[s];
        var b = points[(s + 1) % n];
        float len = Vector3.Distance(a, b);
        float t = len < 1e-4f ? 0f : (along - startOf![s]) / len;
        return (Vector3.Lerp(a, b, t), len < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(b - a));
    }

    private void Measure()
    {
        if (startOf is not null && points is not null && points.Length == PathNodes.Count) return;
        points = PathNodes.Select(p => p.Position).ToArray();
        startOf = new float[points.Length];
        for (int i = 1; i < points.Length; i++) startOf[i] = startOf[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

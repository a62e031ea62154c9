using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Waypoints;

/// <summary>
/// Walks its object along a path of points at a speed, facing the way it goes: once, round and round, or
/// back and forth. Stop and resume keep its place on the path.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] distances = Array.Empty<float>();
    private int direction = 1;

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 1.5f;
    public WaypointLoop Loop { get; set; } = WaypointLoop.Loop;
    /// <summary>Degrees per second the walker turns towards its way.</summary>
    public float TurnSpeed { get; set; } = 360f;
    public bool IsStopped { get; private set; }
    /// <summary>The path's far end was reached on a path walked once.</summary>
    public bool Finished { get; private set; }
    /// <summary>Metres along the path.</summary>
    public float Distance { get; private set; }
    public float PathLength => distances.Length > 0 ? distances[^1] : 0f;
    /// <summary>The speed it is moving at now (0 when stopped or finished).</summary>
    public float CurrentSpeed => IsStopped || Finished || points.Length < 2 ? 0f : Speed;
    public IReadOnlyList<Vector3> Points => points;

    public event Action<WaypointMover>? Arrived;

    /// <summary>Sets the path and puts the walker on its first point. For a loop the path closes by itself.</summary>
    public void SetPath(IReadOnlyList<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var list = path.ToList();
        if (Loop == WaypointLoop.Loop && list.Count > 2 && Vector3.Distance(list[0], list[^1]) > 1e-3f) list.Add(list[0]);
        points = list.ToArray();
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Distance = 0f;
        direction = 1;
        Finished = false;
        if (points.Length > 0) Transform.Position = points[0];
        if (points.Length > 1) Transform.Rotation = Facing(DirectionAt(0f));
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    protected override void Awake()
    {
        // A walker with an animator gets the driver that shows its pace.
        if (GetComponent<Animator>() is not null && GetComponent<WaypointMoverAnimator>() is null) GameObject.AddComponent<WaypointMoverAnimator>();
    }

    protected override void Update()
    {
        if (IsStopped || Finished || points.Length < 2 || PathLength <= 0f) return;
        Distance += direction * Speed * World.Time.DeltaTime;
        if (Distance >= PathLength || Distance <= 0f)
        {
            switch (Loop)
            {
                case WaypointLoop.Loop:
                    Distance = ((Distance % PathLength) + PathLength) % PathLength;
                    break;
                case WaypointLoop.PingPong:
                    Distance = Distance >= PathLength ? 2f * PathLength - Distance : -Distance;
                    direction = -direction;
                    break;
                default:
                    Distance = Math.Clamp(Distance, 0f, PathLength);
                    Finished = true;
                    Arrived?.Invoke(this);
                    break;
            }
        }
        Transform.Position = PointAt(Distance);
        var want = Facing(DirectionAt(Distance) * direction);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnSpeed * World.Time.DeltaTime);
    }

    public Vector3 PointAt(float d)
    {
        int i = Segment(d);
        float len = distances[i + 1] - distances[i];
        return Vector3.Lerp(points[i], points[i + 1], len > 0f ? Math.Clamp((d - distances[i]) / len, 0f, 1f) : 0f);
    }

    private Vector3 DirectionAt(float d)
    {
        int i = Segment(d);
        var v = points[i + 1] - points[i];
        return v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private int Segment(float d)
    {
        int i = Array.BinarySearch(distances, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    private static Quaternion Facing(Vector3 dir)
    {
        dir.Y = 0f;
        return dir.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}

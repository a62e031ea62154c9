using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Walks its object over the mesh to a destination: follows the path's corners, speeds up and brakes within its
/// acceleration, turns to face its way, and keeps clear of other agents. Off the mesh it does nothing and
/// <see cref="IsOnNavMesh"/> is false; path requests then fail quietly.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down on the way into the destination.</summary>
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>Height of the object's origin above the mesh.</summary>
    public float BaseOffset { get; set; }
    public int AreaMask { get; set; } = NavAreas.AllAreas;
    /// <summary>Lower is more important: others step aside for it.</summary>
    public int AvoidancePriority { get; set; } = 50;
    public bool ObstacleAvoidance { get; set; } = true;
    /// <summary>Whether the agent writes its position and rotation to the transform.</summary>
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    internal NavMeshSystem? Nav;
    internal int Poly = -1;
    internal Vector3 Pos;
    internal Vector3 Vel, Desired;
    internal Vector3 LastWritten;
    internal int SeenVersion;
    internal bool HasDestination;
    internal Vector3 RequestedDestination, Target;
    internal int TargetPoly = -1;
    internal NavMeshPathStatus Status = NavMeshPathStatus.PathInvalid;
    internal readonly List<int> Corridor = new();
    internal readonly List<Vector3> CornerList = new();
    internal bool Stopped;

    public bool IsOnNavMesh => Nav is not null && Poly >= 0;
    public bool HasPath => HasDestination && Corridor.Count > 0;
    /// <summary>Paths are found at once, so none is ever pending.</summary>
    public bool PathPending => false;
    public NavMeshPathStatus PathStatus => HasPath ? Status : NavMeshPathStatus.PathInvalid;
    public Vector3 Destination => HasDestination ? Target : Transform.Position;
    public Vector3 Velocity { get => Vel; set => Vel = value with { Y = 0f }; }
    public Vector3 DesiredVelocity => Desired;
    /// <summary>The agent's position on the mesh (also when it does not move its transform).</summary>
    public Vector3 NextPosition => Pos + new Vector3(0, BaseOffset, 0);
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => CornerList.Count > 1 ? CornerList[1] : Pos;
    public IReadOnlyList<Vector3> PathCorners => CornerList;

    /// <summary>Distance along the path's corners to the destination; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float d = 0f;
            for (int i = 1; i < CornerList.Count; i++) d += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return d;
        }
    }

    /// <summary>Stops the agent where it is (braking) or lets it go on along its path.</summary>
    public bool IsStopped
    {
        get => Stopped;
        set => Stopped = value;
    }

    /// <summary>Sets a new destination; false when the agent is off the mesh or switched off.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (Nav is null || Poly < 0 || !IsActiveAndEnabled) return false;
        return Nav.SetAgentDestination(this, target);
    }

    public void ResetPath()
    {
        HasDestination = false;
        Corridor.Clear();
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Puts the agent at a point on the mesh near <paramref name="position"/>; false (and off the mesh) if there is none.</summary>
    public bool Warp(Vector3 position)
    {
        if (Nav is null) return false;
        ResetPath();
        Vel = Vector3.Zero;
        return Nav.PlaceAgent(this, position, writeTransform: true);
    }

    /// <summary>Moves the agent by an offset over the mesh, stopping at its edges.</summary>
    public void Move(Vector3 offset)
    {
        if (Nav is null || Poly < 0) return;
        Nav.MoveAgent(this, Pos + offset with { Y = 0f });
    }

    public bool CalculatePath(Vector3 target, NavMeshPath path) =>
        Nav is not null && Poly >= 0 && Nav.CalculatePath(Pos, target, AreaMask, path);

    protected internal override void OnEnable()
    {
        Nav = World.GetSystem<NavMeshSystem>();
        Nav.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        Nav?.RemoveAgent(this);
        Nav = null;
        Poly = -1;
        Vel = Desired = Vector3.Zero;
        ResetPath();
    }
}

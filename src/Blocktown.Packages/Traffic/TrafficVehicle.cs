using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// Marks a vehicle as traffic and holds where it is in the network. The traffic system drives it; the game
/// reads it and takes a vehicle out of traffic through <see cref="TrafficSystem.RemoveVehicle(TrafficVehicle)"/>.
/// </summary>
public sealed class TrafficVehicle : Behaviour
{
    // Planned three lanes ahead.
    internal readonly List<TrafficLane> Route = new(4);
    internal TrafficLane? PreviousLane;
    internal TrafficJunction? ReleaseAfterExit;
    internal TrafficVehicle? Ignored;
    internal double IgnoredUntil;
    internal int Index = -1;
    // Moving into a lane beside its own: the lane it left, its distance along that lane less its distance along
    // this one, where along this lane the move began, over how many metres, and how far to the side it began.
    internal TrafficLane? ShiftFrom;
    internal float ShiftFromDelta, ShiftStart, ShiftLength, ShiftOffset;
    // What it is driving past (its sensor looks through it) and how far along its lane that ends.
    internal GameObject? Passing;
    internal float PassUntil;
    // Waiting to move over into this lane, at this distance along it, once there is a gap.
    internal TrafficLane? WantsIn;
    internal float WantsInAt;
    // The body holding it up, since when, and where that body stood then.
    internal GameObject? Watched;
    internal double WatchedSince;
    internal Vector3 WatchedAt;

    public TrafficSystem? System { get; internal set; }
    public TrafficVehicleType? Type { get; internal set; }
    public bool IsInTraffic { get; internal set; }
    public bool IsBike => Type?.IsBike ?? false;
    public float Length => Type?.Length ?? 4.4f;
    public TrafficVehicleState State { get; internal set; }

    /// <summary>The lane it is on and how far along it, metres.</summary>
    public TrafficLane? Lane { get; internal set; }
    public float Distance { get; internal set; }
    /// <summary>The lane it will take after this one, if chosen.</summary>
    public TrafficLane? NextLane => Route.Count > 0 ? Route[0] : null;

    /// <summary>Metres per second.</summary>
    public float Speed { get; internal set; }
    public float SpeedKmh => Speed * 3.6f;

    /// <summary>What it stopped or slowed for this step: another vehicle's or a body's object, or null.</summary>
    public GameObject? Obstacle { get; internal set; }
    /// <summary>The traffic vehicle in front that holds it up, if that is what it is.</summary>
    public TrafficVehicle? BlockedBy { get; internal set; }
    /// <summary>Whether what holds it up is (or leads back to) the tracked target, the player.</summary>
    public bool HeldByTarget { get; internal set; }

    /// <summary>How long it has stood still now, seconds of game time.</summary>
    public float StoppedSeconds { get; internal set; }
    /// <summary>Its longest stand-still in traffic that the target did not cause.</summary>
    public float LongestStopSeconds { get; internal set; }

    public Rigidbody? Body { get; internal set; }

    /// <summary>Whether it is moving over from the lane it left into <see cref="Lane"/>.</summary>
    public bool IsChangingLane => ShiftFrom is not null;
    /// <summary>The standing body it is driving round, if any.</summary>
    public GameObject? PassingObject => Passing;

    /// <summary>Wheels to spin with the speed, about their local X axis.</summary>
    public List<Transform> Wheels { get; } = new();
    public float WheelRadius { get; set; } = 0.35f;

    /// <summary>Whether the lane after turn lane <paramref name="turn"/> has room for this vehicle beyond the crossing.</summary>
    public bool ExitHasRoom(TrafficLane turn)
    {
        if (turn.Exits.Count == 0) return true;
        var exit = turn.Exits[0];
        float need = Length + 2f;
        // Whoever is already on the turn lane takes its room first.
        foreach (var v in turn.Occupants)
            if (v != this) need += v.Length + 2f;
        foreach (var v in exit.Occupants)
            if (v != this && v.Distance - v.Length / 2f < need) return false;
        return true;
    }

    protected override void Update()
    {
        if (Wheels.Count == 0 || !IsInTraffic) return;
        float degrees = Speed * World.Time.DeltaTime / MathF.Max(0.05f, WheelRadius) * MathUtil.Rad2Deg;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        foreach (var w in Wheels)
            if (w is not null) w.LocalRotation = w.LocalRotation * spin;
    }

    /// <summary>How far to the right of its lane's centre line it is at <paramref name="distance"/> along it, metres.</summary>
    internal float SideOffsetAt(float distance)
    {
        if (ShiftFrom is null) return 0f;
        float u = Math.Clamp((distance - ShiftStart) / ShiftLength, 0f, 1f);
        return ShiftOffset * (1f - u * u * (3f - 2f * u));
    }

    internal void ResetState()
    {
        Route.Clear();
        ShiftFrom = null;
        Passing = null;
        Watched = null;
        WantsIn = null;
        PreviousLane = null;
        ReleaseAfterExit = null;
        Ignored = null;
        Lane = null;
        Distance = 0f;
        Speed = 0f;
        Obstacle = null;
        BlockedBy = null;
        HeldByTarget = false;
        StoppedSeconds = 0f;
        LongestStopSeconds = 0f;
        State = TrafficVehicleState.Parked;
    }

    public override string ToString() => $"{GameObject.Name} (traffic, {Lane?.ToString() ?? "parked"})";
}

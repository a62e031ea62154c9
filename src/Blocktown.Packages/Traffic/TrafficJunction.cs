using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// A crossing: a box that the turn lanes through it share. A vehicle asks for its turn lane before it enters;
/// requests are served first come, first served, and a request is granted only when its path crosses no path
/// already granted nor one asked for earlier. A stuck holder and a long wait time out, so nothing locks for good.
/// </summary>
public sealed class TrafficJunction
{
    private readonly List<TrafficLane> lanes = new();
    private readonly Dictionary<(TrafficLane, TrafficLane), bool> conflicts = new();
    // For two conflicting paths: how far along the first one it still comes near the second.
    private readonly Dictionary<(TrafficLane, TrafficLane), float> nearUntil = new();
    // …and how far along it first comes near.
    private readonly Dictionary<(TrafficLane, TrafficLane), float> nearFrom = new();
    // Sized when the network is built and again when traffic first runs (for as many as drive at once): the
    // first vehicles through a crossing then grow nothing mid-drive.
    private readonly List<Request> waiting = new(4);
    private readonly List<Request> granted = new(4);
    // Spare requests, shared by the network's crossings: a vehicle asks at one or two at a time.
    private readonly Stack<Request> spare;

    internal TrafficJunction(int id, Vector3 center, Vector3 halfExtents, Stack<Request> spareRequests)
    {
        Id = id;
        Center = center;
        HalfExtents = halfExtents;
        spare = spareRequests;
        spare.Push(new Request());
        spare.Push(new Request());
    }

    internal sealed class Request
    {
        public TrafficVehicle Vehicle = null!;
        public TrafficLane Lane = null!;
        public double Since;
        // Since when the way out beyond the crossing has been full, or NaN while it has room.
        public double FullSince = double.NaN;
        // Granted in the wake of the vehicle in front rather than in its turn.
        public bool Follower;
    }

    public int Id { get; }
    public Vector3 Center { get; }
    public Vector3 HalfExtents { get; }
    public ListView<TrafficLane> Lanes => new(lanes);
    public int WaitingCount => waiting.Count;
    public int GrantedCount => granted.Count;

    /// <summary>How long a granted vehicle may stand still before others take crossing paths anyway.</summary>
    public float HoldTimeout { get; set; } = 8f;
    /// <summary>How long a request defers to earlier ones that cannot go yet.</summary>
    public float WaitTimeout { get; set; } = 10f;
    /// <summary>An earlier request whose way out has been full this long, seconds, cannot go yet.</summary>
    public float FullAfterSeconds { get; set; } = 2f;

    internal void AddLane(TrafficLane lane) => lanes.Add(lane);

    /// <summary>Two turn lanes conflict when their paths come closer than <paramref name="clearance"/> anywhere.</summary>
    internal void ComputeConflicts(float clearance)
    {
        conflicts.Clear();
        nearUntil.Clear();
        nearFrom.Clear();
        foreach (var a in lanes)
            foreach (var b in lanes)
            {
                var (first, last) = a == b ? (0f, a.Length) : Near(a, b, clearance);
                conflicts[(a, b)] = last >= 0f;
                nearUntil[(a, b)] = last;
                nearFrom[(a, b)] = first;
            }
    }

    public bool Conflicts(TrafficLane a, TrafficLane b) => conflicts.TryGetValue((a, b), out var c) ? c : a == b;

    public bool IsGranted(TrafficVehicle vehicle) => IndexOf(granted, vehicle) >= 0;

    public bool IsWaiting(TrafficVehicle vehicle) => IndexOf(waiting, vehicle) >= 0;

    private static int IndexOf(List<Request> list, TrafficVehicle vehicle)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Vehicle == vehicle) return i;
        return -1;
    }

    /// <summary>Asks for <paramref name="lane"/>; returns true once it is granted. Asking again keeps the place in the queue.</summary>
    internal bool Ask(TrafficVehicle vehicle, TrafficLane lane, double now)
    {
        foreach (var r in granted)
            if (r.Vehicle == vehicle) return true;
        foreach (var r in waiting)
        {
            if (r.Vehicle != vehicle) continue;
            if (r.Lane != lane)
            {
                // A changed route keeps its place in the queue.
                r.Lane = lane;
            }
            return false;
        }
        waiting.Add(NewRequest(vehicle, lane, now));
        return false;
    }

    private Request NewRequest(TrafficVehicle vehicle, TrafficLane lane, double now)
    {
        var request = spare.Count > 0 ? spare.Pop() : new Request();
        request.Vehicle = vehicle;
        request.Lane = lane;
        request.Since = now;
        request.FullSince = double.NaN;
        request.Follower = false;
        return request;
    }

    /// <summary>
    /// Lets <paramref name="vehicle"/> go through on <paramref name="lane"/> close behind <paramref name="leader"/>,
    /// which holds that lane in its own turn: it follows in the leader's wake unless another path granted since is
    /// in the way. One follows at most, so a long queue on one way does not keep the others waiting.
    /// </summary>
    internal bool Follow(TrafficVehicle vehicle, TrafficLane lane, TrafficVehicle leader, double now)
    {
        Request? lead = null;
        foreach (var r in granted)
        {
            if (r.Vehicle == vehicle) return true;
            if (r.Vehicle == leader && r.Lane == lane && !r.Follower && !Stale(r, now)) lead = r;
        }
        if (lead is null || !vehicle.ExitHasRoom(lane)) return false;
        foreach (var g in granted)
            if (g.Lane != lane && !Stale(g, now) && Conflicts(lane, g.Lane) && !OutOfTheWay(g, vehicle, lane)) return false;
        RemoveWhere(waiting, vehicle);
        var follow = NewRequest(vehicle, lane, now);
        follow.Follower = true;
        granted.Add(follow);
        return true;
    }

    /// <summary>Gives up a grant or a place in the queue.</summary>
    internal void Release(TrafficVehicle vehicle)
    {
        RemoveWhere(granted, vehicle);
        RemoveWhere(waiting, vehicle);
    }

    /// <summary>Grants what may go, in the order asked.</summary>
    internal void Serve(double now)
    {
        RemoveWhere(granted, null);
        RemoveWhere(waiting, null);
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (!r.Vehicle.ExitHasRoom(r.Lane))
            {
                if (double.IsNaN(r.FullSince)) r.FullSince = now;
                continue;
            }
            r.FullSince = double.NaN;
            bool clear = true;
            // A holder that has stood still for long is stuck (something stands in its way): others go round it.
            // One whose tail is past where its path comes near this one's is no longer in the way.
            foreach (var g in granted)
                if (!Stale(g, now) && Conflicts(r.Lane, g.Lane) && !OutOfTheWay(g, r.Vehicle, r.Lane)) { clear = false; break; }
            // Those who asked earlier go first, so nobody waits for ever behind later arrivals; one whose way out
            // has stayed full is waited for only so long.
            for (int j = 0; clear && j < i; j++)
            {
                var earlier = waiting[j];
                bool stuck = !double.IsNaN(earlier.FullSince) && now - earlier.FullSince > FullAfterSeconds;
                if (Conflicts(r.Lane, earlier.Lane) && (!stuck || now - r.Since < WaitTimeout)) clear = false;
            }
            if (!clear) continue;
            waiting.RemoveAt(i--);
            r.Since = now;
            granted.Add(r);
        }
    }

    // Takes out the requests of the vehicle, or (null) of every vehicle out of traffic; they are kept for reuse.
    private void RemoveWhere(List<Request> list, TrafficVehicle? vehicle)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var q = list[r];
            if (vehicle is null ? !q.Vehicle.IsInTraffic : q.Vehicle == vehicle)
            {
                q.Vehicle = null!;
                q.Lane = null!;
                spare.Push(q);
            }
            else list[w++] = q;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>The time kept between one vehicle leaving the stretch where two paths meet and the next reaching it, seconds.</summary>
    public float ClearingGap { get; set; } = 1f;

    // Whether the holder is out of the way of `vehicle` taking `lane`: its whole length is beyond the stretch of
    // its path that comes near that lane, or it will be well before `vehicle`, setting off now, can get there.
    private bool OutOfTheWay(Request g, TrafficVehicle vehicle, TrafficLane lane)
    {
        var v = g.Vehicle;
        float along;
        if (v.Lane == g.Lane) along = v.Distance;
        else if (g.Lane.Exits.Count > 0 && v.Lane == g.Lane.Exits[0]) along = g.Lane.Length + v.Distance;
        else return false;
        float left = nearUntil.GetValueOrDefault((g.Lane, lane), g.Lane.Length) + 0.5f - (along - v.Length / 2f);
        if (left <= 0f) return true;
        if (g.Lane == lane || vehicle.Lane is not { } approach || vehicle.NextLane != lane || vehicle.Type is not { } type) return false;
        // The holder at its speed now (it only gathers speed) against the other at full pull from where it is.
        float holder = left / MathF.Max(v.Speed, 1f);
        float reach = approach.Length - (vehicle.Distance + vehicle.Length / 2f) + nearFrom.GetValueOrDefault((lane, g.Lane), 0f);
        if (reach <= 0f) return false;
        float a = MathF.Max(type.Acceleration, 0.1f);
        float arrive = (-vehicle.Speed + MathF.Sqrt(vehicle.Speed * vehicle.Speed + 2f * a * reach)) / a;
        return holder + ClearingGap < arrive;
    }

    // Stood still for most of the time since its grant: not just starting off, but stuck.
    private bool Stale(Request g, double now) => now - g.Since > HoldTimeout && g.Vehicle.StoppedSeconds > HoldTimeout;

    internal void Clear()
    {
        foreach (var list in (ReadOnlySpan<List<Request>>)[waiting, granted])
        {
            foreach (var q in list)
            {
                q.Vehicle = null!;
                q.Lane = null!;
                spare.Push(q);
            }
            list.Clear();
        }
    }

    /// <summary>Makes room for <paramref name="vehicles"/> asking at once: as many as drive at once.</summary>
    internal void Reserve(int vehicles)
    {
        waiting.EnsureCapacity(vehicles);
        granted.EnsureCapacity(vehicles);
    }

    internal int RequestCount => waiting.Count + granted.Count;

    // The first and last distances along `a` at which it comes closer than `clearance` to `b`; -1 if it never does.
    private static (float First, float Last) Near(TrafficLane a, TrafficLane b, float clearance)
    {
        float first = -1f, last = -1f;
        const float step = 0.5f;
        for (float s = 0f; s <= a.Length + 1e-3f; s += step)
            if (b.Project(a.PointAt(s)).Offset < clearance)
            {
                if (first < 0f) first = MathF.Max(0f, s - step);
                last = MathF.Min(s + step, a.Length);
            }
        return (first, last);
    }

    public override string ToString() => $"junction {Id}";
}

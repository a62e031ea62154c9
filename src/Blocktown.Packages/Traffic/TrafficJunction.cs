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
    // Sized, and two requests made, when the network is built: the first vehicles through a crossing then
    // grow nothing mid-drive.
    private readonly List<Request> waiting = new(4);
    private readonly List<Request> granted = new(4);
    private readonly Stack<Request> spare = new(4);

    internal TrafficJunction(int id, Vector3 center, Vector3 halfExtents)
    {
        Id = id;
        Center = center;
        HalfExtents = halfExtents;
        spare.Push(new Request());
        spare.Push(new Request());
    }

    private sealed class Request
    {
        public TrafficVehicle Vehicle = null!;
        public TrafficLane Lane = null!;
        public double Since;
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

    internal void AddLane(TrafficLane lane) => lanes.Add(lane);

    /// <summary>Two turn lanes conflict when their paths come closer than <paramref name="clearance"/> anywhere.</summary>
    internal void ComputeConflicts(float clearance)
    {
        conflicts.Clear();
        foreach (var a in lanes)
            foreach (var b in lanes)
                conflicts[(a, b)] = a == b || MinDistance(a, b) < clearance;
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
        var request = spare.Count > 0 ? spare.Pop() : new Request();
        request.Vehicle = vehicle;
        request.Lane = lane;
        request.Since = now;
        waiting.Add(request);
        return false;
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
            if (!r.Vehicle.ExitHasRoom(r.Lane)) continue;
            bool clear = true;
            // A holder that has stood still for long is stuck (something stands in its way): others go round it.
            foreach (var g in granted)
                if (!Stale(g, now) && Conflicts(r.Lane, g.Lane)) { clear = false; break; }
            // Those who asked earlier go first, unless this one has waited too long for them.
            if (now - r.Since < WaitTimeout)
                for (int j = 0; clear && j < i; j++)
                    if (Conflicts(r.Lane, waiting[j].Lane)) clear = false;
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

    // Stood still for most of the time since its grant: not just starting off, but stuck.
    private bool Stale(Request g, double now) => now - g.Since > HoldTimeout && g.Vehicle.StoppedSeconds > HoldTimeout;

    internal void Clear()
    {
        waiting.Clear();
        granted.Clear();
    }

    private static float MinDistance(TrafficLane a, TrafficLane b)
    {
        float best = float.MaxValue;
        const float step = 0.5f;
        for (float s = 0f; s <= a.Length + 1e-3f; s += step)
        {
            var p = a.PointAt(s);
            best = MathF.Min(best, b.Project(p).Offset);
        }
        return best;
    }

    public override string ToString() => $"junction {Id}";
}

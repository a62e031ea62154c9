using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

public sealed partial class TrafficSystem
{
    private const float StoppedBelow = 0.05f;
    private readonly List<Collider> sensed = new();
    private readonly List<TrafficLane> rerouteScratch = new();

    private void Drive(float dt)
    {
        double now = World.Time.TimeAsDouble;
        for (int i = vehicles.Count - 1; i >= 0; i--)
            if (!vehicles[i].IsAlive()) Retire(vehicles[i]);
        foreach (var j in Network!.Junctions) j.Serve(now);

        var physics = World.GetSystem<PhysicsWorld>();
        // Decide every speed from the same snapshot, then move everyone.
        for (int i = 0; i < vehicles.Count; i++) Decide(vehicles[i], physics, now, dt);
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (v.IsInTraffic) Advance(v, dt);
        }
        ResolveRings(now);
    }

    private void Decide(TrafficVehicle v, PhysicsWorld physics, double now, float dt)
    {
        var type = v.Type!;
        var lane = v.Lane!;
        float limit = MathF.Min(type.MaxSpeed, lane.SpeedLimit);
        float sense = MathF.Max(10f, v.Speed * v.Speed / (2f * type.Braking) + 12f);
        float gap = float.MaxValue;
        TrafficVehicle? leader = null;
        GameObject? obstacle = null;
        bool atJunction = false;
        // The turn lane it is on or heading for, against which crossing traffic is judged.
        TrafficLane? turn = lane.Junction is not null ? lane : null;

        // Ahead along the route: vehicles, crossings not yet granted, slower lanes.
        float offset = -v.Distance;
        var previous = lane;
        for (int k = -1; k < v.Route.Count && offset < sense; k++)
        {
            var l = k < 0 ? lane : v.Route[k];
            if (k >= 0)
            {
                if (l.Junction is { } j && previous.Junction != j)
                {
                    turn ??= l;
                    // Only the first in line asks, so a grant never waits behind someone without one.
                    bool granted = offset < RequestDistance && leader is null ? j.Ask(v, l, now)
                        : Platoon(v, leader, l, offset) ? j.Follow(v, l, leader!, now) : j.IsGranted(v);
                    if (!granted)
                    {
                        if (leader is null && v.StoppedSeconds > RerouteAfterSeconds && !v.ExitHasRoom(l)) Reroute(v, k, previous, l);
                        float stop = offset - v.Length / 2f - 0.5f;
                        if (stop < gap) { gap = stop; leader = null; obstacle = null; atJunction = true; }
                        break;
                    }
                }
                // Slow down in time to meet the next lane's limit at its start.
                float room = MathF.Max(0f, offset - v.Length / 2f);
                limit = MathF.Min(limit, MathF.Sqrt(l.SpeedLimit * l.SpeedLimit + type.Braking * room));
            }
            foreach (var o in l.Occupants)
            {
                if (o == v || IsIgnored(v, o, now)) continue;
                if (k < 0 && o.Distance <= v.Distance) continue;
                float g = offset + o.Distance - (o.Length + v.Length) / 2f;
                if (g < gap) { gap = g; leader = o; obstacle = o.GameObject; atJunction = false; }
            }
            // Those moving over into the lane beside still take room here until they are over.
            foreach (var o in l.Leaving)
            {
                if (o == v || IsIgnored(v, o, now) || !StillIn(o, v)) continue;
                float od = o.Distance + o.ShiftFromDelta;
                if (k < 0 && od <= v.Distance) continue;
                float g = offset + od - (o.Length + v.Length) / 2f;
                if (g < gap) { gap = g; leader = o; obstacle = o.GameObject; atJunction = false; }
            }
            offset += l.Length;
            previous = l;
        }

        // Someone beside waiting to move into its lane ahead of it: it leaves the gap.
        if (lane.Beside.Count > 0)
        {
            float g = GapToMerger(v, lane, out var merger);
            if (g < gap) { gap = g; leader = merger; obstacle = merger!.GameObject; atJunction = false; }
        }

        // Bodies in front that are not on its lanes: the player's car, people, and traffic on a crossing path.
        var fwd = v.Transform.Forward;
        var front = v.Transform.Position + fwd * (v.Length / 2f);
        float reach = MathF.Min(sense, 4f + v.Speed * v.Speed / (2f * type.Braking) + v.Speed * 0.5f);
        var centre = front + fwd * (reach / 2f) + Vector3.UnitY * 0.9f;
        var half = new Vector3(type.Width / 2f + 0.15f, 0.7f, reach / 2f);
        physics.OverlapBox(centre, half, sensed, v.Transform.Rotation, ObstacleLayers, QueryTriggers.Ignore);
        Rigidbody? body0 = null;
        float bodyGap = float.MaxValue;
        TrafficVehicle? bodyVehicle = null;
        foreach (var c in sensed)
        {
            var body = c.AttachedRigidbody;
            if (body is null || body == v.Body || body.GameObject == v.Passing) continue;
            var other = body.GetComponent<TrafficVehicle>();
            if (other is not null && !Crosses(v, turn, other, now)) continue;
            var p = c.ClosestPoint(front);
            float g = Vector3.Dot(p - front, fwd);
            if (g < -0.5f || g >= bodyGap) continue;
            bodyGap = g;
            body0 = body;
            bodyVehicle = other;
        }
        if (bodyGap < gap)
        {
            gap = bodyGap;
            obstacle = body0!.GameObject;
            leader = bodyVehicle;
            atJunction = false;
        }

        // Ground to keep clear is met like a body on the road, unless the vehicle is already on it: it drives off.
        if (KeepClear is { } clear && !clear.Contains(front, type.Width / 2f))
        {
            var flat = Vector3.Normalize(fwd with { Y = 0f });
            float g = clear.DistanceAlong(front, flat, type.Width / 2f);
            if (g < gap)
            {
                gap = g;
                // The player's view is what it waits for.
                obstacle = LiveTarget?.GameObject;
                leader = null;
                atJunction = false;
            }
        }

        float allowed = MathF.Sqrt(2f * type.Braking * MathF.Max(0f, gap - StandOff));
        float speed = MathF.Max(0f, MathF.Min(MathF.Min(v.Speed + type.Acceleration * dt, limit), allowed));
        bool held = speed < limit - 0.1f && allowed < limit;
        v.Speed = speed;
        v.Obstacle = held ? obstacle : null;
        v.BlockedBy = held ? leader : null;
        v.HeldByTarget = held && leader is null && obstacle is not null && IsTarget(obstacle);
        v.State = held && atJunction ? TrafficVehicleState.WaitingAtJunction
            : held && obstacle is not null ? TrafficVehicleState.Blocked : TrafficVehicleState.Driving;

        // Held up by a vehicle that is not traffic and stays where it is: drive round it when there is room.
        if (held && leader is null && body0 is not null && obstacle == body0.GameObject && bodyVehicle is null && DrivesRound(body0))
        {
            if (Standing(v, body0, now) && v.Passing is null && v.ShiftFrom is null) TryPass(v, body0, physics);
        }
        else
        {
            v.Watched = null;
            v.WantsIn = null;
        }
    }

    // Close behind a vehicle taking the same way through the crossing: it may go in the same grant.
    private bool Platoon(TrafficVehicle v, TrafficVehicle? leader, TrafficLane turn, float offset)
    {
        if (leader is null || offset >= RequestDistance || !leader.IsInTraffic) return false;
        if (leader.Lane != turn && leader.NextLane != turn) return false;
        float behind = leader.Lane == turn ? offset + leader.Distance : offset - (leader.Lane!.Length - leader.Distance);
        return behind - (leader.Length + v.Length) / 2f < PlatoonGap;
    }

    // Traffic on ordinary lanes is seen through the lanes; a body check only counts vehicles on a turn that
    // crosses its own, which happens once a crossing's grant has timed out.
    private static bool Crosses(TrafficVehicle v, TrafficLane? turn, TrafficVehicle other, double now)
    {
        if (!other.IsInTraffic || IsIgnored(v, other, now) || turn is null) return false;
        var theirs = other.Lane;
        if (theirs?.Junction is null || theirs.Junction != turn.Junction || theirs == turn) return false;
        return turn.Junction.Conflicts(turn, theirs);
    }

    private bool IsTarget(GameObject o)
    {
        if (LiveTarget is not { } t) return false;
        return o.Transform == t || t.IsChildOf(o.Transform) || o.Transform.IsChildOf(t);
    }

    private void Advance(TrafficVehicle v, float dt)
    {
        v.Distance += v.Speed * dt;
        bool changedLane = false;
        while (v.Distance > v.Lane!.Length)
        {
            if (v.Route.Count == 0)
            {
                // A dead end: the vehicle leaves the streets.
                RemoveVehicle(v);
                return;
            }
            var next = v.Route[0];
            v.Route.RemoveAt(0);
            v.Distance -= v.Lane.Length;
            if (v.Lane.Junction is { } left && next.Junction != left) v.ReleaseAfterExit = left;
            v.Lane.Occupants.Remove(v);
            v.PreviousLane = v.Lane;
            v.Lane = next;
            next.Occupants.Add(v);
            changedLane = true;
            PlanRoute(v);
        }
        FollowPass(v, changedLane);
        // The crossing is free once the whole vehicle is out of it.
        if (v.ReleaseAfterExit is { } j && v.Distance > v.Length)
        {
            j.Release(v);
            v.ReleaseAfterExit = null;
        }

        if (v.Speed < StoppedBelow)
        {
            v.StoppedSeconds += dt;
            if (!ChainEndsAtTarget(v)) v.LongestStopSeconds = MathF.Max(v.LongestStopSeconds, v.StoppedSeconds);
            LongestStopSeconds = MathF.Max(LongestStopSeconds, v.LongestStopSeconds);
        }
        else v.StoppedSeconds = 0f;

        var (pos, rot) = Pose(v);
        if (v.Body is { IsKinematic: true } rb && !rb.IsDestroyed)
        {
            rb.MovePosition(pos);
            rb.MoveRotation(rot);
        }
        else v.Transform.SetPositionAndRotation(pos, rot);
    }

    private bool ChainEndsAtTarget(TrafficVehicle v)
    {
        var x = v;
        for (int n = 0; n < 16 && x is not null; n++)
        {
            if (x.HeldByTarget) return true;
            x = x.BlockedBy;
        }
        return false;
    }

    // Vehicles that hold each other up in a ring (nose to nose in a crossing) would wait for ever: after a
    // while one of them ignores the one in front of it until it is past.
    private void ResolveRings(double now)
    {
        foreach (var v in vehicles)
        {
            if (v.BlockedBy is null || v.StoppedSeconds < DeadlockSeconds || v.Ignored is not null && now < v.IgnoredUntil) continue;
            var x = v.BlockedBy;
            for (int n = 0; n < 16 && x is not null; n++)
            {
                if (x == v)
                {
                    v.Ignored = v.BlockedBy;
                    v.IgnoredUntil = now + 4.0;
                    break;
                }
                if (x.StoppedSeconds < 0.5f) break;
                x = x.BlockedBy;
            }
        }
    }

    private static bool IsIgnored(TrafficVehicle v, TrafficVehicle other, double now) =>
        v.Ignored == other && now < v.IgnoredUntil;

    // Waiting at a crossing for a way out that stays full (a car parked just past it): take another way.
    private void Reroute(TrafficVehicle v, int k, TrafficLane approach, TrafficLane turn)
    {
        var open = rerouteScratch;
        open.Clear();
        foreach (var e in approach.Exits)
            if (e != turn && v.ExitHasRoom(e)) open.Add(e);
        if (open.Count == 0) return;
        v.Route.RemoveRange(k, v.Route.Count - k);
        v.Route.Add(open[World.Random.Range(0, open.Count)]);
        PlanRoute(v);
    }

    private void PlanRoute(TrafficVehicle v)
    {
        var rng = World.Random;
        var last = v.Route.Count > 0 ? v.Route[^1] : v.Lane!;
        while (v.Route.Count < 3 && last.Exits.Count > 0)
        {
            last = last.Exits.Count == 1 ? last.Exits[0] : last.Exits[rng.Range(0, last.Exits.Count)];
            v.Route.Add(last);
        }
    }

    // The pose from the two axles on the route, so a vehicle turns smoothly through a curve.
    private static (Vector3 Position, Quaternion Rotation) Pose(TrafficVehicle v)
    {
        float half = v.Length * 0.35f;
        var front = PointOnRoute(v, v.Distance + half);
        var rear = PointOnRoute(v, v.Distance - half);
        var dir = front - rear;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f) dir = v.Lane!.DirectionAt(v.Distance);
        return ((front + rear) / 2f, MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
    }

    private static Vector3 PointOnRoute(TrafficVehicle v, float d)
    {
        var lane = v.Lane!;
        if (v.ShiftFrom is not null && d <= lane.Length)
        {
            var p = d < 0f ? lane.Start + lane.DirectionAt(0f) * d : lane.PointAt(d);
            return p + lane.RightAt(MathF.Max(0f, d)) * v.SideOffsetAt(d);
        }
        if (d < 0f)
        {
            if (v.PreviousLane is { } prev) return prev.PointAt(prev.Length + d);
            return lane.Start + lane.DirectionAt(0f) * d;
        }
        int k = 0;
        while (d > lane.Length)
        {
            if (k >= v.Route.Count) return lane.End + lane.DirectionAt(lane.Length) * (d - lane.Length);
            d -= lane.Length;
            lane = v.Route[k++];
        }
        return lane.PointAt(d);
    }
}

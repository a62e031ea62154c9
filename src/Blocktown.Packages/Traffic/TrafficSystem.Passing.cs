using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

// Driving round a vehicle that stands in the lane (a parked car, a fallen bike): the traffic vehicle moves over
// into a lane beside its own that runs the same way, when that lane has room, and goes on there. People in the
// road are waited for, never driven round.
public sealed partial class TrafficSystem
{
    /// <summary>Which standing bodies traffic drives round: by default vehicles (bodies with a vehicle pose).</summary>
    public Func<Rigidbody, bool> DrivesRound { get; set; } = IsVehicle;

    public static bool IsVehicle(Rigidbody body) => body.GetComponent<VehiclePose>() is not null;

    /// <summary>A body that has stood this long in a vehicle's way, seconds, is driven round when there is room.</summary>
    public float PassAfterSeconds { get; set; } = 1f;
    /// <summary>Side room kept between a passing vehicle and what it passes, metres.</summary>
    public float PassMargin { get; set; } = 0.3f;
    /// <summary>The move into the lane beside takes at least this many metres, and at most the longer one.</summary>
    public float MinShiftLength { get; set; } = 1.5f;
    public float MaxShiftLength { get; set; } = 12f;

    // Whether the body holding the vehicle up has stood where it is for the pass wait.
    private bool Standing(TrafficVehicle v, Rigidbody body, double now)
    {
        var at = body.Transform.Position;
        if (v.Watched != body.GameObject || Vector3.DistanceSquared(at, v.WatchedAt) > 0.25f)
        {
            v.Watched = body.GameObject;
            v.WatchedSince = now;
            v.WatchedAt = at;
            return false;
        }
        return now - v.WatchedSince >= PassAfterSeconds;
    }

    private bool TryPass(TrafficVehicle v, Rigidbody body, PhysicsWorld physics)
    {
        var lane = v.Lane!;
        v.WantsIn = null;
        if (lane.Junction is not null || lane.Beside.Count == 0) return false;
        var origin = lane.PointAt(v.Distance);
        var dir = lane.DirectionAt(v.Distance);
        var right = lane.RightAt(v.Distance);
        // Where the body lies along the lane and across it, from the parts of it the sensor saw.
        float near = float.MaxValue, far = float.MinValue, left = float.MaxValue, rightmost = float.MinValue;
        foreach (var c in sensed)
        {
            if (c.AttachedRigidbody != body) continue;
            var (min, max) = c.WorldBounds;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, origin.Y, (i & 2) == 0 ? min.Z : max.Z) - origin;
                float along = v.Distance + Vector3.Dot(corner, dir), across = Vector3.Dot(corner, right);
                near = MathF.Min(near, along);
                far = MathF.Max(far, along);
                left = MathF.Min(left, across);
                rightmost = MathF.Max(rightmost, across);
            }
        }
        float clear = near - (v.Distance + v.Length / 2f);
        if (near == float.MaxValue || clear < 0.2f || near > lane.Length) return false;

        float halfWidth = v.Type!.Width / 2f;
        for (int b = 0; b < lane.Beside.Count; b++)
        {
            var beside = lane.Beside[b];
            var (at, _) = beside.Project(origin);
            float side = Vector3.Dot(beside.PointAt(at) - origin, right);
            float spacing = MathF.Abs(side);
            // How far it must be over, when its front meets the body, to clear it with the side room.
            float need = (side > 0f ? rightmost : -left) + halfWidth + PassMargin;
            if (need > spacing) continue;
            float length = ShiftLengthFor(need / spacing, clear);
            if (length < MinShiftLength || at + length + v.Length / 2f > beside.Length) continue;
            float delta = v.Distance - at;
            if (BodyBeside(v, beside, at - v.Length / 2f, MathF.Max(far - delta, at + length) + v.Length / 2f + 1f, physics)) continue;
            if (!RoomBeside(v, beside, at))
            {
                // Those coming along beside leave it a gap, one at a time.
                v.WantsIn = beside;
                v.WantsInAt = at;
                continue;
            }
            MoveOver(v, lane, beside, at, -side, length);
            v.Passing = body.GameObject;
            v.PassUntil = far - delta;
            return true;
        }
        return false;
    }

    // The shortest move whose eased sideways path is `share` of the way over by `clear` metres on, within the limits.
    private float ShiftLengthFor(float share, float clear)
    {
        if (share <= 0f) return MathF.Min(MaxShiftLength, MathF.Max(clear, MinShiftLength));
        // The inverse of the smooth step 3u² − 2u³.
        float u = 0.5f - MathF.Sin(MathF.Asin(Math.Clamp(1f - 2f * share, -1f, 1f)) / 3f);
        return MathF.Min(MaxShiftLength, clear / MathF.Max(u, 1e-3f));
    }

    // Room in the lane beside: far enough ahead of whoever comes from behind for them to slow down, and behind
    // the one in front. Should that one be standing, it waits there, part way over: the eased path keeps it clear
    // of the body however far it has got.
    private static bool RoomBeside(TrafficVehicle v, TrafficLane beside, float at)
    {
        foreach (var o in beside.Occupants)
            if (!RoomFrom(v, o, o.Distance, at)) return false;
        foreach (var o in beside.Leaving)
            if (o != v && !RoomFrom(v, o, o.Distance + o.ShiftFromDelta, at)) return false;
        return true;
    }

    private static bool RoomFrom(TrafficVehicle v, TrafficVehicle o, float od, float at)
    {
        if (od >= at) return od - o.Length / 2f - (at + v.Length / 2f) > (o.Speed > 2f ? 4f : 2f);
        float behind = at - v.Length / 2f - (od + o.Length / 2f);
        var type = o.Type!;
        return behind > 1f + o.Speed * o.Speed / (2f * type.Braking) + o.Speed * 0.5f;
    }

    // Anything other than traffic on the stretch of the lane beside that the pass takes.
    private bool BodyBeside(TrafficVehicle v, TrafficLane beside, float from, float to, PhysicsWorld physics)
    {
        float mid = (from + to) / 2f;
        var centre = beside.PointAt(Math.Clamp(mid, 0f, beside.Length)) + beside.DirectionAt(mid) * (mid - Math.Clamp(mid, 0f, beside.Length)) + Vector3.UnitY * 0.9f;
        var half = new Vector3(v.Type!.Width / 2f + 0.15f, 0.7f, (to - from) / 2f);
        physics.OverlapBox(centre, half, besideScratch, MathUtil.LookRotation(beside.DirectionAt(mid), Vector3.UnitY), ObstacleLayers, QueryTriggers.Ignore);
        foreach (var c in besideScratch)
        {
            var body = c.AttachedRigidbody;
            if (body is null || body == v.Body || body.GetComponent<TrafficVehicle>() is not null) continue;
            return true;
        }
        return false;
    }

    private readonly List<Collider> besideScratch = new();

    // Puts the vehicle on the lane beside, `at` metres along it, starting `offset` metres to its side and easing in.
    private void MoveOver(TrafficVehicle v, TrafficLane from, TrafficLane to, float at, float offset, float length)
    {
        foreach (var l in v.Route) l.Junction?.Release(v);
        v.Route.Clear();
        from.Occupants.Remove(v);
        to.Occupants.Add(v);
        from.Leaving.Add(v);
        v.ShiftFromDelta = v.Distance - at;
        v.Lane = to;
        v.Distance = at;
        v.PreviousLane = null;
        v.ShiftFrom = from;
        v.ShiftStart = at;
        v.ShiftLength = length;
        v.ShiftOffset = offset;
        v.Watched = null;
        v.WantsIn = null;
        PlanRoute(v);
    }

    // The vehicle in the lane beside waiting to move into `lane` nearest ahead of `v`, as a gap to it, if any.
    private float GapToMerger(TrafficVehicle v, TrafficLane lane, out TrafficVehicle? merger)
    {
        merger = null;
        float best = float.MaxValue;
        // Only one that can still stop short of it leaves the gap (braking for it, it stays on that curve); nearer,
        // it goes on by.
        float stopping = StandOff - 0.5f + v.Speed * v.Speed / (2f * v.Type!.Braking);
        for (int b = 0; b < lane.Beside.Count; b++)
            foreach (var o in lane.Beside[b].Occupants)
            {
                if (o.WantsIn != lane || o.WantsInAt <= v.Distance) continue;
                float g = o.WantsInAt - v.Distance - (o.Length + v.Length) / 2f;
                if (g > stopping && g < best) { best = g; merger = o; }
            }
        return best;
    }

    // Whether a vehicle moving out of lane `from` still takes room from `follower` there.
    private static bool StillIn(TrafficVehicle leaving, TrafficVehicle follower)
    {
        float outOfOld = MathF.Abs(leaving.ShiftOffset) - MathF.Abs(leaving.SideOffsetAt(leaving.Distance));
        return outOfOld < (leaving.Type!.Width + follower.Type!.Width) / 2f + 0.2f;
    }

    private static void EndShift(TrafficVehicle v)
    {
        v.ShiftFrom?.Leaving.Remove(v);
        v.ShiftFrom = null;
    }

    // After a step: the move over ends when eased in, the pass once the whole vehicle is past the body.
    private static void FollowPass(TrafficVehicle v, bool changedLane)
    {
        if (changedLane || v.ShiftFrom is not null && v.Distance - v.ShiftStart >= v.ShiftLength) EndShift(v);
        if (changedLane || v.Passing is not null && v.Distance - v.Length / 2f > v.PassUntil + 0.5f) v.Passing = null;
    }
}

/*
 * Steers and moves the walking agents over the navigation graph once a frame. UpdateAgents first
 * re-syncs each agent with its transform and the mesh and sets a wanted velocity, then adds
 * avoidance and limits acceleration, then moves, separates and writes transforms. An agent's Poly
 * and Pos must always change together, and a Poly of -1 means it is off the mesh and the passes
 * skip it. Its Corridor lists the polygons ahead, starting at its own, and Replan rebuilds it when
 * it cannot be patched. The sweep list, sorted by x, is shared by avoidance and separation and
 * must be rebuilt after agents move.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class NavMeshSystem
{
    private readonly List<NavMeshAgent> sweep = new();

    internal void AddAgent(NavMeshAgent a)
    {
        // Adding an agent twice leaves one entry but still places it again, from its transform
        // less BaseOffset.
        if (!agents.Contains(a)) agents.Add(a);
        PlaceAgent(a, a.Transform.Position - new Vector3(0, a.BaseOffset, 0), writeTransform: false);
    }

    internal void RemoveAgent(NavMeshAgent a) => agents.Remove(a);

    // How far from the mesh an agent may stand and still be put on it.
    private static (float H, float V) AttachReach(NavMeshAgent a) => (MathF.Max(1f, 2f * a.Radius), MathF.Max(a.Height, 1f));

    internal bool PlaceAgent(NavMeshAgent a, Vector3 position, bool writeTransform)
    {
        // With radius 0.4 and height 1.8 the search reaches max(1, 0.8) = 1 sideways and 1.8 up or
        // down.
        var (h, v) = AttachReach(a);
        // Recorded on failure too, so an agent off the mesh is not searched for every frame, only
        // after the mesh changes or its transform moves.
        a.SeenVersion = Graph.Version;
        if (!Graph.FindNearest(position, h, v, a.AreaMask, out int poly, out var p))
        {
            a.Poly = -1;
            a.Pos = position;
            // Recording the current position keeps the next update from taking it for a script's
            // move.
            a.LastWritten = a.Transform.Position;
            return false;
        }
        a.Poly = poly;
        a.Pos = p;
        if (writeTransform && a.UpdatePosition) WriteTransform(a);
        else a.LastWritten = a.Transform.Position;
        return true;
    }

    internal bool SetAgentDestination(NavMeshAgent a, Vector3 target)
    {
        // A target within 1 mm of the last one keeps the present path; with an empty corridor the
        // request goes on and plans again.
        if (a.HasDestination && Vector3.DistanceSquared(target, a.RequestedDestination) < 1e-6f && a.Corridor.Count > 0) return true;
        a.RequestedDestination = target;
        a.HasDestination = true;
        // A goal of -1 tells the pathfinder that the target is off the mesh, so it can only lead
        // towards it.
        if (!Graph.FindNearest(target, QueryExtents.X, QueryExtents.Y, a.AreaMask, out int goal, out var end))
        {
            goal = -1;
            end = target;
        }
        // A target that moved within the last polygon, or into the next one, keeps the corridor.
        if (goal >= 0 && a.Corridor.Count > 0 && a.Status == NavMeshPathStatus.PathComplete)
        {
            int last = a.Corridor[^1];
            if (last == goal)
            {
                // Only the end point changes here; UpdateAgents pulls the corners again from the
                // corridor each frame.
                a.Target = end;
                a.TargetPoly = goal;
                return true;
            }
            // The Contains test keeps a polygon from appearing twice, since FollowCorridor looks
            // up the agent's place by the first match.
            if (Graph.Polys[last]!.LinkTo(goal) >= 0 && !a.Corridor.Contains(goal))
            {
                a.Corridor.Add(goal);
                a.Target = end;
                a.TargetPoly = goal;
                return true;
            }
        }
        a.Target = end;
        a.TargetPoly = goal;
        Replan(a);
        return true;
    }

    private void Replan(NavMeshAgent a)
    {
        // Off the mesh there is no start polygon; the destination stays stored, and UpdateAgents
        // plans once the agent has been placed again.
        if (a.Poly < 0 || !a.HasDestination) return;
        if (a.TargetPoly >= 0 && Graph.Polys[a.TargetPoly] is null) a.TargetPoly = -1;
        if (a.TargetPoly < 0)
        {
            // Searches from the requested point, not from Target, because a partial path may have
            // pulled Target back to a reachable spot.
            if (Graph.FindNearest(a.RequestedDestination, QueryExtents.X, QueryExtents.Y, a.AreaMask, out int goal, out var end))
            {
                a.TargetPoly = goal;
                a.Target = end;
            }
            else
            {
                a.TargetPoly = -1;
                a.Target = a.RequestedDestination;
            }
        }
        var target = a.Target;
        bool complete = Finder.FindCorridor(a.Poly, a.Pos, a.TargetPoly, ref target, a.AreaMask, a.Corridor);
        a.Target = target;
        // On a partial path the last corridor polygon becomes the target polygon, so that it
        // matches the shortened Target.
        if (!complete) a.TargetPoly = a.Corridor[^1];
        a.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        Finder.StringPull(a.Corridor, a.Pos, a.Target, a.CornerList);
    }

    internal void MoveAgent(NavMeshAgent a, Vector3 to)
    {
        // The move starts from the agent's polygon, so callers must pass an agent that is on the
        // mesh.
        var (poly, p) = Graph.MoveAlongSurface(a.Poly, a.Pos, to, a.AreaMask);
        a.Poly = poly;
        a.Pos = p;
        FollowCorridor(a);
        if (a.UpdatePosition) WriteTransform(a);
    }

    private static void WriteTransform(NavMeshAgent a)
    {
        a.Transform.Position = a.Pos + new Vector3(0, a.BaseOffset, 0);
        // Reads the position back instead of reusing the sum, so UpdateAgents later compares
        // against what the transform itself reports.
        a.LastWritten = a.Transform.Position;
    }

    // Keeps the corridor starting at the agent's polygon after a move.
    private void FollowCorridor(NavMeshAgent a)
    {
        if (!a.HasDestination || a.Corridor.Count == 0 || a.Corridor[0] == a.Poly) return;
        int k = a.Corridor.IndexOf(a.Poly);
        // Polygons already passed are dropped: with corridor 4, 7, 9 and the agent now in 7, it
        // becomes 7, 9.
        if (k > 0)
        {
            a.Corridor.RemoveRange(0, k);
            return;
        }
        // The agent was pushed aside into a neighbour of the first polygon; putting that neighbour
        // in front is cheaper than a new search.
        if (Graph.Polys[a.Poly]!.LinkTo(a.Corridor[0]) >= 0)
        {
            a.Corridor.Insert(0, a.Poly);
            return;
        }
        Replan(a);
    }

    private void UpdateAgents(float dt)
    {
        // 1. Where each agent is, and where it wants to go.
        foreach (var a in agents)
        {
            // With UpdatePosition off the transform does not steer the agent, so its moves are
            // ignored here.
            if (a.UpdatePosition && Vector3.DistanceSquared(a.Transform.Position, a.LastWritten) > 1e-6f)
            {
                // Moved by a script: the agent jumps there and keeps its destination.
                PlaceAgent(a, a.Transform.Position - new Vector3(0, a.BaseOffset, 0), writeTransform: false);
                if (a.Poly >= 0 && a.HasDestination) Replan(a);
            }
            if (a.SeenVersion != Graph.Version)
            {
                // Polygon ids changed: find the agent and its target again.
                if (a.Poly >= 0 || a.HasDestination) PlaceAgent(a, a.Pos, writeTransform: false);
                // The old id may now name another polygon or none; -1 makes Replan look the
                // destination up again.
                a.TargetPoly = -1;
                if (a.Poly >= 0 && a.HasDestination) Replan(a);
                a.SeenVersion = Graph.Version;
            }
            // Every early continue below leaves this zero, so the second pass brakes the agent
            // instead of stopping it dead.
            a.Desired = Vector3.Zero;
            if (a.Poly < 0)
            {
                a.Vel = Vector3.Zero;
                continue;
            }
            if (!a.HasDestination || a.Corridor.Count == 0 || a.Stopped) continue;
            Finder.StringPull(a.Corridor, a.Pos, a.Target, a.CornerList);
            float remaining = a.RemainingDistance;
            float stopAt = MathF.Max(a.StoppingDistance, 0.01f);
            if (remaining <= stopAt || a.CornerList.Count < 2) continue;
            var to = a.CornerList[1] - a.Pos;
            to.Y = 0f;
            float len = to.Length();
            if (len < 1e-6f) continue;
            float speed = a.Speed;
            if (a.AutoBraking)
            {
                float left = remaining - a.StoppingDistance;
                // The speed from which the agent can still stop in the distance left, v =
                // sqrt(2ad): acceleration 8 with 1 m left gives 4.05. The extra 0.05 keeps it from
                // stalling just short.
                speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.1f) * MathF.Max(left, 0f)) + 0.05f);
            }
            // Keeps one step from passing the stopping distance: 0.05 m left at dt 0.02 allows 2.5
            // m/s. The division needs dt above zero, which Animate checks.
            speed = MathF.Min(speed, (remaining - MathF.Min(a.StoppingDistance, remaining)) / dt);
            a.Desired = to / len * speed;
        }

        // 2. Step aside for each other, then accelerate towards the result.
        SortForSweep();
        // Positions stay fixed in this pass, so the sorted list remains valid; velocities do not,
        // so later agents see the new Vel of earlier ones.
        foreach (var a in agents)
        {
            if (a.Poly < 0) continue;
            var want = a.Desired;
            if (a.ObstacleAvoidance) want += Avoidance(a);
            float maxSpeed = MathF.Max(a.Speed, want.Length() > 0f && a.Desired == Vector3.Zero ? a.Speed * 0.5f : a.Speed);
            if (want.Length() > maxSpeed) want = Vector3.Normalize(want) * maxSpeed;
            a.Vel = MathUtil.MoveTowards(a.Vel, want, MathF.Max(a.Acceleration, 0f) * dt);
        }

        // 3. Move over the surface, push apart what still overlaps, write transforms.
        foreach (var a in agents)
        {
            if (a.Poly < 0) continue;
            if (a.Vel.LengthSquared() > 1e-10f)
            {
                var (poly, p) = Graph.MoveAlongSurface(a.Poly, a.Pos, a.Pos + a.Vel * dt, a.AreaMask);
                a.Poly = poly;
                a.Pos = p;
            }
        }
        // Runs before corridors and transforms are brought up to date, so both include the pushes
        // of this frame.
        Separate();
        foreach (var a in agents)
        {
            if (a.Poly < 0) continue;
            FollowCorridor(a);
            if (a.UpdatePosition)
            {
                if (Vector3.DistanceSquared(a.Transform.Position, a.Pos + new Vector3(0, a.BaseOffset, 0)) > 1e-12f) WriteTransform(a);
                else a.LastWritten = a.Transform.Position;
                var flat = a.Vel with { Y = 0f };
                // Below 0.1 m/s the facing is kept, so small pushes do not make a standing agent
                // turn.
                if (a.UpdateRotation && flat.LengthSquared() > 0.01f)
                {
                    var look = MathUtil.LookRotation(flat, Vector3.UnitY);
                    a.Transform.Rotation = MathUtil.RotateTowards(a.Transform.Rotation, look, a.AngularSpeed * dt);
                }
            }
        }
    }

    private void SortForSweep()
    {
        sweep.Clear();
        foreach (var a in agents) if (a.Poly >= 0) sweep.Add(a);
        // Insertion sort keeps equal keys in registration order, so the result never depends on sort internals.
        for (int i = 1; i < sweep.Count; i++)
        {
            var item = sweep[i];
            int j = i - 1;
            while (j >= 0 && sweep[j].Pos.X > item.Pos.X)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = item;
        }
    }

    /// <summary>
    /// In seconds: approaches predicted further ahead than this are ignored.
    /// </summary>
    private const float Lookahead = 1.5f;
    /// <summary>
    /// In metres along x only: neighbours outside this window are not looked at, however fast they
    /// come.
    /// </summary>
    private const float MaxReach = 4f;

    /// <summary>
    /// The lower priority number gives way less: 0.15 against 1, or 0.5 each when equal.
    /// </summary>
    private static float Yield(NavMeshAgent self, NavMeshAgent other) =>
        self.AvoidancePriority < other.AvoidancePriority ? 0.15f : self.AvoidancePriority > other.AvoidancePriority ? 1f : 0.5f;

    // Separation from close neighbours plus a sideways step when one is about to walk into us.
    private Vector3 Avoidance(NavMeshAgent a)
    {
        var result = Vector3.Zero;
        var pa = NavGeom.Flat(a.Pos);
        int start = sweep.BinarySearchStart(a.Pos.X - MaxReach);
        for (int i = start; i < sweep.Count; i++)
        {
            var b = sweep[i];
            if (b.Pos.X > a.Pos.X + MaxReach) break;
            if (b == a) continue;
            var pb = NavGeom.Flat(b.Pos);
            var d = pa - pb;
            float dist = d.Length();
            float reach = a.Radius + b.Radius;
            if (dist > reach + Lookahead * (a.Speed + b.Speed) || MathF.Abs(a.Pos.Y - b.Pos.Y) > a.Height) continue;
            float w = Yield(a, b);
            // Two agents on the same spot have no direction between them, so registration order
            // sends one to -x and the other to +x.
            var away = dist > 1e-5f ? d / dist : (a.Pos.X <= b.Pos.X && agents.IndexOf(a) < agents.IndexOf(b) ? new Vector2(-1, 0) : new Vector2(1, 0));
            if (dist < reach + 0.3f)
            {
                // Grows from 0 at the edge of the zone to 1 at full overlap: a reach of 1 and a
                // distance of 0.65 give 0.65 / 1.3 = 0.5.
                float push = (reach + 0.3f - dist) / (reach + 0.3f);
                var v = away * (push * a.Speed * w);
                result += new Vector3(v.X, 0, v.Y);
            }
            // Predict the closest approach along the current velocities.
            var rel = NavGeom.Flat(a.Desired + a.Vel * 0.5f) - NavGeom.Flat(b.Vel);
            float rel2 = rel.LengthSquared();
            // With equal velocities the gap never changes, and the division below would be by
            // almost zero.
            if (rel2 < 1e-6f) continue;
            // The time at which d + rel * t is shortest: 4 m apart and closing at 4 m/s gives 1 s.
            // Zero or less means they are already parting.
            float t = -Vector2.Dot(d, rel) / rel2;
            if (t <= 0f || t > Lookahead) continue;
            var miss = d + rel * t;
            float missLen = miss.Length();
            if (missLen >= reach + 0.1f) continue;
            var dir = NavGeom.Flat(a.Desired);
            if (dir.LengthSquared() < 1e-6f) continue;
            dir = Vector2.Normalize(dir);
            var side = new Vector2(dir.Y, -dir.X); // the agent's right
            // Step to the side the neighbour is not on; head-on, everyone keeps right.
            float s = NavGeom.Cross(dir, -d);
            // Within about 3 degrees of straight ahead the side is too uncertain to trust, so the
            // right is chosen.
            if (MathF.Abs(s) < 0.05f * dist) s = 1f;
            // Stronger the sooner and the more central the meeting: speed 3.5, weight 0.5, t 0.75
            // and a miss of 0 give 1.75 m/s.
            var step = (s > 0f ? side : -side) * (a.Speed * w * (1f - t / Lookahead) * (reach + 0.1f - missLen) / (reach + 0.1f) * 2f);
            result += new Vector3(step.X, 0, step.Y);
        }
        return result;
    }

    // Agents that still overlap are pushed apart; agents inside a non-carved obstacle are pushed out of it.
    private void Separate()
    {
        // The agents have moved since the last sort, so the order by x is built again.
        SortForSweep();
        for (int i = 0; i < sweep.Count; i++)
        {
            var a = sweep[i];
            for (int j = i + 1; j < sweep.Count; j++)
            {
                var b = sweep[j];
                float reach = a.Radius + b.Radius;
                if (b.Pos.X - a.Pos.X > reach) break;
                var d = NavGeom.Flat(a.Pos - b.Pos);
                float dist = d.Length();
                if (dist >= reach || MathF.Abs(a.Pos.Y - b.Pos.Y) > MathF.Max(a.Height, b.Height)) continue;
                var away = dist > 1e-5f ? d / dist : new Vector2(-1, 0);
                float wa = Yield(a, b), wb = Yield(b, a);
                float total = wa + wb;
                float overlap = reach - dist;
                // The two shares add up to the overlap: 0.2 m with weights 0.15 and 1 moves them
                // about 0.026 and 0.174.
                var pushA = away * (overlap * wa / total);
                var pushB = -away * (overlap * wb / total);
                Nudge(a, pushA);
                Nudge(b, pushB);
            }
        }
        foreach (var o in obstacles)
        {
            // A carving obstacle is already a hole in the mesh, so only the others need to push.
            if (o.IsCarving || !o.IsActiveAndEnabled) continue;
            var fp = o.Footprint(0f);
            foreach (var a in sweep)
            {
                if (a.Pos.Y > fp.MaxY || a.Pos.Y + a.Height < fp.MinY) continue;
                // Growing the footprint by the radius lets the agent be tested as a single point.
                var grown = NavGeom.Inflate(fp.Footprint, a.Radius);
                var p = NavGeom.Flat(a.Pos);
                if (!NavGeom.Contains(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(grown), p, 0f)) continue;
                var best = p;
                float bestD = float.MaxValue;
                for (int i = 0; i < grown.Count; i++)
                {
                    var c = NavGeom.ClosestOnSegment(grown[i], grown[(i + 1) % grown.Count], p);
                    float dd = Vector2.DistanceSquared(c, p);
                    if (dd < bestD) { bestD = dd; best = c; }
                }
                // Goes 1% past the nearest edge point, so the agent ends just outside instead of
                // on the border.
                Nudge(a, (best - p) * 1.01f);
            }
        }
    }

    private void Nudge(NavMeshAgent a, Vector2 by)
    {
        if (by.LengthSquared() < 1e-12f) return;
        // Moving over the surface, not just adding the offset, keeps Poly matched to Pos and takes
        // the height from the mesh.
        var (poly, p) = Graph.MoveAlongSurface(a.Poly, a.Pos, a.Pos + new Vector3(by.X, 0, by.Y), a.AreaMask);
        a.Poly = poly;
        a.Pos = p;
    }
}

internal static class AgentSweepExtensions
{
    /// <summary>The first index whose agent's x is at least <paramref name="x"/> (the list is sorted by x).</summary>
    public static int BinarySearchStart(this List<NavMeshAgent> sorted, float x)
    {
        // Starting hi at Count lets the result be Count when every x is smaller. For 1, 3, 3, 8
        // and x = 3 it returns 1, the first of the equal ones.
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid].Pos.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

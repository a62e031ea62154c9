using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// The world's rigid-body physics: bodies and shapes, contacts and triggers, layers, and ray and overlap queries.
/// Each 0.02 s step (after the physics-step callbacks) reads moved transforms, integrates, resolves contacts with
/// sequential impulses, writes the bodies' poses back and then delivers trigger and collision events.
/// Everything runs in registration order, so the same inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly uint[] layerCollides = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    private readonly HashSet<(Collider, Collider)> ignoredPairs = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<ShapeProxy> moving = new();
    private readonly List<ShapeProxy> statics = new();
    private readonly StaticGrid grid = new();
    private readonly Dictionary<ulong, ContactPair> pairs = new();
    private List<ContactPair> pairList = new();
    private List<ContactPair> nextPairList = new();
    private readonly List<ContactEvent> pendingExits = new();
    private readonly List<ContactEvent> exits = new(), enters = new(), stays = new(), collisions = new();
    private readonly List<(ulong Key, ShapeProxy A, ShapeProxy B)> candidates = new();
    private readonly List<ShapeProxy> scratch = new();
    private int nextShapeId, nextBodyOrdinal, stepCount;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Velocity passes of the contact solver per step.</summary>
    public int SolverIterations { get; set; } = 8;
    /// <summary>Whether queries report trigger shapes when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
    /// <summary>Shapes closer than this count as touching, m.</summary>
    public float ContactOffset { get; set; } = 0.01f;
    /// <summary>Contacts slower than this (m/s) do not bounce.</summary>
    public float BounceThreshold { get; set; } = 1f;

    public int BodyCount => bodies.Count;
    public int ShapeCount => moving.Count + statics.Count;
    public int StaticShapeCount => statics.Count;
    /// <summary>Contact and trigger pairs active after the last step.</summary>
    public int PairCount => pairList.Count;

    // ---- layers ------------------------------------------------------------------------------------

    /// <summary>Stops (or restores) contacts and triggers between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerCollides[layerA] &= ~(1u << layerB);
            layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1u << layerB;
            layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollides[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Stops (or restores) contacts and triggers between two particular shapes.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore)
        {
            ignoredPairs.Add((a, b));
            ignoredPairs.Add((b, a));
        }
        else
        {
            ignoredPairs.Remove((a, b));
            ignoredPairs.Remove((b, a));
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }

    // ---- registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Proxy is not null) return;
        // A collider switched off and on again (pooled traffic) takes its old proxy back.
        var p = c.SpareProxy ?? new ShapeProxy(c, 0);
        p.Reset(++nextShapeId);
        c.SpareProxy = null;
        c.Proxy = p;
        p.Body = FindBody(c.Transform, null);
        if (p.Body is { } body)
        {
            body.Shapes.Add(p);
            body.MassDirty = true;
            UpdateBodyFrame(p);
            ComputeGeometry(p);
            moving.Add(p);
            p.Pairs.EnsureCapacity(MovingShapePairs);
        }
        else
        {
            ReadStaticPose(p);
            ComputeGeometry(p);
            statics.Add(p);
            InsertStatic(p);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Proxy is not { } p) return;
        EndContacts(p);
        if (p.Body is { } body)
        {
            body.Shapes.Remove(p);
            body.MassDirty = true;
            moving.Remove(p);
        }
        else
        {
            grid.Remove(p);
            statics.Remove(p);
        }
        c.Proxy = null;
        c.SpareProxy = p;
    }

    internal void Reregister(Collider c)
    {
        Unregister(c);
        if (c.IsActiveAndEnabled) Register(c);
    }

    // A shape leaving the simulation ends its overlaps with exit events, delivered at the next step.
    private void EndContacts(ShapeProxy p)
    {
        for (int i = p.Pairs.Count - 1; i >= 0; i--)
        {
            var pair = p.Pairs[i];
            if (pair.IsTrigger && pair.Overlapping)
                pendingExits.Add(new ContactEvent(ContactEventKind.TriggerExit, pair.A.Collider, pair.B.Collider, pair.A.Body, pair.B.Body, default, default, default));
            RemovePair(pair);
        }
    }

    private void RemovePair(ContactPair pair)
    {
        if (pair.Removed) return;
        pair.Removed = true;
        retiredPairs.Add(pair);
        pairs.Remove(pair.Key);
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        rb.Physics = this;
        rb.Ordinal = ++nextBodyOrdinal;
        bodies.Add(rb);
        ReadBodyPose(rb);
        rb.MassDirty = true;
        // Rebinding calls out to nothing, so one scratch list serves.
        rb.GameObject.GetComponentsInChildren(bodyColliders);
        foreach (var c in bodyColliders)
            if (c.Proxy is { } p) Rebind(p);
        bodyColliders.Clear();
    }

    private readonly List<Collider> bodyColliders = new();
    private readonly List<ShapeProxy> bodyShapes = new();

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Physics != this) return;
        bodies.Remove(rb);
        rb.Physics = null;
        bodyShapes.AddRange(rb.Shapes);
        foreach (var p in bodyShapes) Rebind(p, rb);
        bodyShapes.Clear();
        rb.Shapes.Clear();
    }

    /// <summary>Moves a shape to the body it now belongs to (or to the static set).</summary>
    private void Rebind(ShapeProxy p, Rigidbody? leaving = null)
    {
        var body = FindBody(p.Collider.Transform, leaving);
        if (body == p.Body) return;
        if (p.Body is { } old)
        {
            old.Shapes.Remove(p);
            old.MassDirty = true;
            moving.Remove(p);
        }
        else
        {
            grid.Remove(p);
            statics.Remove(p);
        }
        p.Body = body;
        if (body is not null)
        {
            body.Shapes.Add(p);
            body.MassDirty = true;
            UpdateBodyFrame(p);
            moving.Add(p);
            p.Pairs.EnsureCapacity(MovingShapePairs);
            p.Expansion = 0f;
            ComputeGeometry(p);
        }
        else
        {
            p.Expansion = 0f;
            ReadStaticPose(p);
            ComputeGeometry(p);
            statics.Add(p);
            InsertStatic(p);
        }
    }

    // The nearest live body on the object or an ancestor.
    private Rigidbody? FindBody(Transform t, Rigidbody? except)
    {
        for (var cur = t; cur is not null; cur = cur.Parent)
            foreach (var comp in cur.GameObject.Components)
                if (comp is Rigidbody rb && rb != except && !rb.IsDestroyed && rb.Physics == this) return rb;
        return null;
    }

    /// <summary>A shape's size or centre changed: queries see it at once.</summary>
    internal void Reshape(ShapeProxy p)
    {
        ComputeGeometry(p);
        if (p.Body is { } b) b.MassDirty = true;
        else InsertStatic(p);
    }

    /// <summary>The script moved the body's transform: the body jumps there.</summary>
    internal void TeleportBody(Rigidbody rb) => ReadBodyPose(rb);

    private static void ReadBodyPose(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.BodyPosition = rb.SyncedPosition = t.Position;
        rb.BodyRotation = rb.SyncedRotation = t.Rotation;
    }

    private static void ReadStaticPose(ShapeProxy p)
    {
        var t = p.Collider.Transform;
        p.SeenPosition = p.LocalPosition = t.Position;
        p.SeenRotation = p.LocalRotation = t.Rotation;
        p.SeenScale = p.Scale = t.LossyScale;
        // Reading the pose left the transform up to date: any later change bumps its count.
        p.SeenChange = t.ChangeCount;
    }

    private static void UpdateBodyFrame(ShapeProxy p)
    {
        var body = p.Body!;
        var st = p.Collider.Transform;
        var scale = st.LossyScale;
        if (st == body.Transform)
        {
            if (p.LocalPosition != Vector3.Zero || p.LocalRotation != Quaternion.Identity || p.Scale != scale) body.MassDirty = true;
            p.LocalPosition = Vector3.Zero;
            p.LocalRotation = Quaternion.Identity;
            p.Scale = scale;
            return;
        }
        var bt = body.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var lp = Vector3.Transform(st.Position - bt.Position, inv);
        var lr = Quaternion.Normalize(inv * st.Rotation);
        if (Vector3.DistanceSquared(lp, p.LocalPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(lr, p.LocalRotation)) < 0.999999f || p.Scale != scale)
            body.MassDirty = true;
        p.LocalPosition = lp;
        p.LocalRotation = lr;
        p.Scale = scale;
    }

    private static void ComputeGeometry(ShapeProxy p)
    {
        Vector3 pos;
        Quaternion rot;
        if (p.Body is { } b)
        {
            pos = b.BodyPosition + Vector3.Transform(p.LocalPosition, b.BodyRotation);
            rot = Quaternion.Normalize(b.BodyRotation * p.LocalRotation);
        }
        else
        {
            pos = p.LocalPosition;
            rot = p.LocalRotation;
        }
        p.Geom = p.Collider.Geometry(pos, rot, p.Scale);
        p.ShapeDirty = false;
        p.SetBounds();
    }

    /// <summary>Reads every moved transform now, so queries see this frame's poses before the next step.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos != rb.SyncedPosition || rot != rb.SyncedRotation)
            {
                rb.BodyPosition = rb.SyncedPosition = pos;
                rb.BodyRotation = rb.SyncedRotation = rot;
            }
        }
        for (int i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            if (p.Collider.Transform != p.Body!.Transform)
            {
                // A child shape may have moved on its body, or its object may now belong to another body.
                var body = FindBody(p.Collider.Transform, null);
                if (body != p.Body)
                {
                    Rebind(p);
                    i = -1;
                    continue;
                }
            }
            UpdateBodyFrame(p);
            ComputeGeometry(p);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var p = statics[i];
            var t = p.Collider.Transform;
            if (!p.ShapeDirty && t.ChangeCount == p.SeenChange) continue;
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            if (!p.ShapeDirty && pos == p.SeenPosition && rot == p.SeenRotation && scale == p.SeenScale) continue;
            if (FindBody(t, null) is not null)
            {
                Rebind(p);
                i--;
                continue;
            }
            ReadStaticPose(p);
            ComputeGeometry(p);
            InsertStatic(p);
        }
        foreach (var rb in bodies) rb.EnsureMass();
    }

    // ---- the step ----------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        stepCount++;
        SyncTransforms();
        PrepareBodies(dt);
        FindPairs(dt);
        Solve(dt);
        IntegratePositions(dt);
        WriteBack();
        Dispatch();
    }

    private void FindPairs(float dt)
    {
        // Moving shapes: bounds at the current pose, widened by the distance they may travel.
        foreach (var p in moving)
        {
            var b = p.Body!;
            ComputeGeometry(p);
            var (min, max) = p.Geom.Bounds();
            float reach = 0.5f * (max - min).Length();
            var v = SolverLinear(b);
            var w = SolverAngular(b);
            p.Expansion = (v.Length() + w.Length() * reach) * dt + ContactOffset;
            p.SetBounds();
        }
        candidates.Clear();
        // Moving against static: the grid.
        foreach (var p in moving)
        {
            if (!p.Body!.DetectCollisions) continue;
            scratch.Clear();
            grid.Query(p.Min, p.Max, scratch);
            foreach (var s in scratch) TryCandidate(p, s);
        }
        // Moving against moving: sweep along X.
        InsertionSortByMinX(moving);
        for (int i = 0; i < moving.Count; i++)
        {
            var a = moving[i];
            if (!a.Body!.DetectCollisions) continue;
            for (int j = i + 1; j < moving.Count; j++)
            {
                var b = moving[j];
                if (b.Min.X > a.Max.X) break;
                if (!b.Body!.DetectCollisions || !a.BoundsOverlap(b)) continue;
                TryCandidate(a, b);
            }
        }
        candidates.Sort(static (x, y) => x.Key.CompareTo(y.Key));

        nextPairList.Clear();
        foreach (var (key, a, b) in candidates)
        {
            bool trigger = a.IsTrigger || b.IsTrigger;
            pairs.TryGetValue(key, out var pair);
            if (pair is not null && pair.IsTrigger != trigger)
            {
                RemovePair(pair);
                pair = null;
            }
            if (trigger)
            {
                if (!Narrowphase.Overlap(a.Geom, b.Geom) && !SweptOverlap(a, b, dt)) continue;
                pair ??= NewPair(a, b, key, true);
                var e = new ContactEvent(pair.Overlapping ? ContactEventKind.TriggerStay : ContactEventKind.TriggerEnter,
                    pair.A.Collider, pair.B.Collider, pair.A.Body, pair.B.Body, default, default, default);
                (pair.Overlapping ? stays : enters).Add(e);
                pair.Overlapping = true;
            }
            else
            {
                float margin = a.Expansion + b.Expansion + ContactOffset;
                if (!Narrowphase.Collide(a.Geom, b.Geom, margin, out var m)) continue;
                pair ??= NewPair(a, b, key, false);
                UpdateManifold(pair, m);
                bool touching = WillTouch(pair, m, dt);
                if (touching && !pair.Touching) collisions.Add(CollisionEvent(pair, m));
                pair.Touching = touching;
            }
            pair.SeenStep = stepCount;
            nextPairList.Add(pair);
        }
        // Pairs that did not come back this step have ended.
        foreach (var pair in pairList)
        {
            if (pair.Removed || pair.SeenStep == stepCount) continue;
            if (pair.IsTrigger && pair.Overlapping)
                exits.Add(new ContactEvent(ContactEventKind.TriggerExit, pair.A.Collider, pair.B.Collider, pair.A.Body, pair.B.Body, default, default, default));
            RemovePair(pair);
        }
        (pairList, nextPairList) = (nextPairList, pairList);
        // Pairs retired before this point are in no list now (the one just swapped out is cleared before it is
        // read again): they can be reused. Those retired later may still sit in the pair list until the next step.
        foreach (var pair in retiredPairs) freePairs.Push(pair);
        retiredPairs.Clear();
    }

    private readonly List<ContactPair> retiredPairs = new();
    private readonly Stack<ContactPair> freePairs = new();

    private const int MaxSweepSamples = 128;

    // A shape that moves further in one step than the two shapes are thick could jump over a volume between two
    // steps: test the poses along this step's path too, spaced closer than that so none is skipped.
    private bool SweptOverlap(ShapeProxy a, ShapeProxy b, float dt)
    {
        var d = (SolverLinear(a.Body) - SolverLinear(b.Body)) * dt;
        float distance = d.Length();
        float thickness = a.Geom.MinHalfExtent + b.Geom.MinHalfExtent;
        if (distance <= thickness) return false;
        float spacing = MathF.Max(thickness, distance / MaxSweepSamples);
        int samples = (int)MathF.Ceiling(distance / spacing);
        for (int i = 1; i <= samples; i++)
            if (Narrowphase.Overlap(a.Geom.Moved(d * ((float)i / samples)), b.Geom)) return true;
        return false;
    }

    private ContactPair NewPair(ShapeProxy a, ShapeProxy b, ulong key, bool trigger)
    {
        ContactPair pair;
        if (freePairs.Count > 0)
        {
            pair = freePairs.Pop();
            pair.Reset(a, b, key, trigger);
        }
        else pair = new ContactPair(a, b, key, trigger);
        pairs[key] = pair;
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);
        return pair;
    }

    private void TryCandidate(ShapeProxy x, ShapeProxy y)
    {
        if (x.Body is not null && x.Body == y.Body) return;
        if (x.Body is null && y.Body is null) return;
        if ((layerCollides[x.Layer] & (1u << y.Layer)) == 0) return;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains((x.Collider, y.Collider))) return;
        bool trigger = x.IsTrigger || y.IsTrigger;
        // Solid contacts need something that can be pushed.
        if (!trigger && !(x.Body is { IsDynamic: true } || y.Body is { IsDynamic: true })) return;
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        candidates.Add((ContactPair.MakeKey(a.Id, b.Id), a, b));
    }

    private static void InsertionSortByMinX(List<ShapeProxy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].Min.X > item.Min.X || (list[j].Min.X == item.Min.X && list[j].Id > item.Id)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            if (rb.BodyPosition == rb.SyncedPosition && rb.BodyRotation == rb.SyncedRotation) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(rb.BodyPosition, rb.BodyRotation);
            // Keep what the transform actually holds, so the next step sees no teleport.
            rb.BodyPosition = rb.SyncedPosition = t.Position;
            rb.BodyRotation = rb.SyncedRotation = t.Rotation;
        }
    }

    // ---- events ------------------------------------------------------------------------------------

    private void Dispatch()
    {
        // Exits first, so leaving one volume and entering the next in the same step reads in that order.
        if (pendingExits.Count > 0)
        {
            exits.InsertRange(0, pendingExits);
            pendingExits.Clear();
        }
        DeliverAll(exits);
        DeliverAll(enters);
        DeliverAll(stays);
        DeliverAll(collisions);
    }

    private void DeliverAll(List<ContactEvent> events)
    {
        if (events.Count == 0) return;
        // The events are moved aside first: a callback may add to the list being delivered. A delivery started
        // from inside another (a callback stepping the world) takes a copy of its own.
        ReadOnlySpan<ContactEvent> batch;
        if (deliveringInUse) batch = events.ToArray();
        else
        {
            delivering.Clear();
            delivering.AddRange(events);
            batch = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(delivering);
        }
        events.Clear();
        bool outer = !deliveringInUse;
        deliveringInUse = true;
        try { DeliverBatch(batch); }
        finally { if (outer) deliveringInUse = false; }
    }

    private readonly List<ContactEvent> delivering = new();
    private bool deliveringInUse;

    private void DeliverBatch(ReadOnlySpan<ContactEvent> batch)
    {
        foreach (var e in batch)
        {
            if (e.Kind == ContactEventKind.CollisionEnter)
            {
                Deliver(e.Kind, e.A, e.BodyA, null, new Collision(e.B, e.A, e.RelativeVelocity, e.Point, -e.Normal, e.BodyB));
                Deliver(e.Kind, e.B, e.BodyB, null, new Collision(e.A, e.B, -e.RelativeVelocity, e.Point, e.Normal, e.BodyA));
            }
            else
            {
                Deliver(e.Kind, e.A, e.BodyA, e.B, null);
                Deliver(e.Kind, e.B, e.BodyB, e.A, null);
            }
        }
    }

    // To the shape's own object and, when the shape sits on a child, to its body's object too.
    private void Deliver(ContactEventKind kind, Collider self, Rigidbody? body, Collider? other, Collision? collision)
    {
        var obj = self.GameObject;
        DeliverTo(obj, kind, other, collision);
        if (body is not null && !body.IsDestroyed && body.GameObject != obj) DeliverTo(body.GameObject, kind, other, collision);
    }

    // Made before the first physics world is (the static constructor), not on the first contact of each kind.
    private static readonly Action<(Behaviour B, Collider Other)> TriggerEnter, TriggerStay, TriggerExit;
    private static readonly Action<(Behaviour B, Collision Collision)> CollisionEnter;

    static PhysicsWorld()
    {
        TriggerEnter = static s => s.B.OnTriggerEnter(s.Other);
        TriggerStay = static s => s.B.OnTriggerStay(s.Other);
        TriggerExit = static s => s.B.OnTriggerExit(s.Other);
        CollisionEnter = static s => s.B.OnCollisionEnter(s.Collision);
    }

    private void DeliverTo(GameObject obj, ContactEventKind kind, Collider? other, Collision? collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var want = ContactCallbacks.For(kind);
        var comps = obj.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            // Like the usual engine, disabled behaviours hear contacts too, so they can switch themselves on.
            if (comps[i] is not Behaviour b || b.IsDestroyed || (b.ContactKinds & want) == 0) continue;
            switch (kind)
            {
                case ContactEventKind.TriggerEnter: World.Guard(b, nameof(Behaviour.OnTriggerEnter), (b, other!), TriggerEnter); break;
                case ContactEventKind.TriggerStay: World.Guard(b, nameof(Behaviour.OnTriggerStay), (b, other!), TriggerStay); break;
                case ContactEventKind.TriggerExit: World.Guard(b, nameof(Behaviour.OnTriggerExit), (b, other!), TriggerExit); break;
                default: World.Guard(b, nameof(Behaviour.OnCollisionEnter), (b, collision!), CollisionEnter); break;
            }
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
    }
}

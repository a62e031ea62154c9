using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// Runs traffic on a network around a tracked target: creates vehicles from a pool within a ring around it,
/// drives them along their lanes every physics step, and takes back those that are too far away. Vehicles are
/// children of this object, so switching the object off takes the whole traffic away with it.
/// </summary>
public sealed partial class TrafficSystem : Behaviour
{
    private readonly List<TrafficVehicle> vehicles = new();
    private readonly Dictionary<TrafficVehicleType, Stack<TrafficVehicle>> pool = new();
    private float spawnTimer;
    private bool filled;
    private int fillPasses;

    public TrafficNetwork? Network { get; set; }
    public List<TrafficVehicleType> VehicleTypes { get; } = new();
    /// <summary>What traffic lives around: the player.</summary>
    public Transform? Target { get; set; }

    public int MaxVehicles { get; set; } = 30;
    /// <summary>New vehicles appear no nearer to the target than this…</summary>
    public float SpawnDistanceMin { get; set; } = 45f;
    /// <summary>…and no farther than this.</summary>
    public float SpawnDistanceMax { get; set; } = 110f;
    /// <summary>Vehicles farther than this go back to the pool.</summary>
    public float DespawnDistance { get; set; } = 130f;
    /// <summary>When traffic starts, the first vehicles may appear anywhere this far from the target.</summary>
    public float FillDistanceMin { get; set; } = 10f;
    public float SpawnInterval { get; set; } = 0.25f;
    public int SpawnsPerInterval { get; set; } = 2;
    /// <summary>Free lane needed before and behind a new vehicle, metres.</summary>
    public float SpawnGap { get; set; } = 12f;
    /// <summary>Layer given to every vehicle created, or -1 to keep the template's.</summary>
    public int VehicleLayer { get; set; } = -1;
    /// <summary>Layers of the bodies vehicles stop for.</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.AllLayers;
    /// <summary>Ground no vehicle appears in or stops in, set afresh by its owner; none when null.</summary>
    public KeepClearBox? KeepClear { get; set; }
    /// <summary>Gap kept to what stands in front, metres.</summary>
    public float StandOff { get; set; } = 1.5f;
    /// <summary>A crossing is asked for this far before it, metres.</summary>
    public float RequestDistance { get; set; } = 25f;
    /// <summary>Vehicles holding each other up in a ring for this long let one of them squeeze past.</summary>
    public float DeadlockSeconds { get; set; } = 3f;
    /// <summary>A vehicle this close behind one taking the same way through a crossing, metres, goes with it.</summary>
    public float PlatoonGap { get; set; } = 8f;
    /// <summary>How long the first in line waits at a crossing for a full way out before it takes another.</summary>
    public float RerouteAfterSeconds { get; set; } = 3f;

    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;
    private Transform? LiveTarget => Target is { } t && !t.GameObject.IsDestroyed ? t : null;
    public int ActiveCount => vehicles.Count;
    public int PooledCount => pool.Values.Sum(s => s.Count);
    /// <summary>The longest stand-still of any vehicle so far that the target did not cause, seconds.</summary>
    public float LongestStopSeconds { get; private set; }

    public event Action<TrafficVehicle>? VehicleSpawned;
    public event Action<TrafficVehicle>? VehicleRemoved;

    protected override void OnEnable()
    {
        filled = false;
        fillPasses = 0;
        spawnTimer = 0f;
    }

    // Traffic switched off leaves no frozen cars behind; it fills again around the target when switched on.
    protected override void OnDisable() => Clear();

    protected override void FixedUpdate()
    {
        if (Network is null) return;
        Network.Seal();
        if (!poolBuilt) BuildPool();
        float dt = World.Time.FixedDeltaTime;
        Drive(dt);
        spawnTimer -= dt;
        if (spawnTimer <= 0f)
        {
            spawnTimer = SpawnInterval;
            Recycle();
            Populate();
        }
    }

    /// <summary>Takes a vehicle out of traffic: it stops being driven, leaves its crossing and goes back to the pool.</summary>
    public bool RemoveVehicle(TrafficVehicle? vehicle)
    {
        if (vehicle is null || vehicle.System != this || !vehicle.IsInTraffic) return false;
        Retire(vehicle);
        VehicleRemoved?.Invoke(vehicle);
        return true;
    }

    /// <summary>As <see cref="RemoveVehicle(TrafficVehicle)"/> for the vehicle that <paramref name="vehicleObject"/> belongs to.</summary>
    public bool RemoveVehicle(GameObject? vehicleObject) =>
        vehicleObject.IsAlive() && RemoveVehicle(vehicleObject.GetComponentInParent<TrafficVehicle>() ?? vehicleObject.GetComponentInChildren<TrafficVehicle>(true));

    /// <summary>
    /// Makes room for <paramref name="placed"/>, just put down among the traffic: every vehicle whose body overlaps
    /// its bodies leaves the traffic rather than shove it aside. Returns how many left.
    /// </summary>
    public int MakeRoomFor(GameObject? placed, float margin = 0.5f)
    {
        if (!placed.IsAlive()) return 0;
        var (min, max) = SolidBounds(placed);
        if (min.X > max.X) return 0;
        int removed = 0;
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (!v.IsAlive()) continue;
            var (vmin, vmax) = SolidBounds(v.GameObject);
            if (vmin.X > vmax.X) continue;
            bool apart = vmin.X > max.X + margin || vmax.X < min.X - margin || vmin.Z > max.Z + margin || vmax.Z < min.Z - margin
                || vmin.Y > max.Y + margin || vmax.Y < min.Y - margin;
            if (!apart && RemoveVehicle(v)) removed++;
        }
        return removed;
    }

    private static (Vector3 Min, Vector3 Max) SolidBounds(GameObject o)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in o.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !c.Enabled) continue;
            var (a, b) = c.WorldBounds;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min, max);
    }

    /// <summary>Takes every vehicle out of traffic.</summary>
    public void Clear()
    {
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (v.IsAlive()) RemoveVehicle(v);
        }
        vehicles.Clear();
        if (Network is not null)
            foreach (var j in Network.Junctions) j.Clear();
    }

    /// <summary>Puts a vehicle of type <paramref name="typeIndex"/> on <paramref name="lane"/>, <paramref name="distance"/> metres along it.</summary>
    public TrafficVehicle SpawnAt(TrafficLane lane, float distance, int typeIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(lane);
        if (typeIndex < 0 || typeIndex >= VehicleTypes.Count) throw new ArgumentOutOfRangeException(nameof(typeIndex), "No such traffic vehicle type.");
        Network?.Seal();
        var type = VehicleTypes[typeIndex];
        var v = Take(type);
        v.ResetState();
        v.Lane = lane;
        v.Distance = Math.Clamp(distance, 0f, lane.Length);
        v.Speed = MathF.Min(type.MaxSpeed, lane.SpeedLimit) * 0.6f;
        v.IsInTraffic = true;
        v.State = TrafficVehicleState.Driving;
        v.Index = vehicles.Count;
        vehicles.Add(v);
        lane.Occupants.Add(v);
        PlanRoute(v);
        var (pos, rot) = Pose(v);
        v.Transform.SetPositionAndRotation(pos, rot);
        v.GameObject.SetActive(true);
        VehicleSpawned?.Invoke(v);
        return v;
    }

    private bool poolBuilt;
    private const int QueryRoom = 64;

    /// <summary>Vehicles built so far, pooled or driving (destroyed ones included).</summary>
    public int BuiltCount => built;

    // When the traffic first runs, as many vehicles as ever drive at once are built, shared among the types by
    // weight; once that many are built a type with none pooled gives way to one that has some, so play builds
    // none (unless one is destroyed).
    private void BuildPool()
    {
        poolBuilt = true;
        var network = Network!;
        network.ReserveRequests(MaxVehicles);
        vehicles.EnsureCapacity(MaxVehicles);
        spawnLanes.EnsureCapacity(network.Lanes.Count);
        int exits = 0;
        foreach (var lane in network.Lanes) exits = Math.Max(exits, lane.Exits.Count);
        rerouteScratch.EnsureCapacity(exits);
        // What a sensor box or a spawn check finds: a few bodies, some with several shapes.
        foreach (var found in (ReadOnlySpan<List<Collider>>)[sensed, besideScratch, overlapScratch]) found.EnsureCapacity(QueryRoom);
        foreach (var t in VehicleTypes)
            if (!pool.ContainsKey(t)) pool[t] = new Stack<TrafficVehicle>(Math.Max(4, MaxVehicles));
        int wanted = MaxVehicles - built;
        if (wanted <= 0 || VehicleTypes.Count == 0) return;
        float total = 0f;
        foreach (var t in VehicleTypes) total += MathF.Max(0f, t.Weight);
        if (total <= 0f) return;
        Span<int> counts = stackalloc int[VehicleTypes.Count];
        Span<float> rest = stackalloc float[VehicleTypes.Count];
        int given = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            float share = wanted * MathF.Max(0f, VehicleTypes[i].Weight) / total;
            counts[i] = (int)share;
            rest[i] = share - counts[i];
            given += counts[i];
        }
        // The ones left over go to the largest remainders, first type first on a tie.
        for (; given < wanted; given++)
        {
            int best = 0;
            for (int i = 1; i < rest.Length; i++)
                if (rest[i] > rest[best]) best = i;
            counts[best]++;
            rest[best] = -1f;
        }
        for (int i = 0; i < counts.Length; i++)
        {
            var type = VehicleTypes[i];
            for (int n = 0; n < counts[i]; n++) pool[type].Push(Build(type));
        }
    }

    private TrafficVehicle Take(TrafficVehicleType type)
    {
        if (pool.TryGetValue(type, out var stack))
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (pooled.IsAlive()) return pooled;
            }
        return Build(type);
    }

    private TrafficVehicle Build(TrafficVehicleType type)
    {
        built++;
        var root = World.Instantiate(type.Template, parent: Transform);
        // The body joins while the vehicle is on, so its shapes are set up as a moving body's (their room for
        // contacts made) now, not when it first drives.
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        root.SetActive(false);
        if (VehicleLayer >= 0) SetLayer(root.Transform, VehicleLayer);
        var v = root.GetComponent<TrafficVehicle>() ?? root.AddComponent<TrafficVehicle>();
        v.Body = rb;
        v.System = this;
        v.Type = type;
        return v;
    }

    private void Retire(TrafficVehicle v)
    {
        v.IsInTraffic = false;
        v.Lane?.Junction?.Release(v);
        v.PreviousLane?.Junction?.Release(v);
        foreach (var lane in v.Route) lane.Junction?.Release(v);
        v.ReleaseAfterExit?.Release(v);
        v.Lane?.Occupants.Remove(v);
        EndShift(v);
        int i = vehicles.IndexOf(v);
        if (i >= 0)
        {
            vehicles.RemoveAt(i);
            for (int k = i; k < vehicles.Count; k++) vehicles[k].Index = k;
        }
        v.ResetState();
        if (!v.IsAlive()) return;
        v.GameObject.SetActive(false);
        if (v.Type is { } t)
        {
            if (!pool.TryGetValue(t, out var stack)) pool[t] = stack = new Stack<TrafficVehicle>(Math.Max(4, MaxVehicles));
            stack.Push(v);
        }
    }

    private void Recycle()
    {
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (!v.IsAlive() || !v.GameObject.ActiveSelf) { Retire(v); continue; }
            if (LiveTarget is { } t && Vector3.Distance(Flat(v.Transform.Position), Flat(t.Position)) > DespawnDistance) RemoveVehicle(v);
        }
    }

    private void Populate()
    {
        if (LiveTarget is not { } target || Network is null || VehicleTypes.Count == 0) return;
        var rng = World.Random;
        var centre = Flat(target.Position);
        float min = filled ? SpawnDistanceMin : FillDistanceMin;
        int budget = filled ? SpawnsPerInterval : MaxVehicles;
        int attempts = budget * (filled ? 12 : 20);
        // Only lanes that pass through the ring are drawn from: in a large network a lane drawn from all of
        // them is almost never near the target, and the traffic would stay far below its count.
        GatherSpawnLanes(centre, min);
        if (spawnLanes.Count == 0) return;
        for (int a = 0; a < attempts && budget > 0 && vehicles.Count < MaxVehicles; a++)
        {
            var lane = spawnLanes[rng.Range(0, spawnLanes.Count)];
            float d = rng.Range(SpawnGap / 2f, lane.Length - 2f);
            float r = Vector3.Distance(Flat(lane.PointAt(d)), centre);
            if (r < min || r > SpawnDistanceMax) continue;
            if (!LaneFree(lane, d) || Crowded(lane) || BodyAt(lane.PointAt(d)) || InKeepClear(lane.PointAt(d))) continue;
            SpawnAt(lane, d, Pooled(PickType(rng), rng));
            budget--;
        }
        // The first few passes fill the whole ring; after that vehicles only appear out of sight.
        if (++fillPasses >= 4 || vehicles.Count >= MaxVehicles) filled = true;
    }

    private readonly List<TrafficLane> spawnLanes = new();

    private void GatherSpawnLanes(Vector3 centre, float min)
    {
        spawnLanes.Clear();
        foreach (var lane in Network!.Lanes)
        {
            if (lane.Junction is not null || lane.Length < SpawnGap) continue;
            float farthest = 0f;
            var points = lane.Points;
            for (int i = 0; i < points.Count; i++) farthest = MathF.Max(farthest, Vector3.Distance(Flat(points[i]), centre));
            if (farthest < min) continue;
            var (at, _) = lane.Project(centre);
            if (Vector3.Distance(Flat(lane.PointAt(at)), centre) <= SpawnDistanceMax) spawnLanes.Add(lane);
        }
    }

    private int built;

    // Once as many vehicles are built as ever drive at once, a type with none in the pool gives way to one
    // that has some: the pool stops growing while the traffic turns over.
    private int Pooled(int typeIndex, GameRandom rng)
    {
        if (built < MaxVehicles || pool.TryGetValue(VehicleTypes[typeIndex], out var own) && own.Count > 0) return typeIndex;
        int choices = 0;
        for (int i = 0; i < VehicleTypes.Count; i++)
            if (pool.TryGetValue(VehicleTypes[i], out var stack) && stack.Count > 0) choices++;
        if (choices == 0) return typeIndex;
        int pick = rng.Range(0, choices);
        for (int i = 0; i < VehicleTypes.Count; i++)
            if (pool.TryGetValue(VehicleTypes[i], out var stack) && stack.Count > 0 && pick-- == 0) return i;
        return typeIndex;
    }

    private int PickType(GameRandom rng)
    {
        float total = 0f;
        foreach (var t in VehicleTypes) total += MathF.Max(0f, t.Weight);
        float x = rng.Range(0f, total);
        for (int i = 0; i < VehicleTypes.Count; i++)
        {
            x -= MathF.Max(0f, VehicleTypes[i].Weight);
            if (x <= 0f) return i;
        }
        return VehicleTypes.Count - 1;
    }

    /// <summary>A new vehicle is not sent towards a crossing that has this many waiting already.</summary>
    public int CrowdedCrossingQueue { get; set; } = 2;

    private bool Crowded(TrafficLane lane)
    {
        for (int i = 0; i < lane.Exits.Count; i++)
            if (lane.Exits[i].Junction is { } j && j.WaitingCount >= CrowdedCrossingQueue) return true;
        return false;
    }

    private bool LaneFree(TrafficLane lane, float d)
    {
        foreach (var v in lane.Occupants)
            if (MathF.Abs(v.Distance - d) < SpawnGap) return false;
        foreach (var v in lane.Leaving)
            if (MathF.Abs(v.Distance + v.ShiftFromDelta - d) < SpawnGap) return false;
        // Vehicles just past the lane's ends are on the neighbouring lanes.
        return true;
    }

    // A vehicle is a few metres long: keep its whole length out, not only its middle.
    private bool InKeepClear(Vector3 p) => KeepClear is { } box && box.Contains(p, SpawnGap / 2f);

    private readonly List<Collider> overlapScratch = new();

    private bool BodyAt(Vector3 p)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        physics.OverlapSphere(p + Vector3.UnitY, 3f, overlapScratch, ObstacleLayers, QueryTriggers.Ignore);
        foreach (var c in overlapScratch)
            if (c.AttachedRigidbody is not null) return true;
        return false;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

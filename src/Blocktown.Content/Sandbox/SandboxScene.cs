/*
 * Builds a small test city in slices: ground and streets, blocks with buildings and a walkable
 * mesh, traffic, walkers, then cameras. Build is an iterator that yields a rising number after
 * each of the first five stages, and later stages use objects made by earlier ones, such as the
 * spawn point and the traffic system. Distances derive from Pitch, Road, Walk and Kerb, so
 * changing one of these moves streets, sidewalks, walker paths and the spawn together. An optional
 * callback runs last and may put a player in.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.CameraRig;
using Blocktown.Packages.Character;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Content.Sandbox;

/// <summary>
/// A few city blocks to try people, vehicles and traffic in: a 4 by 4 grid of crossings with two-lane streets,
/// sidewalks with a walkable mesh and zebra crossings, walkers on loops, traffic, and cameras that take turns.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int TrafficLayer = 25;
    public const int Crossings = 4;
    public const float Pitch = 60f, Road = 10f, Walk = 3f, Kerb = 0.15f;
    public const int Walkers = 24;
    public const int Vehicles = 28;

    /// <summary>
    /// Each read makes a new grid, so Build takes one and uses it for both the crossings and the
    /// traffic network.
    /// </summary>
    public static RoadGrid Grid => new() { Columns = Crossings, Rows = Crossings, Pitch = Pitch, RoadWidth = Road };

    /// <summary>The scene; <paramref name="addPlayer"/> may place a player at the spawn point and hook it up.</summary>
    public static SceneDefinition Definition(Action<SandboxSetup>? addPlayer = null) =>
        new(Name, -1, ctx => Build(ctx, addPlayer), expectedSlices: 5);

    private static IEnumerable Build(SceneBuildContext ctx, Action<SandboxSetup>? addPlayer)
    {
        var grid = Grid;
        // Distance between the first and last centre lines: 3 gaps of 60 m make 180 m.
        float size = (Crossings - 1) * Pitch;
        var asphalt = new Material("Asphalt", Color.FromHex("3D405B"));
        var pavement = new Material("Pavement", Color.FromHex("C9C9C9"));
        var lawn = new Material("Lawn", Color.FromHex("7CB518"));
        var paint = new Material("RoadPaint", Color.FromHex("F1FAEE"));
        // The extra 120 m carries the lawn 60 m past the outer centre lines on each side, from -60
        // to 240.
        ctx.CreateShape("Ground", ShapeKind.Plane, new Vector3(size / 2, -0.01f, size / 2), new Vector3(size + 120, 0, size + 120), lawn, isStatic: true);
        var ground = ctx.Create("GroundCollider");
        // The box is 1 m thick, so a centre at -0.5 puts its top at height 0.
        ground.Transform.Position = new Vector3(size / 2, -0.5f, size / 2);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size + 120, 1, size + 120);
        yield return 0.1f;

        // Streets, their centre lines and the crossings' zebras.
        for (int r = 0; r < Crossings; r++)
        {
            // The two street directions overlap at crossings, so their tops differ slightly: -0.04
            // + 0.05 gives 0.01 here and -0.035 + 0.05 gives 0.015 below. At equal heights the
            // surfaces would flicker.
            ctx.CreateShape($"Street X{r}", ShapeKind.Box, new Vector3(size / 2, -0.04f, r * Pitch), new Vector3(size + Road, 0.1f, Road), asphalt, isStatic: true);
            ctx.CreateShape($"Street Z{r}", ShapeKind.Box, new Vector3(r * Pitch, -0.035f, size / 2), new Vector3(Road, 0.1f, size + Road), asphalt, isStatic: true);
            for (int k = 0; k + 1 < Crossings; k++)
            {
                // 60 - 10 - 6 leaves a 44 m line, which ends 8 m short of the crossing centre at
                // both ends.
                ctx.CreateShape($"Line X{r}.{k}", ShapeKind.Box, new Vector3((k + 0.5f) * Pitch, 0.02f, r * Pitch), new Vector3(Pitch - Road - 2 * Walk, 0.02f, 0.2f), paint, isStatic: true);
                ctx.CreateShape($"Line Z{r}.{k}", ShapeKind.Box, new Vector3(r * Pitch, 0.02f, (k + 0.5f) * Pitch), new Vector3(0.2f, 0.02f, Pitch - Road - 2 * Walk), paint, isStatic: true);
            }
        }
        yield return 0.3f;

        // Blocks: a raised sidewalk ring, a lawn and a few buildings.
        var nav = new NavMeshBuilder();
        // The fixed seed gives the same buildings on each run; adding or reordering draws changes
        // the buildings that follow.
        var rng = new GameRandom(7);
        for (int bx = 0; bx + 1 < Crossings; bx++)
            for (int bz = 0; bz + 1 < Crossings; bz++)
            {
                // A block fills the space between road edges: block 0,0 starts at 5, is 50 m wide
                // and has its centre at 30.
                float x0 = bx * Pitch + Road / 2, z0 = bz * Pitch + Road / 2, w = Pitch - Road;
                var c = new Vector3(x0 + w / 2, 0, z0 + w / 2);
                ctx.CreateShape($"Block {bx},{bz}", ShapeKind.Box, c + new Vector3(0, Kerb / 2, 0), new Vector3(w, Kerb, w), pavement, isStatic: true);
                var kerb = ctx.Create($"Kerb {bx},{bz}");
                // The box matches the visible slab, so people stand at Kerb height, 0.15 m above
                // the ground collider.
                kerb.Transform.Position = c + new Vector3(0, Kerb / 2, 0);
                kerb.AddComponent<BoxCollider>().Size = new Vector3(w, Kerb, w);
                ctx.CreateShape($"Lawn {bx},{bz}", ShapeKind.Box, c + new Vector3(0, Kerb + 0.01f, 0), new Vector3(w - 2 * Walk, 0.02f, w - 2 * Walk), lawn, isStatic: true);
                // Four strips form the walkable ring, centred 23.5 m from the block's centre. The
                // first two span the full 50 m and the side strips just 44 m, so the corners are
                // not covered twice.
                nav.AddRectangle(c + new Vector3(0, Kerb, -(w - Walk) / 2), w, Walk);
                nav.AddRectangle(c + new Vector3(0, Kerb, (w - Walk) / 2), w, Walk);
                nav.AddRectangle(c + new Vector3(-(w - Walk) / 2, Kerb, 0), Walk, w - 2 * Walk);
                nav.AddRectangle(c + new Vector3((w - Walk) / 2, Kerb, 0), Walk, w - 2 * Walk);
                for (int b = 0; b < 3; b++)
                {
                    float h = rng.Range(6f, 22f);
                    // Centres lie 13 m apart and buildings are 10 m wide, which leaves 3 m gaps.
                    // The shift of up to 8 m plus half a building reaches 13 m, well inside the
                    // lawn's 22 m half-width.
                    var at = c + new Vector3((b - 1) * 13f, h / 2 + Kerb, rng.Range(-8f, 8f));
                    var colour = new Material($"Building {bx},{bz},{b}", Color.FromHex(new[] { "F28482", "84A59D", "F5CAC3", "F7EDE2", "90BE6D", "577590" }[rng.Range(0, 6)]));
                    var building = ctx.CreateShape($"Building {bx},{bz},{b}", ShapeKind.Box, at, new Vector3(10f, h, 10f), colour, isStatic: true);
                    building.AddComponent<BoxCollider>().Size = new Vector3(10f, h, 10f);
                }
            }
        // Zebra crossings join the sidewalks across every street next to a crossing.
        for (int cx = 0; cx < Crossings; cx++)
            for (int cz = 0; cz < Crossings; cz++)
            {
                var j = grid.Crossing(cx, cz);
                foreach (var side in new[] { -1f, 1f })
                {
                    float o = side * (Road / 2 + Walk / 2);
                    if (cx + 1 < Crossings || side < 0) Zebra(ctx, nav, paint, j + new Vector3(0, 0, o), alongX: false);
                    if (cz + 1 < Crossings || side < 0) Zebra(ctx, nav, paint, j + new Vector3(o, 0, 0), alongX: true);
                }
            }
        // The mesh is built after the block and zebra loops, so the rectangles of both go into it.
        ctx.World.GetSystem<NavMeshSystem>().Add(nav.Build());
        yield return 0.5f;

        // Traffic on the streets, tracking the stand-in until a player comes.
        var spawn = ctx.Create("PlayerSpawn");
        // On the sidewalk's middle line, 6.5 m to the side of crossing 1,1 and 10 m along the
        // street.
        spawn.Transform.Position = grid.Crossing(1, 1) + new Vector3(Road / 2 + Walk / 2, Kerb, Road / 2 + Walk + 2f);
        var standIn = ctx.Create("PlayerStandIn");
        standIn.Transform.Position = spawn.Transform.Position;
        SandboxVehicles.Part(standIn, "Marker", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 1.2f), new Material("SpawnMarker", Color.FromHex("FFB703")));
        var holder = ctx.Create("TrafficHolder");
        var traffic = holder.AddComponent<TrafficSystem>();
        traffic.Network = grid.Build();
        traffic.VehicleTypes.AddRange(SandboxVehicles.Types());
        traffic.VehicleLayer = TrafficLayer;
        traffic.MaxVehicles = Vehicles;
        // The despawn distance must stay above the largest spawn distance, or a vehicle could
        // appear already out of range.
        traffic.SpawnDistanceMin = 60f;
        traffic.SpawnDistanceMax = 150f;
        traffic.DespawnDistance = 170f;
        traffic.Target = standIn.Transform;
        yield return 0.6f;

        // Walkers: loops round the blocks on the sidewalks, some one way, some the other, some back and forth.
        var people = CharacterAnimator.CreateSet("sandbox-walker");
        var shirts = new[] { "E76F51", "2A9D8F", "E9C46A", "8338EC", "3A86FF", "FB5607" }.Select((h, i) => new Material($"Shirt{i}", Color.FromHex(h))).ToArray();
        for (int i = 0; i < Walkers; i++)
        {
            // Walkers fill the 3 by 3 blocks in order and start again after nine: walker 14 gets
            // bx 2 and bz 4 % 3 = 1, and walkers 18 to 23 make a third round on the first six
            // blocks.
            int bx = i % (Crossings - 1), bz = i / (Crossings - 1) % (Crossings - 1);
            // Corners lie on the middle line of the sidewalk: for block 0 they run from 6.5 to
            // 53.5.
            float x0 = bx * Pitch + Road / 2 + Walk / 2, z0 = bz * Pitch + Road / 2 + Walk / 2, x1 = x0 + Pitch - Road - Walk, z1 = z0 + Pitch - Road - Walk;
            var loop = new List<Vector3> { new(x0, Kerb, z0), new(x1, Kerb, z0), new(x1, Kerb, z1), new(x0, Kerb, z1) };
            if (i % 2 == 1) loop.Reverse();
            // Each round of nine rotates the corner list by one more step. On block 0,0 the path
            // of walker 0 begins at the first corner, while those of 9 and 18 begin at the third
            // and run in opposite directions, as odd walkers have a reversed list.
            int shift = i / 9 % 4;
            loop = loop.Skip(shift).Concat(loop.Take(shift)).ToList();
            // Every fifth walker goes back and forth; speeds step through 1.2, 1.45, 1.7 and 1.95.
            Walker(ctx, $"Walker {i}", loop, i % 5 == 4 ? WaypointLoop.PingPong : WaypointLoop.Loop, 1.2f + (i % 4) * 0.25f, shirts[i % shirts.Length], people);
        }
        yield return 0.8f;

        // Cameras: an overview, a street corner and a chase behind a vehicle, taking turns.
        var main = ctx.Create("Main Camera");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        camera.Background = Color.FromHex("8ECAE6");
        var brain = main.AddComponent<CameraBrain>();
        brain.BlendSeconds = 2f;
        main.AddComponent<CameraShake>();
        var centre = ctx.Create("SandboxCentre");
        centre.Transform.Position = new Vector3(size / 2, 0, size / 2);
        var overview = Vcam(ctx, "Overview", new Vector3(size / 2 - 70, 75, size / 2 - 95), centre.Transform);
        var corner = Vcam(ctx, "Corner", grid.Crossing(1, 1) + new Vector3(-9, 5, -12), spawn.Transform);
        // The corner camera gets a fixed point near the crossing in place of the spawn point
        // passed above.
        corner.LookAt = ctx.Create("CornerLook").Transform;
        corner.LookAt.Position = grid.Crossing(1, 1) + new Vector3(4, 0, 6);
        // No target yet: the director sets both Follow and LookAt once traffic has a vehicle.
        var chase = Vcam(ctx, "Chase", spawn.Transform.Position + new Vector3(0, 6, -12), null);
        chase.FollowOffset = new Vector3(0, 5, -11);
        // The main camera begins where the overview stands, the first camera the director shows.
        main.Transform.Position = overview.Transform.Position;
        var director = main.AddComponent<SandboxDirector>();
        // The order matters, as the director starts at index 0 and goes round in list order.
        director.Cameras.AddRange(new[] { overview, corner, chase });
        director.Chase = chase;
        director.Traffic = traffic;

        // Runs last because the callback needs finished objects; SandboxPlayer looks up the
        // director on the brain's object to switch it off.
        addPlayer?.Invoke(new SandboxSetup { Context = ctx, PlayerSpawn = spawn.Transform, Traffic = traffic, Brain = brain, StandIn = standIn });
    }

    private static void Zebra(SceneBuildContext ctx, NavMeshBuilder nav, Material paint, Vector3 at, bool alongX)
    {
        nav.AddRectangle(at, alongX ? Road : Walk, alongX ? Walk : Road);
        for (int s = 0; s < 5; s++)
        {
            // The five stripes sit at -4, -2, 0, 2 and 4 m from the centre, which leaves an even
            // margin inside the 10 m road width.
            float o = -Road / 2 + 1f + s * 2f;
            ctx.CreateShape("Zebra", ShapeKind.Box, at + (alongX ? new Vector3(o, 0.02f, 0) : new Vector3(0, 0.02f, o)),
                alongX ? new Vector3(0.9f, 0.02f, Walk - 0.4f) : new Vector3(Walk - 0.4f, 0.02f, 0.9f), paint, isStatic: true);
        }
    }

    private static void Walker(SceneBuildContext ctx, string name, List<Vector3> path, WaypointLoop loop, float speed, Material shirt, AnimationSet set)
    {
        var o = ctx.Create(name);
        var rb = o.AddComponent<Rigidbody>();
        // Kinematic, so the waypoint mover sets the position and physics does not push the walker
        // off its path.
        rb.IsKinematic = true;
        var c = o.AddComponent<CapsuleCollider>();
        // Half of the 1.8 m height, which puts the capsule's bottom at the object's origin, on the
        // sidewalk.
        c.Center = new Vector3(0, 0.9f, 0);
        c.Radius = 0.3f;
        c.Height = 1.8f;
        o.AddComponent<Animator>().AnimationSet = set;
        var figure = o.AddComponent<HumanoidRenderer>();
        figure.Shirt = shirt;
        figure.Trousers = WalkerTrousers;
        figure.Skin = WalkerSkin;
        figure.Hair = WalkerHair;
        var m = o.AddComponent<WaypointMover>();
        m.Loop = loop;
        m.Speed = speed;
        m.SetPath(path);
    }

    /// <summary>
    /// Shared by all walkers; their shirts are what differs.
    /// </summary>
    private static readonly Material WalkerTrousers = new("WalkerTrousers", Color.FromHex("264653"));
    private static readonly Material WalkerSkin = new("WalkerSkin", Color.FromHex("E0AC69"));
    private static readonly Material WalkerHair = new("WalkerHair", Color.FromHex("3B2716"));

    private static VirtualCamera Vcam(SceneBuildContext ctx, string name, Vector3 at, Transform? lookAt)
    {
        var o = ctx.Create(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.LookAt = lookAt;
        v.FieldOfView = 55f;
        return v;
    }

}

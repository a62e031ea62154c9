/*
 * Times path queries and agent movement on a generated navigation mesh of an 11 by 11 block city.
 * BuildCity lays out the rectangles, and Run adds the result to the world's NavMeshSystem before
 * anything queries it. Run then measures single queries between opposite sides of the city, and
 * after that a frame of 100 agents walking to random sidewalk spots. One seeded generator feeds
 * both parts, so adding or reordering draws changes the routes and the figures.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>A 1 km city: blocks ringed by sidewalks, crossings at every corner, roads, parks.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";
    public string Description => "path query across a 1 km city mesh (target median <= 0.3 ms); 100 walking agents (target <= 0.5 ms per frame)";

    private const int Blocks = 11;
    /// <summary>
    /// Pitch is 93 m, the distance from one block's low edge to the next one's. The last block has
    /// no road after it, so the city measures 11 * 93 - 20 = 1003 m a side.
    /// </summary>
    private const float Block = 73f, Road = 20f, Walk = 4f, Pitch = Block + Road;

    /// <summary>
    /// Each block adds its own sidewalks but only the roads on its +x and +z sides, so a road
    /// shared by two blocks is laid once. Block 0 covers 0 to 73 and its road 73 to 93, where block
    /// 1 begins.
    /// </summary>
    public static NavMeshData BuildCity()
    {
        var b = new NavMeshBuilder();
        const float kerb = 0.15f;
        const int road = 3;
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                float x0 = bx * Pitch, z0 = bz * Pitch, x1 = x0 + Block, z1 = z0 + Block;
                float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                // Sidewalk ring: four strips and four corners.
                b.AddRectangle(new Vector3(cx, kerb, z0 + Walk / 2), Block - 2 * Walk, Walk);
                b.AddRectangle(new Vector3(cx, kerb, z1 - Walk / 2), Block - 2 * Walk, Walk);
                b.AddRectangle(new Vector3(x0 + Walk / 2, kerb, cz), Walk, Block - 2 * Walk);
                b.AddRectangle(new Vector3(x1 - Walk / 2, kerb, cz), Walk, Block - 2 * Walk);
                // These are the low corners of the 4 m squares; adding Walk / 2 gives the centre
                // that AddRectangle takes. The strips stop 4 m short of each end, so the squares
                // fill the ring without overlapping it.
                foreach (var (x, z) in new[] { (x0, z0), (x1 - Walk, z0), (x1 - Walk, z1 - Walk), (x0, z1 - Walk) })
                    b.AddRectangle(new Vector3(x + Walk / 2, kerb, z + Walk / 2), Walk, Walk);
                // Every fifth block is a park or square, walkable inside.
                if ((bx * 7 + bz * 3) % 5 == 0) b.AddRectangle(new Vector3(cx, kerb, cz), Block - 2 * Walk, Block - 2 * Walk);
                // Roads east and north of the block, and the junction between them.
                if (bx < Blocks - 1) b.AddRectangle(new Vector3(x1 + Road / 2, 0, cz), Road, Block - 2 * Walk, area: road);
                // The strip is 65 m long, not 73, which leaves 4 m at both ends for the crossings.
                if (bz < Blocks - 1) b.AddRectangle(new Vector3(cx, 0, z1 + Road / 2), Block - 2 * Walk, Road, area: road);
                // Crossings at the block's corners, over the roads east and north.
                if (bx < Blocks - 1)
                {
                    // Crossings lie at road height but are given no road area, unlike the
                    // carriageway around them. The walkers' mask admits only NavAreas.Walkable, so
                    // these strips are what links one block to another for them.
                    b.AddRectangle(new Vector3(x1 + Road / 2, 0, z0 + Walk / 2), Road, Walk);
                    b.AddRectangle(new Vector3(x1 + Road / 2, 0, z1 - Walk / 2), Road, Walk);
                }
                if (bz < Blocks - 1)
                {
                    b.AddRectangle(new Vector3(x0 + Walk / 2, 0, z1 + Road / 2), Walk, Road);
                    b.AddRectangle(new Vector3(x1 - Walk / 2, 0, z1 + Road / 2), Walk, Road);
                }
                if (bx < Blocks - 1 && bz < Blocks - 1) b.AddRectangle(new Vector3(x1 + Road / 2, 0, z1 + Road / 2), Road, Road, area: road);
            }
        return b.Build();
    }

    public void Run(IReadOnlyList<string> args)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var data = BuildCity();
        var world = new World(new WorldOptions { Seed = 1 });
        var nav = world.GetSystem<NavMeshSystem>();
        nav.Add(data);
        Console.WriteLine($"city {Blocks * Pitch - Road:0} m square, {nav.PolygonCount} polygons, built in {sw.ElapsedMilliseconds} ms");

        var rng = new GameRandom(2);
        // Picks a block, then a strip along x or z, then its near or far side. The point is on the
        // strip's centre line, 2 m or 71 m into the block.
        Vector3 RandomSidewalk()
        {
            int bx = rng.Range(0, Blocks), bz = rng.Range(0, Blocks);
            float x0 = bx * Pitch, z0 = bz * Pitch;
            return rng.Range(0, 2) == 0
                ? new Vector3(x0 + rng.Range(0f, Block), 0.15f, z0 + (rng.Range(0, 2) == 0 ? Walk / 2 : Block - Walk / 2))
                : new Vector3(x0 + (rng.Range(0, 2) == 0 ? Walk / 2 : Block - Walk / 2), 0.15f, z0 + rng.Range(0f, Block));
        }

        // Paths from one corner region of the city to the opposite one, walkers' mask.
        var path = new NavMeshPath();
        int walkMask = NavAreas.Mask(NavAreas.Walkable);
        // ToArray draws all the pairs now, keeping the random draws out of the timed code. Starts
        // have x 0 to 100 and z 2; goals have x 903 to 1003 and z 1001. Both lines run along
        // sidewalk and crossing centres, so no end point falls on a carriageway.
        var pairs = Enumerable.Range(0, 200).Select(_ => (new Vector3(rng.Range(0f, 100f), 0.15f, 2f), new Vector3(Blocks * Pitch - Road - rng.Range(0f, 100f), 0.15f, Blocks * Pitch - Road - 2f))).ToArray();
        int k = 0, corners = 0;
        var samples = Stats.Time(50, 400, () =>
        {
            var (a, b) = pairs[k++ % pairs.Length];
            nav.CalculatePath(a, b, walkMask, path);
            corners += path.CornerCount;
        });
        // The path object is reused by every query, so this describes only the last one.
        Console.WriteLine($"cross-city path: {path.Status}, {path.CornerCount} corners, {path.Length:0} m");
        Stats.Report("path query across the city", samples, 0.3);

        // 100 walkers, each sent to a random sidewalk spot and again when it arrives.
        var walkers = new List<NavMeshAgent>();
        for (int i = 0; i < 100; i++)
        {
            var o = world.CreateObject("walker" + i);
            o.Transform.Position = RandomSidewalk();
            var a = o.AddComponent<NavMeshAgent>();
            a.AreaMask = walkMask;
            a.Speed = 1.5f;
            a.Radius = 0.35f;
            walkers.Add(a);
            a.SetDestination(RandomSidewalk());
        }
        const float frame = 1f / 60f;
        // Two simulated seconds pass first, so the timing starts with walkers already under way.
        for (int i = 0; i < 120; i++) nav.Animate(frame);
        var agentSamples = Stats.Time(60, 600, () =>
        {
            // Arrivals get a new destination inside the timed step, so the cost of replanning is
            // part of the frame figure.
            foreach (var a in walkers)
                if (a.RemainingDistance < 0.5f) a.SetDestination(RandomSidewalk());
            nav.Animate(frame);
        });
        Console.WriteLine($"walkers on the mesh: {walkers.Count(a => a.IsOnNavMesh)}, with a path: {walkers.Count(a => a.HasPath)}");
        Stats.Report("100 walking agents, one frame", agentSamples, 0.5);
    }
}

/*
 * Builds the outdoor scenes as iterators: each builder adds geometry under named groups and yields
 * a rising fraction between steps, so the work can be spread out. StreetFurniture and Farmsteads
 * only compute positions from the city, and the builders turn those positions into objects.
 * Randomness comes from generators seeded from the city's seed, so Farmsteads gives the same farms
 * when Outskirts draws them and when OutskirtTemplates puts walkers on their tracks. StuntGround
 * ties two scenes together: OpenGroundStunts fills that rectangle and Farmsteads leaves it free.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Content.City;

// Stunts, street trees and lamps, and the outskirts.
public static partial class CityAddedScenes
{
    /// <summary>
    /// Lamp to lamp along one kerb line. StreetFurniture steps half of this, so a tree stands 18 m
    /// from the lamps on either side.
    /// </summary>
    public const float LampSpacing = 36f;
    /// <summary>
    /// Must not drop below MinimumOutskirtWalkers, or Outskirts throws.
    /// </summary>
    public const int OutskirtWalkers = 9;
    /// <summary>The fewest outskirts walkers the top memory tier needs.</summary>
    public const int MinimumOutskirtWalkers = 7;

    private static IEnumerable StuntParkExtras(Scenery root, CityLayout city, CityPalette palette)
    {
        // Single makes exactly one stunt park a requirement: none or two would throw here.
        var park = city.CityBlocks.Single(b => b.Kind == CityBlockKind.StuntPark);
        // Ground centres are two-dimensional, so their Y is the world's Z.
        var c = new Vector3(park.Lot.Center.X, CityLayout.Kerb, park.Lot.Center.Y);
        var stunts = root.Group("StuntParkExtras");
        // A kicker in each corner, aimed across the park, and a loop in the middle.
        foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var foot = c + new Vector3(dx * 50f, 0, dz * 50f);
            // The heading is measured from +Z and points back at the centre: corner (-1, -1) gives
            // Atan2(1, 1), 45 degrees, and corner (1, 1) gives -135.
            float yaw = MathF.Atan2(-dx, -dz) * MathUtil.Rad2Deg;
            stunts.Ramp(foot, new Vector3(6f, 0.4f, 10f), yaw, 18f, palette.Ramp);
        }
        yield return 0.5f;
        stunts.Loop(c, 6f, 6f, 0f, palette.Steel);
        yield return 0.9f;
    }

    private static IEnumerable OpenGroundStunts(Scenery root, CityLayout city, CityPalette palette)
    {
        var area = StuntGround(city);
        var stunts = root.Group("OpenGroundStunts");
        // Centred at half its thickness, the slab rests on height 0 with its top at 0.04.
        stunts.Shape("StuntGround", ShapeKind.Box, new Vector3(area.Center.X, 0.02f, area.Center.Y), new Vector3(area.SizeX, 0.04f, area.SizeZ), palette.Sand);
        // A line of ever steeper jumps northwards, then a big loop to finish.
        for (int i = 0; i < 4; i++)
            stunts.Ramp(new Vector3(area.Center.X - 30f, 0f, area.MinZ + 20f + i * 55f), new Vector3(8f, 0.5f, 12f + i * 2f), 0f, 12f + i * 4f, palette.Ramp);
        yield return 0.5f;
        // The loop stands 30 m east of the centre line and the jumps 30 m west of it, so the
        // run-up to one stays clear of the other.
        stunts.Loop(new Vector3(area.Center.X + 30f, 0f, area.Center.Y), 9f, 8f, 0f, palette.Steel, segments: 28);
        yield return 0.9f;
    }

    /// <summary>Street lamps along the kerb of every block and a tree between each two; none by a place people stop at.</summary>
    public static List<(Vector3 At, bool Lamp)> StreetFurniture(CityLayout city)
    {
        // Collected once as a list, because the distance test below scans it for every candidate
        // spot.
        var stops = city.Places.Where(p => p.Kind is CityPlaceKind.TaxiPickup or CityPlaceKind.DropOff or CityPlaceKind.OnFootJobMarker
            or CityPlaceKind.Hospital or CityPlaceKind.PlayerStart).Select(p => p.Position).ToList();
        var spots = new List<(Vector3, bool)>();
        float kerb = 0.6f, y = CityLayout.Kerb;
        foreach (var blk in city.CityBlocks)
        {
            var b = blk.Bounds;
            // The four kerb lines, kept clear of the corners where the zebras meet the sidewalk.
            var sides = new[]
            {
                (new Vector3(b.MinX, y, b.MinZ + kerb), Vector3.UnitX, b.SizeX), (new Vector3(b.MinX, y, b.MaxZ - kerb), Vector3.UnitX, b.SizeX),
                (new Vector3(b.MinX + kerb, y, b.MinZ), Vector3.UnitZ, b.SizeZ), (new Vector3(b.MaxX - kerb, y, b.MinZ), Vector3.UnitZ, b.SizeZ),
            };
            foreach (var (from, dir, length) in sides)
            {
                int n = 0;
                // Both ends keep 12 m free, so a side of 24 m or less gets nothing. A 100 m side
                // gives 12, 30, 48, 66 and 84: lamps at 12, 48 and 84, trees at 30 and 66.
                for (float s = 12f; s < length - 12f; s += LampSpacing / 2, n++)
                {
                    var at = from + dir * s;
                    // A skipped spot still advances n, so a gap near a stop doesn't swap lamps and
                    // trees further along.
                    if (stops.Any(p => Vector3.Distance(p, at) < 6f)) continue;
                    spots.Add((at, n % 2 == 0));
                }
            }
        }
        return spots;
    }

    private static IEnumerable StreetTrees(Scenery root, CityLayout city, CityPalette palette)
    {
        var rng = new GameRandom(city.Seed * 13 + 5);
        var trees = root.Group("StreetTrees");
        var lamps = root.Group("StreetLamps");
        var spots = StreetFurniture(city);
        for (int i = 0; i < spots.Count; i++)
        {
            var (at, lamp) = spots[i];
            if (lamp)
            {
                lamps.Solid("LampPost", at + new Vector3(0, 2.5f, 0), new Vector3(0.18f, 5f, 0.18f), palette.LampPost);
                lamps.Shape("LampHead", ShapeKind.Box, at + new Vector3(0, 5.1f, 0), new Vector3(0.7f, 0.25f, 0.7f), palette.LampLight);
            }
            else trees.Tree(palette, at, rng.Range(0.6f, 0.9f), rng.Value < 0.3f);
            // Pauses after every 400 spots to keep a slice bounded: 1000 spots yield 0.399 and
            // 0.799, then the final 1.
            if (i % 400 == 399) yield return (float)i / spots.Count;
        }
        yield return 1f;
    }

    // ---- outskirts ------------------------------------------------------------------------------------

    /// <summary>The outskirts' farmsteads: a house with the loop of track its people walk round its fields.</summary>
    public static List<(Vector3 House, List<Vector3> Track)> Farmsteads(CityLayout city)
    {
        var b = city.Bounds;
        var stuntGround = StuntGround(city);
        var farms = new List<(Vector3, List<Vector3>)>();
        var rng = new GameRandom(city.Seed * 17 + 3);
        // Round the town 90 to 170 m out from the ring road, spaced along each side.
        foreach (var (along, side) in new[] { (true, -1f), (true, 1f), (false, -1f), (false, 1f) })
        {
            // When along is true the side runs along X at the MinZ or MaxZ edge; otherwise it runs
            // along Z. The sign in side points away from town.
            float from = along ? b.MinX : b.MinZ, to = along ? b.MaxX : b.MaxZ;
            for (float s = from + 60f; s < to - 60f; s += 170f)
            {
                // Drawn before the stunt ground test, so leaving out one farm doesn't shift the
                // random distances of those after it.
                float out0 = rng.Range(90f, 120f);
                float edge = side < 0 ? (along ? b.MinZ : b.MinX) - out0 : (along ? b.MaxZ : b.MaxX) + out0;
                var house = along ? new Vector3(s, 0f, edge) : new Vector3(edge, 0f, s);
                if (stuntGround.Contains(house, 40f)) continue;
                // d carries the sign of side, so the track always extends away from town: it is 60
                // m wide and runs from 8 to 40 m beyond the house.
                float w = 60f, d = 40f * side;
                var track = along
                    ? new List<Vector3> { house + new Vector3(-w / 2, 0, 8f * side), house + new Vector3(w / 2, 0, 8f * side), house + new Vector3(w / 2, 0, d), house + new Vector3(-w / 2, 0, d) }
                    : new List<Vector3> { house + new Vector3(8f * side, 0, -w / 2), house + new Vector3(8f * side, 0, w / 2), house + new Vector3(d, 0, w / 2), house + new Vector3(d, 0, -w / 2) };
                farms.Add((house, track));
            }
        }
        return farms;
    }

    public static Template[] OutskirtTemplates(CityLayout city)
    {
        var farms = Farmsteads(city);
        return Enumerable.Range(0, OutskirtWalkers).Select(i =>
        {
            // Integer division spreads the walkers over the farms: with 12 farms they take 0, 1,
            // 2, 4, 5, 6, 8, 9 and 10, and with fewer than nine some share. At least one farm is
            // needed. The copy keeps the reversal below from touching the farm's own list.
            var track = farms[i * farms.Count / OutskirtWalkers].Track.ToList();
            if (i % 2 == 1) track.Reverse();
            return CityPeople.Walker($"Farmhand {i + 1}", track, i % 3 == 2 ? WaypointLoop.PingPong : WaypointLoop.Loop, 1f + 0.1f * i, i + 3);
        }).ToArray();
    }

    private static IEnumerable Outskirts(Scenery root, CityLayout city, CityPalette palette)
    {
        var b = city.Bounds;
        var rng = new GameRandom(city.Seed * 19 + 11);
        // Land out to the horizon, under the city's own ground.
        root.Shape("Countryside", ShapeKind.Plane, new Vector3(b.Center.X, -0.1f, b.Center.Y), new Vector3(b.SizeX + 1400f, 0, b.SizeZ + 1400f), palette.Hill);
        var farms = root.Group("Farms");
        foreach (var (house, track) in Farmsteads(city))
        {
            var size = new Vector3(10f, 5f, 8f);
            farms.Solid("Farmhouse", house + new Vector3(0, size.Y / 2, 0), size, palette.Facade("F7EDE2"));
            // A pitched roof: a box turned 45 degrees about the house's length.
            var roof = farms.Shape("FarmRoof", ShapeKind.Box, house + new Vector3(0, size.Y + 0.2f, 0), new Vector3(10.4f, 5.8f, 5.8f), palette.HospitalRed);
            // Turned on its edge, the 5.8 m square section reaches about 4.1 m from its centre, so
            // the eaves just pass the 4 m half depth of the house and the lower half is hidden
            // inside it.
            roof.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
            // The fields inside the track, in rows.
            var min = Vector3.Min(Vector3.Min(track[0], track[1]), Vector3.Min(track[2], track[3]));
            // Taken over all four corners because their order depends on the side of town: the
            // first is not always the smallest.
            var max = Vector3.Max(Vector3.Max(track[0], track[1]), Vector3.Max(track[2], track[3]));
            var mid = (min + max) / 2;
            // The field stops 2 m inside the walked line and the sand slab below goes 1 m outside
            // it. The field's top is higher, at 0.06 against 0.04, so only a 3 m rim of sand shows
            // as the track.
            farms.Shape("Field", ShapeKind.Box, new Vector3(mid.X, 0.03f, mid.Z), new Vector3(max.X - min.X - 4f, 0.06f, max.Z - min.Z - 4f), rng.Value < 0.5f ? palette.Field : palette.Crop);
            farms.Shape("Track", ShapeKind.Box, new Vector3(mid.X, 0.02f, mid.Z), new Vector3(max.X - min.X + 2f, 0.04f, max.Z - min.Z + 2f), palette.Sand);
        }
        yield return 0.4f;

        // Hills on the far side of the farms, half sunk into the ground.
        var hills = root.Group("Hills");
        for (int i = 0; i < 28; i++)
        {
            // Hills are about 0.224 radians apart, so a jitter of 0.05 either way can't make
            // neighbours change places.
            float angle = i / 28f * 2f * MathF.PI + rng.Range(-0.05f, 0.05f);
            // In a square city the corners lie about 0.707 of its width from the centre, so 0.72
            // plus at least 150 m keeps the hill centres beyond them.
            float reach = b.SizeX * 0.72f + rng.Range(150f, 260f);
            var at = new Vector3(b.Center.X + MathF.Sin(angle) * reach, 0f, b.Center.Y + MathF.Cos(angle) * reach);
            float w = rng.Range(120f, 220f), h = rng.Range(30f, 70f);
            // The sphere is centred on the ground, so doubling h leaves exactly h showing above
            // it.
            hills.Shape("Hill", ShapeKind.Sphere, at, new Vector3(w, h * 2f, w * rng.Range(0.7f, 1.2f)), i % 2 == 0 ? palette.Hill : palette.DarkLeaves);
        }
        yield return 0.7f;

        var people = root.Group("OutSidePeople");
        var spawner = people.Parent.GameObject.AddComponent<OutSideEnvironment>();
        spawner.AITemplates = OutskirtTemplates(city);
        // Passes while OutskirtWalkers is 9; it catches a later cut of that constant below the
        // minimum.
        if (spawner.AITemplates.Length < MinimumOutskirtWalkers)
            throw new InvalidOperationException($"The outskirts need at least {MinimumOutskirtWalkers} walker templates, they have {spawner.AITemplates.Length}.");
        yield return 1f;
    }
}

/*
 * Builds the later slices of the city scene from the layout: landmarks, parks, fight rings, the
 * walkable mesh and the named points. Build calls these methods in order, after ctx and root are
 * set. BuildLandmarks and BuildParks draw from the same random stream, so their order decides
 * where cover and trees land. BuildFightSpots fills fightReturns, which CollectPlaces reads, and
 * the triggers and mesh instance are passed on to it as arguments. CollectPlaces therefore runs
 * last and gathers everything into one record.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

// Landmarks, parks, fight spots, the walkable mesh and the named places.
public sealed partial class CityEnvironment
{
    public const string StuntRampsName = "StuntRamps";

    /// <summary>
    /// One return point per fight spot, in spot order. BuildFightSpots adds them and CollectPlaces
    /// appends them after the normal start.
    /// </summary>
    private readonly List<Transform> fightReturns = new();

    private void BuildLandmarks()
    {
        var marks = ctx.Create("Landmarks", root).Transform;

        // Hospitals: a red cross high on the front, facing the street where the ambulance stops.
        foreach (var h in City.Of(CityPlaceKind.Hospital))
        {
            // The hospital place is matched to its building by X alone, within 1 unit. First
            // throws when no hospital building lines up, so the layout must keep the two aligned.
            var building = City.Buildings.First(b => b.Kind == CityBlockKind.Hospital && MathF.Abs(b.Footprint.Center.X - h.Position.X) < 1f);
            // The cross is two 8-long bars sharing this centre, 6 below the roof line, so the
            // upright one ends 2 below it.
            var front = new Vector3(h.Position.X, CityLayout.Kerb + building.Height - 6f, building.Footprint.MinZ - 0.3f);
            Shape("HospitalCross", ShapeKind.Box, front, new Vector3(8f, 2.4f, 0.4f), Palette.HospitalRed, marks);
            Shape("HospitalCross", ShapeKind.Box, front, new Vector3(2.4f, 8f, 0.4f), Palette.HospitalRed, marks);
            Shape("HospitalCanopy", ShapeKind.Box, new Vector3(h.Position.X, CityLayout.Kerb + 3.5f, building.Footprint.MinZ - 2f), new Vector3(14f, 0.4f, 4f), Palette.Paint, marks);
        }

        // Fire sites: soot up the facade and embers on the roof edge; the fire-truck jobs light them properly.
        foreach (var fire in City.Of(CityPlaceKind.FireSite))
        {
            // A fire site must lie inside a building's footprint, or First throws.
            var b = City.Buildings.First(x => x.Footprint.Contains(fire.Position));
            var f = b.Footprint;
            // Covers 60% to 90% of the height: on a building 20 high, from 12 to 18 above the
            // kerb. The extra 0.2 in width makes the soot stand 0.1 proud of each wall, so the two
            // surfaces don't coincide.
            Shape("Soot", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + b.Height * 0.75f, f.Center.Y), new Vector3(f.SizeX + 0.2f, b.Height * 0.3f, f.SizeZ + 0.2f), Palette.Soot, marks);
            // Spans 0.5 to 1.1 above the walls. The roof slab from BuildBuildings ends at 0.6, so
            // the embers sink slightly into it and show above it.
            Shape("Embers", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + b.Height + 0.8f, f.Center.Y), new Vector3(f.SizeX * 0.6f, 0.6f, f.SizeZ * 0.6f), Palette.Ember, marks);
        }

        // The war zone: its wall, a gate arch over the entrance and cover inside.
        foreach (var w in City.WarZoneWalls)
            Solid("WarZoneWall", w.Center, w.Size, Palette.Concrete, parent: marks);
        var gate = City.Single(CityPlaceKind.WarZoneEntrance).Position;
        foreach (float side in new[] { -1f, 1f })
            Solid("WarZoneGatePost", new Vector3(gate.X + side * 7.5f, CityLayout.Kerb + 3.5f, gate.Z + 0.5f), new Vector3(1.2f, 7f, 1.2f), Palette.Khaki, parent: marks);
        // The posts' outer faces are at 7.5 + 0.6 = 8.1 either side, so a 16.2 beam ends flush
        // with them. It starts at 6.9, just below the post tops at 7, leaving no gap. Change these
        // numbers together.
        Shape("WarZoneGateBeam", ShapeKind.Box, new Vector3(gate.X, CityLayout.Kerb + 7.3f, gate.Z + 0.5f), new Vector3(16.2f, 0.8f, 1.2f), Palette.Khaki, marks);
        var zone = City.WarZoneArea;
        for (int i = 0; i < 14; i++)
        {
            // Each piece takes six draws: x, z, three sizes and a yaw. Adding, removing or
            // reordering a draw shifts the later cover and the park trees too.
            float x = rng.Range(zone.MinX + 8f, zone.MaxX - 8f), z = rng.Range(zone.MinZ + 20f, zone.MaxZ - 8f);
            var size = new Vector3(rng.Range(2f, 5f), rng.Range(1f, 2.2f), rng.Range(1.2f, 3f));
            Solid("WarZoneCover", new Vector3(x, CityLayout.Kerb + size.Y / 2, z), size, i % 2 == 0 ? Palette.Sand : Palette.Khaki, Yaw(rng.Range(0f, 180f)), marks);
        }

        // The stunt park's ramps, tilted into the air; one group, so a race can hide them.
        var ramps = ctx.Create(StuntRampsName, marks).Transform;
        foreach (var r in City.StuntRamps)
            Solid("StuntRamp", r.Center, r.Size, Palette.Ramp, Quaternion.CreateFromYawPitchRoll(r.YawDegrees * MathUtil.Deg2Rad, r.PitchDegrees * MathUtil.Deg2Rad, 0f), ramps);

        // The race start: a chequered line across the street and a gantry over it.
        var start = City.Single(CityPlaceKind.RaceStart);
        // The start place is one OuterLane short of the street's middle in Z; adding it back
        // centres the line and gantry on the road.
        var lineCentre = new Vector3(start.Position.X, 0.03f, start.Position.Z + CityLayout.OuterLane);
        const int squares = 14;
        float square = CityLayout.Road / squares;
        // Squares are centred on the line: with 14 across, k = 0 sits 6.5 squares to one side and
        // k = 13 sits 6.5 to the other. Row plus k alternates the colours in both directions.
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < squares; k++)
                Shape("StartLine", ShapeKind.Box, lineCentre + new Vector3((row - 0.5f) * square, 0, (k + 0.5f) * square - CityLayout.Road / 2),
                    new Vector3(square, 0.04f, square), (row + k) % 2 == 0 ? Palette.Chequer : Palette.Paint, marks);
        foreach (float side in new[] { -1f, 1f })
            Solid("StartGantryPost", lineCentre + new Vector3(0, 3f, side * (CityLayout.Road / 2 + 1f)), new Vector3(0.5f, 6f, 0.5f), Palette.Steel, parent: marks);
        // Reaches Road / 2 + 1.25 each way, flush with the posts' outer faces, and its underside
        // at 5.6 overlaps their tops at 6.
        Shape("StartGantry", ShapeKind.Box, lineCentre + new Vector3(0, 6.2f, 0), new Vector3(0.8f, 1.2f, CityLayout.Road + 2.5f), Palette.Chequer, marks);

        // Taxi stands: a yellow sign at the kerb where a fare waits.
        foreach (var p in City.Of(CityPlaceKind.TaxiPickup))
        {
            // The offset is turned by the place's yaw, so the sign stands 1.5 ahead of where the
            // place faces: at yaw 90 that is +X.
            var kerb = p.Position + Vector3.Transform(new Vector3(0, 0, 1.5f), Yaw(p.YawDegrees));
            Shape("TaxiStandPole", ShapeKind.Box, kerb + new Vector3(0, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), Palette.LampPost, marks);
            Shape("TaxiStandSign", ShapeKind.Box, kerb + new Vector3(0, 2.7f, 0), new Vector3(0.9f, 0.5f, 0.12f), Palette.Taxi, marks);
        }
    }

    private void BuildParks()
    {
        var parks = ctx.Create("Parks", root).Transform;
        var trees = new Scenery(ctx, parks);
        foreach (var park in City.Parks)
        {
            var lot = park.Lot;
            var mid = lot.Center;
            // A cross of gravel paths and trees in the quarters between them.
            Shape("ParkPath", ShapeKind.Box, new Vector3(mid.X, CityLayout.Kerb + 0.07f, mid.Y), new Vector3(lot.SizeX, 0.04f, 3f), Palette.Sand, parks);
            Shape("ParkPath", ShapeKind.Box, new Vector3(mid.X, CityLayout.Kerb + 0.07f, mid.Y), new Vector3(3f, 0.04f, lot.SizeZ), Palette.Sand, parks);
            for (int i = 0; i < 16; i++)
            {
                // The two signs cycle through the four quarters as i counts 0 to 3, so 16 trees
                // give four in each.
                float qx = i % 2 == 0 ? -1f : 1f, qz = i / 2 % 2 == 0 ? -1f : 1f;
                // Starting 10 from the middle keeps trunks off the paths, which are 1.5 wide each
                // way. The range needs a lot more than 28 on a side, or its ends swap over.
                float x = mid.X + qx * rng.Range(10f, lot.SizeX / 2 - 4f), z = mid.Y + qz * rng.Range(10f, lot.SizeZ / 2 - 4f);
                trees.Tree(Palette, new Vector3(x, CityLayout.Kerb, z), rng.Range(0.8f, 1.4f), i % 3 == 0);
            }
        }
    }

    private GameObject[] BuildFightSpots()
    {
        var holder = ctx.Create("FightSpots", root).Transform;
        var spots = City.Of(CityPlaceKind.FightSpot).ToList();
        var triggers = new GameObject[spots.Count];
        // Half the ring is 5, so a return point 9 from the centre lies 4 outside the trigger.
        float half = FightRing / 2;
        for (int i = 0; i < spots.Count; i++)
        {
            var c = spots[i].Position;
            foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                Shape("RingPost", ShapeKind.Box, c + new Vector3(dx * half, 0.75f, dz * half), new Vector3(0.3f, 1.5f, 0.3f), Palette.Steel, holder);
            // Ropes and posts are plain shapes without colliders, so they don't block the way into
            // the trigger.
            foreach (float y in new[] { 0.7f, 1.3f })
            {
                Shape("RingRope", ShapeKind.Box, c + new Vector3(0, y, -half), new Vector3(FightRing, 0.08f, 0.08f), Palette.Rope, holder);
                Shape("RingRope", ShapeKind.Box, c + new Vector3(0, y, half), new Vector3(FightRing, 0.08f, 0.08f), Palette.Rope, holder);
                Shape("RingRope", ShapeKind.Box, c + new Vector3(-half, y, 0), new Vector3(0.08f, 0.08f, FightRing), Palette.Rope, holder);
                Shape("RingRope", ShapeKind.Box, c + new Vector3(half, y, 0), new Vector3(0.08f, 0.08f, FightRing), Palette.Rope, holder);
            }
            var t = Volume($"FightSpot {i + 1}", FightTag, c + new Vector3(0, 1.5f, 0), new Vector3(FightRing, 3f, FightRing), holder);
            // Numbering starts at 1 because spawnPositions[0] is the normal start; spot i returns
            // to spawnPositions[i + 1].
            t.AddComponent<FightEnterHandler>().spawnpoint = i + 1;
            // The return from a fight lands on the park path south of the ring, facing it.
            fightReturns.Add(Point($"FightReturn {i + 1}", c + new Vector3(0, 0, -FightReturnOffset), 0f));
            triggers[i] = t;
        }
        return triggers;
    }

    /// <summary>
    /// Zebras are added at road level, parks and sidewalks at kerb height. Other road surface is
    /// left out, so the mesh offers a way over a street only at a zebra.
    /// </summary>
    private NavMeshInstance BuildNavMesh(GameObject rootObject)
    {
        var nav = new NavMeshBuilder();
        foreach (var z in City.Zebras)
            nav.AddRectangle(new Vector3(z.Area.Center.X, 0f, z.Area.Center.Y), z.Area.SizeX, z.Area.SizeZ);
        foreach (var blk in City.Parks)
            nav.AddRectangle(new Vector3(blk.Lot.Center.X, CityLayout.Kerb, blk.Lot.Center.Y), blk.Lot.SizeX, blk.Lot.SizeZ);
        foreach (var s in City.Sidewalks)
            nav.AddRectangle(new Vector3(s.Center.X, CityLayout.Kerb, s.Center.Y), s.SizeX, s.SizeZ);
        var instance = ctx.World.GetSystem<NavMeshSystem>().Add(nav.Build());
        rootObject.AddComponent<CityNavMesh>().Instance = instance;
        return instance;
    }

    /// <summary>A vehicle placed on the road is dropped from a little above it, so its wheels never start inside it.</summary>
    public const float VehicleDropHeight = 0.6f;

    /// <summary>
    /// Moves the given transform itself and returns it, so the call can be nested; a second call
    /// would raise it again.
    /// </summary>
    private static Transform Raised(Transform place)
    {
        place.Position += new Vector3(0f, VehicleDropHeight, 0f);
        return place;
    }

    private CityEnvironmentPlaces CollectPlaces(GameObject rootObject, GameObject ground, GameObject reset, GameObject[] outer, GameObject[] fights, NavMeshInstance nav)
    {
        Transform One(CityPlaceKind kind, string name) { var p = City.Single(kind); return Point(name, p.Position, p.YawDegrees); }
        // ToArray runs the Select once, here. Left lazy, it would create the point objects again
        // on each enumeration.
        Transform[] All(CityPlaceKind kind, string name) => City.Of(kind).Select(p => Point($"{name} {p.Label}", p.Position, p.YawDegrees)).ToArray();

        // Created once and used both as playerPosition and as spawnPositions[0], so the two are
        // the same transform.
        var player = One(CityPlaceKind.PlayerStart, "playerPosition");
        return new CityEnvironmentPlaces
        {
            CompleteEnvironment = rootObject,
            Ground = ground,
            playerPosition = player,
            carPosition = KerbSidePlace.Mark(Raised(One(CityPlaceKind.CarStart, "carPosition")), CityLayout.Road / 2f - CityLayout.OuterLane),
            spawnPositions = new[] { player }.Concat(fightReturns).ToArray(),
            warZoneLocation = One(CityPlaceKind.WarZoneEntrance, "warZoneLocation"),
            Hospitals = All(CityPlaceKind.Hospital, "Hospital"),
            FireSites = All(CityPlaceKind.FireSite, "FireSite"),
            TaxiPickups = All(CityPlaceKind.TaxiPickup, "TaxiPickup"),
            DropOffs = All(CityPlaceKind.DropOff, "DropOff"),
            RaceStart = One(CityPlaceKind.RaceStart, "RaceStart"),
            RaceCheckpoints = All(CityPlaceKind.RaceCheckpoint, "RaceCheckpoint"),
            StuntPark = One(CityPlaceKind.StuntPark, "StuntPark"),
            GunPickups = All(CityPlaceKind.GunPickup, "GunPickup"),
            FightTriggers = fights,
            ResetVolume = reset,
            OuterEnvironmentTriggers = outer,
            NavMesh = nav,
        };
    }
}

/*
 * Lays out a city on the XZ plane and offers it as read-only lists of roads, lanes, blocks,
 * buildings and marked places. Generate is the way in, as the constructor is private: it lays the
 * streets, then the blocks with their contents, then the places, and last runs Validate, which
 * throws rather than let a broken city out. The order matters because the steps share the private
 * lists: BuildPlaces looks up lanes, blocks and buildings that the earlier steps added. One random
 * generator runs through the block and place steps, so what a draw yields depends on the draws
 * before it.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// The city as plain data, grown from a seed: a square grid of blocks between two-lane-each-way streets,
/// sidewalks round every block, zebra crossings, buildings, parks and the places the job modes use.
/// The same seed always gives the same city; a layout that breaks its own rules fails when generated.
/// </summary>
public sealed class CityLayout
{
    /// <summary>
    /// Validate wants at least 1000 m a side, and the side is Blocks * Pitch + Road: 8 gives 1134
    /// m, while 7 would give 994 m and fail.
    /// </summary>
    public const int Blocks = 8;
    /// <summary>
    /// In metres. A block is Pitch - Road = 126 m wide, and its lot, inside the sidewalks, is 126 -
    /// 2 * Walk = 118 m.
    /// </summary>
    public const float Pitch = 140f, Road = 14f, Walk = 4f, Kerb = 0.15f;
    /// <summary>Lane centres from the street's centre line: the inner (overtaking) lane and the outer one.</summary>
    public const float InnerLane = 1.75f, OuterLane = 5.25f;
    public const float StreetSpeed = 13f, TurnSpeed = 6f;

    /// <summary>How many places of each kind every city has.</summary>
    public static readonly IReadOnlyDictionary<CityPlaceKind, int> RequiredCounts = new Dictionary<CityPlaceKind, int>
    {
        [CityPlaceKind.PlayerStart] = 1,
        [CityPlaceKind.CarStart] = 1,
        [CityPlaceKind.Hospital] = 2,
        [CityPlaceKind.FireSite] = 4,
        [CityPlaceKind.WarZoneEntrance] = 1,
        [CityPlaceKind.StuntPark] = 1,
        [CityPlaceKind.RaceStart] = 1,
        [CityPlaceKind.RaceCheckpoint] = 8,
        [CityPlaceKind.FightSpot] = 4,
        [CityPlaceKind.TaxiPickup] = 8,
        [CityPlaceKind.DropOff] = 8,
        [CityPlaceKind.OnFootJobMarker] = 5,
        [CityPlaceKind.VehicleRaceMarker] = 1,
        [CityPlaceKind.VehicleStuntMarker] = 1,
        [CityPlaceKind.GunPickup] = 3,
    };

    /// <summary>The jobs offered by the on-foot markers, one marker each.</summary>
    public static readonly string[] OnFootJobs = { "Ambulance", "Taxi", "Race", "Stunt", "Fight" };

    /// <summary>
    /// Fill picks an entry by a drawn index, so adding, removing or reordering entries recolours
    /// the city of an existing seed.
    /// </summary>
    private static readonly string[] Palette = { "F28482", "84A59D", "F5CAC3", "F7EDE2", "90BE6D", "577590", "F6BD60", "B56576", "6D597A", "43AA8B" };

    /// <summary>
    /// Filled row by row, so the block at (column, row) has index column + row * Blocks.
    /// </summary>
    private readonly List<CityBlock> blocks = new();
    /// <summary>
    /// A building's index here is its number in the fire-site labels and in Validate's messages, so
    /// the order must not change once places are built.
    /// </summary>
    private readonly List<CityBuilding> buildings = new();
    private readonly List<CityLane> lanes = new();
    private readonly List<CityRoad> roads = new();
    private readonly List<GroundRect> sidewalks = new();
    private readonly List<CityZebra> zebras = new();
    private readonly List<CityBox> walls = new();
    private readonly List<CityBox> ramps = new();
    /// <summary>
    /// BuildBlocks already adds the war-zone entrance and the stunt park; BuildPlaces adds the
    /// rest.
    /// </summary>
    private readonly List<CityPlace> places = new();

    private CityLayout(int seed) => Seed = seed;

    public int Seed { get; }
    /// <summary>Everything of the city lies inside this rectangle.</summary>
    public GroundRect Bounds { get; private set; }
    /// <summary>
    /// These properties hand out the private lists themselves, typed as read-only, not copies.
    /// </summary>
    public IReadOnlyList<CityBlock> CityBlocks => blocks;
    public IReadOnlyList<CityBuilding> Buildings => buildings;
    public IReadOnlyList<CityLane> Lanes => lanes;
    public IReadOnlyList<CityRoad> Roads => roads;
    public IReadOnlyList<GroundRect> Sidewalks => sidewalks;
    public IReadOnlyList<CityZebra> Zebras => zebras;
    public IReadOnlyList<CityBox> WarZoneWalls => walls;
    public IReadOnlyList<CityBox> StuntRamps => ramps;
    public IReadOnlyList<CityPlace> Places => places;
    /// <summary>
    /// Set by WallIn when the war-zone block is built; Validate checks the walls against it.
    /// </summary>
    public GroundRect WarZoneArea { get; private set; }
    /// <summary>Falling into this box (below the ground) sends the player back to the start.</summary>
    public CityBox ResetVolume { get; private set; } = new(Vector3.Zero, Vector3.One);
    /// <summary>
    /// Filtered anew on each enumeration, in the order of the block list.
    /// </summary>
    public IEnumerable<CityBlock> Parks => blocks.Where(b => b.Kind == CityBlockKind.Park);

    /// <summary>
    /// Streets run along both outer edges too, so there is one more crossing than blocks in each
    /// direction: 9 for 8.
    /// </summary>
    public int Crossings => Blocks + 1;
    /// <summary>
    /// Crossing (0, 0) is the world origin, columns grow along +X and rows along +Z, and the road
    /// surface is at height 0.
    /// </summary>
    public static Vector3 Crossing(int column, int row) => new(column * Pitch, 0f, row * Pitch);
    /// <summary>
    /// Numbers the junctions row by row from 0 to 80; column 2, row 3 gives 2 + 3 * 9 = 29. Lanes
    /// refer to their two ends by these ids.
    /// </summary>
    public int JunctionId(int column, int row) => column + row * Crossings;

    public IEnumerable<CityPlace> Of(CityPlaceKind kind) => places.Where(p => p.Kind == kind);
    /// <summary>
    /// Throws unless exactly one place has this kind, so it suits kinds with a required count of 1;
    /// asking for Hospital, of which there are two, fails.
    /// </summary>
    public CityPlace Single(CityPlaceKind kind) => places.Single(p => p.Kind == kind);

    public static CityLayout Generate(int seed)
    {
        var city = new CityLayout(seed);
        // The same generator goes to both later steps. An added, removed or reordered draw shifts
        // the ones after it and so changes the city of every seed.
        var rng = new GameRandom(seed);
        city.BuildStreets();
        city.BuildBlocks(rng);
        city.BuildPlaces(rng);
        city.Validate();
        return city;
    }

    private void BuildStreets()
    {
        float far = Blocks * Pitch;
        // The origin is the middle of a corner crossing, so the city reaches half a road width
        // beyond it: from -7 to 1127 on both axes.
        Bounds = new GroundRect(-Road / 2f, -Road / 2f, far + Road / 2f, far + Road / 2f);
        float half = Road / 2f;
        for (int c = 0; c < Crossings; c++)
            for (int r = 0; r < Crossings; r++)
            {
                var j = Crossing(c, r);
                // A junction square has no direction of its own: AlongX is just false here, and
                // IsCrossing tells it apart from a street.
                roads.Add(new CityRoad(GroundRect.Around(j.X, j.Z, Road, Road), AlongX: false, IsCrossing: true));
                // Each crossing adds only the streets to the next column and the next row, so no
                // street is laid twice: 2 * 9 * 8 = 144 in all.
                if (c + 1 < Crossings) Street(c, r, c + 1, r);
                if (r + 1 < Crossings) Street(c, r, c, r + 1);
            }

        void Street(int c0, int r0, int c1, int r1)
        {
            var a = Crossing(c0, r0);
            var b = Crossing(c1, r1);
            bool alongX = r0 == r1;
            // The street is cut short by half a road width at both ends, so it meets the junction
            // squares edge to edge without covering them.
            roads.Add(new CityRoad(alongX ? new GroundRect(a.X + half, a.Z - half, b.X - half, a.Z + half)
                                          : new GroundRect(a.X - half, a.Z + half, a.X + half, b.Z - half), alongX, IsCrossing: false));
            // The second entry swaps the ends and their junction ids. That turns the direction
            // round, and RightOf then puts those lanes on the other half of the street.
            foreach (var (from, to, fj, tj) in new[] { (a, b, JunctionId(c0, r0), JunctionId(c1, r1)), (b, a, JunctionId(c1, r1), JunctionId(c0, r0)) })
            {
                var dir = Vector3.Normalize(to - from);
                var right = RightOf(dir);
                foreach (var inner in new[] { true, false })
                {
                    // For the street along X at z = 0, travel towards +X gets lanes at z = -1.75
                    // and -5.25, and travel towards -X gets 1.75 and 5.25.
                    var side = right * (inner ? InnerLane : OuterLane);
                    // A lane covers only the street between two junctions, 140 - 2 * 7 = 126 m;
                    // the way across a junction is left to the junction ids.
                    lanes.Add(new CityLane(new[] { from + dir * half + side, to - dir * half + side }, dir, fj, tj, inner));
                }
            }
        }

        // Zebras across each street beside a crossing, where there is a sidewalk on both sides to join.
        for (int c = 0; c < Crossings; c++)
            for (int r = 0; r < Crossings; r++)
            {
                var j = Crossing(c, r);
                // 7 + 2 = 9 m, so a zebra covers 7 to 11 m from the crossing's middle, exactly in
                // line with the sidewalk strips it joins.
                float o = half + Walk / 2f;
                // The outermost streets have blocks on one side only, so they get no zebras. The
                // other half of each test below makes sure that the arm of the crossing exists.
                bool inner = c is > 0 and < Blocks, innerRow = r is > 0 and < Blocks;
                // Across the street running along Z (north and south arms).
                if (inner && r + 1 < Crossings) zebras.Add(new CityZebra(GroundRect.Around(j.X, j.Z + o, Road, Walk), StripesAlongX: false));
                if (inner && r > 0) zebras.Add(new CityZebra(GroundRect.Around(j.X, j.Z - o, Road, Walk), StripesAlongX: false));
                // Across the street running along X (east and west arms).
                if (innerRow && c + 1 < Crossings) zebras.Add(new CityZebra(GroundRect.Around(j.X + o, j.Z, Walk, Road), StripesAlongX: true));
                if (innerRow && c > 0) zebras.Add(new CityZebra(GroundRect.Around(j.X - o, j.Z, Walk, Road), StripesAlongX: true));
            }
    }

    /// <summary>The right-hand side of a direction of travel; traffic keeps right.</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));

    private void BuildBlocks(GameRandom rng)
    {
        // Special blocks first, drawn from a shuffled list; the block at the centre stays ordinary for the start.
        var order = Enumerable.Range(0, Blocks * Blocks).ToList();
        // Fisher-Yates shuffle: each position from the end swaps with a random one at or before
        // it. This relies on the upper bound of Range being exclusive.
        for (int i = order.Count - 1; i > 0; i--)
        {
            int k = rng.Range(0, i + 1);
            (order[i], order[k]) = (order[k], order[i]);
        }
        // 4 + 4 * 8 = 36, the block at column 4, row 4. BuildPlaces looks up the same block for
        // the start and needs it to be ordinary.
        int centre = Blocks / 2 + Blocks / 2 * Blocks;
        // Removes the value 36, wherever the shuffle put it, not the entry at index 36.
        order.Remove(centre);
        var kinds = new Dictionary<int, CityBlockKind>();
        int next = 0;
        // Takes the first 10 entries of the shuffled list, each used once, so no block gets two
        // kinds; the other 54 blocks become Buildings.
        foreach (var (kind, count) in new[] { (CityBlockKind.Hospital, 2), (CityBlockKind.WarZone, 1), (CityBlockKind.StuntPark, 1), (CityBlockKind.Park, 6) })
            for (int i = 0; i < count; i++) kinds[order[next++]] = kind;

        for (int bz = 0; bz < Blocks; bz++)
            for (int bx = 0; bx < Blocks; bx++)
            {
                var kind = kinds.GetValueOrDefault(bx + bz * Blocks, CityBlockKind.Buildings);
                var bounds = new GroundRect(bx * Pitch + Road / 2f, bz * Pitch + Road / 2f, (bx + 1) * Pitch - Road / 2f, (bz + 1) * Pitch - Road / 2f);
                var lot = new GroundRect(bounds.MinX + Walk, bounds.MinZ + Walk, bounds.MaxX - Walk, bounds.MaxZ - Walk);
                var block = new CityBlock(bx, bz, kind, bounds, lot);
                blocks.Add(block);
                // The sidewalk ring: full-width strips south and north, the sides between them.
                sidewalks.Add(new GroundRect(bounds.MinX, bounds.MinZ, bounds.MaxX, lot.MinZ));
                sidewalks.Add(new GroundRect(bounds.MinX, lot.MaxZ, bounds.MaxX, bounds.MaxZ));
                sidewalks.Add(new GroundRect(bounds.MinX, lot.MinZ, lot.MinX, lot.MaxZ));
                sidewalks.Add(new GroundRect(lot.MaxX, lot.MinZ, bounds.MaxX, lot.MaxZ));
                switch (kind)
                {
                    case CityBlockKind.Buildings: Fill(block, rng); break;
                    case CityBlockKind.Hospital:
                        // Center is a Vector2 whose Y holds the world Z. The 10 m shift towards +Z
                        // leaves 49 m of open lot on the south side, where BuildPlaces puts the
                        // hospital's marker.
                        buildings.Add(new CityBuilding(GroundRect.Around(lot.Center.X, lot.Center.Y + 10f, 64f, 40f), 26f, "F1FAEE", kind));
                        break;
                    case CityBlockKind.WarZone: WallIn(block); break;
                    case CityBlockKind.StuntPark: AddRamps(block); break;
                }
            }
    }

    // A 4 by 4 grid of plots; most get a building of their own size and height.
    private void Fill(CityBlock block, GameRandom rng)
    {
        const int plots = 4;
        // 118 / 4 = 29.5 m a plot, with 2 m kept free on each side, so a building is 14 to 25.5 m
        // wide.
        float cell = block.Lot.SizeX / plots, gap = 2f;
        var mid = new Vector2(Blocks * Pitch / 2f);
        // Taller towards the middle of town.
        float downtown = 1f - Math.Clamp(Vector2.Distance(block.Lot.Center, mid) / (Blocks * Pitch * 0.6f), 0f, 1f);
        for (int i = 0; i < plots; i++)
            for (int k = 0; k < plots; k++)
            {
                // A skipped plot uses up one draw and a built one several, so changing this chance
                // alters everything generated after it as well.
                if (rng.Value < 0.12f) continue;
                float sx = rng.Range(14f, cell - gap * 2f), sz = rng.Range(14f, cell - gap * 2f);
                float x0 = block.Lot.MinX + i * cell + gap, z0 = block.Lot.MinZ + k * cell + gap;
                // The position varies only by the room the size leaves over, so the building stays
                // in its plot and neighbours are at least 4 m apart.
                float x = rng.Range(x0, x0 + cell - gap * 2f - sx), z = rng.Range(z0, z0 + cell - gap * 2f - sz);
                // A corner block gets 8 to 22 m; the start block, with 0.85, can reach about 69 m.
                float h = rng.Range(8f, 22f) + downtown * rng.Range(0f, 55f);
                buildings.Add(new CityBuilding(new GroundRect(x, z, x + sx, z + sz), h, Palette[rng.Range(0, Palette.Length)], CityBlockKind.Buildings));
            }
    }

    // A wall round the lot with one gap, the entrance, facing the street to the south.
    private void WallIn(CityBlock block)
    {
        const float thick = 1f, height = 4f, gate = 14f, inset = 1f;
        var a = new GroundRect(block.Lot.MinX + inset, block.Lot.MinZ + inset, block.Lot.MaxX - inset, block.Lot.MaxZ - inset);
        WarZoneArea = a;
        // The area is 116 m wide, so each wall beside the 14 m gate is (116 - 14) / 2 = 51 m long.
        // The walls stand on kerb height, with their centre at 2.15 m.
        float y = Kerb + height / 2f, cx = a.Center.X, side = (a.SizeX - gate) / 2f;
        walls.Add(new CityBox(new Vector3(a.MinX + side / 2f, y, a.MinZ + thick / 2f), new Vector3(side, height, thick)));
        walls.Add(new CityBox(new Vector3(a.MaxX - side / 2f, y, a.MinZ + thick / 2f), new Vector3(side, height, thick)));
        walls.Add(new CityBox(new Vector3(cx, y, a.MaxZ - thick / 2f), new Vector3(a.SizeX, height, thick)));
        // The side walls are shorter by one wall thickness at each end, so they fit between the
        // south and north walls instead of overlapping them at the corners.
        walls.Add(new CityBox(new Vector3(a.MinX + thick / 2f, y, a.Center.Y), new Vector3(thick, height, a.SizeZ - 2 * thick)));
        walls.Add(new CityBox(new Vector3(a.MaxX - thick / 2f, y, a.Center.Y), new Vector3(thick, height, a.SizeZ - 2 * thick)));
        places.Add(new CityPlace(CityPlaceKind.WarZoneEntrance, new Vector3(cx, Kerb, a.MinZ), 180f, "Gate"));
    }

    private void AddRamps(CityBlock block)
    {
        var c = block.Lot.Center;
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            // Yaw 0 points to +Z and 90 to +X, so the ramps stand 32 m from the centre on its four
            // sides, each with its 14 m length along the line to the centre.
            var at = new Vector3(c.X, 0f, c.Y) + dir * 32f;
            ramps.Add(new CityBox(at + new Vector3(0, Kerb + 1.2f, 0), new Vector3(8f, 0.4f, 14f), yaw, -12f));
        }
        places.Add(new CityPlace(CityPlaceKind.StuntPark, new Vector3(c.X, Kerb, c.Y), 0f, "Stunt park"));
    }

    private void BuildPlaces(GameRandom rng)
    {
        var ordinary = blocks.Where(b => b.Kind == CityBlockKind.Buildings).ToList();
        // Always an ordinary block, since BuildBlocks keeps this one out of the shuffled list.
        var start = blocks.Single(b => b.Column == Blocks / 2 && b.Row == Blocks / 2);
        float southWalk = start.Bounds.MinZ + Walk / 2f;
        var playerAt = new Vector3(start.Bounds.Center.X - 55f, Kerb, southWalk);
        places.Add(new CityPlace(CityPlaceKind.PlayerStart, playerAt, 90f, "Start"));
        // The point 6 m along from the player snaps to the lane beside the sidewalk, so the car
        // waits on the road at height 0, heading towards -X.
        var (carAt, carDir) = OnOuterLane(playerAt + new Vector3(6f, 0, 0));
        places.Add(new CityPlace(CityPlaceKind.CarStart, carAt, Yaw(carDir), "Car"));
        for (int i = 0; i < OnFootJobs.Length; i++)
            places.Add(new CityPlace(CityPlaceKind.OnFootJobMarker, new Vector3(start.Bounds.Center.X - 35f + i * 20f, Kerb, southWalk), 180f, OnFootJobs[i]));

        foreach (var h in blocks.Where(b => b.Kind == CityBlockKind.Hospital))
            places.Add(new CityPlace(CityPlaceKind.Hospital, new Vector3(h.Bounds.Center.X, Kerb, h.Bounds.MinZ + Walk / 2f), 180f, $"Hospital {h.Column},{h.Row}"));

        // Fire sites: a building each in four different blocks.
        foreach (var b in Pick(ordinary, 4, rng))
        {
            // Buildings don't store their block, so they are matched to it by their footprint
            // lying in its lot.
            var inBlock = buildings.Where(x => b.Lot.Contains(x.Footprint)).ToList();
            var burning = inBlock[rng.Range(0, inBlock.Count)];
            var fc = burning.Footprint.Center;
            // The position is the middle of the footprint, inside the building, which is why
            // Validate excuses fire sites from its building check. The label carries the index in
            // the building list.
            places.Add(new CityPlace(CityPlaceKind.FireSite, new Vector3(fc.X, Kerb, fc.Y), 0f, $"Building {buildings.IndexOf(burning)}"));
        }

        // Uses the first four of the six parks in block order, without a draw.
        var parks = Parks.ToList();
        for (int i = 0; i < 4; i++)
        {
            var p = parks[i];
            places.Add(new CityPlace(CityPlaceKind.FightSpot, new Vector3(p.Lot.Center.X, Kerb, p.Lot.Center.Y), 0f, $"{i + 1}"));
        }

        // Taxi pickups and drop-offs at the middle of a block's side, never two on one side.
        var sides = Pick(ordinary.Where(b => b != start).SelectMany(b => Enumerable.Range(0, 4).Select(s => (b, s))).ToList(), 16, rng);
        for (int i = 0; i < sides.Count; i++)
        {
            var (b, s) = sides[i];
            var (at, yaw) = SidewalkMiddle(b, s);
            places.Add(new CityPlace(i < 8 ? CityPlaceKind.TaxiPickup : CityPlaceKind.DropOff, at, yaw, $"{i % 8 + 1}"));
        }

        // A race round a loop of three by three blocks, started in the middle of its south side.
        int c0 = rng.Range(0, Blocks - 2), r0 = rng.Range(0, Blocks - 2);
        // Eight points in driving order, side middles and corners by turns. 1.5 pitches from a
        // corner is the middle of a three-block side, halfway along a street.
        var loop = new[]
        {
            Crossing(c0, r0) + new Vector3(1.5f * Pitch, 0, 0), Crossing(c0 + 3, r0), Crossing(c0 + 3, r0) + new Vector3(0, 0, 1.5f * Pitch), Crossing(c0 + 3, r0 + 3),
            Crossing(c0, r0 + 3) + new Vector3(1.5f * Pitch, 0, 0), Crossing(c0, r0 + 3), Crossing(c0, r0) + new Vector3(0, 0, 1.5f * Pitch), Crossing(c0, r0),
        };
        // Travel towards +X keeps to the lower-Z side, so taking off OuterLane puts the start in
        // the outer lane that matches yaw 90.
        places.Add(new CityPlace(CityPlaceKind.RaceStart, loop[0] - new Vector3(0, 0, OuterLane), 90f, "Start"));
        // Shifted by one: checkpoint 1 is the first corner after the start, and checkpoint 8 is
        // loop[0], so the race ends where it began.
        for (int i = 0; i < loop.Length; i++)
            places.Add(new CityPlace(CityPlaceKind.RaceCheckpoint, loop[(i + 1) % loop.Length], 0f, $"{i + 1}"));
        // 30 m behind the race start in the same lane, and still on the same street.
        var (raceMarker, raceDir) = OnOuterLane(loop[0] - new Vector3(30f, 0, OuterLane));
        places.Add(new CityPlace(CityPlaceKind.VehicleRaceMarker, raceMarker, Yaw(raceDir), "Race"));
        var stunt = blocks.Single(b => b.Kind == CityBlockKind.StuntPark);
        // The point lies on the street's centre line, equally far from both outer lanes; the tie
        // goes to the lane that comes first in the list.
        var (stuntMarker, stuntDir) = OnOuterLane(new Vector3(stunt.Bounds.Center.X, 0, stunt.Bounds.MinZ - Road / 2f));
        places.Add(new CityPlace(CityPlaceKind.VehicleStuntMarker, stuntMarker, Yaw(stuntDir), "Stunt"));

        // Picked without repeats, so the three pickups lie on three different outer lanes.
        var gunLanes = Pick(lanes.Where(l => !l.Inner).ToList(), 3, rng);
        for (int i = 0; i < gunLanes.Count; i++)
            places.Add(new CityPlace(CityPlaceKind.GunPickup, gunLanes[i].Middle, Yaw(gunLanes[i].Direction), $"{i}"));

        // Well past the ground's edge (200 m out): a car driven off the edge at speed still falls into it.
        float size = Bounds.SizeX;
        // Reaches 700 m past the city on each side and from 35 to 25 m below the road surface.
        ResetVolume = new CityBox(new Vector3(Bounds.Center.X, -30f, Bounds.Center.Y), new Vector3(size + 1400f, 10f, size + 1400f));
    }

    /// <summary>
    /// Draws without replacement from a copy, so the caller's list stays as it was and no entry
    /// comes twice. A list shorter than count gives fewer results instead of failing.
    /// </summary>
    private static List<T> Pick<T>(List<T> from, int count, GameRandom rng)
    {
        var pool = from.ToList();
        var picked = new List<T>(count);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int k = rng.Range(0, pool.Count);
            picked.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return picked;
    }

    private static (Vector3, float) SidewalkMiddle(CityBlock b, int side)
    {
        var c = b.Bounds.Center;
        // Sides 0 to 3 are south, north, west and east; each yaw faces away from the block,
        // towards the street.
        return side switch
        {
            0 => (new Vector3(c.X, Kerb, b.Bounds.MinZ + Walk / 2f), 180f),
            1 => (new Vector3(c.X, Kerb, b.Bounds.MaxZ - Walk / 2f), 0f),
            2 => (new Vector3(b.Bounds.MinX + Walk / 2f, Kerb, c.Y), 270f),
            _ => (new Vector3(b.Bounds.MaxX - Walk / 2f, Kerb, c.Y), 90f),
        };
    }

    /// <summary>The nearest point on an outer lane, and that lane's direction.</summary>
    public (Vector3 Point, Vector3 Direction) OnOuterLane(Vector3 p)
    {
        Vector3 best = default, dir = default;
        float bestD = float.MaxValue;
        foreach (var l in lanes)
        {
            if (l.Inner) continue;
            var ab = l.End - l.Start;
            // Projects the point onto the lane and keeps the result between 10% and 90% of its
            // length, so on a 126 m lane it stays at least 12.6 m from the junctions.
            float t = Math.Clamp(Vector3.Dot(p - l.Start, ab) / ab.LengthSquared(), 0.1f, 0.9f);
            var q = l.Start + ab * t;
            float d = Vector3.DistanceSquared(p, q);
            // Strictly less, so the earlier lane wins a tie. With no lanes built yet, the result
            // would be two zero vectors.
            if (d < bestD) (bestD, best, dir) = (d, q, l.Direction);
        }
        return (best, dir);
    }

    /// <summary>
    /// Degrees from +Z towards +X: +Z is 0, +X is 90, -X is -90. Other places write that last
    /// heading as 270, so compare yaws with care.
    /// </summary>
    private static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;

    private bool OnRoad(Vector3 p) => roads.Any(r => r.Area.Contains(p));
    private bool OnSidewalk(Vector3 p) => sidewalks.Any(s => s.Contains(p));

    /// <summary>Checks the city's own rules; a broken one names what is wrong.</summary>
    public void Validate()
    {
        // Problems are collected rather than thrown one by one, so a single failure shows
        // everything that is wrong with a seed.
        var problems = new List<string>();
        if (Bounds.SizeX < 1000f || Bounds.SizeZ < 1000f) problems.Add($"the city is only {Bounds.SizeX:0} by {Bounds.SizeZ:0} m");
        for (int i = 0; i < buildings.Count; i++)
        {
            var f = buildings[i].Footprint;
            // Written as a negated test so that a NaN height is reported too.
            if (!(buildings[i].Height > 0f)) problems.Add($"building {i} has no height");
            if (!Bounds.Contains(f)) problems.Add($"building {i} stands outside the city");
            if (roads.Any(r => r.Area.Overlaps(f))) problems.Add($"building {i} stands on a road");
            if (!blocks.Any(b => b.Lot.Contains(f))) problems.Add($"building {i} is not inside a block's lot (it would cover a sidewalk)");
            // Starts after i, so each pair is compared once and no building with itself.
            for (int k = i + 1; k < buildings.Count; k++)
                if (buildings[k].Footprint.Overlaps(f)) problems.Add($"buildings {i} and {k} overlap");
        }
        foreach (var l in lanes)
            foreach (var p in l.Points)
                if (!OnRoad(p)) problems.Add($"a lane point {p} lies off the road");
        foreach (var z in zebras)
            if (!roads.Any(r => r.Area.Contains(z.Area))) problems.Add($"a zebra at {z.Area.Center} is not on a road");
        foreach (var w in walls)
            if (!WarZoneArea.Contains(GroundRect.Around(w.Center.X, w.Center.Z, w.Size.X, w.Size.Z))) problems.Add("a war-zone wall stands outside the war zone");
        foreach (var (kind, want) in RequiredCounts)
        {
            // The count must match exactly: a surplus place is reported just like a missing one.
            int have = places.Count(p => p.Kind == kind);
            if (have != want) problems.Add($"{want} places of kind {kind} are needed, there are {have}");
        }
        foreach (var p in places)
        {
            if (!Bounds.Contains(p.Position)) problems.Add($"{p.Kind} {p.Label} lies outside the city");
            if (p.Kind != CityPlaceKind.FireSite && buildings.Any(b => b.Footprint.Contains(p.Position, -0.01f)))
                problems.Add($"{p.Kind} {p.Label} lies inside a building");
            // Kinds in neither group, such as the war-zone entrance and the fight spots, stand
            // inside lots and need no ground check.
            bool wantsRoad = p.Kind is CityPlaceKind.CarStart or CityPlaceKind.RaceStart or CityPlaceKind.RaceCheckpoint or CityPlaceKind.VehicleRaceMarker
                or CityPlaceKind.VehicleStuntMarker or CityPlaceKind.GunPickup;
            bool wantsWalk = p.Kind is CityPlaceKind.PlayerStart or CityPlaceKind.TaxiPickup or CityPlaceKind.DropOff or CityPlaceKind.OnFootJobMarker or CityPlaceKind.Hospital;
            if (wantsRoad && !OnRoad(p.Position)) problems.Add($"{p.Kind} {p.Label} is not on a road");
            if (wantsWalk && !OnSidewalk(p.Position)) problems.Add($"{p.Kind} {p.Label} is not on a sidewalk");
        }
        foreach (var k in new[] { CityPlaceKind.TaxiPickup, CityPlaceKind.DropOff })
        {
            // Compares exact positions within one kind at a time.
            var at = Of(k).Select(p => p.Position).ToList();
            if (at.Distinct().Count() != at.Count) problems.Add($"two {k} places share a spot");
        }
        // Lists at most ten problems and counts the rest: 13 problems end with "(and 3 more)". The
        // seed in the message lets the same city be generated again.
        if (problems.Count > 0)
            throw new InvalidOperationException($"City {Seed} is broken: " + string.Join("; ", problems.Take(10)) + (problems.Count > 10 ? $" (and {problems.Count - 10} more)" : ""));
    }
}

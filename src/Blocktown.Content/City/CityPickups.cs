using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Money and health lying in the city (on the parks' paths and in the alleys between the buildings near the
/// start), brought back now and then after they are taken; and barrels inside the war zone's gate and by the
/// story gangs' spots. Barrels
/// stand off the civilians' walks: a walker bumping into one would burst it.
/// </summary>
public static class CityPickups
{
    public const string RootName = "Pickups", BarrelsName = "Barrels";
    /// <summary>How far from a park's middle its pickups lie along the paths.</summary>
    public const float ParkSpread = 26f;
    /// <summary>Alleys narrower than this (free on both sides of the point) are passed over.</summary>
    public const float AlleyClear = 1.2f;
    public const int AlleyPickupsPerBlock = 2;

    public static GameObject Build(SceneBuildContext ctx, CityLayout city)
    {
        var root = ctx.Create(RootName);
        var restore = root.AddComponent<resetThings>();
        // Grouped by block, each group on only while the player is near it.
        var groups = new Dictionary<CityBlock, Transform>();
        foreach (var (template, at) in Places(city))
        {
            var block = city.CityBlocks.First(b => b.Bounds.Contains(at));
            if (!groups.TryGetValue(block, out var group))
            {
                var g = ctx.Create($"Pickups {block.Column},{block.Row}", root.Transform);
                g.Transform.Position = new Vector3(block.Bounds.Center.X, CityLayout.Kerb, block.Bounds.Center.Y);
                g.AddComponent<NearPlayerSwitch>();
                groups[block] = group = g.Transform;
            }
            restore.mypowers.Add(ctx.World.Instantiate(template, at, null, group));
        }
        var barrels = ctx.Create(BarrelsName);
        var war = city.WarZoneArea.Center;
        barrels.Transform.Position = new Vector3(war.X, CityLayout.Kerb, war.Y);
        barrels.AddComponent<NearPlayerSwitch>();
        AddBarrels(ctx, barrels.Transform, WarZoneBarrels(city));
        // A pair by every gang's corner, each pair on while the player is near it.
        foreach (var (corner, places) in GangBarrels(city))
        {
            var group = ctx.Create(BarrelsName, null);
            group.Transform.Position = corner;
            group.AddComponent<NearPlayerSwitch>();
            AddBarrels(ctx, group.Transform, places);
        }
        return root;
    }

    /// <summary>Every pickup of the city: its template and where it lies.</summary>
    public static IEnumerable<(Template Template, Vector3 At)> Places(CityLayout city)
    {
        var money = PickupTemplates.Money();
        var health = PickupTemplates.Health();
        foreach (var park in city.Parks)
        {
            var c = new Vector3(park.Lot.Center.X, CityLayout.Kerb, park.Lot.Center.Y);
            yield return (money, c + new Vector3(-ParkSpread, 0, 0));
            yield return (money, c + new Vector3(0, 0, ParkSpread));
            yield return (health, c + new Vector3(ParkSpread, 0, 0));
        }
        foreach (var block in city.CityBlocks.Where(b => b.Kind == CityBlockKind.Buildings && NearStart(b)))
            foreach (var at in Alleys(city, block).Take(AlleyPickupsPerBlock))
                yield return (money, at);
    }

    private static bool NearStart(CityBlock b) =>
        Math.Abs(b.Column - CityLayout.Blocks / 2) <= 1 && Math.Abs(b.Row - CityLayout.Blocks / 2) <= 1;

    /// <summary>Points between a block's buildings with room on every side, from the middle of the block outwards.</summary>
    public static IEnumerable<Vector3> Alleys(CityLayout city, CityBlock block)
    {
        var lot = block.Lot;
        var inBlock = city.Buildings.Where(b => lot.Overlaps(b.Footprint)).ToList();
        const int plots = 4;
        float cell = lot.SizeX / plots;
        var points = new List<Vector3>();
        for (int i = 1; i < plots; i++)
            for (int k = 0; k < plots; k++)
            {
                points.Add(new Vector3(lot.MinX + i * cell, CityLayout.Kerb, lot.MinZ + (k + 0.5f) * cell));
                points.Add(new Vector3(lot.MinX + (k + 0.5f) * cell, CityLayout.Kerb, lot.MinZ + i * cell));
            }
        var mid = new Vector3(lot.Center.X, CityLayout.Kerb, lot.Center.Y);
        return points
            .Where(p => !inBlock.Any(b => Grow(b.Footprint, AlleyClear).Contains(p, 0f)))
            .OrderBy(p => Vector3.DistanceSquared(p, mid));
    }

    private static GroundRect Grow(GroundRect r, float by) => new(r.MinX - by, r.MinZ - by, r.MaxX + by, r.MaxZ + by);

    /// <summary>Two stacks of barrels just inside the war zone's gate, one each side of the way in.</summary>
    public static IEnumerable<Vector3> WarZoneBarrels(CityLayout city)
    {
        var a = city.WarZoneArea;
        float y = CityLayout.Kerb;
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                yield return new Vector3(a.Center.X + side * (11f + 1.1f * i), y, a.MinZ + 3f + (i % 2) * 1.1f);
    }

    /// <summary>
    /// Two barrels by each story gang's spot on its sidewalk, just inside the lot behind it: off the civilians'
    /// walks (a walker would burst them) but where a fight by the gang sends someone into them.
    /// </summary>
    public static IEnumerable<(Vector3 Corner, Vector3[] Places)> GangBarrels(CityLayout city)
    {
        foreach (var gang in MissionPlaces.Plan(city).Where(p => p.GangSize > 0).Select(p => p.Gang.Position).Distinct())
        {
            if (city.CityBlocks.FirstOrDefault(b => b.Bounds.Contains(gang)) is not { } block) continue;
            var b = block.Bounds;
            // The side of the block the spot is on, and the way into its lot.
            var sides = new (float Gap, Vector3 Edge, Vector3 Along)[]
            {
                (gang.Z - b.MinZ, new Vector3(gang.X, CityLayout.Kerb, block.Lot.MinZ + 1.5f), Vector3.UnitX),
                (b.MaxZ - gang.Z, new Vector3(gang.X, CityLayout.Kerb, block.Lot.MaxZ - 1.5f), Vector3.UnitX),
                (gang.X - b.MinX, new Vector3(block.Lot.MinX + 1.5f, CityLayout.Kerb, gang.Z), Vector3.UnitZ),
                (b.MaxX - gang.X, new Vector3(block.Lot.MaxX - 1.5f, CityLayout.Kerb, gang.Z), Vector3.UnitZ),
            };
            var side = sides.MinBy(s => s.Gap);
            var places = new[] { side.Edge - side.Along * 3f, side.Edge + side.Along * 3f }
                .Where(p => !city.Buildings.Any(x => Grow(x.Footprint, 0.6f).Contains(p, 0f))).ToArray();
            if (places.Length > 0) yield return (side.Edge, places);
        }
    }

    /// <summary>Barrels at <paramref name="places"/>; a gang's corner gets its barrels through this too.</summary>
    public static void AddBarrels(SceneBuildContext ctx, Transform parent, IEnumerable<Vector3> places)
    {
        var barrel = PickupTemplates.Barrel();
        foreach (var at in places) ctx.World.Instantiate(barrel, at, null, parent);
    }
}

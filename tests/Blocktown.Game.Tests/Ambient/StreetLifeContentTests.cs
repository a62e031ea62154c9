/*
 * Checks the generated city content against the layout it is built from: walks, strolls, pickup
 * places and barrel places are compared with sidewalks, zebras, lots and building footprints.
 * Paths are sampled along their legs rather than at their points alone, because a leg between two
 * good points can still cut through a road or a ring. Most of this is plain geometry on the shared
 * layout; the civilian test alone builds a world, to inspect instantiated templates.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>The city's civilians, park walkers, pickups and barrels as content: where they are and what they are.</summary>
public sealed class StreetLifeContentTests
{
    private static readonly CityLayout City = CityContent.Layout;

    /// <summary>
    /// The centimetre of margin keeps points that lie right on an edge from failing through
    /// rounding.
    /// </summary>
    private static bool OnSidewalk(Vector3 p) => City.Sidewalks.Any(s => s.Contains(p, 0.01f));
    private static bool OnZebra(Vector3 p) => City.Zebras.Any(z => z.Area.Contains(p, 0.01f));

    [Fact]
    public void There_are_walks_on_every_side_of_the_blocks_about_the_start_and_the_landmarks()
    {
        var walks = CityCivilians.Walks(City);
        Assert.True(walks.Count >= 30, $"{walks.Count} walks");
        var blocks = CityCivilians.WalkedBlocks(City).ToList();
        Assert.Contains(blocks, b => b.Kind == CityBlockKind.WarZone);
        Assert.Contains(blocks, b => b.Kind == CityBlockKind.StuntPark);
        Assert.Equal(2, blocks.Count(b => b.Kind == CityBlockKind.Hospital));
        Assert.Equal(City.Parks.Count(), blocks.Count(b => b.Kind == CityBlockKind.Park));
        // Four walks per walked block and eight more. Anyone adding a kind of walk has to change
        // this sum as well.
        Assert.Equal(4 * blocks.Count + 8, walks.Count);
        // Midpoints are tested too, since a leg may cross a zebra with both of its ends on
        // sidewalks.
        Assert.Contains(walks, w => w.Points.Any(OnZebra) || w.Points.Zip(w.Points.Skip(1)).Any(s => OnZebra((s.First + s.Second) / 2f)));
    }

    [Fact]
    public void Every_walk_keeps_to_sidewalks_and_crosses_the_road_only_on_a_zebra()
    {
        foreach (var walk in CityCivilians.Walks(City))
        {
            Assert.All(walk.Points, p => Assert.True(OnSidewalk(p), $"{walk.Name}: {p} is off the sidewalk"));
            // Spawns are indices into the walk's own points, hence the upper bound of Count - 1.
            Assert.All(walk.Spawns, s => Assert.InRange(s, 0, walk.Points.Count - 1));
            // Every metre of every leg, the way back to the first point included.
            for (int i = 0; i < walk.Points.Count; i++)
            {
                var a = walk.Points[i];
                // The modulo joins the last point to the first, because a walk is a closed loop.
                var b = walk.Points[(i + 1) % walk.Points.Count];
                // The step is one over the leg's length, so a 20 m leg is sampled every 0.05, or
                // one metre. Max keeps the step at 1 for legs shorter than a metre and avoids
                // dividing by zero when two points coincide.
                for (float t = 0; t <= 1f; t += 1f / MathF.Max(1f, Vector3.Distance(a, b)))
                {
                    var p = Vector3.Lerp(a, b, t);
                    Assert.True(OnSidewalk(p) || OnZebra(p), $"{walk.Name}: the leg {i} goes into the road at {p}");
                }
            }
        }
    }

    [Fact]
    public void Civilians_come_in_varied_dress_men_and_women_of_several_builds_with_money_to_drop()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        // The world is not ticked, so the checks below see the templates just as they come out of
        // Instantiate.
        var people = CityCivilians.Templates().Select(t => world.Instantiate(t)).ToList();
        var figures = people.Select(p => p.GetComponent<HumanoidRenderer>()!).ToList();
        Assert.Contains(figures, h => h.HairStyle == HairStyle.Long);
        Assert.Contains(figures, h => h.HairStyle == HairStyle.Short);
        Assert.True(figures.Select(h => h.Build).Distinct().Count() >= 4);
        Assert.True(figures.Select(h => h.Shirt!.Color).Distinct().Count() >= 8);
        Assert.Contains(figures, h => h.Cap is not null);
        Assert.Contains(figures, h => h.Glasses is not null);
        foreach (var p in people)
        {
            Assert.Equal("Enemy", p.Tag);
            var c = p.GetComponent<CivilianAIController>()!;
            Assert.InRange(c.iHaveMoney, 100, 1000);
            Assert.NotNull(c.moneyTemplate);
            Assert.NotNull(c.ragdoll);
            Assert.NotNull(c.mymat);
            // A civilian starts out peaceful: the combat AI is present but disabled and the map
            // indicator is hidden. The bindings checked below tie its damage and death events to
            // the civilian's own methods.
            Assert.False(c.myCombatAI!.Enabled);
            Assert.False(c.mapIndicator!.ActiveSelf);
            Assert.True(c.myspherecollider!.IsTrigger);
            // The combat AI's events reach the civilian.
            Assert.Contains(c.myCombatAI.Health.OnDamage.Bindings, b => b.Operation == nameof(CivilianAIController.MakeAggressive));
            Assert.Contains(c.myCombatAI.Health.OnDeath.Bindings, b => b.Operation == nameof(CivilianAIController.MakeMeDead));
        }
    }

    [Fact]
    public void Park_walkers_stroll_inside_their_parks_round_the_middle_in_the_bands_the_trees_leave_free()
    {
        foreach (var park in City.Parks)
            foreach (var stroll in CityPedestrians.Strolls(park))
                for (int i = 0; i + 1 < stroll.Length; i++)
                    for (float t = 0; t <= 1f; t += 0.05f)
                    {
                        // A stroll is sampled as an open path, with no leg from its last point
                        // back to the first, unlike the civilians' walks.
                        var p = Vector3.Lerp(stroll[i], stroll[i + 1], t);
                        Assert.True(park.Lot.Contains(p), $"{p} leaves the park");
                        // Offset from the park's middle on the ground plane; the lot is
                        // two-dimensional, so its Y is the world's z.
                        var d = p - new Vector3(park.Lot.Center.X, p.Y, park.Lot.Center.Y);
                        // The free ground is a cross: being near the middle line on one axis is
                        // enough.
                        Assert.True(MathF.Abs(d.X) < CityPedestrians.TreeFree || MathF.Abs(d.Z) < CityPedestrians.TreeFree, $"{p} walks among the trees");
                        // The ring is a square, so a point is inside it when both offsets are
                        // small. Together the two checks leave the arms of the cross without its
                        // centre.
                        Assert.False(MathF.Abs(d.X) < CityEnvironment.FightRing / 2f + 1f && MathF.Abs(d.Z) < CityEnvironment.FightRing / 2f + 1f, $"{p} walks through the ring");
                    }
    }

    [Fact]
    public void Pickups_lie_in_parks_and_alleys_clear_of_buildings_and_barrels_off_every_walk()
    {
        var places = CityPickups.Places(City).ToList();
        Assert.Contains(places, p => p.Template.Name == Content.Weapons.PickupTemplates.HealthName);
        // This is a total over the city, three for each park on average, not a minimum for each
        // single park.
        Assert.True(places.Count(p => City.Parks.Any(b => b.Lot.Contains(p.At))) >= 3 * City.Parks.Count());
        // Whatever does not lie in a park's lot counts as an alley pickup.
        var alleys = places.Where(p => !City.Parks.Any(b => b.Lot.Contains(p.At))).ToList();
        Assert.True(alleys.Count >= 12, $"{alleys.Count} pickups in alleys");
        foreach (var (_, at) in places)
            Assert.DoesNotContain(City.Buildings, b => b.Footprint.Contains(at, 0.5f));

        var barrels = CityPickups.WarZoneBarrels(City).ToList();
        Assert.NotEmpty(barrels);
        Assert.All(barrels, b => Assert.True(City.WarZoneArea.Contains(b)));
        var gangs = CityPickups.GangBarrels(City).ToList();
        Assert.True(gangs.Count >= 5, $"barrels by {gangs.Count} gang spots");
        foreach (var (corner, pair) in gangs)
            Assert.All(pair, p => Assert.InRange(Vector3.Distance(p, corner), 2f, 4f));
        // The gang barrels join the war zone's, so the clearance checks below cover both sets.
        barrels.AddRange(gangs.SelectMany(g => g.Places));
        var walks = CityCivilians.Walks(City);
        foreach (var b in barrels)
        {
            Assert.DoesNotContain(City.Buildings, x => x.Footprint.Contains(b, 0.5f));
            foreach (var w in walks)
                for (int i = 0; i < w.Points.Count; i++)
                    Assert.True(DistanceToSegment(b, w.Points[i], w.Points[(i + 1) % w.Points.Count]) > 2f, $"a barrel at {b} stands on {w.Name}");
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Share of the way from a to b at which the segment is nearest to p, clamped to its ends.
        // With a = (0,0,0), b = (10,0,0) and p = (13,0,4) the raw value 1.3 becomes 1 and the
        // distance is 5. A segment without length gives 0, which measures to a instead of dividing
        // by zero.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        // Heights are dropped, so clearance is measured on the ground.
        return Vector3.Distance(p with { Y = 0 }, (a + ab * t) with { Y = 0 });
    }
}

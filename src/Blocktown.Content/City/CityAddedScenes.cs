/*
 * Turns a city layout into scene definitions, each pairing a scene name with one builder. Define
 * captures the city and the builder, and nothing is built until the definition's callback is run
 * and its iterator stepped. Build then creates the scene's root and a fresh palette and passes on
 * every fraction the builder yields. AdditionalBuildings fills the plots that FreePlots finds
 * empty and rings the town with warehouses, while Activities furnishes the parks.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The scenes the city adds to itself while it runs, by device memory: more buildings, activities, stunt
/// ramps and loops, trees and street lamps, and the outskirts. Each builds under one root named after the
/// scene, in slices, and only adds: nothing of the city is moved or removed.
/// </summary>
public static partial class CityAddedScenes
{
    /// <summary>
    /// Lists the same scenes in the same order as Definitions; a scene added to one has to be added
    /// to the other to keep them in step.
    /// </summary>
    public static readonly string[] Names =
    {
        GameHandler.AdditionalBuildingsScene, GameHandler.ActivityAbove3GBScene, GameHandler.AdditionalStunt1Scene,
        GameHandler.AdditionalStunt2Scene, GameHandler.AdditionalEnvironmentBeauty3Scene, GameHandler.OuterEnvironmentScene,
    };

    /// <summary>Open ground east of town kept free for the second set of stunts.</summary>
    public static GroundRect StuntGround(CityLayout city) =>
        new(city.Bounds.MaxX + 60f, city.Bounds.Center.Y - 150f, city.Bounds.MaxX + 180f, city.Bounds.Center.Y + 150f);

    /// <summary>
    /// As an iterator it does no work, the null check included, until the caller starts
    /// enumerating.
    /// </summary>
    public static IEnumerable<SceneDefinition> Definitions(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        yield return Define(GameHandler.AdditionalBuildingsScene, city, AdditionalBuildings);
        yield return Define(GameHandler.ActivityAbove3GBScene, city, Activities);
        yield return Define(GameHandler.AdditionalStunt1Scene, city, StuntParkExtras);
        yield return Define(GameHandler.AdditionalStunt2Scene, city, OpenGroundStunts);
        yield return Define(GameHandler.AdditionalEnvironmentBeauty3Scene, city, StreetTrees);
        yield return Define(GameHandler.OuterEnvironmentScene, city, Outskirts);
    }

    /// <summary>
    /// One expected slice count serves every scene, though the builders differ: the stunt builders
    /// yield twice, AdditionalBuildings five times.
    /// </summary>
    private static SceneDefinition Define(string name, CityLayout city, Func<Scenery, CityLayout, CityPalette, IEnumerable> build) =>
        new(name, -1, ctx => Build(ctx, name, city, build), expectedSlices: 4);

    private static IEnumerable Build(SceneBuildContext ctx, string name, CityLayout city, Func<Scenery, CityLayout, CityPalette, IEnumerable> build)
    {
        var root = new Scenery(ctx, ctx.Create(name).Transform);
        // The builder runs only as far as its next yield each time the caller steps, so the caller
        // sets the pace.
        foreach (var step in build(root, city, new CityPalette())) yield return step;
    }

    // ---- more buildings -------------------------------------------------------------------------------

    /// <summary>The plots of ordinary blocks that the city left empty: a 4 by 4 grid per block, as in the layout.</summary>
    public static List<GroundRect> FreePlots(CityLayout city)
    {
        // Has to match the grid the city's own buildings stand on, or the plots would straddle
        // them.
        const int plots = 4;
        var free = new List<GroundRect>();
        foreach (var b in city.CityBlocks.Where(b => b.Kind == CityBlockKind.Buildings))
        {
            // Taken from the X size and used on both axes, which relies on square lots. An 80 m
            // lot gives 20 m plots.
            float cell = b.Lot.SizeX / plots;
            for (int i = 0; i < plots; i++)
                for (int k = 0; k < plots; k++)
                {
                    var plot = new GroundRect(b.Lot.MinX + i * cell, b.Lot.MinZ + k * cell, b.Lot.MinX + (i + 1) * cell, b.Lot.MinZ + (k + 1) * cell);
                    // Any overlap with any building's footprint rules the plot out, even a partial
                    // one. The order of the result matters too, as AdditionalBuildings makes its
                    // random draws plot by plot.
                    if (!city.Buildings.Any(x => x.Footprint.Overlaps(plot))) free.Add(plot);
                }
        }
        return free;
    }

    private static IEnumerable AdditionalBuildings(Scenery root, CityLayout city, CityPalette palette)
    {
        // Seeded from the city, so the same layout gets the same infill. Adding or reordering a
        // draw changes everything drawn after it.
        var rng = new GameRandom(city.Seed * 31 + 1);
        string[] colours = { "E5989B", "B5838D", "6D6875", "FFB4A2", "CDB4DB", "A2D2FF", "BDE0FE", "FFC8DD" };
        var infill = root.Group("Infill");
        foreach (var plot in FreePlots(city))
        {
            float h = rng.Range(5f, 12f);
            // Leaves 3.5 m on each side, so neighbouring infill stands 7 m apart: a 20 m plot
            // takes a 13 m building.
            var f = GroundRect.Around(plot.Center.X, plot.Center.Y, plot.SizeX - 7f, plot.SizeZ - 7f);
            var body = infill.Solid("InfillBuilding", new Vector3(f.Center.X, CityLayout.Kerb + h / 2, f.Center.Y), new Vector3(f.SizeX, h, f.SizeZ), palette.Facade(colours[rng.Range(0, colours.Length)]));
            // Half its 0.6 m thickness above the walls, the roof rests on top of them and
            // overhangs by 0.3 m all round.
            infill.Shape("Roof", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + h + 0.3f, f.Center.Y), new Vector3(f.SizeX + 0.6f, 0.6f, f.SizeZ + 0.6f), palette.Roof);
            body.Name = "InfillBuilding";
        }
        yield return 0.4f;

        // Warehouses and yards in a band just outside the ring road, on all four sides.
        var rim = root.Group("Outskirts");
        var b = city.Bounds;
        foreach (var (along, side) in new[] { (true, -1f), (true, 1f), (false, -1f), (false, 1f) })
        {
            float from = along ? b.MinX : b.MinZ, to = along ? b.MaxX : b.MaxZ;
            // The step is at least 34 m and a warehouse at most 28 m long, so 6 m or more stays
            // between them. Stopping 30 m short keeps the last one within the side.
            for (float s = from + 10f; s < to - 30f; s += rng.Range(34f, 48f))
            {
                float length = rng.Range(18f, 28f), depth = rng.Range(14f, 24f), h = rng.Range(7f, 15f);
                // Adding half the depth keeps the inner wall 14 m out whatever the depth: 20 m
                // deep puts the centre at 24. The deepest reaches 38 m, short of the stunt ground,
                // which starts at 60.
                float edge = side < 0 ? (along ? b.MinZ : b.MinX) - 14f - depth / 2 : (along ? b.MaxZ : b.MaxX) + 14f + depth / 2;
                var at = along ? new Vector3(s + length / 2, h / 2, edge) : new Vector3(edge, h / 2, s + length / 2);
                // Length follows the side of town, so X and Z swap on the sides that run along Z.
                var size = along ? new Vector3(length, h, depth) : new Vector3(depth, h, length);
                rim.Solid("Warehouse", at, size, palette.Facade(colours[rng.Range(0, colours.Length)]));
                rim.Shape("Roof", ShapeKind.Box, at + new Vector3(0, h / 2 + 0.3f, 0), size with { Y = 0.6f } + new Vector3(0.6f, 0, 0.6f), palette.Steel);
            }
            // Inside the loop over the sides, so each side is a slice of its own, all reporting
            // the same fraction.
            yield return 0.5f;
        }
    }

    // ---- activities -----------------------------------------------------------------------------------

    private static IEnumerable Activities(Scenery root, CityLayout city, CityPalette palette)
    {
        var parks = city.Parks.ToList();
        int fights = city.Of(CityPlaceKind.FightSpot).Count();
        // Takes the fight rings to fill the first parks in order, one each: with four parks and
        // two fights, the third gets the court and the fourth the market. More fights than parks
        // leaves an empty list, and both are skipped.
        var free = parks.Skip(fights).ToList();

        // A basketball court in the first park without a fight ring.
        if (free.Count > 0)
        {
            var court = root.Group("BasketballCourt");
            var c = free[0].Lot.Center;
            // Offset by 30 m both ways, the court covers 22.5 to 37.5 m in X and 16 to 44 m in Z
            // from the centre, clear of the cross paths and their benches.
            var at = new Vector3(c.X + 30f, CityLayout.Kerb + 0.08f, c.Y + 30f);
            court.Shape("Court", ShapeKind.Box, at, new Vector3(15f, 0.04f, 28f), palette.Court);
            // Raised so that its top stands 2.5 cm above the court's; level surfaces would
            // flicker.
            court.Shape("CourtLine", ShapeKind.Box, at + new Vector3(0, 0.03f, 0), new Vector3(15f, 0.03f, 0.15f), palette.Paint);
            foreach (float end in new[] { -1f, 1f })
            {
                // Half a metre inside the end of the 28 m court. Multiplying by end puts the post
                // behind the board and the rim in front of it at both ends.
                var hoop = at + new Vector3(0, 0, end * 13.5f);
                court.Solid("HoopPost", hoop + new Vector3(0, 1.6f, end * 0.6f), new Vector3(0.2f, 3.2f, 0.2f), palette.Steel);
                court.Shape("Backboard", ShapeKind.Box, hoop + new Vector3(0, 3.3f, 0), new Vector3(1.8f, 1.1f, 0.08f), palette.Paint);
                court.Shape("Rim", ShapeKind.Cylinder, hoop + new Vector3(0, 3.05f, -end * 0.3f), new Vector3(0.5f, 0.05f, 0.5f), palette.Ember);
            }
        }
        yield return 0.3f;

        // A street market: stalls with striped awnings along the paths of the second free park.
        if (free.Count > 1)
        {
            var market = root.Group("Market");
            var c = free[1].Lot.Center;
            for (int i = 0; i < 8; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                // Integer division pairs the stalls across the path: 0 and 1 share X offset -36,
                // then -22, -8 and 6 follow.
                var at = new Vector3(c.X - 36f + i / 2 * 14f, CityLayout.Kerb, c.Y + side * 5.5f);
                market.Solid("Stall", at + new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 2f), palette.Wood);
                // Shifted towards the path to shade the customers, yet still reaching back over
                // the poles on the far side.
                market.Shape("Awning", ShapeKind.Box, at + new Vector3(0, 2.6f, -side * 0.3f), new Vector3(4.4f, 0.15f, 2.8f), i % 2 == 0 ? palette.Awning : palette.AwningAlt);
                foreach (float x in new[] { -1.9f, 1.9f })
                    market.Shape("StallPole", ShapeKind.Box, at + new Vector3(x, 1.3f, side * 0.9f), new Vector3(0.1f, 2.6f, 0.1f), palette.Steel);
            }
        }
        yield return 0.6f;

        // Benches beside the cross paths of every park, clear of the rings in the middle.
        var benches = root.Group("Benches");
        foreach (var p in parks)
        {
            var c = p.Lot.Center;
            // Nothing nearer than 22 m, which leaves the middle of the park open.
            foreach (float d in new[] { -40f, -22f, 22f, 40f })
            {
                Bench(benches, palette, new Vector3(c.X + d, CityLayout.Kerb, c.Y + 2.6f), 0f);
                Bench(benches, palette, new Vector3(c.X - 2.6f, CityLayout.Kerb, c.Y + d), 90f);
            }
        }
        yield return 0.9f;
    }

    private static void Bench(Scenery s, CityPalette palette, Vector3 foot, float yaw)
    {
        var turn = Scenery.Yaw(yaw);
        // The seat gets a size but no rotation, so the size itself is turned: at 90 degrees 1.8 by
        // 0.5 becomes 0.5 by 1.8, and Abs removes the minus signs. This holds only for multiples
        // of 90 degrees.
        s.Solid("BenchSeat", foot + new Vector3(0, 0.45f, 0), Vector3.Abs(Vector3.Transform(new Vector3(1.8f, 0.1f, 0.5f), turn)), palette.Wood);
        // The offset is turned without Abs, since its sign decides which side of the seat the back
        // stands on.
        s.Shape("BenchBack", ShapeKind.Box, foot + Vector3.Transform(new Vector3(0, 0.8f, 0.22f), turn), Vector3.Abs(Vector3.Transform(new Vector3(1.8f, 0.5f, 0.08f), turn)), palette.Wood);
    }
}

/*
 * Builds small meshes from rectangles and checks the paths, nearest points and errors they give.
 * NavMeshBuilder collects areas and Build turns them into data; adding that to the world's
 * navigation system makes it searchable, and CalculatePath fills a reusable path object. Its
 * return value says whether there is any path, while Status tells a complete one from a partial
 * one, so the tests check both. Rectangles are given by centre and by size along x and z, which is
 * where the expected edges and corners come from.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Navigation;

public class PathTests
{
    [Fact]
    public void A_path_around_a_block_turns_at_its_corners_only()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(NavScene.BlockRing().Build());
        var path = new NavMeshPath();

        // From the middle of the south sidewalk to the middle of the north one.
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(0, 0, 22), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(new Vector3(0, 0, -22), path.Corners[0]);
        Assert.Equal(new Vector3(0, 0, 22), path.Corners[^1]);
        // Around one side: two inner corners of the ring, nothing else.
        Assert.Equal(4, path.CornerCount);
        // Both ways round the block are equally long, so only the size of x is checked, not its
        // side.
        Assert.All(path.Corners.Skip(1).Take(2), c => Assert.Equal(20f, MathF.Abs(c.X), 3));
        Assert.All(path.Corners.Skip(1).Take(2), c => Assert.Equal(20f, MathF.Abs(c.Z), 3));
        // Two slanted legs from the middle of a sidewalk to an inner corner, 20 along and 2
        // across, plus 40 along the block: about 80.2.
        Assert.Equal(2 * MathF.Sqrt(20 * 20 + 2 * 2) + 40, path.Length, 2);
        // Every corner stands on the mesh.
        Assert.All(path.Corners, c => Assert.True(nav.IsOnMesh(c)));
    }

    [Fact]
    public void A_path_along_one_strip_is_a_straight_line()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(NavScene.BlockRing().Build());
        var path = new NavMeshPath();
        // The line runs from one corner square through the strip to the other corner square.
        // Crossing the joins between them must not add corners.
        Assert.True(nav.CalculatePath(new Vector3(-23, 0, -22), new Vector3(23, 0, -21), path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void Heights_follow_the_areas_and_a_kerb_step_connects_but_a_wall_does_not()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        var b = new NavMeshBuilder();
        // The three areas touch at z = 2 and z = 6. The step at the first join is 0.15 and at the
        // second 2, so only the height decides which of them connect.
        b.AddRectangle(new Vector3(0, 0.15f, 0), 10, 4);   // sidewalk
        b.AddRectangle(new Vector3(0, 0f, 4), 10, 4);      // crossing, a kerb lower
        b.AddRectangle(new Vector3(0, 2f, 8), 10, 4);      // a terrace two metres up
        nav.Add(b.Build());
        var path = new NavMeshPath();

        Assert.True(nav.CalculatePath(new Vector3(0, 0.15f, -1), new Vector3(0, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(0f, path.Corners[^1].Y, 3);

        // A partial path still returns true; only Status shows that the terrace was not reached.
        Assert.True(nav.CalculatePath(new Vector3(0, 0.15f, -1), new Vector3(0, 2, 9), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.InRange(path.Corners[^1].Z, 5.9f, 6.01f); // as far as the crossing reaches
    }

    [Fact]
    public void A_start_off_the_mesh_gives_no_path_and_says_so()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(NavScene.BlockRing().Build());
        var path = new NavMeshPath();
        // Fills the path first, so that the failed query below must also empty it.
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(0, 0, 22), path));

        Assert.False(nav.CalculatePath(new Vector3(300, 0, 300), new Vector3(0, 0, 22), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_target_on_an_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        var b = NavScene.BlockRing();
        // The square spans x from 55 to 65 and the ring ends at 24, so the closest reachable point
        // to its centre is (24, 0, 0).
        b.AddRectangle(new Vector3(60, 0, 0), 10, 10); // not touching the ring
        nav.Add(b.Build());
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-22, 0, 0), new Vector3(60, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(24f, path.Corners[^1].X, 3);
        Assert.Equal(0f, path.Corners[^1].Z, 3);
    }

    [Fact]
    public void Overlapping_areas_merge_into_one_walkable_region()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        var b = new NavMeshBuilder();
        b.AddRectangle(new Vector3(0, 0, 0), 20, 4);
        b.AddRectangle(new Vector3(8, 0, 5), 4, 14, yawDegrees: 0);   // overlaps the first strip's end
        // Turned by 45° the square reaches 4√2 ≈ 5.7 from its centre, so it covers z from about
        // 8.3 to 19.7. The second area ends at z = 12, and the target at 17 can be reached only
        // through this one.
        b.AddRectangle(new Vector3(8, 0, 14), 8, 8, yawDegrees: 45);  // a turned square on top of the second
        var data = b.Build();
        nav.Add(data);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-9, 0, 0), new Vector3(8, 0, 17), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(data.PolygonCount > 3, "the later areas were cut where they overlap");
    }

    [Fact]
    public void Masks_keep_walkers_off_the_road_but_the_route_line_may_use_it()
    {
        const int road = 3;
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        var b = new NavMeshBuilder();
        b.AddRectangle(new Vector3(0, 0.15f, -8), 40, 4);     // south sidewalk
        b.AddRectangle(new Vector3(0, 0.15f, 8), 40, 4);      // north sidewalk
        // The road areas cover x from −20 to 10 and the crossing covers 16 to 20, with nothing
        // walkable between them. Off the road, the crossing is the only link between the
        // sidewalks.
        b.AddRectangle(new Vector3(-10, 0, 0), 20, 12, area: road);
        b.AddRectangle(new Vector3(18, 0, 0), 4, 12);         // a crossing at the east end
        b.AddRectangle(new Vector3(4, 0, 0), 12, 12, area: road);
        nav.Add(b.Build());
        var path = new NavMeshPath();

        Assert.True(nav.CalculatePath(new Vector3(-15, 0.15f, -8), new Vector3(-15, 0.15f, 8), NavAreas.AllAreas, path));
        Assert.Equal(2, path.CornerCount); // straight over the road

        Assert.True(nav.CalculatePath(new Vector3(-15, 0.15f, -8), new Vector3(-15, 0.15f, 8), NavAreas.Mask(NavAreas.Walkable), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The crossing's near edge is at x = 16; the limit leaves a little for rounding.
        Assert.Contains(path.Corners, c => c.X >= 15.9f); // by the crossing

        // Going straight over has 12 m of road, which at ten times the cost comes to about 124
        // with the 4 m of sidewalk. The way by the crossing is about 74 m at normal cost, so it
        // wins although it is longer.
        nav.SetAreaCost(road, 10f);
        Assert.True(nav.CalculatePath(new Vector3(-15, 0.15f, -8), new Vector3(-15, 0.15f, 8), NavAreas.AllAreas, path));
        Assert.Contains(path.Corners, c => c.X >= 15.9f); // the dear road is avoided too
    }

    [Fact]
    public void Nearest_point_and_on_mesh_tests()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(NavScene.BlockRing(height: 0.15f).Build());
        Assert.True(nav.IsOnMesh(new Vector3(0, 0.2f, -22)));
        Assert.False(nav.IsOnMesh(new Vector3(0, 0.15f, 0)));       // inside the building
        Assert.False(nav.IsOnMesh(new Vector3(0, 3f, -22)));        // high above the sidewalk
        // The nearest sidewalk edge is at z = −20, 10 m away: within the range of 12 here, but
        // outside the range of 5 below.
        Assert.True(nav.SamplePosition(new Vector3(0, 0, -10), out var hit, 12f));
        Assert.Equal(new Vector3(0, 0.15f, -20), hit.Position);
        Assert.False(nav.SamplePosition(new Vector3(0, 0, -10), out _, 5f));
    }

    /// <summary>
    /// Each row is built to break one rule and gives a piece of the message expected for it. In the
    /// second the corner at (1, 0, 1) dents the outline, the third stands upright like a wall, and
    /// the last has one corner raised by 1.
    /// </summary>
    public static TheoryData<Vector3[], string> BadAreas => new()
    {
        { new[] { Vector3.Zero, Vector3.UnitX }, "at least 3 corners" },
        { new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 0, 1), new Vector3(4, 0, 4), new Vector3(0, 0, 4) }, "not convex" },
        { new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 4, 0) }, "too steep" },
        { new[] { new Vector3(0, 0, 0), new Vector3(float.NaN, 0, 0), new Vector3(4, 0, 4) }, "not a number" },
        { new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 1, 4) }, "not flat" },
    };

    [Theory]
    [MemberData(nameof(BadAreas))]
    public void Bad_areas_are_refused_with_their_index(Vector3[] corners, string reason)
    {
        var b = new NavMeshBuilder();
        // The good rectangle takes index 0, so the refused area must be reported as 1, which shows
        // that the index is really counted.
        b.AddRectangle(Vector3.Zero, 2, 2);
        var e = Assert.Throws<ArgumentException>(() => b.AddArea(corners));
        Assert.Contains("area 1", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Removing_a_mesh_takes_its_polygons_away()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        var first = nav.Add(NavScene.BlockRing().Build());
        // This piece covers x from 24 to 32 and shares only the line x = 24 with the ring.
        var extra = nav.Add(new NavMeshBuilder().AddRectangle(new Vector3(28, 0, 0), 8, 4).Build());
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(31, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status); // the two meshes join along x = 24

        extra.Remove();
        // The target now lies off the mesh, 7 m from the ring, and still gives a partial path.
        // Only a start off the mesh gives none.
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(31, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        first.Remove();
        Assert.Equal(0, nav.PolygonCount);
    }

    [Fact]
    public void A_mesh_added_after_a_query_opens_its_shortcut()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(NavScene.BlockRing().Build());
        var path = new NavMeshPath();
        // This query comes before the passage is added, so anything the system keeps from it must
        // be refreshed for the next one.
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(0, 0, 22), path));
        Assert.InRange(path.Length, 80f, 81f);

        // A passage through the block, joining the south and north strips.
        nav.Add(new NavMeshBuilder().AddRectangle(new Vector3(0, 0, 0), 4, 40).Build());
        // The passage is 4 m wide and meets only the middle of each 40 m strip edge, so a join
        // along part of an edge has to count.
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -22), new Vector3(0, 0, 22), path));
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(44f, path.Length, 3);
    }

    // A 6 × 6 grid of 10 m squares with a few missing, and one square apart from the rest.
    private static NavMeshData Checkerboard()
    {
        var b = new NavMeshBuilder();
        // A square is left out when (5x + 3z) mod 7 is 2, for example x = 0, z = 3, where 9 mod 7
        // = 2. This makes five scattered holes. Squares whose x + z divides by 3 get area 3, so
        // masks and costs change the routes.
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 6; z++)
                if ((x * 5 + z * 3) % 7 != 2) b.AddRectangle(new Vector3(x * 10 + 5, 0, z * 10 + 5), 10, 10, area: (x + z) % 3 == 0 ? 3 : 0);
        // The grid ends at x = 60 and this square starts at 80, so nothing connects them.
        b.AddRectangle(new Vector3(85, 0, 5), 10, 10);
        return b.Build();
    }

    /// <summary>
    /// Rows limited to walkable ground start and end on squares of area 0, since a start on area 3
    /// would be masked out.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int> GridQueries => new()
    {
        { new Vector3(1, 0, 1), new Vector3(58, 0, 59), NavAreas.AllAreas },
        { new Vector3(58, 0, 1), new Vector3(2, 0, 57), NavAreas.AllAreas },
        { new Vector3(15, 0, 5), new Vector3(58, 0, 59), NavAreas.Mask(NavAreas.Walkable) },
        { new Vector3(33, 0, 27), new Vector3(85, 0, 5), NavAreas.AllAreas },            // to the lone square: partial
        { new Vector3(15, 0, 45), new Vector3(44, 0, 32), NavAreas.Mask(NavAreas.Walkable) },
    };

    [Theory]
    [MemberData(nameof(GridQueries))]
    public void A_query_after_many_others_gives_the_same_corners_as_on_a_fresh_mesh(Vector3 from, Vector3 to, int mask)
    {
        // The expected answer comes from a system that has run no other search.
        var fresh = NavScene.NewWorld().Nav();
        fresh.Add(Checkerboard());
        var expected = new NavMeshPath();
        Assert.True(fresh.CalculatePath(from, to, mask, expected));

        var used = NavScene.NewWorld().Nav();
        used.Add(Checkerboard());
        // A raised cost makes the searches below rank routes differently. It is set back to 1
        // before the compared query, because the fresh system runs with the default costs.
        used.SetAreaCost(3, 2.5f);
        var path = new NavMeshPath();
        // Searches in both directions, with other masks and costs, leave their marks on the finder's state.
        foreach (var q in GridQueries)
        {
            // The results are ignored; only the state left behind matters. The same path object is
            // reused too, so corners left over from an earlier query would show in the comparison.
            used.CalculatePath((Vector3)q[1], (Vector3)q[0], NavAreas.AllAreas, path);
            used.CalculatePath((Vector3)q[0], (Vector3)q[1], (int)q[2], path);
        }
        used.SetAreaCost(3, 1f);
        Assert.True(used.CalculatePath(from, to, mask, path));

        Assert.Equal(expected.Status, path.Status);
        // Corners are compared exactly, so even a different choice between equally good routes
        // fails.
        Assert.Equal(expected.Corners, path.Corners);
        Assert.All(path.Corners, c => Assert.True(used.IsOnMesh(c)));
    }
}

public class NavigationDebugTests
{
    [Fact]
    public void The_debug_view_draws_the_mesh_its_portals_and_the_agents_paths()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("walker", new Vector3(0, 0, -22));
        agent.SetDestination(new Vector3(0, 0, 22));
        world.Tick(NavScene.Frame);
        var lines = new List<DebugLine>();
        world.Nav().CollectDebugLines(lines);
        // The ring has eight rectangles, four strips and four corner squares, with four edges
        // each: 32 lines.
        Assert.Equal(8 * 4, lines.Count(l => l.C == NavMeshSystem.EdgeColor));
        Assert.Equal(8 * 2, lines.Count(l => l.C == NavMeshSystem.PortalColor)); // eight joints, seen from both sides
        // A path of n corners is drawn as n − 1 segments.
        Assert.Equal(agent.PathCorners.Count - 1, lines.Count(l => l.C == NavMeshSystem.PathColor));
    }
}
